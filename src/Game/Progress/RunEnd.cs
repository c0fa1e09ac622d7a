namespace Game.Progress;

/// <summary>What an ended run did: to the records of its slot, and to each of the three missions.</summary>
public sealed record RunOutcome(RunFacts run, RecordOutcome records, MissionOutcome[] missions);

/// <summary>The one write of a run's progress: records, lifetime figures and missions, when the run ends.</summary>
public static class RunEnd
{
    public static RunOutcome Record(in RunFacts run)
    {
        int day = GameCalendar.Today;
        var records = Records.Apply(run, day);
        Stats.AddRun(run);
        var missions = Missions.Apply(run);
        return new RunOutcome(run, records, missions);
    }
}
