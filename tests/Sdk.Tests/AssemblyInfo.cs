// The engine and the registry keep static state; tests that boot them must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
