// The game keeps its long-lived controllers in static singletons, as one process runs one game;
// tests therefore run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
