using System.Numerics;
using Engine;

namespace Game.Art;

/// <summary>
/// Particle and trail presets and the small effect objects built from them. A Configure method
/// only sets a system's fields, so it suits systems made anywhere; the builders return ready
/// objects. Particle systems emit along their object's +z: parent the NOS pieces to the car's
/// "NosLeft"/"NosRight" anchors, whose +z points out behind the car.
/// </summary>
public static class EffectArt
{
    /// <summary>Blue-white exhaust fire: short, fast, additive, looping while shown.</summary>
    public static void ConfigureNosFlame(ParticleSystem ps)
    {
        ps.shape = ParticleShape.Cone; ps.shapeAngle = 7f; ps.shapeRadius = 0.05f;
        ps.startSpeed = 7f; ps.startLifetime = 0.16f; ps.startSize = 0.32f; ps.endSizeFactor = 0.15f;
        ps.startColor = new Color(0.75f, 0.88f, 1f, 1f); ps.endColor = new Color(0.15f, 0.3f, 1f, 0f);
        ps.emissionRate = 110f; ps.gravity = 0f; ps.additive = true; ps.looping = true; ps.playOnAwake = true;
        ps.maxParticles = 48;
    }

    /// <summary>Gold sparkle streaming behind the car during a full boost.</summary>
    public static void ConfigureGoldenNos(ParticleSystem ps)
    {
        ps.shape = ParticleShape.Cone; ps.shapeAngle = 18f; ps.shapeRadius = 0.5f;
        ps.startSpeed = 4f; ps.startLifetime = 0.45f; ps.startSize = 0.12f; ps.endSizeFactor = 0.3f;
        ps.startColor = new Color(1f, 0.85f, 0.3f, 1f); ps.endColor = new Color(1f, 0.5f, 0.1f, 0f);
        ps.emissionRate = 60f; ps.gravity = 0.5f; ps.additive = true; ps.looping = true; ps.playOnAwake = true;
        ps.maxParticles = 48;
    }

    /// <summary>Orange sparks thrown off a scrape: one short burst that falls under gravity.</summary>
    public static void ConfigureScrapeSparks(ParticleSystem ps)
    {
        ps.shape = ParticleShape.Cone; ps.shapeAngle = 40f; ps.shapeRadius = 0.1f;
        ps.startSpeed = 6f; ps.startLifetime = 0.45f; ps.startSize = 0.09f; ps.endSizeFactor = 0.3f;
        ps.startColor = new Color(1f, 0.82f, 0.35f, 1f); ps.endColor = new Color(1f, 0.3f, 0.05f, 0f);
        ps.emissionRate = 140f; ps.gravity = 9.81f; ps.additive = true;
        ps.looping = false; ps.duration = 0.25f; ps.playOnAwake = false; ps.maxParticles = 48;
    }

    /// <summary>A pop of coloured motes when something is collected.</summary>
    public static void ConfigureCollectBurst(ParticleSystem ps, Color color)
    {
        ps.shape = ParticleShape.Sphere; ps.shapeRadius = 0.25f;
        ps.startSpeed = 4.5f; ps.startLifetime = 0.5f; ps.startSize = 0.22f; ps.endSizeFactor = 0.1f;
        ps.startColor = color; ps.endColor = color.WithAlpha(0f);
        ps.emissionRate = 500f; ps.gravity = 2f; ps.additive = true;
        ps.looping = false; ps.duration = 0.08f; ps.playOnAwake = true; ps.maxParticles = 48;
    }

    /// <summary>Grey smoke rolling up from a crash.</summary>
    public static void ConfigureCrashSmoke(ParticleSystem ps)
    {
        ps.shape = ParticleShape.Sphere; ps.shapeRadius = 0.6f;
        ps.startSpeed = 1.6f; ps.startLifetime = 1.3f; ps.startSize = 0.9f; ps.endSizeFactor = 2.6f;
        ps.startColor = new Color(0.32f, 0.32f, 0.33f, 0.75f); ps.endColor = new Color(0.55f, 0.55f, 0.56f, 0f);
        ps.emissionRate = 70f; ps.gravity = -0.6f; ps.additive = false;
        ps.looping = false; ps.duration = 0.35f; ps.playOnAwake = true; ps.maxParticles = 40;
    }

    /// <summary>Dark bits flung out of a crash, falling fast.</summary>
    public static void ConfigureCrashDebris(ParticleSystem ps)
    {
        ps.shape = ParticleShape.Sphere; ps.shapeRadius = 0.3f;
        ps.startSpeed = 7f; ps.startLifetime = 0.8f; ps.startSize = 0.12f; ps.endSizeFactor = 0.8f;
        ps.startColor = new Color(0.15f, 0.14f, 0.13f, 1f); ps.endColor = new Color(0.3f, 0.28f, 0.25f, 0f);
        ps.emissionRate = 300f; ps.gravity = 12f; ps.additive = false;
        ps.looping = false; ps.duration = 0.08f; ps.playOnAwake = true; ps.maxParticles = 32;
    }

    /// <summary>A quick puff at the exhausts on a gear change.</summary>
    public static void ConfigureGearPuff(ParticleSystem ps)
    {
        ps.shape = ParticleShape.Cone; ps.shapeAngle = 20f; ps.shapeRadius = 0.05f;
        ps.startSpeed = 3f; ps.startLifetime = 0.25f; ps.startSize = 0.25f; ps.endSizeFactor = 1.8f;
        ps.startColor = new Color(1f, 0.6f, 0.25f, 0.9f); ps.endColor = new Color(0.4f, 0.4f, 0.45f, 0f);
        ps.emissionRate = 200f; ps.additive = true; ps.looping = false; ps.duration = 0.06f; ps.playOnAwake = false;
        ps.maxParticles = 16;
    }

    /// <summary>Dark rubber left by a skidding tyre.</summary>
    public static void ConfigureSkidTrail(TrailRenderer tr)
    {
        tr.width = 0.24f; tr.time = 1.6f; tr.minVertexDistance = 0.4f;
        tr.color = new Color(0.04f, 0.04f, 0.045f, 0.75f);
        tr.emitting = false;
    }

    // ---------------------------------------------------------------- ready objects

    public static Material FlameMaterial => ArtMaterials.Additive("NosFlame", Color.white);

    /// <summary>
    /// An exhaust flame: a glowing blue-white cone along +z ("FlameCone") and its particles on the
    /// root. Shown and hidden as a whole; inactive is the resting state.
    /// </summary>
    public static SceneObject NosFlame()
    {
        var root = Particles("NosFlame", ConfigureNosFlame);
        ArtObjects.Renderer("FlameCone", root.transform, FlameMesh, FlameMaterial).GetComponent<MeshRenderer>()!.castShadows = false;
        return root;
    }

    /// <summary>A blue glow under the car while NOS burns (the "NOS body" piece), sized for a car.</summary>
    public static SceneObject NosBodyGlow(float length, float width)
    {
        var o = ArtObjects.Renderer("NosBodyGlow", null, NosGlowMesh(length, width), ArtMaterials.Additive("NosBodyGlow", Color.white), new Vector3(0, 0.05f, 0));
        o.GetComponent<MeshRenderer>()!.castShadows = false;
        return o;
    }

    public static SceneObject GoldenNos() => Particles("GoldenNos", ConfigureGoldenNos);

    /// <summary>The scrape spark template: one particle system, idle until started.</summary>
    public static SceneObject ScrapeSparks() => Particles("ScrapeSparks", ConfigureScrapeSparks);

    public static SceneObject GearPuff() => Particles("GearPuff", ConfigureGearPuff);

    /// <summary>A one-off burst for a collected pickup (remove it after a second or so).</summary>
    public static SceneObject CollectBurst(Color color) => Particles("CollectBurst", ps => ConfigureCollectBurst(ps, color));

    public static readonly Color CoinBurst = new(1f, 0.85f, 0.3f, 1f);
    public static readonly Color NosBurst = new(0.4f, 0.7f, 1f, 1f);
    public static readonly Color StarBurst = new(1f, 0.95f, 0.4f, 1f);
    public static readonly Color ColorBurst = new(1f, 0.5f, 0.9f, 1f);

    /// <summary>A one-off crash effect: smoke on the root, debris on a child (remove it after two seconds).</summary>
    public static SceneObject CrashEffect()
    {
        var o = Particles("CrashEffect", ConfigureCrashSmoke);
        Particles("Debris", ConfigureCrashDebris, o.transform);
        return o;
    }

    /// <summary>A new object with one particle system, set up by <paramref name="configure"/>.</summary>
    static SceneObject Particles(string name, Action<ParticleSystem> configure, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        configure(o.Add<ParticleSystem>());
        return o;
    }

    public static Mesh FlameMesh => MeshCache.Get("NosFlameCone", b =>
    {
        // Outer blue shell and a white-hot core, both pointing along +z.
        b.Cylinder(new Vector3(0, 0, 0.45f), 0.11f, 0.9f, 8, Axis.Z, new Color(0.2f, 0.4f, 1f), new Color(0.4f, 0.6f, 1f), 0f);
        b.Cylinder(new Vector3(0, 0, 0.25f), 0.06f, 0.5f, 6, Axis.Z, new Color(0.85f, 0.92f, 1f), new Color(0.9f, 0.95f, 1f), 0f);
    });

    static Mesh NosGlowMesh(float length, float width)
        => MeshCache.Get(FormattableString.Invariant($"NosGlow_{length:F2}_{width:F2}"), b =>
            b.RadialSpot(Vector3.Zero, new Vector2(width * 0.75f, length * 0.62f), 16, new Color(0.15f, 0.35f, 0.9f), new Color(0, 0, 0, 0)));
    // ---------------------------------------------------------------- speed lines

    public static Material SpeedLinesMaterial => ArtMaterials.Additive("SpeedLines", Color.black);

    /// <summary>
    /// Thin streaks around the view axis (local +z), clear of the middle of the view where the car
    /// and the road ahead are, in a pattern that repeats every <paramref name="period"/> along z and
    /// is laid twice, so sliding it back by up to one period never shows a seam.
    /// </summary>
    public static Mesh SpeedLinesMesh(float period) => MeshCache.Get(FormattableString.Invariant($"SpeedLines_{period:F1}"), b =>
    {
        const int count = 34;
        for (int copy = 0; copy < 2; copy++)
            for (int i = 0; i < count; i++)
            {
                float a = (i + 0.5f * ArtColor.Hash(i, 1)) * MathF.Tau / count;
                float r = 2.4f + 2.6f * ArtColor.Hash(i, 2);
                float len = 4f + 6f * ArtColor.Hash(i, 3);
                float z0 = 1.5f + period * ArtColor.Hash(i, 4) + copy * period;
                float w = 0.012f + 0.02f * ArtColor.Hash(i, 5);
                var radial = new Vector3(MathF.Cos(a), MathF.Sin(a) * 0.62f, 0f);
                var tangent = new Vector3(-radial.Y, radial.X, 0f);
                tangent = Vector3.Normalize(tangent) * w;
                var p = radial * r;
                var inward = -Vector3.Normalize(radial);
                var clear = new Color(0, 0, 0, 0);
                var bright = ArtColor.Shade(Color.white, 0.6f + 0.4f * ArtColor.Hash(i, 6));
                // Bright in the middle, fading to nothing at both ends.
                var a0 = p + new Vector3(0, 0, z0); var a1 = p + new Vector3(0, 0, z0 + len * 0.5f); var a2 = p + new Vector3(0, 0, z0 + len);
                b.FacingQuad(a0 - tangent, a0 + tangent, a1 + tangent, a1 - tangent, inward, clear, clear, bright, bright);
                b.FacingQuad(a1 - tangent, a1 + tangent, a2 + tangent, a2 - tangent, inward, bright, bright, clear, clear);
            }
    });
    /// <summary>The rain's streaks: additive, black while dry.</summary>
    public static Material RainMaterial => ArtMaterials.Additive("RainStreaks", Color.black);

    /// <summary>
    /// Rain streaks in the camera's space: thin slanted quads facing the camera across the view,
    /// two copies stacked <paramref name="period"/> apart so the mesh can slide down and wrap.
    /// </summary>
    public static Mesh RainMesh(float period) => MeshCache.Get(FormattableString.Invariant($"Rain_{period:F1}"), b =>
    {
        const int count = 90;
        for (int copy = 0; copy < 2; copy++)
            for (int i = 0; i < count; i++)
            {
                float z = 2f + 16f * ArtColor.Hash(i, 11);
                // Spread to the edges of the view at that distance.
                float x = (ArtColor.Hash(i, 12) * 2f - 1f) * (0.9f + 0.75f * z);
                float y = -period * 0.5f + period * ArtColor.Hash(i, 13) + copy * period;
                float len = 0.5f + 0.5f * ArtColor.Hash(i, 14), w = 0.012f + 0.004f * z;
                var top = new Vector3(x + 0.08f, y + len, z);
                var bottom = new Vector3(x, y, z);
                var side = new Vector3(w, 0f, 0f);
                var bright = ArtColor.Shade(Color.white, 0.6f + 0.4f * ArtColor.Hash(i, 15));
                var clear = new Color(0, 0, 0, 0);
                b.FacingQuad(bottom - side, bottom + side, top + side, top - side, -Vector3.UnitZ, clear, clear, bright, bright);
            }
    });
}
