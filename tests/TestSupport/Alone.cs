using Xunit;

namespace TestSupport;

/// <summary>
/// Tests that must have the process to themselves run in this collection, one after another, once
/// the tests that run side by side are done: allocation counts (the no-GC region they measure in
/// belongs to the whole process, and other tests' collections would end it) and the warm-ups the
/// boot screen of every world waits for.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class Alone
{
    public const string Name = "alone in the process";
}
