// The game keeps process-wide singletons; tests run one at a time, each on a fresh engine.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
