using Engine;
using Game.Shared;

namespace Game.Sounds;

/// <summary>
/// The engine sound of the player's car: while the main camera is near the car it keeps the
/// "Exhaust" loop going on the audio manager's engine channel and bends its pitch with the revs.
/// Once the run is over the engine channel's clip is cleared every frame.
/// </summary>
public sealed class Audio : Behaviour
{
    public float pitchMultiplier = 1f;
    public float lowPitchMin = 1f;
    public float lowPitchMax = 6f;
    public float highPitchMultiplier = 0.25f;
    public float maxRolloffDistance = 500f;
    public float dopplerLevel = 1f;
    public bool useDoppler = true;

    public bool m_StartedSound;
    /// <summary>The driving model on the same object, found when the sound starts.</summary>
    public IEngineRevs? m_CarController;

    /// <summary>
    /// Tells the engine sound of the running world that the run is over. The race controller sets it
    /// once, for example to <c>() =&gt; GameManager.Instance != null &amp;&amp; GameManager.Instance.gameOver</c>.
    /// Kept by the world, so a race in one world never answers for another.
    /// </summary>
    public static Func<bool>? isRunOver
    {
        get => World.Current.services.Get<RunOverQuestion>()?.ask;
        set => World.Current.services.GetOrAdd(static _ => new RunOverQuestion()).ask = value;
    }

    sealed class RunOverQuestion { public Func<bool>? ask; }

    readonly List<AudioSource> _found = new(2);

    protected override void Tick()
    {
        var manager = AudioManager.Instance;
        var runOver = isRunOver;
        if (runOver != null && runOver())
        {
            if (manager != null) manager.engineSource.clip = null;
            return;
        }

        var cam = Camera.main;
        if (cam == null) return;
        float d2 = System.Numerics.Vector3.DistanceSquared(cam.transform.position, transform.position);
        float max2 = maxRolloffDistance * maxRolloffDistance;

        if (m_StartedSound && d2 > max2) StopSound();
        if (!m_StartedSound)
        {
            if (d2 < max2) StartSound();
            else return;
        }

        if (m_CarController == null || manager == null) return;
        manager.engineSource.pitch = EnginePitch(m_CarController.Revs);
        manager.PlayEngineSound(ClipNames.Engine);
    }

    /// <summary>
    /// Pitch for the revs: an unclamped blend from <see cref="lowPitchMin"/> to <see cref="lowPitchMax"/>,
    /// capped at the maximum, times both multipliers. With the defaults: 0.25 at rest, 1.5 at full revs.
    /// </summary>
    public float EnginePitch(float revs)
    {
        float p = EngineRevModel.ULerp(lowPitchMin, lowPitchMax, revs);
        p = MathF.Min(lowPitchMax, p);
        return p * pitchMultiplier * highPitchMultiplier;
    }

    void StartSound()
    {
        m_CarController = GetComponent<IEngineRevs>();
        m_StartedSound = true;
    }

    void StopSound()
    {
        _found.Clear();
        gameObject.GetComponents(_found);
        for (int i = 0; i < _found.Count; i++) SceneObject.Destroy(_found[i]);
        _found.Clear();
        m_StartedSound = false;
    }
}
