/*
 * Builds the showroom as a tree of renderers under one root, with the deck and rim grouped under
 * their own "Turntable" object so they can be turned apart from the floor and light bars. Each
 * call makes new scene objects, but the meshes come from the process-wide cache and the materials
 * from the current world's table. Tints are baked into the vertices, so the materials stay white.
 */
using System.Numerics;
using Engine;

namespace Game.Art;

/// <summary>
/// The menu's showroom: a dark studio floor, a round turntable with a glowing rim, and a ring of
/// light bars behind it that the orbiting camera sweeps past.
/// </summary>
public static class ShowroomArt
{
    public const float TurntableTop = 0.32f;
    const float TurntableRadius = 3.4f;

    public static SceneObject Stage()
    {
        var root = new SceneObject("Showroom");
        var t = root.transform;

        var floor = MeshCache.Get("ShowroomFloor", b =>
        {
            // Rings that darken outwards, so the floor melts into the fog.
            const int seg = 48;
            // Paired by index with the tones below, so both arrays need equal length; the zero
            // radius collapses the innermost quads to triangles at the centre.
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
            // Spans y 0.32 to 0.328, starting on the deck's top face so the two surfaces don't
            // coincide and flicker.
            b.Cylinder(new Vector3(0f, TurntableTop + 0.004f, 0f), TurntableRadius * 0.82f, 0.008f, 64, Axis.Y, Color.Hex("#2A3042"), Color.Hex("#3A4158"));
        });
        ArtObjects.Renderer("Deck", table.transform, deck, ArtMaterials.Lit("ShowroomDeck"));
        // The extra 0.03 of radius makes the band stand proud of the deck, which would otherwise
        // hide it.
        var rim = MeshCache.Get("ShowroomRim", b =>
            b.Cylinder(new Vector3(0f, TurntableTop * 0.5f, 0f), TurntableRadius + 0.03f, 0.07f, 64, Axis.Y, Color.Hex("#35C8FF"), Color.Hex("#35C8FF")));
        ArtObjects.Renderer("Rim", table.transform, rim, ArtMaterials.Unlit("ShowroomRim", Color.white));

        // Light bars on a wide ring, tall and thin, alternating cyan and warm white.
        var bars = MeshCache.Get("ShowroomBars", b =>
        {
            // Keep this even: bar 17 is warm and meets cyan bar 0, whereas an odd count would put
            // two cyan bars side by side.
            const int count = 18;
            for (int i = 0; i < count; i++)
            {
                float a = i * MathF.Tau / count;
                var c = new Vector3(MathF.Cos(a) * 12f, 1.6f, MathF.Sin(a) * 12f);
                var col = i % 2 == 0 ? Color.Hex("#35C8FF") : Color.Hex("#FFE2B0");
                // Turning by -a points the box's local x along the radius, so its 0.9 side runs
                // outwards and its 0.12 edge follows the ring.
                using (b.Push(c, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a)))
                    b.Box(Vector3.Zero, new Vector3(0.9f, 3.2f, 0.12f), col);
            }
        });
        ArtObjects.Renderer("LightBars", t, bars, ArtMaterials.Unlit("ShowroomBars", Color.white));
        return root;
    }
}
