using System.Numerics;
using Engine;
using Game.Shared;

namespace Game.CarEffects;

/// <summary>
/// The visual effects of one car model: brake lights, skid trails, NOS flames and particles, gear
/// puffs and scrape sparks, each with a switch the driving model throws. Switching an effect on does
/// nothing on devices below the high class; switching off always works.
/// </summary>
public sealed class PlayerFx : Behaviour
{
    /// <summary>Point on the hood, the first-person camera's anchor.</summary>
    public SceneObject? hoodPivot;
    /// <summary>Spark effect for scrapes against anything but traffic; carries a particle system.</summary>
    public Template? contactSparkle;
    public int maximumContactSparkle = 5;
    /// <summary>Crash effect the driving model shows (through the effect pool) where the car hits traffic.</summary>
    public Template? collisionEffect;
    public SceneObject? goldenParticleEffect;
    public SceneObject[] flames = Array.Empty<SceneObject>();
    public SceneObject[] nosBodies = Array.Empty<SceneObject>();
    public ParticleSystem[] gearVFX = Array.Empty<ParticleSystem>();
    public SceneObject[] brakeLights = Array.Empty<SceneObject>();
    /// <summary>Entry 0 is the left-skid trail, entry 1 the right.</summary>
    public TrailRenderer[] skidmarks = Array.Empty<TrailRenderer>();
    /// <summary>The spark pool, made once before the first frame so a scrape allocates nothing.</summary>
    public List<ParticleSystem> contactSparkeList = new();
    public SceneObject? allContactParticles;

    bool _prepared;

    protected override void Start() => Prepare();

    /// <summary>
    /// Makes the model's effects ready: the spark pool and, on devices of the high class, the particle
    /// stores of its flames, boost sparkle and gear puffs. The driving model prepares every model
    /// before the race's first frame, so the car switch at a checkpoint and a model's first boost or
    /// gear change allocate nothing; a model nobody prepared does it before its own first frame.
    /// </summary>
    public void Prepare()
    {
        if (_prepared) return;
        _prepared = true;
        bool high = HighClassDevice.Now;
        if (high)
        {
            Reserve(goldenParticleEffect);
            if (flames != null) for (int i = 0; i < flames.Length; i++) Reserve(flames[i]);
            if (gearVFX != null) for (int i = 0; i < gearVFX.Length; i++) if (Component.IsAlive(gearVFX[i])) gearVFX[i].Reserve();
        }
        allContactParticles = new SceneObject("All Contact Particles");
        allContactParticles.transform.SetParent(transform, false);
        if (contactSparkle == null) return;
        for (int i = 0; i < maximumContactSparkle; i++)
        {
            var copy = SceneObject.Instantiate(contactSparkle, transform.position, Quaternion.Identity);
            copy.transform.SetParent(allContactParticles.transform, true);
            var ps = copy.GetComponent<ParticleSystem>() ?? copy.GetComponentInChildren<ParticleSystem>(true);
            if (ps == null) continue;
            contactSparkeList.Add(ps);
            ps.emissionEnabled = false;
            if (high) ps.Reserve();
        }
    }

    static void Reserve(SceneObject? o)
    {
        if (IsAlive(o) && o.GetComponent<ParticleSystem>() is { } ps) ps.Reserve();
    }

    public void EnableBrakeLights() => SetAll(brakeLights, true);

    public void DisableBrakeLights() => SetAll(brakeLights, false);

    public void EnableSkidmarks()
    {
        if (!HighClassDevice.Now) return;
        SetEmitting(skidmarks, true);
    }

    public void DisableSkidmarks() => SetEmitting(skidmarks, false);

    public void EnableLeftSkidmark()
    {
        if (!HighClassDevice.Now) return;
        SetEmitting(0, true);
    }

    public void EnableRightSkidmark()
    {
        if (!HighClassDevice.Now) return;
        SetEmitting(1, true);
    }

    public void EnableFlamesOnly()
    {
        if (!HighClassDevice.Now) return;
        SetAll(flames, true);
        SetAll(nosBodies, true);
    }

    public void EnableAllNosParticles()
    {
        if (!HighClassDevice.Now) return;
        SetActive(goldenParticleEffect, true);
        EnableFlamesOnly();
    }

    public void DisableAllNosParticles()
    {
        SetActive(goldenParticleEffect, false);
        SetAll(flames, false);
        SetAll(nosBodies, false);
    }

    /// <summary>
    /// Starts every idle spark up to the first one still playing, all at the contact point: one
    /// scrape after a quiet spell throws the whole pool, and scrapes while the first spark plays
    /// show nothing new.
    /// </summary>
    public void CollisionParticles(Vector3 contactPoint)
    {
        if (!HighClassDevice.Now) return;
        for (int i = 0; i < contactSparkeList.Count; i++)
        {
            var ps = contactSparkeList[i];
            if (!Component.IsAlive(ps)) continue;
            if (ps.isPlaying) break;
            ps.transform.position = contactPoint;
            ps.emissionEnabled = true;
            ps.Play();
        }
    }

    public void PlayGearVFX()
    {
        if (!HighClassDevice.Now || gearVFX == null) return;
        for (int i = 0; i < gearVFX.Length; i++)
            if (Component.IsAlive(gearVFX[i])) gearVFX[i].Play();
    }

    static void SetAll(SceneObject[]? list, bool on)
    {
        if (list == null) return;
        for (int i = 0; i < list.Length; i++) SetActive(list[i], on);
    }

    static void SetEmitting(TrailRenderer[]? trails, bool on)
    {
        if (trails == null) return;
        for (int i = 0; i < trails.Length; i++)
            if (Component.IsAlive(trails[i])) trails[i].emitting = on;
    }

    void SetEmitting(int which, bool on)
    {
        if (skidmarks == null || which >= skidmarks.Length) return;
        if (Component.IsAlive(skidmarks[which])) skidmarks[which].emitting = on;
    }
}
