// Each test makes its own engine, so tests run side by side.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
