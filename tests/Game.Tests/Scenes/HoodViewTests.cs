using System.Numerics;
using Engine;
using Engine.Raylib;
using Game.Art;
using Game.Race;
using Game.Shared;
using Xunit;

namespace Game.Tests.Scenes;

/// <summary>The first-person view shows the road: the player's own car fills at most about a fifth of the picture's height.</summary>
public class HoodViewTests
{
    [Fact]
    public void FromTheDriversSeatOfEveryCarTheRoadFillsTheViewAndTheBonnetKeepsToTheBottomFifth()
    {
        const int w = 1280, h = 720;
        var shares = new List<string>();
        bool fits = true;
        for (int car = 0; car < CarArt.Count; car++)
        {
            var rig = new RaceSceneRig(GameStart.Race(2, autoplay: true), stored: () =>
            {
                Settings.SetInt(ProgressKeys.SelectedCarIndex, car);
                Settings.SetInt(ProgressKeys.CameraView, 2);   // two presses of the camera button: the first-person view
            });
            var rs = rig.host.services.render;
            (rs.screenWidth, rs.screenHeight) = (w, h);
            Assert.True(rig.RunUntil(() => rig.Race.gameStarted, 10f));
            rig.RunFor(3f);
            var cc = rig.Race.cameraController!;
            Assert.Equal(CameraMode.FPS, cc.cameraMode);
            // The widest view (the NOS's) and the car's bounce show the most of it: the most over a second.
            float share = 0f;
            for (int i = 0; i < 20; i++) { rig.Step(3); share = MathF.Max(share, CarShareOfHeight(rig, w, h)); }
            shares.Add($"car {car}: {share:P0}");
            // At most about a fifth, and still the view from a car: its bonnet shows at the bottom.
            fits &= share is >= 0.05f and <= 0.2f;
        }
        Assert.True(fits, "the car's share of the first-person view's height: " + string.Join(", ", shares));
    }

    /// <summary>
    /// How far up the picture the player's car reaches, as a share of its height: rays from the camera
    /// through the pixels of three columns (a third, the middle, two thirds across) against the car's
    /// triangles, as the renderer would draw them through the race camera.
    /// </summary>
    static float CarShareOfHeight(RaceSceneRig rig, int w, int h)
    {
        var cam = rig.Content.camera!;
        var eye = cam.transform.position;
        var vp = ViewMath.View(eye, cam.transform.rotation)
            * ViewMath.Perspective(cam.fieldOfView, (float)w / h, cam.nearClipPlane, cam.farClipPlane);
        Assert.True(Matrix4x4.Invert(vp, out var inv));
        var tris = new List<(Vector3 a, Vector3 b, Vector3 c)>();
        foreach (var r in rig.Car.gameObject.GetComponentsInChildren<MeshRenderer>())
        {
            // The solid car: its light beams and shadow lie on the road, see-through.
            if (!r.IsVisible || r.mesh == null || r.sharedMaterial!.shader is ShaderKind.Additive or ShaderKind.Transparent) continue;
            var m = r.transform.localToWorldMatrix;
            var v = r.mesh.vertices;
            var t = r.mesh.triangles;
            for (int i = 0; i + 2 < t.Length; i += 3)
                tris.Add((Vector3.Transform(v[t[i]], m), Vector3.Transform(v[t[i + 1]], m), Vector3.Transform(v[t[i + 2]], m)));
        }
        int top = h;
        foreach (float column in new[] { w / 3f, w / 2f, w * 2f / 3f })
            for (int y = 0; y < top; y++)
            {
                float nx = column / w * 2f - 1f, ny = 1f - (y + 0.5f) / h * 2f;
                var dir = Vector3.Normalize(Unproject(inv, nx, ny, 0.5f) - Unproject(inv, nx, ny, 0f));
                if (tris.Exists(tr => Hits(eye, dir, tr.a, tr.b, tr.c))) { top = y; break; }
            }
        return (h - top) / (float)h;
    }

    static Vector3 Unproject(Matrix4x4 inv, float x, float y, float z)
    {
        var p = Vector4.Transform(new Vector4(x, y, z, 1f), inv);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }

    /// <summary>The ray from <paramref name="o"/> along <paramref name="d"/> meets the triangle in front of it.</summary>
    static bool Hits(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c)
    {
        var e1 = b - a; var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-9f) return false;
        var s = o - a;
        float u = Vector3.Dot(s, p) / det;
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) / det;
        if (v < 0f || u + v > 1f) return false;
        return Vector3.Dot(e2, q) / det > 0.05f;
    }
}
