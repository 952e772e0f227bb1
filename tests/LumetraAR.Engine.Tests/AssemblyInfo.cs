// The engine's state is process-wide, so tests that run frames must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
