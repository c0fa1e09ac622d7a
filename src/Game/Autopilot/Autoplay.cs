using Engine;
using Engine.Sdk;
using Game.Hud;
using Game.Menus;
using Game.Race;
using Game.Shared;
using Game.Traffic;

namespace Game.Autopilot;

/// <summary>
/// A driver for soak runs, benchmarks and the end-to-end check. It plays through the same controls
/// a player would: it holds the on-screen steering, brake and NOS buttons (the touch controls; they
/// steer beside the keyboard axis on every platform), and it taps the end
/// panels' buttons: revive on every other crash, the tripled payout now and then, then play again,
/// next level or the menu. It closes any full-screen ad once a player could (a rewarded one once
/// its reward is in), through <see cref="AutoplayAds"/>, which does the same outside the race.
///
/// Each frame it looks ahead in its lane and the neighbouring ones, reckons the time until it would
/// reach the nearest car in each, and steers for the lane with the most room; boxed in, it brakes;
/// on an open road with a good tank it fires NOS.
///
/// It stands for the player, so it runs first in the frame (its presses reach the car in the same
/// frame, as a finger's would) and it keeps running while the app is away behind an ad, where it does
/// nothing but close the ad.
/// </summary>
[ExecutionOrder(RunOrder.Driver)]
[RunsWhileAway]
public sealed class Autoplay : Behaviour
{
    public GameManager? race;
    public PlayerController? car;
    public PlayerInput? input;
    public TrafficPooling? traffic;
    public RaceHud? hud;
    public RewardedAds? rewarded;

    /// <summary>How far ahead traffic is looked at, in units.</summary>
    public float lookAhead = 140f;
    /// <summary>Seconds to a car ahead below which the lane counts as blocked.</summary>
    public float dangerSeconds = 1.6f;
    /// <summary>Seconds of room a lane needs before NOS is fired.</summary>
    public float nosSeconds = 5f;
    /// <summary>Real seconds the driver waits on an end panel before tapping, as a person would.</summary>
    public float panelDelay = 1.2f;
    /// <summary>
    /// Seconds of racing after which the driver stops avoiding traffic and runs into the next car,
    /// so long sessions keep going through the crash, revive and results panels; 0 drives on for good.
    /// Each run waits a little longer or shorter, between this and twice it.
    /// </summary>
    public float crashAfterSeconds = 70f;

    float _racing, _giveUpAt = -1f;
    bool _wasOver;

    // Shared across races in one world, so revives and offers alternate over a soak.
    sealed class EndingCounts { public int crashes, results; }
    EndingCounts _tally = null!;

    float _panelTime;
    object? _panel;
    bool _tappedThisPanel, _offeredTriple;
    int _targetLane = -1;
    float[] _laneX = System.Array.Empty<float>();

    public void Bind(GameManager gm, PlayerController pc, PlayerInput pi, TrafficPooling? pool, RaceHud h, RewardedAds ads)
    {
        race = gm; car = pc; input = pi; traffic = pool; hud = h; rewarded = ads;
    }

    protected override void Start()
    {
        _tally = World.Current.services.GetOrAdd(static _ => new EndingCounts());
        if (traffic != null)
        {
            var lines = traffic.trafficLines;
            _laneX = new float[lines.Count];
            for (int i = 0; i < lines.Count; i++) _laneX[i] = lines[i] != null ? lines[i].transform.position.X : 0f;
            System.Array.Sort(_laneX);
        }
    }

    protected override void Tick()
    {
        if (HandleAds() || Application.isAway) return;
        if (!IsAlive(race) || !IsAlive(car)) return;
        if (race.gameOver) _wasOver = true;
        else if (_wasOver)
        {
            // Revived: a fresh stretch of careful driving before the next give-up.
            _wasOver = false;
            _racing = 0f;
            _giveUpAt = -1f;
        }
        if (HandlePanels()) { ReleaseAll(); return; }
        if (race.gameOver || Time.timeScale == 0f) { ReleaseAll(); return; }
        if (race.gameStarted) _racing += Time.deltaTime;
        if (_giveUpAt < 0f && crashAfterSeconds > 0f) _giveUpAt = crashAfterSeconds * (1f + Engine.Random.value);
        if (crashAfterSeconds > 0f && _racing > _giveUpAt) RunIntoTraffic();
        else Drive();
    }

    // ------------------------------------------------------------------ ads

    bool HandleAds()
    {
        if (!AutoplayAds.Step()) return false;
        ReleaseAll();
        return true;
    }

    // ------------------------------------------------------------------ end panels

    bool HandlePanels()
    {
        var h = hud;
        var gm = race;
        if (h == null || gm == null) return false;
        object? panel = Shown(gm.loading) ? gm.loading
            : Shown(gm.gameover) ? gm.gameover
            : Shown(gm.revive) ? gm.revive
            : Shown(gm.pause) ? gm.pause
            : null;
        if (panel != _panel)
        {
            _panel = panel;
            _panelTime = 0f;
            _tappedThisPanel = false;
            _offeredTriple = false;
        }
        if (panel == null) return false;
        _panelTime += Time.unscaledDeltaTime;
        if (panel == gm.loading || _panelTime < panelDelay) return true;

        if (panel == gm.pause) { Tap(h.resumeButton); return true; }

        if (panel == gm.revive && !_tappedThisPanel)
        {
            _tappedThisPanel = true;
            _tally.crashes++;
            // Revive every other crash, so both the revive and the results path get driven.
            if (_tally.crashes % 2 == 1 && IsShown(h.reviveButton)) Tap(h.reviveButton);
            else Tap(h.skipButton);
            return true;
        }
        if (panel == gm.revive && _panelTime > panelDelay + 8f)
        {
            // The ad did not come (not loaded yet): go on to the results.
            Tap(h.skipButton);
            _panelTime = panelDelay;
            return true;
        }

        if (panel == gm.gameover)
        {
            if (!_offeredTriple)
            {
                _offeredTriple = true;
                _tally.results++;
                if (_tally.results % 3 == 2 && IsShown(h.tripleButton)) { Tap(h.tripleButton); return true; }
            }
            // The skip button appears after three real seconds; then leave.
            if (IsShown(h.goSkipButton)) Tap(h.goSkipButton);
            if (_panelTime < panelDelay + 3.5f || _tappedThisPanel) return true;
            _tappedThisPanel = true;
            if (IsShown(h.nextButton)) Tap(h.nextButton);
            else if (_tally.results % 4 == 0) Tap(h.menuButton);
            else Tap(h.playAgainButton);
        }
        return true;
    }

    static bool Shown(Canvas? c) => IsAlive(c) && c.enabled && c.gameObject.activeInHierarchy;

    static bool IsShown(Button? b)
    {
        if (!IsAlive(b) || !b.enabled || !b.interactable || !b.gameObject.activeInHierarchy) return false;
        for (var t = b.transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { } cv && !cv.enabled) return false;
        return true;
    }

    static void Tap(Button? b)
    {
        if (IsShown(b)) b!.onClick.Invoke();
    }

    // ------------------------------------------------------------------ driving

    void Drive()
    {
        var pc = car!;
        var pos = pc.transform.position;
        int lanes = _laneX.Length;
        if (lanes == 0) { ReleaseAll(); return; }

        int current = NearestLane(pos.X);
        if (_targetLane < 0 || _targetLane >= lanes) _targetLane = current;

        // Time to the nearest car ahead in each lane we could be in next.
        float best = float.NegativeInfinity;
        int bestLane = _targetLane;
        float here = LaneRoom(_targetLane, pos, pc.currentSpeed, alongside: false);
        for (int lane = _targetLane - 1; lane <= _targetLane + 1; lane++)
        {
            if (lane < 0 || lane >= lanes) continue;
            float room = lane == _targetLane ? here : LaneRoom(lane, pos, pc.currentSpeed, alongside: true);
            // A lane change must be worth it: the current lane wins ties.
            float score = lane == _targetLane ? room + 0.6f : room;
            if (score > best) { best = score; bestLane = lane; }
        }
        if (here < dangerSeconds * 2f || bestLane != _targetLane && best > here + 1f) _targetLane = bestLane;

        // Steer for the lane's middle, letting go early enough for the button's ramp to run down.
        float dx = _laneX[_targetLane] - pos.X;
        float h = input != null ? input.horizontalInput : 0f;
        float lead = 0.25f + System.MathF.Abs(h) * pc.steerSpeed * 0.12f;
        Hold(input?.right, dx > lead);
        Hold(input?.left, dx < -lead);

        float ahead = LaneRoom(_targetLane, pos, pc.currentSpeed, alongside: false);
        bool boxed = ahead < dangerSeconds && best < dangerSeconds;
        Hold(input?.brake, boxed && pc.currentSpeed > pc.minSpeed + 0.5f);
        Hold(input?.brake2, false);
        bool open = race!.gameStarted && !boxed && ahead > nosSeconds && System.MathF.Abs(dx) < 0.6f && pc.nos > 40f && !pc.useNOS;
        Hold(input?.nos, open);
        Hold(input?.nos2, false);
    }

    /// <summary>Steers for the nearest car ahead and keeps the foot down.</summary>
    void RunIntoTraffic()
    {
        var pc = car!;
        var pos = pc.transform.position;
        float bestGap = float.MaxValue, targetX = pos.X;
        var pool = traffic;
        if (pool != null)
            for (int i = 0; i < pool._trafficCars.Count; i++)
            {
                var t = pool._trafficCars[i];
                if (!IsAlive(t) || !t.gameObject.activeInHierarchy || t.bodyCollider == null || !t.bodyCollider.enabled) continue;
                float gap = t.transform.position.Z - pos.Z;
                if (gap > 3f && gap < bestGap) { bestGap = gap; targetX = t.transform.position.X; }
            }
        float dx = targetX - pos.X;
        Hold(input?.right, dx > 0.3f);
        Hold(input?.left, dx < -0.3f);
        Hold(input?.brake, false);
        Hold(input?.nos, false);
    }

    int NearestLane(float x)
    {
        int best = 0;
        float d = float.MaxValue;
        for (int i = 0; i < _laneX.Length; i++)
        {
            float e = System.MathF.Abs(_laneX[i] - x);
            if (e < d) { d = e; best = i; }
        }
        return best;
    }

    /// <summary>
    /// Seconds until the car would reach the nearest traffic in a lane (a large number when the lane
    /// is clear). With <paramref name="alongside"/>, a car level with ours blocks the lane outright.
    /// </summary>
    float LaneRoom(int lane, System.Numerics.Vector3 pos, float speed, bool alongside)
    {
        var pool = traffic;
        if (pool == null) return 99f;
        float laneX = _laneX[lane];
        float room = 99f;
        var cars = pool._trafficCars;
        for (int i = 0; i < cars.Count; i++)
        {
            var t = cars[i];
            if (!IsAlive(t) || !t.gameObject.activeInHierarchy) continue;
            var body = t.bodyCollider;
            if (body == null || !body.enabled) continue;
            var b = body.bounds;
            if (System.MathF.Abs(b.center.X - laneX) > 1.9f) continue;
            float rear = b.center.Z - b.extents.Z - pos.Z - 2.6f;
            float front = b.center.Z + b.extents.Z - pos.Z + 2.6f;
            if (front < -1f) continue; // behind us
            if (rear < 1.5f)
            {
                if (alongside) return 0f;
                if (front > 0f) return 0f;
                continue;
            }
            if (rear > lookAhead) continue;
            float theirs = t.speed * t.transform.forward.Z;
            float closing = speed - theirs;
            float seconds = closing > 0.1f ? rear / closing : 60f + rear;
            if (seconds < room) room = seconds;
        }
        return room;
    }

    static void Hold(UIController? b, bool on)
    {
        if (!IsAlive(b)) return;
        if (!b.gameObject.activeInHierarchy) return;
        b.pressing = on;
    }

    void ReleaseAll()
    {
        var i = input;
        if (i == null) return;
        Hold(i.left, false); Hold(i.right, false);
        Hold(i.nos, false); Hold(i.nos2, false);
        Hold(i.brake, false); Hold(i.brake2, false);
    }
}
