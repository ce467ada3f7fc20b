// Tests that boot the engine share its static world and must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
