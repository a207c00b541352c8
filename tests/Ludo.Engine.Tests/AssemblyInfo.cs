// Tests make their app the current one, which facades read through a static.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
