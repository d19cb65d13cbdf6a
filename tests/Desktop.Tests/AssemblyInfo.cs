// One world at a time, and window runs one after another.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
