// Game state is process-wide static data, and the child processes share the machine: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
