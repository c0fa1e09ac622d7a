/*
 * Opens the garage at three window sizes, puts each car on show and checks that its painted body
 * does not overlap the Figures or Upgrades card. CarOnScreen projects the body through the garage
 * camera and Card reads a card's rectangle, both in window pixels, so the two can be compared
 * directly. Overlaps are collected and reported together at the end, while a car out of view fails
 * at once.
 */
using Engine;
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
                // The interface is drawn at this size before any rectangle is read, so card and
                // car are measured for the same window.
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
        // The search takes in hidden objects too, so the active check is what picks the card on
        // show; finding none throws, as a missing card must not pass for a clear one.
        foreach (var t in r.Content.carselection.gameObject.GetComponentsInChildren<RectTransform>(true))
            if (t.gameObject.name == name && t.gameObject.activeInHierarchy) return t.GetScreenRect();
        throw new InvalidOperationException("no " + name + " card in the garage");
    }

    // The shown car's painted body through the garage's close camera, in window pixels.
    static RectF? CarOnScreen(ShopRig r, int w, int h)
    {
        var cam = r.Content.carCamera.GetComponent<Camera>()!;
        foreach (var car in r.Content.cars)
            if (car.activeInHierarchy) return RaceLayoutTests.BodyArea(cam, car, w, h);
        return null;
    }

    /// <summary>
    /// The comparisons are strict, so touching edges do not count: a body ending at x 100 clears a
    /// card starting at 100.
    /// </summary>
    static bool Overlap(RectF a, RectF b) => a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;

    static string Describe(RectF r) => $"x {r.x:F0}..{r.x + r.width:F0}, y {r.y:F0}..{r.y + r.height:F0}";
}
