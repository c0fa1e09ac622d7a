/*
 * Tests the stored records: the best score, distance and close calls of each mode and direction,
 * the best score of a challenge level, and the ten best runs of a mode. Runs go in through
 * Records.Apply with a day number, and its outcome tells what was beaten and which rank was
 * reached. Read, BestScore, BestScoreOfLevel and Ranked then show what was kept in Settings. A key
 * such as "M20" is mode 2 followed by direction 0.
 */
using Engine;
using Xunit;
using Game.Progress;
using Game.Shared;

namespace Game.Tests.Progress;

public class RecordsTests
{
    static World Fresh() => new HeadlessHost().world;

    /// <summary>
    /// The defaults put a run in mode 2, direction 0, with car 3, which is why most tests read
    /// "M20" and expect car 3.
    /// </summary>
    static RunFacts Run(int score = 0, float km = 0f, int closeCalls = 0, int mode = 2, int direction = 0, int car = 3, int level = -1)
        => new() { mode = mode, direction = direction, score = score, distanceKm = km, closeCalls = closeCalls, car = car, level = level };

    public static TheoryData<char> Kinds => new() { RecordKeys.Score, RecordKeys.Distance, RecordKeys.CloseCalls };

    /// <summary>
    /// Fills the one figure under test and leaves the rest at 0. Scores and close calls are cut to
    /// whole numbers, so v should be whole.
    /// </summary>
    static RunFacts With(char kind, float v) => kind switch
    {
        RecordKeys.Score => Run(score: (int)v),
        RecordKeys.Distance => Run(km: v),
        _ => Run(closeCalls: (int)v),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EachKindOfBestFallsOnlyToABetterRunAndKeepsItsDateAndCar(char kind)
    {
        Fresh();
        var first = Records.Apply(With(kind, 10f), day: 9000);
        Assert.True(kind == RecordKeys.Score ? first.newScore : kind == RecordKeys.Distance ? first.newDistance : first.newCloseCalls);
        Assert.Equal(new Best(10f, 9000, 3), Records.Read("M20", kind));

        // Equal is not better; a worse run leaves the best as it was.
        Assert.False(Records.Apply(With(kind, 10f), 9001).AnyNew);
        Assert.False(Records.Apply(With(kind, 4f), 9002).AnyNew);
        Assert.Equal(new Best(10f, 9000, 3), Records.Read("M20", kind));

        // Another car and another day, so the check below shows that value, date and car are
        // replaced together.
        var better = Records.Apply(With(kind, 12f) with { car = 7 }, 9003);
        Assert.True(better.AnyNew);
        // The outcome holds the best it beat, for "WAS 10" on the results.
        var beaten = kind == RecordKeys.Score ? better.score : kind == RecordKeys.Distance ? better.distance : better.closeCalls;
        Assert.Equal(10f, beaten!.Value.value);
        Assert.Equal(new Best(12f, 9003, 7), Records.Read("M20", kind));
    }

    [Fact]
    public void RecordsAreKeptPerModeDirectionAndLevel()
    {
        Fresh();
        Records.Apply(Run(score: 500, direction: 1), 1);
        Records.Apply(Run(score: 300, mode: 0), 1);
        Records.Apply(Run(score: 200, mode: 1, level: 4), 1);
        // The run of 500 went in direction 1, so the record for direction 0 is still empty.
        Assert.Null(Records.Read("M20", RecordKeys.Score));
        Assert.Equal(500f, Records.Read("M21", RecordKeys.Score)!.Value.value);
        Assert.Equal(300f, Records.Read("M00", RecordKeys.Score)!.Value.value);
        Assert.Equal(200, Records.BestScoreOfLevel(4));
        Assert.Null(Records.BestScoreOfLevel(3));
        // The mode cards show the best of both directions, the challenge card the best of its levels.
        Assert.Equal(500, Records.BestScore(2));
        // The single challenge run, 200 on level 4, is the best of that mode; mode 3 has no run
        // and gives null, not 0.
        Assert.Equal(200, Records.BestScore(1));
        Assert.Null(Records.BestScore(3));
    }

    [Fact]
    public void AModeKeepsItsTenBestRunsInOrder()
    {
        Fresh();
        // Twelve runs for ten places, out of order, so 10 and 5 have to drop out.
        int[] scores = { 50, 900, 10, 300, 700, 20, 800, 60, 400, 100, 5, 1000 };
        for (int i = 0; i < scores.Length; i++) Records.Apply(Run(score: scores[i], km: i, car: i % 10, direction: i % 2), 100 + i);
        var top = Records.Ranked(2);
        Assert.Equal(new[] { 1000, 900, 800, 700, 400, 300, 100, 60, 50, 20 }, top.Select(t => t.score));
        var best = top[0];
        // The 1000 came at index 11, so it carries 11 km, day 100 + 11, car 11 % 10 = 1 and
        // direction 11 % 2 = 1. Runs of both directions share the one list.
        Assert.Equal((11f, 111, 1, 1), (best.distanceKm, best.day, best.car, best.direction));
        // A run below the tenth does not get in; one above it pushes the tenth out.
        Assert.Equal(-1, Records.Apply(Run(score: 15), 200).rank);
        // Ranks count from 0: 850 comes after 1000 and 900, giving 2. That pushes out the 20 and
        // makes 50 the last.
        Assert.Equal(2, Records.Apply(Run(score: 850), 201).rank);
        Assert.Equal(50, Records.Ranked(2)[^1].score);
        Assert.Equal(10, Records.Ranked(2).Count);
    }

    [Fact]
    public void DamagedRecordsReadAsAbsentWithOneWarningEachAndTheRestStay()
    {
        var w = Fresh();
        Records.Apply(Run(score: 100, km: 2f, closeCalls: 5), 10);
        // With the first run this makes four ranked entries, of which one is damaged below.
        for (int i = 0; i < 3; i++) Records.Apply(Run(score: 200 + i), 11);
        Settings.SetInt(RecordKeys.Record("M20", RecordKeys.Score), -5);
        Settings.SetFloat(RecordKeys.Record("M20", RecordKeys.Distance), float.PositiveInfinity);
        Settings.SetInt(RecordKeys.Record("M20", RecordKeys.CloseCalls, when: true), int.MaxValue); // a date past any writer's
        Settings.SetInt(RecordKeys.Top(2, 1, 2), -1);

        for (int read = 0; read < 3; read++)
        {
            Assert.Null(Records.Read("M20", RecordKeys.Score));
            Assert.Null(Records.Read("M20", RecordKeys.Distance));
            // A best with a damaged date is still the best, shown with no date.
            Assert.Equal(new Best(5f, -1, -1), Records.Read("M20", RecordKeys.CloseCalls));
            // The damaged entry is left out and the other three remain.
            Assert.Equal(3, Records.Ranked(2).Count);
        }
        // Four values were damaged: a score, a distance, a date and a ranked entry. Each is
        // reported once although all were read three times.
        Assert.Equal(4, w.services.log.Lines.Count(l => l.Text.Contains("read as absent")));

        // The next run writes real values over the damaged ones.
        Assert.True(Records.Apply(Run(score: 1, km: 0.5f), 12).newScore);
        Assert.Equal(1f, Records.Read("M20", RecordKeys.Score)!.Value.value);
    }
}
