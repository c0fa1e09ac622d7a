using Xunit;

namespace Game.Tests.Rigs;

/// <summary>
/// Tests of what the whole process shares (the warm-ups the boot screen waits for) run alone,
/// after the others, so they never hold up a world another test is running.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "process-wide state";
}
