[assembly: CollectionBehavior(DisableTestParallelization = false, MaxParallelThreads = 4)]
