/*
 * Builds small solids with MeshBuilder, turns them into meshes with ToMesh and compares them with
 * volumes, counts and bounds worked out by hand. MeshChecks.AssertWellFormed usually comes first:
 * it ties stored normals to triangle winding, so later checks on normals speak for the winding
 * too. AssertOutwardFrom needs a point inside a convex solid; the L outline is not convex and
 * relies on the sign of SignedVolume instead. A builder keeps its shapes after ToMesh and gathers
 * more until Clear, which several tests use to take two meshes from one builder.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Game.Tests.Art;

public class MeshBuilderTests
{
    [Fact]
    public void BoxFacesPointOutwardAndWindWithTheirNormals()
    {
        var b = new MeshBuilder();
        var centre = new Vector3(1, 2, 3);
        b.Box(centre, new Vector3(2, 4, 6), Color.white);
        var m = b.ToMesh("box");
        MeshChecks.AssertWellFormed(m);
        MeshChecks.AssertOutwardFrom(m, centre);
        Assert.Equal(12, m.TriangleCount);
        // Six faces of four corners give 24; twelve triangles with corners of their own would need
        // 36.
        Assert.Equal(24, m.vertices.Length); // planar quads share their corners
        Assert.Equal(48f, MeshChecks.SignedVolume(m), 3);
        Assert.Equal(new Vector3(2, 4, 6), m.bounds.size);
        Assert.Equal(centre, m.bounds.center);
        // The engine's own normal recalculation agrees with the builder's winding.
        var again = b.ToMesh("copy");
        // Recalculates on a second mesh, so that m keeps the builder's normals to compare against.
        again.RecalculateNormals();
        for (int i = 0; i < m.normals.Length; i++) Assert.True(Vector3.Dot(m.normals[i], again.normals[i]) > 0.999f);
    }

    /// <summary>
    /// Each name must match a case in the switch below. A name without one adds no shape, and
    /// AssertWellFormed rejects a mesh without triangles.
    /// </summary>
    public static TheoryData<string> ConvexPrimitives => new() { "tapered", "beveled", "cylinder", "cone", "frustum", "sphere", "ico", "wedge", "hemisphere-closed" };

    [Theory]
    [MemberData(nameof(ConvexPrimitives))]
    public void ConvexPrimitivesAreClosedAndPointOutward(string kind)
    {
        var b = new MeshBuilder();
        var c = new Vector3(0.5f, 1f, -2f);
        switch (kind)
        {
            case "tapered": b.TaperedBox(c, new Vector3(2, 1, 3), new Vector2(0.7f, 0.5f), 0.3f, Color.white); break;
            case "beveled": b.BeveledBox(c, new Vector3(2, 1, 3), 0.2f, Color.white); break;
            case "cylinder": b.Cylinder(c, 0.5f, 0.3f, 12, Axis.X, Color.white, Color.gray); break;
            case "cone": b.Cone(c - new Vector3(0, 0.5f, 0), 0.7f, 1f, 9, Axis.Y, Color.white, Color.gray); break;
            case "frustum": b.Cylinder(c, 0.6f, 1f, 7, Axis.Z, Color.white, Color.gray, 0.2f); break;
            case "sphere": b.Sphere(c, new Vector3(1, 0.5f, 0.8f), 6, 10, Color.white); break;
            case "ico": b.IcoSphere(c, 0.8f, 1, Color.white); break;
            case "wedge": b.Wedge(c, new Vector3(1, 0.5f, 2), Color.white); break;
            case "hemisphere-closed":
                // The hemisphere leaves its flat side open. The disc closes it with the same
                // radius and the same 10 segments, and its false argument turns it downward, out
                // of the solid.
                b.Hemisphere(c, new Vector3(2, 1, 2), 3, 10, Color.white, Color.white);
                b.Disc(c, 2f, 10, Axis.Y, false, Color.white);
                break;
        }
        var m = b.ToMesh(kind);
        MeshChecks.AssertWellFormed(m);
        // The centre of the bounds is used rather than c, because c lies in the hemisphere's base
        // disc: the dot product there would be 0, and the check demands more than 0.
        MeshChecks.AssertOutwardFrom(m, m.bounds.center);
        Assert.True(MeshChecks.SignedVolume(m) > 0, $"{kind}: encloses no volume");
    }

    [Fact]
    public void ExtrudingANonConvexOutlineGivesAClosedSolidOfTheOutlineArea()
    {
        // An L shape of area 3, with a chamfer and without.
        Vector2[] l = { new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2) };
        foreach (var chamfer in new[] { 0f, 0.05f })
        {
            var b = new MeshBuilder();
            b.Extrude(l, Vector3.Zero, 0.5f, Axis.X, Color.white, null, chamfer);
            var m = b.ToMesh("L");
            MeshChecks.AssertWellFormed(m);
            float v = MeshChecks.SignedVolume(m);
            Assert.True(v > 0, "faces point inward");
            // Area 3 times depth 0.5 is 1.5. A chamfer shaves the edges, so the volume may then
            // fall as far as 1.3 but not rise.
            Assert.InRange(v, chamfer == 0 ? 1.499f : 1.3f, 1.501f);
        }
        // The clockwise copy of the same outline comes out the same way round.
        var rev = (Vector2[])l.Clone();
        Array.Reverse(rev);
        var r = new MeshBuilder();
        r.Extrude(rev, Vector3.Zero, 0.5f, Axis.Z, Color.white);
        Assert.Equal(1.5f, MeshChecks.SignedVolume(r.ToMesh("rev")), 3);
    }

    [Fact]
    public void AMirroringPlacementKeepsFacesOutward()
    {
        var b = new MeshBuilder();
        // The scale of -1 on x mirrors the shape and so reverses every triangle's winding. The
        // builder has to turn them back, or the volume below comes out negative. Disposing the
        // scope ends the placement.
        using (b.Push(new Vector3(3, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f), new Vector3(-1, 2, 1)))
            b.BeveledBox(Vector3.Zero, Vector3.One, 0.1f, Color.white);
        var m = b.ToMesh("mirrored");
        MeshChecks.AssertWellFormed(m);
        // The box was built round its own origin, which the placement moves to (3, 0, 0).
        MeshChecks.AssertOutwardFrom(m, new Vector3(3, 0, 0));
        Assert.True(MeshChecks.SignedVolume(m) > 0);
        // After the scope the placement is back to identity.
        b.Clear();
        // If the placement were still in force, this box would be centred on (3, 0, 0).
        b.Box(Vector3.Zero, Vector3.One, Color.white);
        Assert.Equal(Vector3.Zero, b.ToMesh("plain").bounds.center);
    }

    [Fact]
    public void MergePlacesAMeshAndKeepsItsColours()
    {
        var part = new MeshBuilder();
        part.Box(Vector3.Zero, Vector3.One, Color.red);
        var whole = new MeshBuilder();
        // System.Numerics applies the left matrix first: the unit box grows to 2 units, then rises
        // by 5 and spans y 4 to 6. The other order would double the move as well and centre it at
        // y = 10.
        whole.Merge(part.ToMesh("part"), Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(0, 5, 0));
        whole.Merge(part, Matrix4x4.CreateTranslation(-4, 0, 0));
        var m = whole.ToMesh("merged");
        MeshChecks.AssertWellFormed(m);
        Assert.Equal(24, m.TriangleCount);
        // The minimum mixes both boxes: x and y come from the small one centred on x = -4, z from
        // the doubled one.
        Assert.Equal(new Vector3(-4.5f, -0.5f, -1f), m.bounds.min);
        Assert.Equal(new Vector3(1f, 6f, 1f), m.bounds.max);
        Assert.All(m.colors, c => Assert.Equal(Color.red, c));
        Assert.Equal(8f + 1f, MeshChecks.SignedVolume(m), 3);
    }

    [Fact]
    public void TriangulatedOutlineCoversItsAreaOnce()
    {
        Vector2[] star = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Even points lie at radius 1 and odd ones at 0.4, 36 degrees apart and anticlockwise,
            // which gives five inward corners.
            float a = i * MathF.PI / 5f, r = (i & 1) == 0 ? 1f : 0.4f;
            star[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        var tris = MeshBuilder.Triangulate(star);
        // A simple outline of n points splits into n - 2 triangles, here 8, stored as a flat list
        // of three indices each.
        Assert.Equal(8 * 3, tris.Count);
        float sum = 0;
        for (int k = 0; k < tris.Count; k += 3)
        {
            var a = star[tris[k]]; var b = star[tris[k + 1]]; var c = star[tris[k + 2]];
            // Twice the triangle's signed area, positive when its corners run anticlockwise like
            // the outline.
            float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            Assert.True(cross > 0, "an ear turned the wrong way");
            sum += cross * 0.5f;
        }
        // SignedArea returns twice the area, hence the half. As each triangle counts positive, an
        // overlap would push the sum above the outline's area and a gap would leave it below.
        Assert.Equal(MeshBuilder.SignedArea(star) * 0.5f, sum, 4);
    }

    [Fact]
    public void TextureCoordinatesAreWrittenOnlyWhenGiven()
    {
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, Vector3.One, Color.white);
        Assert.Empty(b.ToMesh().uv);
        // One triangle with coordinates is enough to make the uv array cover all vertices, the
        // box's included, so that it stays parallel to them.
        b.Triangle(Vector3.Zero, Vector3.UnitY, Vector3.UnitX, Color.white, Color.white, Color.white, new(0, 0), new(0, 1), new(1, 0));
        var m = b.ToMesh();
        Assert.Equal(m.vertices.Length, m.uv.Length);
        // The triangle's corners were added last, so the second from the end is its middle one.
        Assert.Equal(new Vector2(0, 1), m.uv[^2]);
    }

    [Fact]
    public void LeftOutFacesAreExactlyTheOnesAskedForAndTheRestStillFaceOut()
    {
        var centre = new Vector3(1, 0.5f, -2);
        // A box with only some faces, and a whole box whose downward faces a filter drops.
        var some = new MeshBuilder();
        some.Box(centre, new Vector3(2, 1, 3), Color.white, BoxFaces.Top | BoxFaces.Left | BoxFaces.Front);
        // The filter is set before any shape is added and must drop both the box's bottom and the
        // cylinder's lower cap.
        var filtered = new MeshBuilder { FaceFilter = MeshBuilder.NotFacing(-Vector3.UnitY) };
        filtered.Box(centre, new Vector3(2, 1, 3), Color.white);
        filtered.Cylinder(centre, 0.5f, 1f, 8, Axis.Y, Color.white, Color.gray);
        var cases = new (Mesh mesh, Vector3[] expected)[]
        {
            (some.ToMesh("some"), new[] { Vector3.UnitY, -Vector3.UnitX, Vector3.UnitZ }),
            (filtered.ToMesh("filtered"), new[] { Vector3.UnitY, Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ }),
        };
        foreach (var (m, expected) in cases)
        {
            MeshChecks.AssertWellFormed(m);
            MeshChecks.AssertOutwardFrom(m, centre);
            Assert.All(m.normals, n => Assert.True(Vector3.Dot(n, -Vector3.UnitY) < 0.999f, $"{m.name}: a downward face was kept"));
            foreach (var e in expected)
                Assert.True(m.normals.Any(n => Vector3.Dot(n, e) > 0.999f), $"{m.name}: no face looks along {e}");
            // Only the box alone can be held to the expected directions and no others: the
            // cylinder's sides also look between the axes.
            if (m.name == "some")
                Assert.All(m.normals, n => Assert.Contains(expected, e => Vector3.Dot(n, e) > 0.999f));
        }
    }
}
