// The engine keeps one world at a time (like the game it runs), so tests run one after another.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
