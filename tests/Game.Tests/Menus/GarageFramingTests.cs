using System.Numerics;
using Engine;
using Engine.Raylib;
using Game.Shared;
using Game.Tests.Scenes;
using Xunit;

namespace Game.Tests.Menus;

/// <summary>The garage's close camera keeps every car clear of the figures and upgrades cards either side of it.</summary>
public class GarageFramingTests
{
    static readonly (int w, int h)[] Sizes = { (800, 600), (1280, 720), (1920, 1080) };

    [FontFact]
    public void EveryCarStandsClearOfTheCardsBesideItAtEverySize()
    {
        var faults = new List<string>();
        foreach (var (w, h) in Sizes)
        {
            var r = new ShopRig(() => Settings.SetInt(ProgressKeys.Tutorial, 1));
            var rs = r.host.services.render;
            (rs.screenWidth, rs.screenHeight) = (w, h);
            r.Menu._Garage();
            for (int car = 0; car < r.Content.cars.Count; car++)
            {
                r.Garage.SelectCar(car);
                r.RunFor(0.5f);
                r.host.services.ui.Draw(RaceLayoutTests.Font, w, h);
                var body = CarOnScreen(r, w, h);
                Assert.True(body is not null, $"car {car} is not in the garage's view at {w}x{h}");
                foreach (var name in new[] { "Figures", "Upgrades" })
                {
                    var card = Card(r, name);
                    if (Overlap(body!.Value, card)) faults.Add($"{w}x{h}: car {car} ({Describe(body.Value)}) runs under the {name} card ({Describe(card)})");
                }
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    static RectF Card(ShopRig r, string name)
    {
        foreach (var t in r.Content.carselection.gameObject.GetComponentsInChildren<RectTransform>(true))
            if (t.gameObject.name == name && t.gameObject.activeInHierarchy) return t.GetScreenRect();
        throw new InvalidOperationException("no " + name + " card in the garage");
    }

    // The shown car's painted body through the garage's close camera, in window pixels.
    static RectF? CarOnScreen(ShopRig r, int w, int h)
    {
        var cam = r.Content.carCamera.GetComponent<Camera>()!;
        var vp = ViewMath.View(cam.transform.position, cam.transform.rotation)
            * ViewMath.Perspective(cam.fieldOfView, (float)w / h, cam.nearClipPlane, cam.farClipPlane);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var car in r.Content.cars)
        {
            if (!car.activeInHierarchy) continue;
            foreach (var mr in car.GetComponentsInChildren<MeshRenderer>())
            {
                if (!mr.IsVisible || mr.gameObject.name != "Body") continue;
                var m = mr.transform.localToWorldMatrix;
                foreach (var v in mr.mesh!.vertices)
                {
                    var ndc = ViewMath.ToNdc(vp, Vector3.Transform(v, m), out float depth);
                    if (depth <= 0f) return null;
                    float x = (ndc.X + 1f) * 0.5f * w, y = (1f - ndc.Y) * 0.5f * h;
                    x0 = MathF.Min(x0, x); x1 = MathF.Max(x1, x); y0 = MathF.Min(y0, y); y1 = MathF.Max(y1, y);
                }
            }
        }
        return x0 > x1 ? null : new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    static bool Overlap(RectF a, RectF b) => a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;

    static string Describe(RectF r) => $"x {r.x:F0}..{r.x + r.width:F0}, y {r.y:F0}..{r.y + r.height:F0}";
}
