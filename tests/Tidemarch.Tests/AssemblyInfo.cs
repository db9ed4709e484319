// Each game lives in its own world, so tests run in parallel; those that need the display share one collection.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
