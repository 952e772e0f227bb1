// Each test starts its own back end and store, so tests run side by side; the few that redirect the
// console run alone (ConsoleRedirection).
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
