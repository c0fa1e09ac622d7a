// One window per process, and engine services are per world: one test at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
