using System.Numerics;
using Engine;
using Engine.Raylib;
using Engine.Sdk;
using Xunit;

namespace Game.Tests.Scenes;

/// <summary>Runs where the interface's TrueType font is installed (the texts are measured with it).</summary>
public sealed class FontFactAttribute : FactAttribute
{
    public FontFactAttribute()
    {
        if (!RaceLayoutTests.Font.HasTrueType) Skip = "the interface font (DejaVu Sans) is not installed";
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
    public void Every_race_panel_fits_without_overlaps_at_every_window_size()
    {
        var faults = new List<string>();
        foreach (var (w, h) in Sizes)
            foreach (var (name, reach) in Scenarios())
            {
                var rig = new RaceSceneRig(reach.start);
                var rs = rig.host.services.render;
                rs.screenWidth = w;
                rs.screenHeight = h;
                reach.drive(rig);
                foreach (var f in Check(rig, w, h)) faults.Add($"{w}x{h} {name}: {f}");
            }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Not a check: with LANERUSH_LAYOUT_SHOTS set to a folder (and a display of at least 1920×1080),
    /// draws each scenario at each size in a window and saves it there as PNG, for the docs.
    /// </summary>
    [Fact]
    public void Screenshots_of_every_panel_when_asked()
    {
        var dir = Environment.GetEnvironmentVariable("LANERUSH_LAYOUT_SHOTS");
        if (string.IsNullOrEmpty(dir)) return;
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

    sealed record Reach(GameStart start, Action<RaceSceneRig> drive);

    static IEnumerable<(string, Reach)> Scenarios()
    {
        yield return ("countdown", new Reach(GameStart.Race(2), r => r.Run(1.5f)));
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
            r.Run(0.5f);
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
        yield return ("results of a completed level", new Reach(GameStart.Race(1, level: 1), r =>
        {
            Start(r);
            r.Race.OnGameOver("LEVEL COMPLETED!", true);
            Assert.True(r.RunUntil(() => r.Race.gameover.enabled, 8f));
            r.net.CloseAllFullScreen();
            r.Run(3.2f);
            LongestNumbers(r);
        }));
        yield return ("results of a failed level", new Reach(GameStart.Race(1, level: 1), r =>
        {
            Start(r);
            r.Race.OnGameOver("LEVEL FAILED!", false);
            Assert.True(r.RunUntil(() => r.Race.gameover.enabled, 8f));
            r.net.CloseAllFullScreen();
            r.Run(3.2f);
        }));
        yield return ("pause with the frame rate shown", new Reach(GameStart.Race(2), r =>
        {
            Start(r);
            r.Race._Pause();
            r.net.CloseAllFullScreen();
            SceneObject.FindFirst<FpsToggle>()!.readout!.SetActive(true);
            r.Run(0.2f);
        }));
        yield return ("loading", new Reach(GameStart.Race(2), r =>
        {
            Start(r);
            r.Race._Restart();
            r.Run(1f);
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
        r.Run(0.5f);
        var h = r.Hud;
        r.Race.speedText.text = "208KM/H";
        r.Race.distanceText.text = "99.99 KM";
        r.Race.scoreText.text = "999999";
    }

    static void Results(RaceSceneRig r)
    {
        Start(r);
        r.Race.UpdateHealth();
        Assert.True(r.RunUntil(() => r.Race.revive.enabled, 8f));
        RaceSceneRig.Tap(r.Hud.skipButton);
        Assert.True(r.RunUntil(() => r.Race.gameover.enabled, 2f));
        r.net.CloseAllFullScreen();
        r.Run(3.2f);
        LongestNumbers(r);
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

    // ------------------------------------------------------------------ the check

    enum Kind { Text, Card, Button }

    sealed record Item(string name, RectF rect, Kind kind, Transform? t);

    IEnumerable<string> Check(RaceSceneRig rig, int w, int h)
    {
        var world = rig.host.world;
        var ui = world.services.ui;
        // Measure with the window's font: drawing once through a painter makes it the interface's measure.
        ui.Draw(Font, w, h);

        var faults = new List<string>();
        var items = new List<Item>();
        var roots = new List<Canvas>();
        foreach (var c in ui.Canvases)
            if (c.isTopLevel && c.enabled && !c.IsDestroyed && c.gameObject.activeInHierarchy) roots.Add(c);
        roots.Sort((a, b) => a.sortingOrder.CompareTo(b.sortingOrder));
        foreach (var c in roots)
        {
            var units = new Vector2(w / c.scale, h / c.scale);
            if (CoversScreen(c.transform, w, h)) items.Clear(); // an opaque backdrop hides every panel below
            Walk(c.transform, c.scale, w, h, items, faults);
        }

        var net = SimAdNetwork.For(world);
        if (net.OpenAds.Count > 0) yield break;
        foreach (var b in net.Banners)
            if (b.IsOnScreen) items.Add(new Item("banner " + b.unitId, b.ScreenRect(w, h), Kind.Card, null));
        var fps = SceneObject.FindFirst<FpsToggle>();
        if (fps?.readout != null && fps.readout.activeInHierarchy) items.Add(new Item("frame rate", Fps.Area(w, h), Kind.Text, null));

        foreach (var f in faults) yield return f;
        foreach (var it in items)
        {
            var r = it.rect;
            if (r.x < -0.5f || r.y < -0.5f || r.xMax > w + 0.5f || r.yMax > h + 0.5f) yield return $"{it.name} leaves the window: {r}";
        }
        for (int i = 0; i < items.Count; i++)
            for (int j = i + 1; j < items.Count; j++)
            {
                var a = items[i];
                var b = items[j];
                if (Related(a.t, b.t)) continue;
                float area = Overlap(a.rect, b.rect);
                if (area <= 1f) continue;
                // Layering: a read-out lying wholly on a card, a disc or a button is what the card is for.
                if (a.kind != Kind.Text && Contains(a.rect, b.rect) || b.kind != Kind.Text && Contains(b.rect, a.rect)) continue;
                yield return $"{a.name} {a.rect} overlaps {b.name} {b.rect}";
            }
    }

    static void Walk(Transform t, float scale, int w, int h, List<Item> items, List<string> faults, bool inButton = false)
    {
        var o = t.gameObject;
        if (!o.activeInHierarchy || o.IsDestroyed) return;
        var rt = o.GetComponent<RectTransform>();
        if (rt == null) return;
        var nested = o.GetComponent<Canvas>();
        if (nested != null && !nested.isTopLevel && !nested.enabled) return;
        var rect = rt.GetScreenRect();
        string name = Path(t);

        var button = o.GetComponent<Button>();
        var slider = o.GetComponent<Slider>();
        var text = o.GetComponent<Text>();
        var image = o.GetComponent<Image>();
        if (!inButton && (button != null && button.enabled || slider != null))
        {
            items.Add(new Item(name, rect, Kind.Button, t));
            inButton = true;
        }
        if (text != null && text.enabled && text.text.Length > 0 && text.color.a > 0.05f)
        {
            var ink = Ink(text, rect, scale);
            if (ink.width > rect.width + 1f || ink.height > rect.height + 1f)
                faults.Add($"\"{text.text}\" ({name}) is cut off: needs {ink.width:F0}x{ink.height:F0} px, has {rect.width:F0}x{rect.height:F0}");
            if (!inButton) items.Add(new Item(name + " \"" + text.text + "\"", ink, Kind.Text, t));
        }
        else if (!inButton && image != null && image.enabled && image.color.a > 0.05f && rect.width < w * 0.99f && rect.height < h * 0.99f)
            items.Add(new Item(name, rect, Kind.Card, t));

        for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i), scale, w, h, items, faults, inButton);
    }

    /// <summary>The block the text's lines take inside its box, placed by its alignment.</summary>
    static RectF Ink(Text text, RectF box, float scale)
    {
        float bw = text.preferredWidth * scale;
        if (text.wrap) bw = MathF.Min(bw, box.width);
        float bh = text.preferredHeight * scale;
        int a = (int)text.alignment;
        float ax = (a % 3) * 0.5f, ay = (a / 3) * 0.5f;
        return new RectF(box.x + (box.width - bw) * ax, box.y + (box.height - bh) * ay, bw, bh);
    }

    static bool CoversScreen(Transform canvas, int w, int h)
    {
        for (int i = 0; i < canvas.childCount; i++)
        {
            var o = canvas.GetChild(i).gameObject;
            if (!o.activeInHierarchy) continue;
            var img = o.GetComponent<Image>();
            var rt = o.GetComponent<RectTransform>();
            if (img == null || rt == null || !img.enabled || img.color.a < 0.9f) continue;
            var r = rt.GetScreenRect();
            if (r.x <= 0.5f && r.y <= 0.5f && r.xMax >= w - 0.5f && r.yMax >= h - 0.5f) return true;
        }
        return false;
    }

    static bool Related(Transform? a, Transform? b)
    {
        if (a == null || b == null) return false;
        for (var p = a; p != null; p = p.parent) if (p == b) return true;
        for (var p = b; p != null; p = p.parent) if (p == a) return true;
        return false;
    }

    static float Overlap(RectF a, RectF b)
    {
        float x = MathF.Min(a.xMax, b.xMax) - MathF.Max(a.x, b.x);
        float y = MathF.Min(a.yMax, b.yMax) - MathF.Max(a.y, b.y);
        return x > 0f && y > 0f ? x * y : 0f;
    }

    static bool Contains(RectF outer, RectF inner)
        => inner.x >= outer.x - 0.5f && inner.y >= outer.y - 0.5f && inner.xMax <= outer.xMax + 0.5f && inner.yMax <= outer.yMax + 0.5f;

    static string Path(Transform t)
    {
        var parts = new List<string>();
        for (var p = t; p != null && p.gameObject.GetComponent<Canvas>() is not { isTopLevel: true }; p = p.parent) parts.Add(p.gameObject.name);
        parts.Reverse();
        return string.Join("/", parts);
    }
}
