// The tests share the engine's static state and one virtual display.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
