// The link and the device core are process-wide, and so is the engine log the tests read.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
