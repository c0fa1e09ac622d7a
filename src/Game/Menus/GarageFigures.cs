/*
 * Build lays out both cards once and keeps the labels, bars, marks and buttons that change; Show
 * then rewrites them on every call, so Build has to come first. For each figure Show takes the
 * values of the browsed car and the car in use, and Speed or Time turns them into a number, a bar
 * scaled by the best value, and a coloured difference. Upgrade presses only go out through the
 * callback given to Build. Nothing here changes levels or coins, so the caller must call Show
 * again after a purchase.
 */
using System.Numerics;
using Engine;
using Game.Shared;
using Game.Upgrades;
using Game.Progress;

namespace Game.Menus;

/// <summary>
/// The garage's two side cards: the browsed car's figures as numbers and bars, each against the car
/// in use (a tick on the bar where that car stands, and the difference), and its upgrade tracks with
/// their levels and the price of the next one. Written only when the browsed car or its levels
/// change, into the labels' own buffers.
/// </summary>
public sealed class GarageFigures
{
    /// <summary>
    /// Must agree with the length of FigureNames and with the five indexed calls in Show, since the
    /// row index is all that ties a name to its value.
    /// </summary>
    public const int FigureCount = 5;
    static readonly string[] FigureNames = { "TOP SPEED", "NOS TOP SPEED", "0–100 KM/H", "NOS BURN", "LANE CHANGE" };
    /// <summary>
    /// Names and hints are matched by index to CarUpgrades.Tracks; a track added there without an
    /// entry in both arrays would put Build out of range.
    /// </summary>
    static readonly string[] TrackNames = { "ENGINE", "NOS", "GRIP" };
    static readonly string[] TrackHints = { "top speed", "burn time", "steering, brakes" };

    /// <summary>
    /// The parts of one row that Show rewrites; the caption never changes, so it is not kept.
    /// </summary>
    sealed class Figure
    {
        public Text value = null!, diff = null!;
        public Image fill = null!;
        public RectTransform mark = null!;
    }

    sealed class Track
    {
        public Text level = null!, price = null!;
        public Image[] pips = null!;
        public Button button = null!;
        public SceneObject max = null!;
    }

    readonly Figure[] _figures = new Figure[FigureCount];
    readonly Track[] _tracks = new Track[CarUpgrades.Tracks.Length];
    Text _against = null!, _upgradeNote = null!;
    /// <summary>
    /// The reference for a full bar in each figure, taken once in Build for the given car count and
    /// not refreshed by Show.
    /// </summary>
    CarFigures _best;

    /// <summary>The upgrade buttons, by track, for the menu's content.</summary>
    public Button[] UpgradeButtons { get; private set; } = [];

    /// <summary>A price the balance does not reach: a deep red that reads on the green and gold offers.</summary>
    public static readonly Color ShortOfCoins = Color.Hex("#7A0D16");

    public static readonly Vector2 CardSize = new(232f, 330f);
    /// <summary>The cards' centres: either side of the car, inside the 4:3 window's width.</summary>
    public const float CardX = 430f, CardY = 30f;
    /// <summary>
    /// Sizes the bar in Build and scales the mark's travel in Bars, so the two stay in step.
    /// </summary>
    const float BarWidth = 150f;

    public static GarageFigures Build(Transform page, int carCount, Action<UpgradeTrack> onUpgrade)
    {
        var f = new GarageFigures { _best = CarFigures.Best(carCount) };
        var mid = new Vector2(0.5f, 0.5f);
        var top = new Vector2(0f, 1f);
        var topRight = new Vector2(1f, 1f);
        var topMid = new Vector2(0.5f, 1f);

        // ---- figures ----
        var card = HudStyle.Card(page, "Figures", mid, new Vector2(-CardX, CardY), CardSize, MenuLook.Card, 18f).transform;
        HudStyle.Label(card, "Title", "FIGURES", 18f, HudStyle.Ink, TextAlign.MiddleCenter, topMid, new Vector2(0f, -10f), new Vector2(212f, 26f));
        f._against = HudStyle.Label(card, "Against", "", 13f, HudStyle.InkFaint, TextAlign.MiddleCenter, topMid,
            new Vector2(0f, -36f), new Vector2(212f, 18f), bold: false);
        f._against.shrinkToFit = true;
        for (int i = 0; i < FigureCount; i++)
        {
            // Rows step down by 52: the fifth sits at -270 and its bar at -297, in a card 330
            // high, so a sixth would not fit without new spacing.
            float y = -62f - i * 52f;
            HudStyle.Label(card, "Name_" + i, FigureNames[i], 13f, HudStyle.InkSoft, TextAlign.MiddleLeft, top,
                new Vector2(12f, y), new Vector2(120f, 20f), bold: false);
            var row = new Figure
            {
                value = HudStyle.Label(card, "Value_" + i, "", 16f, HudStyle.Ink, TextAlign.MiddleRight, topRight,
                    new Vector2(-12f, y), new Vector2(92f, 20f)),
                fill = HudStyle.Bar(card, "Bar_" + i, top, new Vector2(12f, y - 27f), new Vector2(BarWidth, 12f), HudStyle.Cyan),
                diff = HudStyle.Label(card, "Diff_" + i, "", 13f, HudStyle.Green, TextAlign.MiddleRight, topRight,
                    new Vector2(-12f, y - 23f), new Vector2(50f, 20f)),
            };
            row.value.shrinkToFit = true;
            row.diff.shrinkToFit = true;
            // Where the car in use stands on the same bar (on the fill, which spans the whole track).
            row.mark = HudStyle.Card(row.fill.transform, "InUse", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(3f, 18f), HudStyle.Gold, 1f)
                .GetComponent<RectTransform>()!;
            f._figures[i] = row;
        }

        // ---- upgrades ----
        var up = HudStyle.Card(page, "Upgrades", mid, new Vector2(CardX, CardY), CardSize, MenuLook.Card, 18f).transform;
        HudStyle.Label(up, "Title", "UPGRADES", 18f, HudStyle.Ink, TextAlign.MiddleCenter, topMid, new Vector2(0f, -10f), new Vector2(212f, 26f));
        f._upgradeNote = HudStyle.Label(up, "Note", "", 13f, HudStyle.InkFaint, TextAlign.MiddleCenter, topMid,
            new Vector2(0f, -36f), new Vector2(212f, 18f), bold: false);
        f._upgradeNote.shrinkToFit = true;
        var buttons = new Button[CarUpgrades.Tracks.Length];
        for (int t = 0; t < CarUpgrades.Tracks.Length; t++)
        {
            // Declared inside the loop so that each button's callback captures its own track
            // rather than sharing one variable.
            var track = CarUpgrades.Tracks[t];
            // Blocks step down by 88: the third starts at -238 and its button at -280 is 40 high,
            // which nearly fills the card's 330.
            float y = -62f - t * 88f;
            HudStyle.Label(up, "Track_" + t, TrackNames[t], 16f, HudStyle.Ink, TextAlign.MiddleLeft, top,
                new Vector2(12f, y), new Vector2(76f, 22f));
            HudStyle.Label(up, "Hint_" + t, TrackHints[t], 12f, HudStyle.InkFaint, TextAlign.MiddleLeft, top,
                new Vector2(88f, y - 2f), new Vector2(96f, 20f), bold: false).shrinkToFit = true;
            var row = new Track
            {
                level = HudStyle.Label(up, "Level_" + t, "", 16f, HudStyle.Gold, TextAlign.MiddleRight, topRight,
                    new Vector2(-12f, y), new Vector2(40f, 22f)),
                pips = new Image[CarUpgrades.MaxLevel],
            };
            // One pip per level; a step of 42 with a width of 38 leaves a gap of 4.
            for (int k = 0; k < CarUpgrades.MaxLevel; k++)
                row.pips[k] = HudStyle.Card(up, "Pip_" + t + "_" + k, top, new Vector2(12f + k * 42f, y - 28f), new Vector2(38f, 8f),
                    HudStyle.Steel, 4f);
            var b = MenuLook.Button(up, "Upgrade_" + TrackNames[t], "", HudStyle.Offer, topMid, new Vector2(0f, y - 42f),
                new Vector2(208f, 40f), 18f, () => onUpgrade(track));
            HudStyle.Label(b.transform, "Up", "UPGRADE", 16f, HudStyle.Ink, TextAlign.MiddleLeft, new Vector2(0f, 0.5f),
                new Vector2(12f, 0f), new Vector2(90f, 30f));
            row.price = MenuLook.Price(b.transform, "Price", new Vector2(0f, 0.5f), new Vector2(104f, 0f), new Vector2(96f, 30f), 18f);
            row.price.shrinkToFit = true;
            row.button = b;
            // Takes the same place and size as the button; Show turns on at most one of the two.
            row.max = HudStyle.Label(up, "Max_" + t, "MAX", 18f, HudStyle.Gold, TextAlign.MiddleCenter, topMid,
                new Vector2(0f, y - 42f), new Vector2(208f, 40f)).gameObject;
            buttons[t] = b;
            f._tracks[t] = row;
        }
        f.UpgradeButtons = buttons;
        return f;
    }

    /// <summary>
    /// Shows car <paramref name="car"/> against <paramref name="inUse"/>; the upgrade buttons only for a
    /// car the player can drive, each price in red while the balance does not reach it.
    /// </summary>
    public void Show(int car, string inUseName, int inUse, bool available, int balance)
    {
        // Both cars are measured with their own upgrades, so buying a level moves the browsed
        // car's bar, and also the mark when that car is the one in use.
        var u = CarUpgrades.Of(car);
        var a = CarFigures.Of(car, u);
        var b = CarFigures.Of(inUse, CarUpgrades.Of(inUse));
        // Comparing a car with itself hides the differences, but the marks stay, level with the
        // car's own share.
        bool same = car == inUse;
        _against.text = same ? "this is the car in use" : "against " + inUseName + ", in use";

        Speed(_figures[0], a.topSpeedKmh, b.topSpeedKmh, _best.topSpeedKmh, same);
        Speed(_figures[1], a.nosTopSpeedKmh, b.nosTopSpeedKmh, _best.nosTopSpeedKmh, same);
        // The format and the step count go together: F1 with 10 and F2 with 100 round the
        // difference to the decimals that are printed.
        Time(_figures[2], a.toHundredSeconds, b.toHundredSeconds, _best.toHundredSeconds, same, "F1", 10f);
        Time(_figures[3], a.nosBurnSeconds, b.nosBurnSeconds, _best.nosBurnSeconds, same, "F1", 10f, longerIsBetter: true);
        // A lane takes under half a second; tenths would hide what the grip upgrade does.
        Time(_figures[4], a.laneChangeSeconds, b.laneChangeSeconds, _best.laneChangeSeconds, same, "F2", 100f);

        _upgradeNote.text = available ? "paid in coins, kept per car" : "buy this car to upgrade it";
        for (int t = 0; t < _tracks.Length; t++)
        {
            var row = _tracks[t];
            int level = u[CarUpgrades.Tracks[t]];
            LevelText(row.level, level);
            for (int k = 0; k < row.pips.Length; k++) row.pips[k].color = k < level ? HudStyle.Gold : HudStyle.Steel;
            // A car that is not available shows neither the button nor MAX, whatever its levels.
            bool top = level >= CarUpgrades.MaxLevel;
            row.button.gameObject.SetActive(available && !top);
            row.max.SetActive(available && top);
            // Worked out for a full track too, where it asks for MaxLevel + 1 while the button
            // that carries the price is hidden.
            int price = CarUpgrades.Price(car, level + 1);
            NumberText.SetInt(row.price, price);
            // A balance equal to the price counts as enough. The colour is only a hint: the button
            // stays active when coins are short.
            row.price.color = balance >= price ? HudStyle.Ink : ShortOfCoins;
        }
    }

    /// <summary>
    /// Writes text such as "2/" followed by the top level, straight from a stack buffer so that no
    /// string is made. The top level is written as one character, so this holds only while MaxLevel
    /// is a single digit.
    /// </summary>
    static void LevelText(Text label, int level)
    {
        Span<char> buf = stackalloc char[8];
        level.TryFormat(buf, out int n, default, System.Globalization.CultureInfo.InvariantCulture);
        buf[n++] = '/';
        buf[n++] = (char)('0' + CarUpgrades.MaxLevel);
        label.SetText(buf[..n]);
    }

    static void Speed(Figure f, float value, float inUse, float best, bool same)
    {
        NumberText.SetInt(f.value, (int)MathF.Round(value), " KM/H");
        Bars(f, value / best, inUse / best);
        // Rounds the raw difference, not the two printed numbers: 200.4 against 199.6 prints 200
        // for both cars and still gives +1.
        int d = (int)MathF.Round(value - inUse);
        // Only a gain is given a sign, as a negative number brings its own minus; zero is hidden,
        // so its colour and sign do not matter.
        Diff(f, d == 0 || same, d > 0, d >= 0 ? "+" : "", d);
    }

    /// <summary>
    /// Shares are inverted for times where shorter is better: with a best of 3 s, a car taking 4 s
    /// fills 3 / 4 = 0.75 of the bar. Those times must therefore not be zero.
    /// </summary>
    static void Time(Figure f, float seconds, float inUse, float best, bool same, string format, float steps, bool longerIsBetter = false)
    {
        NumberText.SetFloat(f.value, seconds, format, " S");
        // A shorter time fills more of the bar, except the burn, where longer is better.
        Bars(f, longerIsBetter ? seconds / best : best / seconds, longerIsBetter ? inUse / best : best / inUse);
        // Rounded to the printed precision before the test for zero, so a gap that would read as
        // 0.0 is hidden: with 10 steps, 0.04 becomes 0, while 0.26 becomes 0.3.
        float d = MathF.Round((seconds - inUse) * steps) / steps;
        bool better = longerIsBetter ? d > 0f : d < 0f;
        // Returning here leaves the old text in the hidden label; it is rewritten before the label
        // is next seen.
        if (d == 0f || same) { f.diff.gameObject.SetActive(false); return; }
        f.diff.gameObject.SetActive(true);
        f.diff.color = better ? HudStyle.Green : HudStyle.Red;
        NumberText.SetFloat(f.diff, d, format, null, d > 0f ? "+" : null);
    }

    static void Bars(Figure f, float share, float inUseShare)
    {
        f.fill.fillAmount = share;
        // The clamp keeps the mark on the bar even if the car in use beats the reference. Its
        // travel stops 9 short of the full width, so a share of 0.5 gives 70.5 and a share of 1
        // gives 141.
        f.mark.anchoredPosition = new Vector2(Math.Clamp(inUseShare, 0f, 1f) * (BarWidth - 9f), 0f);
    }

    /// <summary>
    /// Speed's counterpart to the ending of Time, for whole numbers; the caller decides what counts
    /// as hidden and better.
    /// </summary>
    static void Diff(Figure f, bool hidden, bool better, string sign, int d)
    {
        f.diff.gameObject.SetActive(!hidden);
        if (hidden) return;
        f.diff.color = better ? HudStyle.Green : HudStyle.Red;
        NumberText.SetInt(f.diff, d, null, sign);
    }
}
