using Xunit;

// Controllers and managers publish themselves through static fields; tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
