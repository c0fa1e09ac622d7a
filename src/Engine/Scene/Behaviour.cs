using System.Collections;

namespace Engine;

/// <summary>
/// A script attached to a scene object. The engine calls the lifecycle methods at fixed points
/// of the frame; see <see cref="World"/> for the order.
/// </summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;
    internal bool created;      // "on creation" ran
    internal bool started;      // "before its first frame" ran
    internal bool isLive;       // enabled and active in hierarchy, OnEnabled delivered
    internal int updateIndex = -1;
    internal int executionOrder;

    /// <summary>Enabling/disabling a behaviour sends "when enabled"/"when disabled"; its routines go on.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            World.Current.RefreshBehaviour(this);
        }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool isActiveAndEnabled => isLive;

    // ---- lifecycle, in the order the engine calls them ----
    /// <summary>On creation (once, when the object is first active).</summary>
    protected internal virtual void OnCreate() { }
    /// <summary>When enabled.</summary>
    protected internal virtual void OnEnabled() { }
    /// <summary>Before its first frame (once, at the next frame start).</summary>
    protected internal virtual void Start() { }
    /// <summary>Every physics step.</summary>
    protected internal virtual void FixedStep() { }
    /// <summary>Every frame.</summary>
    protected internal virtual void Tick() { }
    /// <summary>After every frame's updates.</summary>
    protected internal virtual void LateTick() { }
    /// <summary>When disabled.</summary>
    protected internal virtual void OnDisabled() { }
    /// <summary>When destroyed (end of frame).</summary>
    protected internal virtual void OnDestroyed() { }
    /// <summary>When the application is paused (true) or resumed (false).</summary>
    protected internal virtual void OnAppPause(bool paused) { }
    /// <summary>When a trigger volume is entered.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    /// <summary>On each later physics step while a trigger volume stays overlapped.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }
    /// <summary>When a trigger volume is left.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }
    /// <summary>When a solid contact begins.</summary>
    protected internal virtual void OnCollision(Collision collision) { }
    /// <summary>When the immediate-mode overlay is drawn.</summary>
    protected internal virtual void OnOverlay(Overlay overlay) { }

    // Which of the optional callbacks a type overrides, so the frame loop skips the rest.
    internal BehaviourHooks hooks;

    // ---- timed routines ----
    /// <summary>Starts a routine: it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator body) => World.Current.routines.Start(this, body);
    /// <summary>
    /// Stops <paramref name="previous"/> (if it runs) and starts <paramref name="body"/> in its place on
    /// the same handle, which then stands for the new run. For routines started over and over.
    /// </summary>
    public Routine RestartRoutine(Routine? previous, IEnumerator body) => World.Current.routines.Restart(this, previous, body);
    public void StopRoutine(Routine? r) { if (r != null) World.Current.routines.Stop(r); }
    public void StopAllRoutines() => World.Current.routines.StopAll(this);

    // ---- delayed calls by name (scaled seconds) ----
    public void CallLater(string method, float seconds) => World.Current.delayed.Add(this, method, seconds);
    public void CancelCallLater(string method) => World.Current.delayed.Cancel(this, method);
    public void CancelCallLater() => World.Current.delayed.Cancel(this, null);
    public bool IsCallPending(string method) => World.Current.delayed.IsPending(this, method);

    public override string ToString() => $"{GetType().Name} on {name}";
}

[Flags]
internal enum BehaviourHooks
{
    None = 0, Tick = 1, FixedStep = 2, LateTick = 4, Overlay = 8, AppPause = 16,
    /// <summary>Keeps its frames and timed routines while the app is away (<see cref="RunsWhileAwayAttribute"/>).</summary>
    WhileAway = 32,
}

/// <summary>
/// Where a behaviour type runs in each frame phase (physics step, every frame, after the updates):
/// lower first; behaviours of the same order run in the order they were attached. What reads input
/// runs before what moves on it, and what follows the moving things after them, so a key pressed
/// before a frame moves the car in that frame and the camera sees where the car went.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute : Attribute
{
    public readonly int order;
    public ExecutionOrderAttribute(int order) { this.order = order; }
}

/// <summary>
/// A behaviour that keeps running while the app is away behind a full-screen ad: its every-frame call
/// and its timed routines go on, and its routines' real-time waits count the host's clock
/// (<see cref="Clock.hostRealtime"/>). For the ads manager, whose waits end the pre-show buffer, and
/// for scripted drivers that stand in for a player closing the ad. Game logic never has it.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class RunsWhileAwayAttribute : Attribute { }
