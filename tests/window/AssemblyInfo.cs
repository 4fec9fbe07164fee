// The expected pixel positions come from the engine's static world, one scene at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
