// Each test makes its own world, and everything a world runs on is kept by that world (its services,
// its singletons, the current world per thread), so test classes run side by side. What the whole
// process shares is tested in the collections that say so.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = false)]
