using Engine;

namespace Game.Shared;

/// <summary>The kinds of run, by the number stored under "CurrentMode".</summary>
public enum GameMode
{
    /// <summary>Against a clock that every checkpoint resets; the third hit ends the run.</summary>
    Checkpoints = 0,
    /// <summary>One of the designed challenge levels, one objective each.</summary>
    Challenge = 1,
    /// <summary>The endless run; the first hit ends it.</summary>
    Endless = 2,
    /// <summary>Checkpoints without a count of hits.</summary>
    FreeRun = 3,
}

public static class GameModes
{
    /// <summary>How many modes there are; the stored number runs from 0 to one less.</summary>
    public const int Count = 4;

    /// <summary>The mode being played, read afresh from the store (a value outside the modes reads as what it is).</summary>
    public static GameMode Stored => (GameMode)Settings.GetInt(ProgressKeys.CurrentMode);

    public static bool IsMode(int stored) => (uint)stored < Count;

    /// <summary>The two modes that run on the checkpoint clock.</summary>
    public static bool RunsOnCheckpoints(this GameMode mode) => mode is GameMode.Checkpoints or GameMode.FreeRun;
}
