// Content's scenes run the game, which keeps state in statics, so these tests must not run in parallel with each other.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
