// The game keeps process-wide state in static fields (as its design asks), so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
