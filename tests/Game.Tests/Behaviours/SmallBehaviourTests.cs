/*
 * Runs small behaviours in a HeadlessHost and checks what they leave on scene objects, materials
 * and labels. Build creates a behaviour inside a construction scope and sets its fields there; its
 * start-up work has run by the time Build returns, so some tests assert before any step. Time then
 * moves only through Step and RunSeconds, whose arguments are real seconds, while Time.timeScale
 * decides how much scaled time passes. Several tests hide an object and show it again to prove
 * that its timing starts over.
 */
using System.Numerics;
using Engine;
using Xunit;
using Game.Behaviours;
using Game.Race;

namespace Game.Tests.Behaviours;

public class SmallBehaviourTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own host
    /// and world.
    /// </summary>
    readonly HeadlessHost _host = new();

    /// <summary>
    /// The callback runs before the scope closes, so start-up sees the values it sets. SetAnchors,
    /// for one, computes its anchors from them without a single step. Without a callback the
    /// behaviour keeps its defaults.
    /// </summary>
    T Build<T>(Action<T>? set = null, string name = "Object") where T : Behaviour, new()
    {
        using (_host.world.Construct())
        {
            var b = new SceneObject(name).Add<T>();
            set?.Invoke(b);
            return b;
        }
    }

    /// <summary>
    /// The position moves out and back over twice the distance between the ends. At speed 1 between
    /// 0 and 10 a full swing takes 20 seconds, so time 25 is 5 seconds into the second swing and
    /// gives 5.
    /// </summary>
    [Theory]
    // time, start, end, speed, x
    [InlineData(0f, 0f, 10f, 1f, 0f)]
    [InlineData(10f, 0f, 10f, 1f, 10f)]
    [InlineData(20f, 0f, 10f, 1f, 0f)]
    [InlineData(25f, 0f, 10f, 1f, 5f)]
    [InlineData(3f, 0f, 10f, 2f, 6f)]
    [InlineData(5f, 10f, 0f, 1f, 5f)]   // an end before the start swings the other way
    [InlineData(7f, 4f, 4f, 1f, 4f)]    // equal ends hold still
    public void PingPongSwingsBetweenItsEnds(float t, float start, float end, float speed, float x)
        => Assert.Equal(x, PingPongMovement.PositionAt(t, start, end, speed), 3);

    [Fact]
    public void PingPongMovesTheElementsAnchoredXOnScaledTime()
    {
        RectTransform rect = null!;
        // Ends and speed stay at their defaults, on which the expected 2.5 after 2.5 seconds
        // rests. The y of 7 must come through untouched.
        var p = Build<PingPongMovement>(b =>
        {
            rect = b.gameObject.Add<RectTransform>();
            rect.anchoredPosition = new Vector2(0f, 7f);
            b.rectTransform = rect;
        });
        _host.RunSeconds(2.5f, 0.05f);
        Assert.Equal(2.5f, rect.anchoredPosition.X, 2);
        Assert.Equal(7f, rect.anchoredPosition.Y);
        Assert.Equal(rect.anchoredPosition.X, p.currentPosition);
    }

    [Fact]
    public void DisableAfterTimeWaitsRealSecondsAndDestroyAfterTimeScaledSeconds()
    {
        var disable = Build<DisableAfterTime>(name: "CloseCallIndicator");
        var destroy = Build<DestroyAfterTime>(name: "CrashEffect");
        Time.timeScale = 0.2f;
        // At a scale of 0.2 these 0.55 real seconds are only 0.11 scaled ones: enough for the
        // real-time wait, too few for the scaled one.
        _host.RunSeconds(0.55f, 0.05f);
        Assert.False(disable.gameObject.activeSelf);
        Assert.False(destroy.gameObject.IsDestroyed);
        // Brings the total to 2.55 real seconds, or 0.51 scaled.
        _host.RunSeconds(2f, 0.05f);
        Assert.True(destroy.gameObject.IsDestroyed);

        // Shown again, the indicator hides itself again.
        disable.gameObject.SetActive(true);
        // The scale is still 0.2, so hiding between 0.4 and 0.55 seconds after this showing can
        // only come from a real-time wait that began anew.
        _host.RunSeconds(0.4f, 0.05f);
        Assert.True(disable.gameObject.activeSelf);
        _host.RunSeconds(0.15f, 0.05f);
        Assert.False(disable.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void DissolveFadesTheCarInWhileTheCameraShowsTheSwitchShot(float duration)
    {
        CameraController camera = null!;
        var material = new Material("Car", Color.white);
        SceneObject car = null!;
        using (_host.world.Construct())
        {
            var camObject = new SceneObject("Main Camera") { tag = "MainCamera" };
            camObject.Add<Camera>();
            camera = camObject.Add<CameraController>();
            // Keeps the controller's own updates out of the test, which needs only its
            // playerCarSwitching flag.
            camera.enabled = false;
            car = new SceneObject("CarModel");
        }
        // Despite its name, speed holds the length of the dissolve in seconds.
        var fx = Build<DissolveOverTime>(b => { b._material = material; b.go = car; b.speed = duration; }, "Dissolve");

        Assert.True(camera.playerCarSwitching);
        // The test never sets reference: the behaviour finds the camera's object itself during
        // start-up.
        Assert.Same(camera.gameObject, fx.reference);
        Assert.Equal(duration == 0f, car.activeSelf); // a zero-length dissolve shows the car at once
        var cutoffs = new List<float>();
        // Twelve steps make 0.6 seconds, just past the 0.5 second dissolve, so the last cutoff has
        // reached 0.
        for (int i = 0; i < 12; i++) { _host.Step(0.05f); cutoffs.Add(material.GetFloat("_Cutoff")); }
        Assert.True(car.activeSelf);
        if (duration > 0f)
        {
            // The first step covers a tenth of the dissolve, so the cutoff has only just left 1.
            Assert.True(cutoffs[0] < 1f && cutoffs[0] > 0.8f);
            Assert.Equal(0f, cutoffs[^1]);
            for (int i = 1; i < cutoffs.Count; i++) Assert.True(cutoffs[i] <= cutoffs[i - 1]);
        }
        // The shot outlasts the dissolve: at 0.6 seconds the object and the camera flag are still
        // on, and by 1.65 both are off, whatever the duration.
        Assert.True(fx.gameObject.activeSelf);
        Assert.True(camera.playerCarSwitching);

        _host.RunSeconds(1.05f, 0.05f);
        Assert.False(fx.gameObject.activeSelf);
        Assert.False(camera.playerCarSwitching);

        // The next checkpoint shows it again: the same shot from the start.
        fx.gameObject.SetActive(true);
        Assert.True(camera.playerCarSwitching);
        Assert.Equal(duration == 0f, car.activeSelf);
        _host.Step(0.05f);
        // A value near 1 shows that the fade began again instead of keeping the 0 it ended on.
        if (duration > 0f) Assert.InRange(material.GetFloat("_Cutoff"), 0.7f, 0.95f);
        _host.RunSeconds(1.65f, 0.05f);
        Assert.True(car.activeSelf);
        Assert.False(fx.gameObject.activeSelf);
        Assert.False(camera.playerCarSwitching);
    }

    [Fact]
    public void ADissolveCutShortHandsTheCameraBack()
    {
        CameraController camera = null!;
        using (_host.world.Construct())
        {
            var camObject = new SceneObject("Main Camera") { tag = "MainCamera" };
            camObject.Add<Camera>();
            camera = camObject.Add<CameraController>();
            camera.enabled = false;
        }
        var fx = Build<DissolveOverTime>(b => b.go = new SceneObject("CarModel"), "Dissolve");
        _host.Step(0.05f);
        // Switching the object off in mid-shot must clear the flag too, or the camera would stay
        // in the switch shot with nothing left to end it.
        fx.gameObject.SetActive(false);
        Assert.False(camera.playerCarSwitching);
    }

    /// <summary>
    /// X and Y name the region's centre, so each anchor lies half a size to either side: x 0.25
    /// with width 0.5 runs from 0 to 0.5, and y 0.75 with height 0.5 from 0.5 to 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 1f, 0.25f, 0f, 0.75f, 1f)]
    [InlineData(0.5f, 0.5f, 1f, 1f, 0f, 0f, 1f, 1f)]
    [InlineData(0.25f, 0.75f, 0.5f, 0.5f, 0f, 0.5f, 0.5f, 1f)]
    public void SetAnchorsAnchorsTheRectangleToItsRegionOfTheParent(float x, float y, float w, float h, float minX, float minY, float maxX, float maxY)
    {
        RectTransform rect = null!;
        Build<SetAnchors>(b =>
        {
            rect = b.gameObject.Add<RectTransform>();
            // Size and offset start away from zero so that the last two assertions prove they are
            // reset.
            rect.sizeDelta = new Vector2(40f, 30f);
            rect.anchoredPosition = new Vector2(5f, 5f);
            b.X = x; b.Y = y; b.horizontalSize = w; b.verticalSize = h;
        });
        Assert.Equal(new Vector2(minX, minY), rect.anchorMin);
        Assert.Equal(new Vector2(maxX, maxY), rect.anchorMax);
        Assert.Equal(Vector2.Zero, rect.sizeDelta);
        Assert.Equal(Vector2.Zero, rect.anchoredPosition);
    }

    [Theory]
    [InlineData(NetworkReachability.NotReachable, false)]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, true)]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, true)]
    public void PlaceholdersShowOnlyWithANetwork(NetworkReachability reach, bool shown)
    {
        _host.services.device.internetReachability = reach;
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        // b starts in the opposite state to the one expected, so it has to be switched in every
        // case; the null entry in the array must be passed over.
        b.SetActive(!shown);
        Build<HidePlaceholder>(h => h.placeholders = new[] { a, b, null! });
        _host.Step();
        Assert.Equal(shown, a.activeSelf);
        Assert.Equal(shown, b.activeSelf);
    }

    [Fact]
    public void TheFrameRateReadOutShowsTheRateAtNormalSpeedAndPauseOtherwise()
    {
        var fps = Build<Fps>();
        _host.RunSeconds(1f, 1f / 60f);
        Assert.Equal("FPS :60", fps.label);

        Time.timeScale = 0.3f; // the slow motion after a hit
        // 2.5 real seconds are 0.75 scaled ones, which must be long enough for the read-out's next
        // refresh.
        _host.RunSeconds(2.5f, 1f / 60f);
        Assert.Equal("Pause", fps.label);

        Time.timeScale = 0f;
        _host.RunSeconds(5f, 1f / 60f);
        Assert.Equal("Pause", fps.label); // scaled waits stand still while the game is stopped

        Time.timeScale = 1f;
        _host.RunSeconds(1f, 1f / 45f);
        Assert.Equal("FPS :45", fps.label);
        // 59.6 has to be rounded to 60; cutting off the fraction would show 59.
        _host.RunSeconds(1f, 1f / 59.6f);
        Assert.Equal("FPS :60", fps.label);
    }

    [Fact]
    public void BoundsContainTheTargetsPointNearestTheObject()
    {
        var o = new SceneObject("Probe");
        o.transform.position = new Vector3(10f, 0f, 0f);
        // The second argument is the full size, so the area reaches from -2 to 2 on each axis, and
        // a point exactly at 2 counts as inside.
        var area = new Bounds(Vector3.Zero, new Vector3(4f, 4f, 4f));
        Assert.True(BoundsExtension.ContainBounds(o, area, new Bounds(new Vector3(1.5f, 0f, 0f), Vector3.One)));    // nearest point (2, 0, 0): on the edge
        Assert.False(BoundsExtension.ContainBounds(o, area, new Bounds(new Vector3(2f, 0f, 0f), Vector3.One * 2f))); // nearest point (3, 0, 0)
        // A missing object gives false rather than an exception.
        Assert.False(BoundsExtension.ContainBounds(null!, area, area));
    }
}
