using System.Numerics;
using Engine;
using Game.Shared;

namespace Game.Art;

public enum SkyPhase { Day, Evening, Night }

/// <summary>
/// The lighting that goes with one sky phase. <see cref="PhaseColor"/> is the one colour the sky
/// switch applies to the sun, the ambient equator and the environment materials; the others are
/// suggestions for a scene that sets more of the look (sun angle, fog, the camera's clear colour).
/// </summary>
public sealed record SkyPhaseLook(
    SkyPhase Phase,
    Color Zenith, Color Horizon,
    Color PhaseColor, float SunIntensity, Vector3 SunEuler,
    Color AmbientSky, Color AmbientGround,
    Color FogColor, float FogStart, float FogEnd)
{
    public Color AmbientEquator => PhaseColor;
    public Color SunColor => PhaseColor;
}

/// <summary>
/// The sky: a dome that rides ahead of the car, its materials per phase, and the lighting that
/// matches each. The dome is an inverted hemisphere with a skirt below the horizon, centred on its
/// object's origin, so a sky shader can take the elevation from the direction of each point from the
/// centre; the texture coordinate v carries the same height (0 at and below the horizon, 1 at the
/// zenith). The shader blends <c>secondaryColor</c> (horizon) into <c>color</c> (zenith).
/// <code>
/// SkyDome        layer 7, the renderer whose material the sky switch swaps
///   Mountains    a hazy jagged ring on the horizon (lit "Mountains")
///   Clouds       flat low-poly puffs (lit "Clouds")
/// </code>
/// </summary>
public static class SkyArt
{
    public const float DomeRadius = 440f;
    public const float MountainRadius = 270f;

    // Made once each: the race asks for a look at every change of phase.
    static readonly SkyPhaseLook DayLook = Make(SkyPhase.Day), EveningLook = Make(SkyPhase.Evening), NightLook = Make(SkyPhase.Night);

    public static SkyPhaseLook Look(SkyPhase phase) => phase switch
    {
        SkyPhase.Evening => EveningLook,
        SkyPhase.Night => NightLook,
        _ => DayLook,
    };

    static SkyPhaseLook Make(SkyPhase phase) => phase switch
    {
        // The phase colour is both the sun's colour and the ambient's middle band, so it stays well
        // below white: shaded sides then sit at the ambient and sunlit tops near full brightness.
        SkyPhase.Evening => new SkyPhaseLook(phase,
            Zenith: new Color(0.2f, 0.22f, 0.46f), Horizon: new Color(0.98f, 0.58f, 0.34f),
            PhaseColor: new Color(0.72f, 0.5f, 0.38f), SunIntensity: 1.15f, SunEuler: new Vector3(14f, -55f, 0f),
            AmbientSky: new Color(0.42f, 0.35f, 0.44f), AmbientGround: new Color(0.24f, 0.18f, 0.16f),
            FogColor: new Color(0.86f, 0.6f, 0.46f), FogStart: 60f, FogEnd: 560f),
        SkyPhase.Night => new SkyPhaseLook(phase,
            Zenith: new Color(0.02f, 0.03f, 0.09f), Horizon: new Color(0.1f, 0.14f, 0.27f),
            PhaseColor: new Color(0.24f, 0.28f, 0.44f), SunIntensity: 0.8f, SunEuler: new Vector3(40f, 30f, 0f),
            AmbientSky: new Color(0.12f, 0.14f, 0.24f), AmbientGround: new Color(0.05f, 0.05f, 0.08f),
            FogColor: new Color(0.09f, 0.12f, 0.21f), FogStart: 40f, FogEnd: 460f),
        _ => new SkyPhaseLook(SkyPhase.Day,
            Zenith: new Color(0.24f, 0.5f, 0.86f), Horizon: new Color(0.76f, 0.87f, 0.96f),
            PhaseColor: new Color(0.66f, 0.64f, 0.6f), SunIntensity: 1.25f, SunEuler: new Vector3(50f, -30f, 0f),
            AmbientSky: new Color(0.44f, 0.5f, 0.58f), AmbientGround: new Color(0.3f, 0.28f, 0.24f),
            FogColor: new Color(0.76f, 0.86f, 0.95f), FogStart: 80f, FogEnd: 650f),
    };

    static Material SkyMaterial(string name, Color zenith, Color horizon)
        => ArtMaterials.Get(name, () => new Material(name, zenith, ShaderKind.Sky) { secondaryColor = horizon });

    /// <summary>Candidates for the day phase: "Day" and a hazier "DayHazy".</summary>
    public static Material[] DayMaterials()
    {
        var l = Look(SkyPhase.Day);
        return new[] { SkyMaterial("Day", l.Zenith, l.Horizon), SkyMaterial("DayHazy", new Color(0.36f, 0.58f, 0.84f), new Color(0.86f, 0.9f, 0.93f)) };
    }

    /// <summary>Candidates for the evening phase: "Evening" and a pinker "EveningRose".</summary>
    public static Material[] EveningMaterials()
    {
        var l = Look(SkyPhase.Evening);
        return new[] { SkyMaterial("Evening", l.Zenith, l.Horizon), SkyMaterial("EveningRose", new Color(0.3f, 0.24f, 0.5f), new Color(0.98f, 0.5f, 0.5f)) };
    }

    /// <summary>Candidates for the night phase: "Night" and a darker "NightDeep".</summary>
    public static Material[] NightMaterials()
    {
        var l = Look(SkyPhase.Night);
        return new[] { SkyMaterial("Night", l.Zenith, l.Horizon), SkyMaterial("NightDeep", new Color(0.01f, 0.01f, 0.04f), new Color(0.06f, 0.08f, 0.18f)) };
    }

    public static Material Materials(SkyPhase phase, int candidate = 0)
    {
        var list = phase switch { SkyPhase.Evening => EveningMaterials(), SkyPhase.Night => NightMaterials(), _ => DayMaterials() };
        return list[((candidate % list.Length) + list.Length) % list.Length];
    }

    /// <summary>Clouds and mountains are lit, so they take the phase's sun and ambient on their own.</summary>
    public static Material CloudMaterial => ArtMaterials.Lit("Clouds");
    public static Material MountainMaterial => ArtMaterials.Lit("Mountains");

    /// <summary>
    /// Materials the sky switch should recolour with the phase colour. None of the art needs it: every
    /// piece is lit and follows the sun and the ambient by itself, and tinting lit surfaces again would
    /// darken them twice. The list is empty; a scene may add materials of its own.
    /// </summary>
    public static Material[] EnvironmentMaterials() => Array.Empty<Material>();

    /// <summary>The dome with its mountains and clouds, showing the "Day" material.</summary>
    public static SceneObject Dome()
    {
        var dome = ArtObjects.Renderer("SkyDome", null, DomeMesh, Materials(SkyPhase.Day), default, Layers.Sky);
        dome.GetComponent<MeshRenderer>()!.castShadows = false;
        ArtObjects.Renderer("Mountains", dome.transform, MountainMesh, MountainMaterial).GetComponent<MeshRenderer>()!.castShadows = false;
        ArtObjects.Renderer("Clouds", dome.transform, CloudMesh, CloudMaterial).GetComponent<MeshRenderer>()!.castShadows = false;
        return dome;
    }

    public static Mesh DomeMesh => MeshCache.Get("SkyDome", b =>
    {
        // The shader takes the gradient from each pixel's direction, so the facets never show: twelve
        // around are enough to stay well outside the mountains and the clouds.
        const int rings = 8, segments = 12;
        float r = DomeRadius;
        var white = Color.white;
        for (int i = 0; i < rings; i++)
        {
            // Rings packed towards the horizon, where the gradient changes fastest.
            float t0 = (float)i / rings, t1 = (float)(i + 1) / rings;
            float e0 = MathF.PI * 0.5f * t0 * t0 * 0.35f + MathF.PI * 0.5f * t0 * 0.65f;
            float e1 = MathF.PI * 0.5f * t1 * t1 * 0.35f + MathF.PI * 0.5f * t1 * 0.65f;
            for (int s = 0; s < segments; s++)
            {
                float p0 = MathF.Tau * s / segments, p1 = MathF.Tau * (s + 1) / segments;
                var a = DomeAt(r, e0, p0); var bb = DomeAt(r, e0, p1); var c = DomeAt(r, e1, p1); var d = DomeAt(r, e1, p0);
                var ua = new Vector2(s / (float)segments, t0); var ub = new Vector2((s + 1f) / segments, t0);
                var uc = new Vector2((s + 1f) / segments, t1); var ud = new Vector2(s / (float)segments, t1);
                // Seen from inside: wind so the face normal points to the centre.
                InwardTriangle(b, a, bb, c, ua, ub, uc, white);
                if (i < rings - 1) InwardTriangle(b, a, c, d, ua, uc, ud, white);
            }
        }
        // Skirt below the horizon in the horizon colour, so no gap shows under the mountains.
        for (int s = 0; s < segments; s++)
        {
            float p0 = MathF.Tau * s / segments, p1 = MathF.Tau * (s + 1) / segments;
            var a = DomeAt(r, 0, p0); var bb = DomeAt(r, 0, p1);
            var c = bb - new Vector3(0, 160f, 0); var d = a - new Vector3(0, 160f, 0);
            var u0 = new Vector2(s / (float)segments, 0); var u1 = new Vector2((s + 1f) / segments, 0);
            InwardTriangle(b, a, bb, c, u0, u1, u1, white);
            InwardTriangle(b, a, c, d, u0, u1, u0, white);
        }
    });

    static Vector3 DomeAt(float r, float elevation, float phi)
        => new(MathF.Cos(elevation) * MathF.Cos(phi) * r, MathF.Sin(elevation) * r, MathF.Cos(elevation) * MathF.Sin(phi) * r);

    static void InwardTriangle(MeshBuilder b, Vector3 a, Vector3 c1, Vector3 c2, Vector2 ua, Vector2 u1, Vector2 u2, Color col)
    {
        var centre = new Vector3(0, 0, 0);
        var mid = (a + c1 + c2) / 3f;
        if (Vector3.Dot(Vector3.Cross(c1 - a, c2 - a), centre - mid) < 0) { (c1, c2) = (c2, c1); (u1, u2) = (u2, u1); }
        b.Triangle(a, c1, c2, col, col, col, ua, u1, u2);
    }

    /// <summary>A ring of peaks around the dome's centre, snow on the tallest, facing inward.</summary>
    public static Mesh MountainMesh => MeshCache.Get("SkyMountains", b =>
    {
        const int n = 56;
        // Distant rock already looks hazy blue; the fog takes it the rest of the way.
        var rockLow = new Color(0.42f, 0.5f, 0.6f);
        var rockHigh = new Color(0.56f, 0.63f, 0.72f);
        var snow = new Color(0.9f, 0.93f, 0.97f);
        var centre = Vector3.Zero;
        for (int ring = 0; ring < 2; ring++)
        {
            float radius = MountainRadius + ring * 40f;
            float scaleH = ring == 0 ? 1f : 1.45f;
            var tint = ring == 0 ? 1f : 0.86f;
            for (int i = 0; i < n; i++)
            {
                float a0 = MathF.Tau * i / n, a1 = MathF.Tau * (i + 1) / n, am = (a0 + a1) * 0.5f;
                float h0 = PeakHeight(i, ring) * scaleH, h1 = PeakHeight(i + 1, ring) * scaleH;
                float hm = MathF.Max(h0, h1) * (1.05f + 0.35f * ArtColor.Hash(i, ring, 5)) * scaleH / scaleH;
                var b0 = Ring(radius, a0, -4f); var b1 = Ring(radius, a1, -4f);
                var t0 = Ring(radius, a0, h0); var t1 = Ring(radius, a1, h1);
                var peak = Ring(radius + 8f, am, hm);
                Color C(float h) => h > 30f * scaleH ? snow : ArtColor.Shade(Color.Lerp(rockLow, rockHigh, Mathf.Clamp01(h / 34f)), tint);
                // Two facets from the foot, one to the peak, all looking at the centre.
                b.FacingTriangle(b0, b1, t1, centre - (b0 + b1 + t1) / 3f, C(0), C(0), C(h1));
                b.FacingTriangle(b0, t1, t0, centre - (b0 + t1 + t0) / 3f, C(0), C(h1), C(h0));
                b.FacingTriangle(t0, t1, peak, centre - (t0 + t1 + peak) / 3f, C(h0), C(h1), C(hm));
            }
        }
    });

    static float PeakHeight(int i, int ring)
    {
        int k = ((i % 56) + 56) % 56;
        float wave = 0.5f + 0.5f * MathF.Sin(k * 0.9f + ring * 2.1f) * MathF.Sin(k * 0.37f + 1.3f);
        return 8f + 24f * wave * (0.6f + 0.4f * ArtColor.Hash(k, ring, 11));
    }

    static Vector3 Ring(float r, float a, float y) => new(MathF.Cos(a) * r, y, MathF.Sin(a) * r);

    /// <summary>
    /// Where the race camera can be, in the dome's own space, with a wide margin: the dome rides
    /// 145 units ahead of the car, and the camera keeps within a few lanes and a few metres of it.
    /// </summary>
    static readonly Vector3 EyeMin = new(-40f, -5f, -240f), EyeMax = new(40f, 40f, -50f);

    /// <summary>True when the face looks towards at least one corner of the camera's box.</summary>
    static bool SeenFromRoad(Vector3 centre, Vector3 normal)
    {
        for (int k = 0; k < 8; k++)
        {
            var eye = new Vector3((k & 1) == 0 ? EyeMin.X : EyeMax.X, (k & 2) == 0 ? EyeMin.Y : EyeMax.Y, (k & 4) == 0 ? EyeMin.Z : EyeMax.Z);
            if (Vector3.Dot(normal, eye - centre) > 0f) return true;
        }
        return false;
    }

    /// <summary>Ten flat puffs scattered overhead and towards the horizon.</summary>
    public static Mesh CloudMesh => MeshCache.Get("SkyClouds", b =>
    {
        // The puffs are only ever seen from the road, far below and well behind the dome's centre:
        // sides that face away from every place the camera can be are left out. The bounds stay
        // those of the whole puffs.
        b.FaceFilter = SeenFromRoad;
        AddPuffs(b);
    }, m =>
    {
        var whole = new MeshBuilder();
        AddPuffs(whole);
        m.bounds = whole.ToMesh().bounds;
    });

    static void AddPuffs(MeshBuilder b)
    {
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.Tau * (i + 0.5f * ArtColor.Hash(i, 1)) / 10f;
            float dist = 110f + 170f * ArtColor.Hash(i, 2);
            float y = 70f + 50f * ArtColor.Hash(i, 3);
            var c = new Vector3(MathF.Cos(a) * dist, y, MathF.Sin(a) * dist);
            int puffs = 3 + (int)(ArtColor.Hash(i, 4) * 2f);
            for (int k = 0; k < puffs; k++)
            {
                float off = (k - (puffs - 1) * 0.5f) * 11f;
                var p = c + new Vector3(off, 2f * ArtColor.Hash(i, k, 5), 6f * (ArtColor.Hash(i, k, 6) - 0.5f));
                float s = 8f + 6f * ArtColor.Hash(i, k, 7) * (k == puffs / 2 ? 1.5f : 1f);
                b.IcoSphere(p, new Vector3(s * 1.3f, s * 0.45f, s), 0, Color.white,
                    d => d.Y < -0.3f ? new Color(0.78f, 0.8f, 0.86f) : d.Y > 0.4f ? Color.white : new Color(0.92f, 0.93f, 0.96f));
            }
        }
    }

    /// <summary>Fog and the ambient bands of a sky phase (the sky switch itself sets the equator band and the sun colour).</summary>
    public static void ApplyLook(RenderSettings r, SkyPhaseLook look)
    {
        r.fog = true;
        r.fogColor = look.FogColor;
        r.fogStart = look.FogStart;
        r.fogEnd = look.FogEnd;
        r.ambientSkyColor = look.AmbientSky;
        r.ambientEquatorColor = look.AmbientEquator;
        r.ambientGroundColor = look.AmbientGround;
    }
}
