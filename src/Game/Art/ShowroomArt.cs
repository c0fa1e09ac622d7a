using System.Numerics;
using Engine;

namespace Game.Art;

/// <summary>
/// The menu's showroom: a dark studio floor inside a curved studio wall, a round turntable with a glowing rim, and a ring of
/// light bars behind it that the orbiting camera sweeps past.
/// </summary>
/// <summary>The showroom as built: the stage's root and the turntable the car stands on.</summary>
public sealed record ShowroomStage(SceneObject root, SceneObject turntable);

public static class ShowroomArt
{
    public const float TurntableTop = 0.32f;
    const float TurntableRadius = 3.4f;

    public static ShowroomStage Stage()
    {
        var root = new SceneObject("Showroom");
        var t = root.transform;

        var floor = MeshCache.Get("ShowroomFloor", b =>
        {
            // Rings that darken outwards, so the floor melts into the fog.
            const int seg = 48;
            float[] radii = { 0f, 6f, 12f, 22f, 40f };
            Color[] tones = { Color.Hex("#1E2640"), Color.Hex("#182038"), Color.Hex("#131A30"), Color.Hex("#0E152A"), Color.Hex("#0A1226") };
            for (int r = 0; r + 1 < radii.Length; r++)
                for (int i = 0; i < seg; i++)
                {
                    float a0 = i * MathF.Tau / seg, a1 = (i + 1) * MathF.Tau / seg;
                    var p0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
                    var p1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
                    b.Quad(p0 * radii[r], p1 * radii[r], p1 * radii[r + 1], p0 * radii[r + 1], tones[r], tones[r], tones[r + 1], tones[r + 1]);
                }
        });
        ArtObjects.Renderer("Floor", t, floor, ArtMaterials.Lit("ShowroomFloor"));

        var table = new SceneObject("Turntable", t);
        var deck = MeshCache.Get("ShowroomTurntable", b =>
        {
            b.Cylinder(new Vector3(0f, TurntableTop * 0.5f, 0f), TurntableRadius, TurntableTop, 64, Axis.Y, Color.Hex("#232838"), Color.Hex("#2E3447"));
            b.Cylinder(new Vector3(0f, TurntableTop + 0.004f, 0f), TurntableRadius * 0.82f, 0.008f, 64, Axis.Y, Color.Hex("#2A3042"), Color.Hex("#3A4158"));
        });
        ArtObjects.Renderer("Deck", table.transform, deck, ArtMaterials.Lit("ShowroomDeck"));
        var rim = MeshCache.Get("ShowroomRim", b =>
            b.Cylinder(new Vector3(0f, TurntableTop * 0.5f, 0f), TurntableRadius + 0.03f, 0.07f, 64, Axis.Y, Color.Hex("#35C8FF"), Color.Hex("#35C8FF")));
        ArtObjects.Renderer("Rim", table.transform, rim, ArtMaterials.Unlit("ShowroomRim", Color.white));

        // Light bars on a wide ring, tall and thin, alternating cyan and warm white.
        var bars = MeshCache.Get("ShowroomBars", b =>
        {
            const int count = 18;
            for (int i = 0; i < count; i++)
            {
                float a = i * MathF.Tau / count;
                var c = new Vector3(MathF.Cos(a) * 12f, 1.6f, MathF.Sin(a) * 12f);
                var col = i % 2 == 0 ? Color.Hex("#35C8FF") : Color.Hex("#FFE2B0");
                using (b.Push(c, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a)))
                    b.Box(Vector3.Zero, new Vector3(0.9f, 3.2f, 0.12f), col);
            }
        });
        ArtObjects.Renderer("LightBars", t, bars, ArtMaterials.Unlit("ShowroomBars", Color.white));

        Backdrop(t);
        FloorGlow(t);

        // A soft pool of shade on the deck, wider than the car's own shadow, so the car sits on the
        // turntable instead of floating over it; then the key light's warm pool around it.
        var contact = MeshCache.Get("ShowroomContactShadow", b =>
            b.RadialSpot(Vector3.Zero, new Vector2(2.5f, 2.5f), 40, new Color(0f, 0f, 0f, 0.55f), new Color(0f, 0f, 0f, 0f)));
        ArtObjects.Renderer("ContactShadow", table.transform, contact, ArtMaterials.Transparent("ShowroomContactShadow", Color.white),
            new Vector3(0f, TurntableTop + 0.012f, 0f));
        var pool = MeshCache.Get("ShowroomSpotPool", b =>
            b.RadialSpot(Vector3.Zero, new Vector2(TurntableRadius * 1.5f, TurntableRadius * 1.5f), 48,
                new Color(0.2f, 0.18f, 0.15f, 1f), new Color(0f, 0f, 0f, 1f)));
        ArtObjects.Renderer("SpotPool", t, pool, ArtMaterials.Additive("ShowroomSpotPool", Color.white), new Vector3(0f, 0.01f, 0f));
        return new ShowroomStage(root, table);
    }

    const float WallRadius = 21f, WallHeight = 11f;

    /// <summary>
    /// A curved studio wall all round, so the orbiting camera never looks into a void: tall panels
    /// with dark seams, a cove light where it meets the floor and a dim band of light high up.
    /// </summary>
    static void Backdrop(Transform t)
    {
        var wall = MeshCache.Get("ShowroomWall", b =>
        {
            const int panels = 36;
            var low = Color.Hex("#1C2A4E"); var high = Color.Hex("#070B1A");
            var lowAlt = Color.Hex("#18244A"); var highAlt = Color.Hex("#060918");
            for (int i = 0; i < panels; i++)
            {
                float a0 = i * MathF.Tau / panels, a1 = (i + 0.94f) * MathF.Tau / panels;
                var d0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
                var d1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
                var lo = i % 2 == 0 ? low : lowAlt; var hi = i % 2 == 0 ? high : highAlt;
                var inward = -(d0 + d1) * 0.5f;
                b.FacingQuad(d0 * WallRadius, d1 * WallRadius, d1 * WallRadius + Vector3.UnitY * WallHeight, d0 * WallRadius + Vector3.UnitY * WallHeight,
                    inward, lo, lo, hi, hi);
            }
        });
        ArtObjects.Renderer("Backdrop", t, wall, ArtMaterials.Unlit("ShowroomWall", Color.white));

        var strips = MeshCache.Get("ShowroomCove", b =>
        {
            const int seg = 72;
            for (int i = 0; i < seg; i++)
            {
                float a0 = i * MathF.Tau / seg, a1 = (i + 1) * MathF.Tau / seg;
                var d0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
                var d1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
                var inward = -(d0 + d1) * 0.5f;
                float r = WallRadius - 0.05f;
                // The cove: bright at the floor, fading up the wall.
                b.FacingQuad(d0 * r, d1 * r, d1 * r + Vector3.UnitY * 1.4f, d0 * r + Vector3.UnitY * 1.4f, inward,
                    Color.Hex("#2C8FD0"), Color.Hex("#2C8FD0"), Color.black, Color.black);
                // A thin line of light high up, like a lighting rig's edge.
                b.FacingQuad(d0 * r + Vector3.UnitY * 6.2f, d1 * r + Vector3.UnitY * 6.2f, d1 * r + Vector3.UnitY * 6.35f, d0 * r + Vector3.UnitY * 6.35f,
                    inward, Color.Hex("#6D5A44"), Color.Hex("#6D5A44"), Color.Hex("#6D5A44"), Color.Hex("#6D5A44"));
            }
        });
        ArtObjects.Renderer("CoveLight", t, strips, ArtMaterials.Additive("ShowroomCove", Color.white));
    }

    /// <summary>
    /// The floor as a polished stage: each light bar mirrored as a fading streak towards the
    /// turntable, and two faint rings marking the stage's edge.
    /// </summary>
    static void FloorGlow(Transform t)
    {
        var glow = MeshCache.Get("ShowroomFloorGlow", b =>
        {
            const int count = 18;
            for (int i = 0; i < count; i++)
            {
                float a = i * MathF.Tau / count;
                var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                var side = new Vector3(-dir.Z, 0f, dir.X) * 0.45f;
                var col = i % 2 == 0 ? new Color(0.1f, 0.34f, 0.45f) : new Color(0.4f, 0.34f, 0.24f);
                var far = dir * 11.9f; var near = dir * 7.5f;
                b.FacingQuad(far - side, far + side, near + side * 0.7f, near - side * 0.7f, Vector3.UnitY, col, col, Color.black, Color.black);
            }
            const int seg = 96;
            foreach (var (r, w, c) in new[] { (4.6f, 0.035f, new Color(0.06f, 0.2f, 0.28f)), (5.6f, 0.02f, new Color(0.04f, 0.12f, 0.17f)) })
                for (int i = 0; i < seg; i++)
                {
                    float a0 = i * MathF.Tau / seg, a1 = (i + 1) * MathF.Tau / seg;
                    var d0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
                    var d1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
                    b.FacingQuad(d0 * (r - w), d1 * (r - w), d1 * (r + w), d0 * (r + w), Vector3.UnitY, c);
                }
        });
        ArtObjects.Renderer("FloorGlow", t, glow, ArtMaterials.Additive("ShowroomFloorGlow", Color.white), new Vector3(0f, 0.005f, 0f));
    }
}
