// Some tests redirect the console and read environment settings, both process-wide.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
