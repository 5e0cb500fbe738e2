// The engine keeps its frame state in static fields, as the game's class-wide flags do.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
