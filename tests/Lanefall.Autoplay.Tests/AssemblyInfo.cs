// The game keeps state in statics, so its tests must not run in parallel with each other.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
