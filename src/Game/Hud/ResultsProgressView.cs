using System.Numerics;
using Engine;
using Game.Progress;
using static Game.Shared.HudStyle;

namespace Game.Hud;

/// <summary>
/// The results' records and missions, beside the run summary card: this run against the best of its
/// slot for the score, the distance and the close calls, with "NEW BEST!" where one fell, and where
/// each of the three missions stands. A wide window gets a column to the right of the card; a window
/// closer to 4:3, where the sides are too narrow, gets a two-line strip under it instead. Both are
/// built; <see cref="RunProgress"/> shows the one that fits.
/// </summary>
public sealed class ResultsProgressView
{
    /// <summary>The column right of the card (wide windows).</summary>
    public SceneObject column = null!;
    /// <summary>The two-line strip under the card (4:3 windows).</summary>
    public SceneObject strip = null!;
    /// <summary>"NEW BEST!" in the card's top left corner, shown when a record fell.</summary>
    public Text stamp = null!;

    public readonly Text[] recordCaption = new Text[3], recordValue = new Text[3], recordBest = new Text[3];
    public readonly Text[] missionText = new Text[3], missionProgress = new Text[3];
    public readonly Text[] stripRecord = new Text[3], stripMission = new Text[3];

    public const float CardWidth = 860f, CardHeight = 640f;
    public const float ColumnGap = 10f, ColumnWidth = 190f;
    public const float StripHeight = 58f, StripGap = 6f;
    public const float StampFontSize = 24f;

    /// <summary>The narrowest column that still reads (a 16:10 window leaves about 157 units).</summary>
    public const float NarrowestColumn = 150f;

    /// <summary>
    /// How wide the column beside the card (which stands in the middle) can be in a window this many
    /// units wide: its full width, or less down to <see cref="NarrowestColumn"/>; 0 where it does not fit.
    /// </summary>
    public static float ColumnWidthFor(float unitsWide)
    {
        float room = (unitsWide - CardWidth) * 0.5f - ColumnGap * 2f;
        return room >= ColumnWidth - 0.5f ? ColumnWidth : room >= NarrowestColumn ? MathF.Floor(room) : 0f;
    }

    RectTransform _column = null!;
    readonly List<RectTransform> _chips = new(), _texts = new();
    float _columnWidth = ColumnWidth;

    /// <summary>Narrows (or widens) the column and everything in it; its longer texts shrink to fit.</summary>
    public void SetColumnWidth(float width)
    {
        if (width == _columnWidth) return;
        _columnWidth = width;
        _column.sizeDelta = new Vector2(width, CardHeight);
        _column.anchoredPosition = new Vector2(ColumnGap + width, 0f);
        foreach (var c in _chips) c.sizeDelta = new Vector2(width - 16f, c.sizeDelta.Y);
        foreach (var t in _texts) t.sizeDelta = new Vector2(width - 36f, t.sizeDelta.Y);
    }

    static readonly Vector2 TL = new(0f, 1f), TR = new(1f, 1f), TC = new(0.5f, 1f), BL = new(0f, 0f), BC = new(0.5f, 0f), ML = new(0f, 0.5f);
    static readonly Color Chip = new(1f, 1f, 1f, 0.06f);
    static readonly Color Side = new(0.06f, 0.08f, 0.14f, 0.9f);

    public static ResultsProgressView Build(Transform card)
    {
        var v = new ResultsProgressView();

        var stamp = Label(card, "NewBest", "NEW BEST!", StampFontSize, Gold, TextAlign.MiddleCenter, TL, new Vector2(14f, -14f), new Vector2(130f, 72f));
        stamp.wrap = true;
        stamp.outline = new Color(0.3f, 0.15f, 0f, 0.95f);
        stamp.outlineWidth = 2f;
        v.stamp = stamp;
        stamp.gameObject.SetActive(false);

        // ---- the column ----
        var col = Card(card, "ProgressColumn", TR, new Vector2(ColumnGap + ColumnWidth, 0f), new Vector2(ColumnWidth, CardHeight), Side, 18f).transform;
        v.column = col.gameObject;
        v._column = col.gameObject.GetComponent<RectTransform>()!;
        Label(col, "BestCaption", "YOUR BEST", 14f, Gold, TextAlign.MiddleLeft, TL, new Vector2(12f, -8f), new Vector2(166f, 22f));
        for (int i = 0; i < 3; i++)
        {
            var chip = Card(col, "Record" + i, TC, new Vector2(0f, -34f - i * 74f), new Vector2(ColumnWidth - 16f, 68f), Chip, 10f).transform;
            v.recordCaption[i] = Label(chip, "Caption", "", 13f, InkFaint, TextAlign.MiddleLeft, TL, new Vector2(10f, -4f), new Vector2(154f, 18f));
            v.recordValue[i] = Label(chip, "Value", "", 20f, Ink, TextAlign.MiddleLeft, TL, new Vector2(10f, -22f), new Vector2(154f, 24f));
            v.recordBest[i] = Label(chip, "Best", "", 12f, InkSoft, TextAlign.MiddleLeft, BL, new Vector2(10f, 3f), new Vector2(154f, 17f), false);
            v.Narrows(chip, v.recordCaption[i], v.recordValue[i], v.recordBest[i]);
        }
        Label(col, "MissionsCaption", "MISSIONS", 14f, Gold, TextAlign.MiddleLeft, TL, new Vector2(12f, -262f), new Vector2(166f, 22f));
        for (int i = 0; i < 3; i++)
        {
            var chip = Card(col, "Mission" + i, TC, new Vector2(0f, -288f - i * 112f), new Vector2(ColumnWidth - 16f, 104f), Chip, 10f).transform;
            var t = Label(chip, "Text", "", 14f, Ink, TextAlign.UpperLeft, TL, new Vector2(10f, -8f), new Vector2(154f, 56f), false);
            t.wrap = true;
            v.missionText[i] = t;
            v.missionProgress[i] = Label(chip, "Progress", "", 17f, Gold, TextAlign.MiddleLeft, BL, new Vector2(10f, 8f), new Vector2(154f, 24f));
            v.Narrows(chip, t, v.missionProgress[i]);
        }

        // ---- the strip ----
        var strip = Box(card, "ProgressStrip", BC, new Vector2(0f, -StripGap - StripHeight), new Vector2(CardWidth, StripHeight));
        v.strip = strip.gameObject;
        const float w = 276f, h = 26f, step = 292f;
        for (int i = 0; i < 3; i++)
        {
            float x = (i - 1) * step;
            var r = Card(strip.transform, "Record" + i, TC, new Vector2(x, 0f), new Vector2(w, h), Side, 8f).transform;
            v.stripRecord[i] = Label(r, "Text", "", 14f, Ink, TextAlign.MiddleLeft, ML, new Vector2(10f, 0f), new Vector2(w - 20f, h));
            var m = Card(strip.transform, "Mission" + i, BC, new Vector2(x, 0f), new Vector2(w, h), Side, 8f).transform;
            v.stripMission[i] = Label(m, "Text", "", 14f, Gold, TextAlign.MiddleLeft, ML, new Vector2(10f, 0f), new Vector2(w - 20f, h));
        }
        v.column.SetActive(false);
        v.strip.SetActive(false);
        return v;
    }

    /// <summary>A chip of the column and its texts, which follow the column's width (a one-line text shrinks to fit).</summary>
    void Narrows(Transform chip, params Text[] texts)
    {
        _chips.Add(chip.gameObject.GetComponent<RectTransform>()!);
        foreach (var t in texts)
        {
            if (!t.wrap) t.shrinkToFit = true;
            _texts.Add(t.GetComponent<RectTransform>()!);
        }
    }

    static readonly string[] Kinds = { "SCORE", "DISTANCE", "CLOSE CALLS" };

    /// <summary>Writes what the run did; once, when the results open.</summary>
    public void Show(RunOutcome o)
    {
        var rec = o.records;
        var run = o.run;
        string[] value = { Num(run.score), Km(run.distanceKm), Num(run.closeCalls) };
        Best?[] old = { rec.score, rec.distance, rec.closeCalls };
        bool[] fell = { rec.newScore, rec.newDistance, rec.newCloseCalls };
        for (int i = 0; i < 3; i++)
        {
            string? was = old[i] is { } b ? (i == 1 ? Km(b.value) : Num((int)b.value)) : null;
            recordCaption[i].text = fell[i] ? "★ " + Kinds[i] : Kinds[i];
            recordCaption[i].color = fell[i] ? Gold : InkFaint;
            recordBest[i].color = fell[i] ? Gold : InkSoft;
            recordValue[i].text = value[i];
            recordValue[i].color = fell[i] ? Gold : Ink;
            recordBest[i].text = fell[i] ? (was != null ? "NEW BEST!  WAS " + was : "NEW BEST!  FIRST") : "BEST " + (was ?? "—");
            // The strip is narrow: the distance goes without its unit, which the name says.
            string shortValue = i == 1 ? Dec(run.distanceKm) : value[i];
            string? shortWas = old[i] is { } sb ? (i == 1 ? Dec(sb.value) : was) : null;
            stripRecord[i].text = fell[i] ? "NEW BEST! " + Short(i) + " " + shortValue : Short(i) + " " + shortValue + "  ·  BEST " + (shortWas ?? "—");
            stripRecord[i].color = fell[i] ? Gold : Ink;
        }
        for (int i = 0; i < 3 && i < o.missions.Length; i++)
        {
            var m = o.missions[i];
            missionText[i].text = m.mission.text;
            string count = Count(m.mission, m.progress);
            missionProgress[i].text = m.completed ? "✓ DONE  +" + Num(m.mission.reward) : count + m.mission.Goal;
            missionProgress[i].color = m.completed ? Green : Gold;
            stripMission[i].text = m.completed ? "✓ " + m.mission.Tag + "+" + Num(m.mission.reward) : m.mission.Tag + count + m.mission.Goal;
            stripMission[i].color = m.completed ? Green : Gold;
        }
        stamp.gameObject.SetActive(rec.AnyNew);
    }

    static string Short(int kind) => kind switch { 0 => "SCORE", 1 => "KM", _ => "CLOSE" };

    internal static string Count(Mission m, float progress)
        => m.InKm ? MathF.Min(progress, m.target).ToString("F1", System.Globalization.CultureInfo.InvariantCulture)
            : Num((int)MathF.Min(progress, m.target));

    static string Num(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
    static string Km(float km) => Dec(km) + " KM";
    static string Dec(float km) => km.ToString("F2", System.Globalization.CultureInfo.InvariantCulture);
}
