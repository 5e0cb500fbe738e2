// The game keeps class-wide state in static fields (current language, flags), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
