using System.Numerics;
using Engine;
using Engine.Raylib;
using Engine.Sdk;
using Xunit;
using Game.Ads;
using Game.Behaviours;
using Game.Race;
using Game.Shared;
using Game.Sounds;
using Game.Progress;

namespace Game.Tests.Scenes;

/// <summary>Runs where the interface's TrueType font is installed (the texts are measured with it).</summary>
public sealed class FontFactAttribute : FactAttribute
{
    public FontFactAttribute()
    {
        if (!RaceLayoutTests.Font.HasTrueType) Skip = "the interface font (DejaVu Sans) is not installed";
    }
}

/// <summary>Runs only when asked for: with LANERUSH_LAYOUT_SHOTS naming the folder for the screenshots.</summary>
public sealed class LayoutShotsFactAttribute : FactAttribute
{
    public LayoutShotsFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(RaceLayoutTests.ShotsFolder)))
            Skip = "set " + RaceLayoutTests.ShotsFolder + " to a folder to save the layout screenshots";
    }
}

/// <summary>
/// Every race panel at 800×600, 1280×720 and 1920×1080, laid out by the real interface code with the
/// longest texts it can show: no two read-outs, cards or buttons overlap (a label on its own card or
/// a number on its disc is fine), nothing leaves the window and no text is cut off by its box. The
/// ads' banners and the frame-rate read-out count as read-outs too.
/// </summary>
public class RaceLayoutTests
{
    static readonly (int w, int h)[] Sizes = { (800, 600), (1280, 720), (1920, 1080) };

    /// <summary>The window's font, read from its files: no window is needed to measure with it.</summary>
    internal static readonly FontMeasure Font = new();

    [FontFact]
    public void EveryRacePanelFitsWithoutOverlapsAtEveryWindowSize()
    {
        var faults = new List<string>();
        foreach (var (w, h) in Sizes)
            foreach (int scale in DisplayChoices.UiScales)
                foreach (var (name, reach) in Scenarios())
                {
                    var rig = new RaceSceneRig(reach.start);
                    var rs = rig.host.services.render;
                    rs.screenWidth = w;
                    rs.screenHeight = h;
                    rs.uiScale = scale / 100f;
                    reach.drive(rig);
                    var car = CarArea(rig, w, h);
                    var scene = car is RectF r ? new[] { ("the car", r) } : null;
                    foreach (var f in LayoutCheck.Check(rig.host.world, w, h, scene)) faults.Add($"{w}x{h} at {scale} % {name}: {f}");
                }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// The records and missions beside the results fit a 16:10 window too, where neither the full
    /// column nor the strip has room: the column narrows.
    /// </summary>
    [FontFact]
    public void TheResultsRecordsFitASixteenByTenWindow()
    {
        var (name, reach) = Scenarios().First(s => s.Item1 == "results with a new best");
        var rig = new RaceSceneRig(reach.start);
        var rs = rig.host.services.render;
        rs.screenWidth = 1280;
        rs.screenHeight = 800;
        reach.drive(rig);
        rig.Step(2);
        Assert.True(rig.Hud.runProgress.view.column.activeSelf);
        var faults = LayoutCheck.Check(rig.host.world, 1280, 800).Where(f => f.Contains("Progress") || f.Contains("NewBest")).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Not a check: with LANERUSH_LAYOUT_SHOTS set to a folder (and a display of at least 1920×1080),
    /// draws each scenario at each size in a window and saves it there as PNG, for the docs.
    /// </summary>
    internal const string ShotsFolder = "LANERUSH_LAYOUT_SHOTS";

    [LayoutShotsFact]
    public void ScreenshotsOfEveryPanelWhenAsked()
    {
        var dir = Environment.GetEnvironmentVariable(ShotsFolder)!;
        using var backend = RaylibBackend.Open(new BackendOptions(Width: 800, Height: 600, QualityLevel: 2, VSync: false,
            FollowTargetFrameRate: false, Audio: false, KeepLastFrame: false));
        foreach (var (w, h) in Sizes)
        {
            Raylib_cs.Raylib.SetWindowSize(w, h);
            foreach (var (name, reach) in Scenarios())
            {
                var rig = new RaceSceneRig(reach.start);
                var rs = rig.host.services.render;
                rs.screenWidth = w;
                rs.screenHeight = h;
                rs.qualityLevel = 2;
                reach.drive(rig);
                // Drawn straight through the backend: the window's input is not read, so nothing it
                // does (focus, keys) changes the state reached.
                var clock = rig.host.world.time;
                if (clock.timeScale == 0f)
                {
                    // The scenario reached its stopped panel without drawing: draw the race once as
                    // it looked while it ran, so the panel shows over it as in the game.
                    var cam = rig.Content.camera!;
                    float far = cam.farClipPlane;
                    clock.timeScale = 1f;
                    cam.farClipPlane = RaceTuning.FarClip;
                    backend.Draw(rig.host);
                    cam.farClipPlane = far;
                    clock.timeScale = 0f;
                }
                for (int i = 0; i < 3; i++) backend.Draw(rig.host);
                bool saved = false;
                backend.RequestScreenshot(System.IO.Path.Combine(dir, $"{name.Replace(' ', '-')}-{w}x{h}.png"), ok => saved = ok);
                backend.Draw(rig.host);
                Assert.True(saved, name);
            }
        }
    }

    /// <summary>
    /// Where the player's car body is drawn, in screen pixels (its mesh's corners through the race
    /// camera, as the renderer projects them), or null when the car is not in front of the camera.
    /// </summary>
    internal static RectF? CarArea(RaceSceneRig rig, int w, int h) => BodyArea(rig.Content.camera!, rig.Car.gameObject, w, h);

    /// <summary>
    /// Where a car's painted body (its outline, without its light pools and shadow on the road) is
    /// drawn through <paramref name="cam"/>, in window pixels and clipped to the window, or null when
    /// it is not in front of the camera or not in the window.
    /// </summary>
    internal static RectF? BodyArea(Camera cam, SceneObject car, int w, int h)
    {
        var vp = ViewMath.View(cam.transform.position, cam.transform.rotation)
            * ViewMath.Perspective(cam.fieldOfView, (float)w / h, cam.nearClipPlane, cam.farClipPlane);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var r in car.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.IsVisible || r.gameObject.name != "Body") continue;
            var m = r.transform.localToWorldMatrix;
            foreach (var v in r.mesh!.vertices)
            {
                var ndc = ViewMath.ToNdc(vp, Vector3.Transform(v, m), out float depth);
                if (depth <= 0f) return null;
                float x = (ndc.X + 1f) * 0.5f * w, y = (1f - ndc.Y) * 0.5f * h;
                x0 = MathF.Min(x0, x); x1 = MathF.Max(x1, x); y0 = MathF.Min(y0, y); y1 = MathF.Max(y1, y);
            }
        }
        if (x0 > x1) return null;
        // Only what lies in the window can be covered.
        x0 = MathF.Max(x0, 0f); y0 = MathF.Max(y0, 0f); x1 = MathF.Min(x1, w); y1 = MathF.Min(y1, h);
        return x1 > x0 && y1 > y0 ? new RectF(x0, y0, x1 - x0, y1 - y0) : null;
    }

    sealed record Reach(GameStart start, Action<RaceSceneRig> drive);

    static IEnumerable<(string, Reach)> Scenarios()
    {
        // The count over the opening shot, then while the camera settles in behind the car and at
        // "GO!". (In the few frames of the cut between them the car sweeps across the whole screen.)
        yield return ("countdown", new Reach(GameStart.Race(2), r => r.RunFor(1.2f)));
        yield return ("countdown at one", new Reach(GameStart.Race(2), r => r.RunFor(2.2f)));
        yield return ("countdown at go", new Reach(GameStart.Race(2), r =>
        {
            Assert.True(r.RunUntil(() => r.Race.resumecounterText.text == "GO!", 5f));
            r.RunFor(0.5f);
        }));
        yield return ("checkpoint run", new Reach(GameStart.Race(0), r =>
        {
            Start(r);
            var h = r.Hud;
            r.Race.healthBarHolder.SetActive(true);
            r.Race.hitCountText.text = "HIT COUNT: 2/3";
            h.timeWarning.SetActive(true);
            h.progressbar.SetActive(true);
            h.progressText.text = "-1000m";
            r.Race.closeCall.SetActive(true);
        }));
        // Level 8 shows the close calls and the clock together, level 2 the stars.
        foreach (int level in new[] { 8, 2, 5 })
            yield return ($"challenge level {level}", new Reach(GameStart.Race(1, level: level), r =>
            {
                Start(r);
                r.Race.closeCall.SetActive(true);
                r.Hud.startPickupText.text = "10/10";
                r.Hud.challengeTimeText.text = "120 sec";
                r.Hud.closeCallText.text = "10 /10";
            }));
        yield return ("endless run", new Reach(GameStart.Race(2), r => { Start(r); r.Race.closeCall.SetActive(true); }));
        yield return ("free run", new Reach(GameStart.Race(3), r => { Start(r); r.Hud.progressbar.SetActive(true); }));
        yield return ("crash", new Reach(GameStart.Race(1, level: 1), r =>
        {
            Start(r);
            r.Race.OnGameOver("LEVEL COMPLETED!", true);
            r.RunFor(0.5f);
        }));
        yield return ("revive", new Reach(GameStart.Race(2), r =>
        {
            Start(r);
            r.Race.UpdateHealth();
            Assert.True(r.RunUntil(() => r.Race.revive.enabled, 8f));
        }));
        yield return ("results", new Reach(GameStart.Race(2), r =>
        {
            Results(r);
            Assert.True(r.Hud.goSkipButton.gameObject.activeInHierarchy);
        }));
        yield return ("results before no thanks", new Reach(GameStart.Race(2), r =>
        {
            Results(r, 0.5f);
            Assert.False(r.Hud.goSkipButton.gameObject.activeInHierarchy);
        }));
        yield return ("results after tripling", new Reach(GameStart.Race(2), r =>
        {
            Results(r);
            r.Race.DoubleReward();
            r.RunFor(0.1f);
            LongestNumbers(r);
            Assert.False(r.Hud.tripleButton.gameObject.activeInHierarchy);
        }));
        yield return ("results of a completed level", new Reach(GameStart.Race(1, level: 1), r =>
        {
            Start(r);
            r.Race.OnGameOver("LEVEL COMPLETED!", true);
            Assert.True(r.RunUntil(() => r.Race.gameover.enabled, 8f));
            r.net.CloseAllFullScreen();
            r.RunFor(3.2f);
            LongestNumbers(r);
        }));
        yield return ("results of a failed level", new Reach(GameStart.Race(1, level: 1), r =>
        {
            Start(r);
            r.Race.OnGameOver("LEVEL FAILED!", false);
            Assert.True(r.RunUntil(() => r.Race.gameover.enabled, 8f));
            r.net.CloseAllFullScreen();
            r.RunFor(3.2f);
        }));
        yield return ("results with a new best", new Reach(GameStart.Race(2), r =>
        {
            // An old best to beat, and missions with the longest texts the table has.
            Settings.SetInt(RecordKeys.Record("M20", RecordKeys.Score), 1);
            Settings.SetInt(RecordKeys.Mission(0), 3);
            Settings.SetInt(RecordKeys.Mission(1), 8);
            Settings.SetInt(RecordKeys.Mission(2), 0);
            Results(r);
            Assert.True(r.Hud.runProgress.view.stamp.gameObject.activeSelf);
            LongestProgress(r);
        }));
        yield return ("mission line", new Reach(GameStart.Race(2), r =>
        {
            Start(r);
            var p = r.Hud.runProgress;
            p.line.SetActive(true);
            p.lineText.text = "✓ CLOSE CALLS 2-WAY +1500";
        }));
        yield return ("pause with the frame rate shown", new Reach(GameStart.Race(2), r =>
        {
            Start(r);
            r.Race._Pause();
            r.net.CloseAllFullScreen();
            SceneObject.FindFirst<FpsToggle>()!.readout!.SetActive(true);
            r.RunFor(0.2f);
        }));
        yield return ("loading", new Reach(GameStart.Race(2), r =>
        {
            Start(r);
            r.Race._Restart();
            r.RunFor(1f);
            r.Race.percentageText.text = "98%";
        }));
        yield return ("loading ad over the results", new Reach(GameStart.Race(2), r =>
        {
            Results(r);
            AdsManager.Instance!.loadingPanel!.SetActive(true);
        }));
    }

    static void Start(RaceSceneRig r)
    {
        Assert.True(r.RunUntil(() => r.Race.gameStarted, 10f));
        r.RunFor(0.5f);
        var h = r.Hud;
        r.Race.speedText.text = "208KM/H";
        r.Race.distanceText.text = "99.99 KM";
        r.Race.scoreText.text = "999999";
    }

    static void Results(RaceSceneRig r, float after = 3.2f)
    {
        Start(r);
        r.Race.UpdateHealth();
        Assert.True(r.RunUntil(() => r.Race.revive.enabled, 8f));
        RaceSceneRig.Tap(r.Hud.skipButton);
        Assert.True(r.RunUntil(() => r.Race.gameover.enabled, 2f));
        r.net.CloseAllFullScreen();
        r.RunFor(after);
        LongestNumbers(r);
    }

    /// <summary>The widest texts the records and missions beside the results can show.</summary>
    static void LongestProgress(RaceSceneRig r)
    {
        var v = r.Hud.runProgress.view;
        for (int i = 0; i < 3; i++)
        {
            v.recordCaption[i].text = "★ CLOSE CALLS";
            v.recordValue[i].text = i == 1 ? "999.99 KM" : "99999999";
            v.recordBest[i].text = "NEW BEST!  WAS 99999999";
            v.stripRecord[i].text = i == 1 ? "KM 999.99  ·  BEST 999.99" : "SCORE 999999  ·  BEST 999999";
            v.missionText[i].text = "15 close calls in two-way traffic";
            v.missionProgress[i].text = "✓ DONE  +1500";
            v.stripMission[i].text = "✓ CLOSE CALLS 2-WAY +1500";
        }
    }

    static void LongestNumbers(RaceSceneRig r)
    {
        var h = r.Hud;
        r.Race.go_DistanceText.text = "99.99";
        r.Race.go_CloseCallText.text = "999";
        r.Race.go_OverSpeedText.text = "9999.9";
        r.Race.go_CollectedCoinsText.text = "999";
        foreach (var t in new[] { r.Race.go_DistanceRewardText, r.Race.go_CloseCallRewardText, r.Race.go_OverSpeedRewardText, r.Race.go_CollectedCoinsRewardText })
            t.text = "99999";
        r.Race.go_TotalText.text = "999999";
        r.Race.go_TrippleRewardText.text = "2999997";
        r.Race.go_FinalTotalText.text = "999999";
    }
}
