using System.Globalization;
using Game.Progress;

namespace Game.Shared;

/// <summary>
/// The stored keys of the records, the lifetime figures and the missions. They are short (the store
/// keeps a few thousand keys, and these are hundreds), built from fixed parts with no separator:
/// <list type="bullet">
/// <item>a record slot is a mode and a traffic direction, "M" + mode + direction ("M21": endless,
/// two-way), or a challenge level, "L" + level ("L4");</item>
/// <item>a slot's best is "Rec" + slot + kind ("S" score, "D" distance in km, "C" close calls), and
/// when it was set "Rec" + slot + kind + "w" (<see cref="PackWhen"/>);</item>
/// <item>a mode's ten best runs by score are "Top" + mode + rank 0..9 + "S", "D" and "W";</item>
/// <item>the lifetime figures are "St" + a name; the missions "Ms" + a name (+ slot 0..2).</item>
/// </list>
/// Every value is a count, a distance or a packed date and car; none is an index another part uses.
/// </summary>
public static class RecordKeys
{
    public const int Modes = 4, Directions = 2, Levels = 30, TopCount = 10, MissionSlots = 3;

    public const char Score = 'S', Distance = 'D', CloseCalls = 'C';
    public static readonly char[] Kinds = { Score, Distance, CloseCalls };

    // ---- lifetime figures ----
    public const string Runs = "StRuns";
    public const string SecondsDriven = "StTime";
    public const string CloseCallsTotal = "StCC";
    public const string CoinsEarned = "StEarn";
    public const string CoinsSpent = "StSpent";
    public const string NosSeconds = "StNos";
    public const string TopSpeed = "StTop";
    public const string AdsWatched = "StAds";

    // ---- missions ----
    public const string MissionsDone = "MsDone";
    /// <summary>The day (see <see cref="PackWhen"/>) a mission was last skipped.</summary>
    public const string MissionSkipDay = "MsSkip";

    static readonly string[] s_modeSlots = new string[Modes * Directions];
    static readonly string[] s_levelSlots = new string[Levels];
    static readonly Dictionary<(string, char, bool), string> s_record = new();
    static readonly string[,] s_top = new string[Modes * TopCount, 3];
    static readonly string[] s_mission = new string[MissionSlots], s_missionProgress = new string[MissionSlots];

    static RecordKeys()
    {
        var inv = CultureInfo.InvariantCulture;
        for (int m = 0; m < Modes; m++)
            for (int d = 0; d < Directions; d++)
                s_modeSlots[m * Directions + d] = "M" + m.ToString(inv) + d.ToString(inv);
        for (int l = 0; l < Levels; l++) s_levelSlots[l] = "L" + l.ToString(inv);
        foreach (var slot in s_modeSlots.Concat(s_levelSlots))
            foreach (var k in Kinds)
            {
                s_record[(slot, k, false)] = "Rec" + slot + k;
                s_record[(slot, k, true)] = "Rec" + slot + k + "w";
            }
        for (int m = 0; m < Modes; m++)
            for (int i = 0; i < TopCount; i++)
            {
                string p = "Top" + m.ToString(inv) + i.ToString(inv);
                s_top[m * TopCount + i, 0] = p + "S";
                s_top[m * TopCount + i, 1] = p + "D";
                s_top[m * TopCount + i, 2] = p + "W";
            }
        for (int s = 0; s < MissionSlots; s++)
        {
            s_mission[s] = "Ms" + s.ToString(inv);
            s_missionProgress[s] = "MsP" + s.ToString(inv);
        }
    }

    /// <summary>The slot of a mode and direction ("M" + mode + direction); modes and directions outside the lists have none.</summary>
    public static string? ModeSlot(int mode, int direction)
        => (uint)mode < Modes && (uint)direction < Directions ? s_modeSlots[mode * Directions + direction] : null;

    /// <summary>The slot of a challenge level ("L" + level), for the levels the grid shows.</summary>
    public static string? LevelSlot(int level) => (uint)level < Levels ? s_levelSlots[level] : null;

    /// <summary>A slot's best of one kind, or (with <paramref name="when"/>) when it was set and with which car.</summary>
    public static string Record(string slot, char kind, bool when = false) => s_record[(slot, kind, when)];

    /// <summary>One field of a mode's ranked run: 0 the score, 1 the distance, 2 the packed date, car and direction.</summary>
    public static string Top(int mode, int rank, int field) => s_top[mode * TopCount + rank, field];

    public static string Mission(int slot) => s_mission[slot];
    public static string MissionProgress(int slot) => s_missionProgress[slot];

    // ---- when: a day, a car and a direction in one integer ----

    public const int MaxCars = 16;
    /// <summary>Days from 2000-01-01 up to the year 2547: anything later is a damaged value.</summary>
    public const int MaxDay = 200_000;

    /// <summary>The day (days since 2000-01-01), the car (0..15) and the direction (0..1) in one stored integer.</summary>
    public static int PackWhen(int day, int car, int direction) => (day * MaxCars + car) * Directions + direction;

    /// <summary>A stored when, or false for a value no writer makes.</summary>
    public static bool TryUnpackWhen(int packed, out int day, out int car, out int direction)
    {
        direction = packed % Directions;
        car = packed / Directions % MaxCars;
        day = packed / Directions / MaxCars;
        return packed >= 0 && day <= MaxDay;
    }
}
