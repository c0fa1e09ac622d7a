using System.Numerics;
using Engine;
using Game.Behaviours;
using static Game.Shared.HudStyle;

namespace Game.Scenes;

/// <summary>What the boot scene's builder made.</summary>
public sealed class BootContent
{
    public Canvas screen = null!;
    public Preloader preloader = null!;
    public Text percentageText = null!, versionText = null!;
    public Image bar = null!;
}

/// <summary>
/// The boot scene (index 0): the boot screen with its version label and count, and the objects
/// that outlive every scene (the audio manager, the ads manager with its panels and the consent
/// manager beside it), made here once.
/// </summary>
public static class BootScene
{

    public static BootContent? ContentOf(World world) => world.services.Get<BootContent>();

    static readonly Vector2 TC = new(0.5f, 1f), C = new(0.5f, 0.5f), BC = new(0.5f, 0f), BR = new(1f, 0f);

    public static void Build()
    {
        var c = new BootContent();
        World.Current.services.Set(c);
        BuildScreen(c);
        var o = new SceneObject("Preloader");
        c.preloader = o.Add<Preloader>();
        c.preloader.percentageText = c.percentageText;
        c.preloader.versionText = c.versionText;
        o.Add<BootBar>().Bind(c.percentageText, c.bar);
        KeepAliveObjects.Create();
    }

    static void BuildScreen(BootContent c)
    {
        var r = World.Current.services.render;
        c.screen = Ui.Canvas("BootScreen", 0, Reference, 0.5f);
        var root = c.screen.transform;
        var bg = Ui.Panel(root, Color.Hex("#0B1630"), "Background");
        bg.gradientBottom = Color.Hex("#03050C");
        Logo(root, 92f, C, new Vector2(0f, 70f), new Vector2(900f, 120f));
        Label(root, "Subtitle", "ENDLESS TRAFFIC RACING", 22f, InkSoft, TextAlign.MiddleCenter, C, new Vector2(0f, -4f), new Vector2(700f, 34f));
        c.bar = Bar(root, "Progress", C, new Vector2(0f, -84f), new Vector2(460f, 18f), Cyan);
        c.bar.fillAmount = 0f;
        c.percentageText = Label(root, "Percentage", "0%", 28f, Ink, TextAlign.MiddleCenter, C, new Vector2(0f, -128f), new Vector2(300f, 40f));
        c.percentageText.ReserveLengths(2, 3);
        c.versionText = Label(root, "Version", "V", 16f, InkFaint, TextAlign.MiddleRight, BR, new Vector2(-24f, 16f), new Vector2(300f, 24f), false);
        r.fogColor = Color.Hex("#03050C");
    }
}
