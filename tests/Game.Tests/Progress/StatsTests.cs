/*
 * Tests the lifetime totals that Stats adds up in Settings, including their upper limit and the
 * recovery from a damaged figure.
 */
using Engine;
using Xunit;
using Game.Progress;
using Game.Shared;

namespace Game.Tests.Progress;

public class StatsTests
{
    [Fact]
    public void RunsAddUpAndCountsStopAtTheTop()
    {
        new HeadlessHost();
        var run = new RunFacts { closeCalls = 4, seconds = 30f, nosSeconds = 2.5f, topSpeedKmh = 180, payout = 400 };
        Stats.AddRun(run);
        Stats.AddRun(run with { topSpeedKmh = 150 });
        Stats.Spent(1500);
        Stats.AdWatched();
        var f = Stats.Read();
        // Two runs double the sums, for example 400 + 400 = 800 coins earned, but top speed keeps
        // the higher value, 180, though the later run reached 150.
        Assert.Equal((2, 60f, 8, 800, 1500, 5f, 180, 1), (f.runs, f.secondsDriven, f.closeCalls, f.coinsEarned, f.coinsSpent, f.nosSeconds, f.topSpeedKmh, f.adsWatched));

        // Ten below the limit, so a payout of 400 would overflow; the total has to stop at
        // int.MaxValue and not wrap to a negative number.
        Settings.SetInt(RecordKeys.CoinsEarned, int.MaxValue - 10);
        Settings.SetFloat(RecordKeys.SecondsDriven, float.MaxValue);
        Stats.AddRun(run);
        Assert.Equal(int.MaxValue, Stats.Read().coinsEarned);
        Assert.Equal(float.MaxValue, Stats.Read().secondsDriven);
    }

    [Fact]
    public void ADamagedFigureReadsAsNothingWithOneWarningAndStartsAgain()
    {
        var w = new HeadlessHost().world;
        Settings.SetInt(RecordKeys.Runs, -7);
        Settings.SetInt(RecordKeys.CloseCallsTotal, 12);
        Assert.Equal(0, Stats.Read().runs);
        Assert.Equal(0, Stats.Read().runs);
        Assert.Equal(12, Stats.Read().closeCalls);
        Assert.Single(w.services.log.Lines, l => l.Text.Contains("\"StRuns\""));
        // Counting resumes from 0, so one run gives 1 and not -7 + 1 = -6. The intact close calls
        // were read as 12 throughout.
        Stats.AddRun(new RunFacts());
        Assert.Equal(1, Stats.Read().runs);
    }
}
