// Game state is process-wide and each test builds a fresh world, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
