// Engine services are per world and worlds are made per test; one test at a time keeps World.Current simple.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
