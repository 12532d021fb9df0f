// The window tests start the real executable one at a time: the virtual screen is shared.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
