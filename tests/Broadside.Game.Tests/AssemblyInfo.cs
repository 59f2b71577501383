using Xunit;

// The managers' shared instances are static: two boots at once would see each other's.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
