using System.Numerics;
using Engine;

namespace Game.AdsTest;

/// <summary>
/// The ads test screen's scene: a dark backdrop and the object holding <see cref="AdsTestMenu"/>,
/// which builds the rest of the screen itself. It relies on the ads manager that outlives scene
/// loads; without one the screen says so.
/// </summary>
public static class AdsTestScene
{

    public static void Build()
    {
        // Below the test canvas (order 100): no 3D scene is drawn here, so the backdrop is the screen.
        var backdrop = Ui.Canvas("Backdrop", -10);
        var bg = Ui.Panel(backdrop.transform, new Color(0.10f, 0.12f, 0.17f), "Background");
        bg.gradientBottom = new Color(0.03f, 0.04f, 0.06f);
        bg.raycastTarget = false;

        var menu = new SceneObject("AdsTestMenu");
        menu.Add<AdsTestMenu>();
    }

}
