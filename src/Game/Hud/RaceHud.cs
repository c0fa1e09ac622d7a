using System.Numerics;
using Engine;
using Game.Behaviours;
using Game.Race;
using Game.Shared;
using static Game.Shared.HudStyle;

namespace Game.Hud;

/// <summary>
/// The race's panels, built with the interface toolkit: the in-race read-out and driving controls,
/// the start countdown, the crash, revive, results, pause and loading panels.
/// </summary>
public sealed class RaceHud
{
    // The panels and every label, slider and holder the race controller drives are made straight into
    // its own references; this keeps what only the scene's other parts use. The builder sets them all.
    readonly GameManager race;

    // ---- in race ----
    public Text gearText = null!;
    public Image nosFill = null!;
    public Button pauseButton = null!, cameraButton = null!;
    /// <summary>The countdown's own pause button (Esc), where the in-race one will be.</summary>
    public Button countdownPauseButton = null!;
    public Button left = null!, right = null!, nos = null!, nos2 = null!, brake = null!, brake2 = null!;

    // ---- checkpoint run ----
    public SceneObject timeWarning = null!, progressbar = null!;
    public Text timeTrialText = null!, progressText = null!;
    public Slider progressSlider = null!;

    // ---- challenge ----
    public SceneObject objectiveContent = null!, levelDescriptionGO = null!;
    public Text levelDescriptionText = null!;
    public SceneObject starPickupUI = null!, timeGO = null!, closeCallGO = null!;
    public Text startPickupText = null!, challengeTimeText = null!, closeCallText = null!;

    // ---- crash and revive ----
    public Text reviveCountText = null!;
    public Button reviveButton = null!, skipButton = null!;

    // ---- results ----
    public SceneObject finalTotalBadge = null!;
    /// <summary>The results' summary card, which the records and missions stand beside.</summary>
    public Transform resultsCard = null!;
    /// <summary>The run's records and missions (<see cref="RunProgressBuilder"/>).</summary>
    public RunProgress runProgress = null!;
    public Button tripleButton = null!, goSkipButton = null!, playAgainButton = null!, nextButton = null!, menuButton = null!;

    // ---- pause ----
    public Button resumeButton = null!, restartButton = null!, pauseMenuButton = null!;

    RaceHud(GameManager race) { this.race = race; }

    /// <summary>The on-screen controls that fade while only keys drive.</summary>
    public Button?[] FadingControls => new Button?[] { left, right, brake, nos, brake2, nos2, pauseButton, cameraButton, countdownPauseButton };

    /// <summary>The checkpoint run's and the challenges' read-outs, for their logic.</summary>
    public ModeDisplays ModeDisplays => new(
        timeTrialText, timeWarning, progressbar, progressSlider, progressText,
        objectiveContent, starPickupUI, startPickupText, timeGO, challengeTimeText,
        closeCallGO, closeCallText, levelDescriptionGO, levelDescriptionText);

    static readonly Vector2 TL = new(0f, 1f), TR = new(1f, 1f), TC = new(0.5f, 1f), C = new(0.5f, 0.5f);
    static readonly Vector2 BL = new(0f, 0f), BR = new(1f, 0f), BC = new(0.5f, 0f);

    /// <summary>
    /// How far in from each side the top-centre read-outs (under the banner) stay: past the speed
    /// card on the left and the race.pause buttons on the right.
    /// </summary>
    const float TopCentreInset = 362f;
    /// <summary>How far above the middle of the screen the start countdown's rings and "GO!" stand.</summary>
    const float CountHeight = 100f;
    /// <summary>The large banner's slot at the bottom of the race.loading screen (its 250-unit ad and the frame).</summary>
    const float LargeBannerHeight = 270f;

    /// <summary>Builds every panel into <paramref name="race"/>'s references; returns the rest.</summary>
    public static RaceHud Build(GameManager race)
    {
        Ui.EnsureEventDispatcher();
        var h = new RaceHud(race);
        h.BuildGameplay();
        h.BuildCountdown();
        h.BuildCrash();
        h.BuildRevive();
        h.BuildResults();
        h.BuildPause();
        h.BuildLoading();
        return h;
    }

    // ------------------------------------------------------------------ in race

    void BuildGameplay()
    {
        race.gameplay = Panel("GameplayPanel", 10);
        var root = race.gameplay.transform;

        // Speed, NOS tank and gear, top left.
        var speedCard = Card(root, "SpeedCard", TL, new Vector2(20f, -20f), new Vector2(330f, 128f)).transform;
        race.speedText = Label(speedCard, "Speed", "0KM/H", 46f, Ink, TextAlign.MiddleLeft, TL, new Vector2(20f, -12f), new Vector2(230f, 60f));
        Label(speedCard, "GearCaption", "GEAR", 13f, InkFaint, TextAlign.UpperRight, TR, new Vector2(-18f, -14f), new Vector2(70f, 18f));
        gearText = Label(speedCard, "Gear", "1", 34f, Cyan, TextAlign.MiddleRight, TR, new Vector2(-18f, -30f), new Vector2(70f, 40f));
        Label(speedCard, "NosCaption", "NOS", 16f, NosBlue, TextAlign.MiddleLeft, BL, new Vector2(20f, 16f), new Vector2(50f, 26f));
        nosFill = Bar(speedCard, "NosBar", BL, new Vector2(70f, 19f), new Vector2(240f, 20f), Color.Hex("#6FB2FF"), NosBlue);

        // Distance and score, top right.
        var runCard = Card(root, "RunCard", TR, new Vector2(-20f, -20f), new Vector2(250f, 128f)).transform;
        Label(runCard, "DistanceCaption", "DISTANCE", 14f, InkFaint, TextAlign.UpperLeft, TL, new Vector2(18f, -12f), new Vector2(214f, 20f));
        race.distanceText = Label(runCard, "Distance", "0.00 KM", 32f, Ink, TextAlign.MiddleLeft, TL, new Vector2(18f, -30f), new Vector2(214f, 38f));
        Label(runCard, "ScoreCaption", "SCORE", 14f, InkFaint, TextAlign.UpperLeft, TL, new Vector2(18f, -72f), new Vector2(214f, 20f));
        race.scoreText = Label(runCard, "Score", "0", 28f, Gold, TextAlign.MiddleLeft, TL, new Vector2(18f, -88f), new Vector2(214f, 34f));

        pauseButton = Button(root, "PauseButton", "II", Steel, TR, new Vector2(-284f, -20f), new Vector2(66f, 66f), 26f, Key.Escape, Key.None, "ESC");
        cameraButton = Bound(root, "CameraButton", "CAM", Steel, TR, new Vector2(-284f, -94f), new Vector2(66f, 54f), 17f, BindAction.Camera);
        cameraButton.padButton = PadButton.North;

        // Hit bar, shown at the first counted hit.
        var hit = Card(root, "HitBar", TL, new Vector2(20f, -158f), new Vector2(330f, 62f));
        race.healthBarHolder = hit.gameObject;
        race.hitCountText = Label(hit.transform, "HitCount", "HIT COUNT: 0/3", 17f, Ink, TextAlign.MiddleLeft, TL, new Vector2(16f, -6f), new Vector2(298f, 24f));
        race.healthBarFillImage = Bar(hit.transform, "HealthBar", BL, new Vector2(16f, 10f), new Vector2(298f, 18f), Color.Hex("#FF7A6B"), Red);
        race.healthBarHolder.SetActive(false);

        // Close call pop-up; it hides itself again after a moment.
        // Between the read-outs at the top and the car: clear of the clock, its warning and the objective.
        var cc = Box(root, "CloseCall", C, new Vector2(0f, 90f), new Vector2(460f, 110f));
        var ccTitle = Label(cc.transform, "Title", "CLOSE CALL!", 46f, Gold, TextAlign.MiddleCenter, TC, Vector2.Zero, new Vector2(460f, 60f));
        ccTitle.outline = new Color(0.25f, 0.12f, 0f, 0.9f);
        ccTitle.outlineWidth = 2f;
        Label(cc.transform, "Bonus", "+100", 26f, Ink, TextAlign.MiddleCenter, BC, new Vector2(0f, 6f), new Vector2(460f, 36f));
        race.closeCall = cc.gameObject;
        race.closeCall.SetActive(false);

        BuildTimeTrial(root);
        BuildChallenges(root);
        BuildDrivingControls(root);
    }

    void BuildTimeTrial(Transform root)
    {
        var holder = Ui.Create("TimeTrial", root).Stretch();
        race.timetrial = holder.gameObject;

        var pill = Card(holder.transform, "Clock", TC, new Vector2(0f, -64f), new Vector2(200f, 64f), CardFill, 32f).transform;
        timeTrialText = Fill(pill, "Time", "01:00", 42f, Ink);
        var warn = Label(holder.transform, "TimeWarning", "HURRY UP!", 28f, Red, TextAlign.MiddleCenter, TC, new Vector2(0f, -134f), new Vector2(320f, 36f));
        warn.outline = new Color(0.2f, 0f, 0f, 0.9f);
        timeWarning = warn.gameObject;
        timeWarning.SetActive(false);

        // Narrow enough to sit between the driving controls in the bottom corners of a 4:3 window, and
        // on their bottom line, below the car's rear bumper.
        var bar = Card(holder.transform, "ProgressBar", BC, new Vector2(0f, 24f), new Vector2(380f, 70f));
        progressbar = bar.gameObject;
        Label(bar.transform, "Caption", "CHECKPOINT", 14f, InkFaint, TextAlign.MiddleLeft, TL, new Vector2(18f, -8f), new Vector2(160f, 22f));
        progressText = Label(bar.transform, "Distance", "-1000m", 22f, Gold, TextAlign.MiddleRight, TR, new Vector2(-18f, -6f), new Vector2(160f, 26f));
        progressSlider = Slider(bar.transform, "Slider", BC, new Vector2(0f, 12f), new Vector2(344f, 20f), Gold);
        progressSlider.maxValue = 1000f;
        progressSlider.interactable = false;
        progressSlider.SetValueSilently(1000f);
        progressbar.SetActive(false);

        race.timetrial.SetActive(false);
    }

    void BuildChallenges(Transform root)
    {
        var holder = Ui.Create("Challenges", root).Stretch();
        race.challenges = holder.gameObject;

        // The objective takes the width between the speed card and the race.pause buttons, under the
        // banner: two lines in a wide window, three in a 4:3 one.
        var objective = Card(holder.transform, "Objective", TC, new Vector2(0f, -64f), new Vector2(0f, 88f));
        var ort = objective.GetComponent<RectTransform>()!;
        ort.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        ort.lowerLeftOffset = new Vector2(TopCentreInset, -64f - 88f);
        ort.upperRightOffset = new Vector2(-TopCentreInset, -64f);
        objectiveContent = objective.gameObject;
        levelDescriptionText = Fill(objective.transform, "Description", "", 20f, Ink, TextAlign.MiddleCenter, true, 8f);
        levelDescriptionText.wrap = true;
        levelDescriptionGO = levelDescriptionText.gameObject;
        levelDescriptionGO.SetActive(false);
        objectiveContent.SetActive(false);

        // The level's counters stand in a column under the speed card, where the hit bar would be:
        // in a challenge the first hit ends the level.
        var stars = Card(holder.transform, "StarCounter", TL, new Vector2(20f, -158f), new Vector2(170f, 52f));
        Label(stars.transform, "Icon", "★", 30f, Gold, TextAlign.MiddleLeft, TL, new Vector2(14f, -6f), new Vector2(40f, 40f));
        startPickupText = Label(stars.transform, "Count", "0/3", 26f, Ink, TextAlign.MiddleRight, TR, new Vector2(-16f, -8f), new Vector2(110f, 36f));
        starPickupUI = stars.gameObject;
        starPickupUI.SetActive(false);

        var time = Card(holder.transform, "LevelTimer", TL, new Vector2(20f, -158f), new Vector2(170f, 52f));
        Label(time.transform, "Caption", "TIME", 13f, InkFaint, TextAlign.MiddleLeft, TL, new Vector2(14f, -14f), new Vector2(50f, 24f));
        challengeTimeText = Label(time.transform, "Time", "", 24f, Ink, TextAlign.MiddleRight, TR, new Vector2(-14f, -8f), new Vector2(110f, 36f));
        timeGO = time.gameObject;
        timeGO.SetActive(false);

        var cc = Card(holder.transform, "CloseCallCounter", TL, new Vector2(20f, -218f), new Vector2(170f, 52f));
        Label(cc.transform, "Caption", "CLOSE", 13f, InkFaint, TextAlign.MiddleLeft, TL, new Vector2(14f, -14f), new Vector2(60f, 24f));
        closeCallText = Label(cc.transform, "Count", "0 /10", 24f, Ink, TextAlign.MiddleRight, TR, new Vector2(-14f, -8f), new Vector2(100f, 36f));
        closeCallGO = cc.gameObject;
        closeCallGO.SetActive(false);

        race.challenges.SetActive(false);
    }

    void BuildDrivingControls(Transform root)
    {
        var steer = new Color(0.1f, 0.14f, 0.22f, 0.7f);
        var brakeTone = new Color(0.78f, 0.16f, 0.2f, 0.82f);
        var nosTone = new Color(0.14f, 0.38f, 0.95f, 0.85f);
        // Sized for a mouse pointer rather than a thumb: big enough to hit at a glance, small
        // enough to leave the road's edges in view.
        var big = new Vector2(118f, 118f);
        var small = new Vector2(118f, 52f);
        const float edge = 24f, gap = 12f, second = edge + 118f + gap;

        left = Bound(root, "SteerLeft", "◀", steer, BL, new Vector2(edge, edge), big, 50f, BindAction.SteerLeft);
        right = Bound(root, "SteerRight", "▶", steer, BL, new Vector2(second, edge), big, 50f, BindAction.SteerRight);
        brake2 = Bound(root, "Brake2", "BRAKE", brakeTone, BL, new Vector2(edge, second), small, 19f, BindAction.Brake2);
        nos2 = Bound(root, "Nos2", "NOS", nosTone, BL, new Vector2(second, second), small, 19f, BindAction.Nos2);

        brake = Bound(root, "Brake", "BRAKE", brakeTone, BR, new Vector2(-second, edge), big, 25f, BindAction.Brake);
        nos = Bound(root, "Nos", "NOS", nosTone, BR, new Vector2(-edge, edge), big, 30f, BindAction.Nos);
        // The pad's triggers and face buttons hold the big pedals as the keys do (the stick and the
        // d-pad steer through the axis); the pad's start button pauses, as Esc does.
        brake.padButton = PadButton.LeftTrigger;
        brake.altPadButton = PadButton.West;
        nos.padButton = PadButton.RightTrigger;
        nos.altPadButton = PadButton.South;
    }

    /// <summary>A button pressed by the keys the player bound to <paramref name="action"/>, which its hint names.</summary>
    static Button Bound(Transform root, string name, string label, Color tone, Vector2 anchor, Vector2 pos, Vector2 size, float fontSize, BindAction action)
        => Button(root, name, label, tone, anchor, pos, size, fontSize, KeyBindings.Get(action, 0), KeyBindings.Get(action, 1), KeyBindings.Hint(action));

    // ------------------------------------------------------------------ countdown

    void BuildCountdown()
    {
        race.resumecounter = Panel("CountdownPanel", 20);
        var root = race.resumecounter.transform;
        Color[] tones = { Color.Hex("#FF4B5C"), Color.Hex("#FF9A2E"), Color.Hex("#FFD23C") };
        // The count stands above the middle of the screen: once the camera has swung in behind the car
        // (during "1"), the car's roof is about 40 to 85 units below the middle, and its bottom edge
        // must stay clear of it.
        var at = new Vector2(0f, CountHeight);
        for (int i = 0; i < 3; i++)
        {
            // The race panels' dark card inside a slim ring of the count's colour, with a soft halo.
            var ring = Disc(root, "Counter" + (3 - i), C, at, 250f, tones[i].WithAlpha(0.22f));
            Disc(ring.transform, "Ring", C, Vector2.Zero, 226f, tones[i]);
            Disc(ring.transform, "Inner", C, Vector2.Zero, 208f, CardFill);
            // "GET READY" comes and goes with the rings, over them, so "GO!" stands alone.
            // It stands against the sky there, so it gets the count's dark edge to read on a bright one.
            var ready = Label(ring.transform, "GetReady", "GET READY", 26f, Ink, TextAlign.MiddleCenter, TC, new Vector2(0f, 48f), new Vector2(400f, 40f));
            ready.outline = new Color(0f, 0f, 0f, 0.6f);
            ready.outlineWidth = 2f;
            ring.gameObject.SetActive(false);
            race.CounterRace.Add(ring.gameObject);
        }
        // "GO!" in the same dress: a dark card edged in green, with a green light bar under the word.
        var go = Card(root, "CounterGo", C, at, new Vector2(440f, 220f), Green.WithAlpha(0.3f), 40f);
        Card(go.transform, "Edge", C, Vector2.Zero, new Vector2(424f, 204f), Green, 34f);
        Card(go.transform, "Inner", C, Vector2.Zero, new Vector2(410f, 190f), CardFill, 28f);
        Card(go.transform, "Bar", C, new Vector2(0f, -82f), new Vector2(240f, 8f), Green, 4f);
        go.gameObject.SetActive(false);
        race.CounterRace.Add(go.gameObject);

        race.resumecounterText = Label(root, "Count", "3", 150f, Ink, TextAlign.MiddleCenter, C, at, new Vector2(640f, 240f));
        race.resumecounterText.outline = new Color(0f, 0f, 0f, 0.7f);
        race.resumecounterText.outlineWidth = 3f;
        // Esc pauses from the first second: the button sits where the race's own will be.
        countdownPauseButton = Button(root, "PauseButton", "II", Steel, TR, new Vector2(-284f, -20f), new Vector2(66f, 66f), 26f, Key.Escape, Key.None, "ESC");
    }

    // ------------------------------------------------------------------ crash and race.revive

    void BuildCrash()
    {
        race.crashed = Panel("CrashPanel", 30);
        var root = race.crashed.transform;

        // The cracked-screen look: a red glow closing in from the edges of the screen.
        var glass = Ui.Create("BrokenGlass", root).Stretch();
        race.brokenGlass = glass.gameObject;
        var blood = new Color(0.75f, 0.02f, 0.05f);
        Band(glass.transform, "Tint", Vector2.Zero, Vector2.One, blood.WithAlpha(0.1f), null);
        Band(glass.transform, "Top", new Vector2(0f, 0.8f), Vector2.One, blood.WithAlpha(0f), blood.WithAlpha(0.7f), true);
        Band(glass.transform, "Bottom", Vector2.Zero, new Vector2(1f, 0.2f), blood.WithAlpha(0f), blood.WithAlpha(0.7f));
        // The sides fade in many thin steps on an eased curve: a few wide ones showed as vertical bands.
        const int steps = 32;
        const float reach = 0.14f, strongest = 0.5f;
        for (int i = 0; i < steps; i++)
        {
            float a = i * reach / steps, b = (i + 1) * reach / steps;
            float t = 1f - (i + 0.5f) / steps;
            var tone = blood.WithAlpha(strongest * t * t * (3f - 2f * t));
            Band(glass.transform, "Left" + i, new Vector2(a, 0f), new Vector2(b, 1f), tone, null);
            Band(glass.transform, "Right" + i, new Vector2(1f - b, 0f), new Vector2(1f - a, 1f), tone, null);
        }

        var card = Card(root, "ReasonCard", C, new Vector2(0f, 40f), new Vector2(760f, 170f), CardFill, 24f);
        // Sized for the longest reason, "LEVEL COMPLETED!".
        race.beforeReasonText = Fill(card.transform, "Reason", "WRECKED!", 72f, Red);
        race.beforeReasonText.outline = new Color(1f, 1f, 1f, 0.85f);
        race.beforeReasonText.outlineWidth = 2f;
    }

    /// <summary>A shaded band between two anchor corners; with a bottom colour it fades top to bottom (or the reverse when flipped).</summary>
    static void Band(Transform parent, string name, Vector2 min, Vector2 max, Color top, Color? bottom, bool flip = false)
    {
        var img = Ui.Image(parent, flip && bottom is Color b0 ? b0 : top, name);
        if (bottom is Color b) img.gradientBottom = flip ? top : b;
        img.raycastTarget = false;
        var rt = img.GetComponent<RectTransform>()!;
        rt.SetAnchors(min, max);
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
    }

    void BuildRevive()
    {
        race.revive = Panel("RevivePanel", 40);
        var root = race.revive.transform;
        Shade(root);
        var card = Card(root, "Card", C, Vector2.Zero, new Vector2(540f, 430f), CardFillSolid, 26f).transform;
        Label(card, "Title", "CONTINUE?", 44f, Ink, TextAlign.MiddleCenter, TC, new Vector2(0f, -24f), new Vector2(500f, 56f));
        Label(card, "Hint", "Keep your run going", 18f, InkSoft, TextAlign.MiddleCenter, TC, new Vector2(0f, -80f), new Vector2(500f, 26f), false);
        var ring = Disc(card, "Ring", C, new Vector2(0f, 34f), 130f, Gold);
        Disc(ring.transform, "Inner", C, Vector2.Zero, 108f, new Color(0.08f, 0.1f, 0.16f, 1f));
        reviveCountText = Fill(ring.transform, "Count", "4", 64f, Ink);

        reviveButton = Button(card, "ReviveButton", "▶  REVIVE", Green, BC, new Vector2(0f, 104f), new Vector2(380f, 72f), 30f, Key.Enter, Key.None, "WATCH A SHORT AD  ·  ENTER");
        skipButton = Button(card, "SkipButton", "NO THANKS", BackTone, BC, new Vector2(0f, 28f), new Vector2(380f, 58f), 22f, Key.Escape, Key.None, "ESC");
        race.skipButton = skipButton.gameObject;
        // The panels where the race stands still are walked like the menus, so the pad reaches every button.
        Navigation.Add(race.revive, reviveButton);
    }

    // ------------------------------------------------------------------ results

    /// <summary>
    /// The results' rows, top to bottom: a caption and its two read-outs (the counter, the coins it
    /// paid). The card grows with the list; the offer and the way on stand below it in a fixed place.
    /// </summary>
    static readonly string[] ResultRows = { "DISTANCE  (KM)", "CLOSE CALLS", "OVERSPEED  (SEC)", "COINS" };
    const float ResultsTop = 108f, ResultRowStep = 58f;
    /// <summary>The total under the rows, the offer's row and the row of ways on, with their gaps.</summary>
    const float ResultsBelowRows = 300f;
    /// <summary>Bottom edges of the offer's row and the ways on, from the card's bottom.</summary>
    const float OfferRowY = 112f, ActionRowY = 24f;
    static readonly Vector2 OfferSize = new(320f, 84f), ActionSize = new(320f, 70f);
    const float HalfStep = 170f;

    void BuildResults()
    {
        race.gameover = Panel("ResultsPanel", 50);
        var root = race.gameover.transform;
        Shade(root, new Color(0.01f, 0.02f, 0.05f, 0.7f));
        // Below the top banner (58 high) and clear of the window's bottom edge.
        // Wider than the rows, so the payout's coin sits inside the card at its top-right corner.
        float height = ResultsTop + ResultRows.Length * ResultRowStep + ResultsBelowRows;
        var card = Card(root, "Card", C, new Vector2(0f, -24f), new Vector2(860f, height), CardFillSolid, 28f).transform;
        resultsCard = card;

        race.afterReasonText = Label(card, "Reason", "WRECKED!", 44f, Ink, TextAlign.MiddleCenter, TC, new Vector2(0f, -20f), new Vector2(560f, 56f));
        Label(card, "Caption", "RUN SUMMARY", 15f, Gold, TextAlign.MiddleCenter, TC, new Vector2(0f, -76f), new Vector2(560f, 22f));

        var values = new Text[ResultRows.Length];
        var rewards = new Text[ResultRows.Length];
        float y = -ResultsTop;
        for (int i = 0; i < ResultRows.Length; i++, y -= ResultRowStep)
        {
            var row = Card(card, "Row" + i, TC, new Vector2(0f, y), new Vector2(660f, 50f), new Color(1f, 1f, 1f, i % 2 == 0 ? 0.06f : 0.03f), 12f).transform;
            Label(row, "Name", ResultRows[i], 20f, InkSoft, TextAlign.MiddleLeft, BL, new Vector2(20f, 0f), new Vector2(260f, 50f));
            values[i] = Label(row, "Value", "0", 24f, Ink, TextAlign.MiddleRight, BL, new Vector2(280f, 0f), new Vector2(150f, 50f));
            rewards[i] = Label(row, "Reward", "0", 26f, Gold, TextAlign.MiddleRight, BR, new Vector2(-52f, 0f), new Vector2(150f, 50f));
            Disc(row, "Coin", BR, new Vector2(-18f, 14f), 22f, Gold);
        }
        race.go_DistanceText = values[0]; race.go_CloseCallText = values[1]; race.go_OverSpeedText = values[2]; race.go_CollectedCoinsText = values[3];
        race.go_DistanceRewardText = rewards[0]; race.go_CloseCallRewardText = rewards[1]; race.go_OverSpeedRewardText = rewards[2]; race.go_CollectedCoinsRewardText = rewards[3];

        var divider = Ui.Image(card, new Color(1f, 1f, 1f, 0.18f), "Divider");
        divider.raycastTarget = false;
        divider.GetComponent<RectTransform>()!.Place(TC, new Vector2(0f, y + ResultRowStep - 56f), new Vector2(660f, 2f));
        Label(card, "TotalCaption", "TOTAL", 28f, Ink, TextAlign.MiddleLeft, TC, new Vector2(-150f, y + ResultRowStep - 70f), new Vector2(340f, 50f));
        race.go_TotalText = Label(card, "Total", "0", 38f, Gold, TextAlign.MiddleRight, TC, new Vector2(170f, y + ResultRowStep - 70f), new Vector2(300f, 50f));

        BuildOfferRow(card);

        playAgainButton = Button(card, "PlayAgainButton", "PLAY AGAIN", ActionTone, BC, new Vector2(-HalfStep, ActionRowY), ActionSize, 26f, Key.Enter, Key.R, "ENTER");
        nextButton = Button(card, "NextButton", "NEXT LEVEL", Green, BC, new Vector2(-HalfStep, ActionRowY), ActionSize, 26f, Key.Enter, Key.N, "ENTER");
        nextButton.gameObject.SetActive(false);
        race.playAgainButton = playAgainButton.gameObject;
        race.nextButton = nextButton.gameObject;
        menuButton = Button(card, "MenuButton", "MENU", BackTone, BC, new Vector2(HalfStep, ActionRowY), ActionSize, 26f, Key.M, Key.None, "M");
        // Where PLAY AGAIN is hidden (a completed level) the focus starts on NEXT LEVEL, the other Enter button.
        var resultsKeys = Navigation.Add(race.gameover, playAgainButton);
        // When the results come by themselves (the revive offer ran out, a level ended) a late Enter
        // must not start over or leave: the focus lands on the offer, which keeps the results.
        resultsKeys.safeSelected = tripleButton;

        // The payout on a coin in the card's top-right corner, beside the rows; it pulses once the
        // offer is declined.
        var badge = Disc(card, "FinalTotal", TR, new Vector2(-10f, -10f), 90f, Gold);
        Disc(badge.transform, "Inner", C, Vector2.Zero, 74f, Color.Hex("#FFDD73")).GetComponent<RectTransform>()!.Stretch(8f, 8f, 8f, 8f);
        // Six digits fit on the inner disc.
        race.go_FinalTotalText = Fill(badge.transform, "Amount", "0", 19f, new Color(0.35f, 0.2f, 0f), TextAlign.MiddleCenter, true, 5f);
        race.go_FinalTotalText.shadow = null;
        finalTotalBadge = badge.gameObject;
    }

    /// <summary>
    /// The offer to triple the payout and the way to decline it, in a row that keeps its place while
    /// they come and go: NO THANKS's slot is held until it shows, and once the offer is gone (taken,
    /// declined, or never made for a failed level) a note in the row says what was paid.
    /// </summary>
    void BuildOfferRow(Transform card)
    {
        tripleButton = Button(card, "TripleButton", "", Offer, BC, new Vector2(-HalfStep, OfferRowY), OfferSize, 18f, Key.X, Key.None, null);
        var tripleLabel = LabelOf(tripleButton);
        tripleLabel.text = "▶ WATCH AD  ×3";
        tripleLabel.alignment = TextAlign.UpperCenter;
        tripleLabel.GetComponent<RectTransform>()!.Stretch(8f, 8f, 8f, 8f);
        race.go_TrippleRewardText = Label(tripleButton.transform, "TripleTotal", "0", 32f, Ink, TextAlign.MiddleCenter, BC, new Vector2(0f, 6f), new Vector2(300f, 44f));

        var held = Card(card, "SkipSlot", BC, new Vector2(HalfStep, OfferRowY), OfferSize, new Color(1f, 1f, 1f, 0.04f), 18f);
        held.raycastTarget = false;
        Fill(held.transform, "Label", "NO THANKS", 22f, InkFaint.WithAlpha(0.5f));
        goSkipButton = Button(card, "ResultsSkipButton", "NO THANKS", BackTone, BC, new Vector2(HalfStep, OfferRowY), OfferSize, 22f, Key.Space, Key.None, "SPACE");
        goSkipButton.gameObject.SetActive(false);
        race.go_SkipButton = goSkipButton.gameObject;
        race._2xButton = tripleButton.gameObject;

        var note = Card(card, "OfferNote", BC, new Vector2(0f, OfferRowY), new Vector2(2f * HalfStep + OfferSize.X, OfferSize.Y), new Color(1f, 1f, 1f, 0.05f), 18f);
        note.raycastTarget = false;
        var noteText = Fill(note.transform, "Text", "", 24f, Gold, TextAlign.MiddleCenter, true, 10f);
        note.gameObject.SetActive(false);

        var row = card.gameObject.Add<OfferRow>();
        row.race = race;
        row.tripleButton = tripleButton.gameObject;
        row.skipButton = goSkipButton.gameObject;
        row.skipSlot = held.gameObject;
        row.note = note.gameObject;
        row.noteText = noteText;
    }

    // ------------------------------------------------------------------ race.pause and race.loading

    void BuildPause()
    {
        race.pause = Panel("PausePanel", 60);
        var root = race.pause.transform;
        Shade(root);
        var card = Card(root, "Card", C, Vector2.Zero, new Vector2(560f, 440f), CardFillSolid, 26f).transform;
        Label(card, "Title", "PAUSED", 52f, Ink, TextAlign.MiddleCenter, TC, new Vector2(0f, -24f), new Vector2(500f, 64f));

        Label(card, "MusicCaption", "MUSIC", 20f, InkSoft, TextAlign.MiddleLeft, TL, new Vector2(50f, -120f), new Vector2(150f, 30f));
        race.musicSlider = Slider(card, "MusicSlider", TL, new Vector2(190f, -124f), new Vector2(320f, 24f), Cyan);
        Label(card, "EffectsCaption", "EFFECTS", 20f, InkSoft, TextAlign.MiddleLeft, TL, new Vector2(50f, -184f), new Vector2(150f, 30f));
        race.sfxSlider = Slider(card, "EffectsSlider", TL, new Vector2(190f, -188f), new Vector2(320f, 24f), Gold);

        resumeButton = Button(card, "ResumeButton", "RESUME", Green, BC, new Vector2(0f, 112f), new Vector2(460f, 72f), 30f, Key.Escape, Key.Enter, "ESC");
        restartButton = Button(card, "RestartButton", "RESTART", ActionTone, BC, new Vector2(-118f, 28f), new Vector2(224f, 64f), 24f, Key.R, Key.None, "R");
        pauseMenuButton = Button(card, "MenuButton", "MENU", BackTone, BC, new Vector2(118f, 28f), new Vector2(224f, 64f), 24f, Key.M, Key.None, "M");
        Navigation.Add(race.pause, resumeButton);
    }

    void BuildLoading()
    {
        race.loading = Panel("LoadingPanel", 100);
        var root = race.loading.transform;
        var bg = Ui.Panel(root, Color.Hex("#0B1630"), "Background");
        bg.gradientBottom = Color.Hex("#03050C");
        // Everything stands above the large banner that fills the bottom of the screen while race.loading.
        float above = LargeBannerHeight + 20f;
        Logo(root, 76f, BC, new Vector2(0f, above + 154f), new Vector2(800f, 100f));
        Label(root, "Caption", "LOADING", 24f, InkSoft, TextAlign.MiddleCenter, BC, new Vector2(0f, above + 114f), new Vector2(400f, 36f));
        race.percentageText = Label(root, "Percentage", "0%", 54f, Ink, TextAlign.MiddleCenter, BC, new Vector2(0f, above + 40f), new Vector2(400f, 70f));
        Label(root, "Tip", "Tip: pass traffic closely for close-call bonuses", 18f, InkFaint, TextAlign.MiddleCenter, BC, new Vector2(0f, above), new Vector2(900f, 30f), false);
        // It is shown over the panel the player left from: walkable with nothing to walk, it takes the
        // keys and the pad from that panel, as its background takes the pointer.
        Navigation.Add(race.loading, null);
    }
}
