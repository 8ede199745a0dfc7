// Game state is process-wide static data, so tests that start the game run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
