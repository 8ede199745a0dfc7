// The engine's static facades (Time, Input, Settings, ...) point at one current world, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
