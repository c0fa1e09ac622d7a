using System.Numerics;

namespace Engine;

public enum ParticleShape { Cone, Sphere, Box }

/// <summary>
/// Simple CPU particles in world space: fixed-size pool, emission by rate or burst, gravity,
/// size and colour fading over life. Simulated once per frame on scaled time.
/// </summary>
public sealed class ParticleSystem : Component
{
    public struct Particle
    {
        public Vector3 position, velocity;
        public float age, lifetime, size;
        public Color color;
    }

    public bool playOnAwake = true;
    public bool looping = true;
    public float duration = 1f;
    public float emissionRate = 20f;     // per second
    public bool emissionEnabled = true;
    public float startLifetime = 0.6f;
    public float startSpeed = 4f;
    public float startSize = 0.25f;
    public float endSizeFactor = 0.2f;
    public Color startColor = Color.white;
    public Color endColor = new(1, 1, 1, 0);
    public float gravity;
    public ParticleShape shape = ParticleShape.Cone;
    public float shapeAngle = 15f;
    public float shapeRadius = 0.1f;
    public bool additive = true;
    public int maxParticles = 128;

    internal Particle[] particles = Array.Empty<Particle>();
    internal int count;
    float _emitCarry;
    float _playTime;
    bool _playing;
    bool _initialised;
    // Set when the object becomes active; the play-on-awake choice is read at the next simulation,
    // so a builder that adds the system and then switches play-on-awake off is obeyed.
    bool _awakePending;

    public bool isPlaying => _playing;
    public int particleCount => count;
    public ReadOnlySpan<Particle> Live => particles.AsSpan(0, count);

    public void Play() { Ensure(); _playing = true; _playTime = 0; }
    public void Stop(bool clear = false) { _playing = false; if (clear) count = 0; }
    /// <summary>
    /// Removes every particle and the fraction of one the emission carried over, so the next play
    /// starts exactly as a new system would (a pooled effect shown again).
    /// </summary>
    public void Clear() { count = 0; _emitCarry = 0f; }

    public void Emit(int n)
    {
        Ensure();
        for (int i = 0; i < n; i++) Spawn();
    }

    /// <summary>
    /// Makes the particle store now instead of at the first play or burst, so that an effect shown
    /// later allocates nothing. Changing <see cref="maxParticles"/> afterwards makes a new one.
    /// </summary>
    public void Reserve()
    {
        if (particles.Length != maxParticles) { particles = new Particle[maxParticles]; count = 0; }
    }

    void Ensure()
    {
        Reserve();
        _initialised = true;
    }

    void Spawn()
    {
        if (count >= particles.Length) return;
        var rng = World.Current.services.effectsRandom;
        var t = transform;
        Vector3 dir;
        Vector3 offset = Vector3.Zero;
        switch (shape)
        {
            case ParticleShape.Sphere:
                dir = Mathf.Normalized(rng.InsideUnitSphere() + new Vector3(0, 0.001f, 0));
                offset = dir * shapeRadius;
                break;
            case ParticleShape.Box:
                offset = new Vector3(rng.Range(-shapeRadius, shapeRadius), rng.Range(-shapeRadius, shapeRadius), rng.Range(-shapeRadius, shapeRadius));
                dir = Vector3.UnitY;
                break;
            default:
                float a = shapeAngle * Mathf.Deg2Rad;
                float r = MathF.Tan(a) * rng.NextFloat();
                float phi = rng.NextFloat() * MathF.PI * 2;
                dir = Mathf.Normalized(new Vector3(MathF.Cos(phi) * r, MathF.Sin(phi) * r, 1f));
                offset = new Vector3(MathF.Cos(phi), MathF.Sin(phi), 0) * shapeRadius * rng.NextFloat();
                break;
        }
        ref var p = ref particles[count++];
        p.position = t.TransformPoint(offset);
        p.velocity = t.TransformDirection(dir) * startSpeed * (0.75f + 0.5f * rng.NextFloat());
        p.age = 0;
        p.lifetime = startLifetime * (0.8f + 0.4f * rng.NextFloat());
        p.size = startSize;
        p.color = startColor;
    }

    internal void Simulate(float dt)
    {
        if (_awakePending)
        {
            _awakePending = false;
            if (playOnAwake && !_playing) Play();
        }
        if (!_initialised) return;
        if (_playing)
        {
            _playTime += dt;
            if (!looping && _playTime >= duration) _playing = false;
            else if (emissionEnabled && emissionRate > 0)
            {
                _emitCarry += emissionRate * dt;
                int n = (int)_emitCarry;
                _emitCarry -= n;
                for (int i = 0; i < n; i++) Spawn();
            }
        }
        var g = new Vector3(0, -gravity * dt, 0);
        for (int i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.age += dt;
            if (p.age >= p.lifetime) { particles[i] = particles[--count]; continue; }
            p.velocity += g;
            p.position += p.velocity * dt;
            float k = p.age / p.lifetime;
            p.size = startSize * Mathf.LerpUnclamped(1f, endSizeFactor, k);
            p.color = Color.Lerp(startColor, endColor, k);
            i++;
        }
    }

    internal override void OnHierarchyActiveChanged(bool active)
    {
        World.Current.services.render.Track(this, active);
        if (active) _awakePending = true;
        else { _playing = false; _awakePending = false; count = 0; }
    }
    internal override void OnRemoved() => World.Current.services.render.Track(this, false);
}
