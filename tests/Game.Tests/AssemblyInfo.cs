// The engine keeps one static world; tests that boot it must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
