/*
 * Builds the settings panel's controls under a given transform and ties them to an Option, which
 * does the tab switching afterwards. Build makes the tab strip, then four stretched pages on top
 * of one another, and stores each page, highlight and caption in the Option's fields. The graphics
 * cards get their click handlers here, through a GraphicsController on each. The sliders, the mute
 * button and the privacy button are returned in a Controls object with no handler attached, so the
 * caller has to bind them.
 */
using System.Numerics;
using Engine;
using Game.Shared;

namespace Game.Menus;

/// <summary>
/// The settings panel's content: the Graphics, Account, Display and Controls tabs; three graphics-level
/// cards saying what each level changes; the master, music and effects sliders, the mute while in the
/// background and the privacy options on Account; the window on Display; the keys on Controls.
/// </summary>
public static class OptionsPanel
{
    /// <summary>
    /// The index is the level in LevelLines and in the cast to GraphicsController.graphicsLevel
    /// too, so all three must keep the same order and a new level needs an entry in each.
    /// </summary>
    public static readonly string[] LevelNames = { "LOW", "MEDIUM", "HIGH" };

    /// <summary>What each level changes in the race, in the player's words.</summary>
    public static readonly string[] LevelLines =
    {
        "Three-quarter resolution, half the particles, short view with close fog. For older machines.",
        "Full resolution, all particles, most of the road ahead in view.",
        "Full resolution with smoothed edges, the longest view and every effect.",
    };

    /// <summary>The two sliders the main menu binds to its volume handlers.</summary>
    public sealed class Controls
    {
        /// <summary>
        /// The fields start as null! because Build fills them before it returns the object; an
        /// instance made elsewhere would hold nulls.
        /// </summary>
        public Slider music = null!, sfx = null!, master = null!;
        public Button muteUnfocused = null!;
        public Button privacy = null!, back = null!, firstTab = null!;
    }

    public static Controls Build(Transform panel, Option o, Action onClose)
    {
        // The close action goes straight to the top bar, and the button that comes back is only
        // passed on to the caller as Controls.back.
        var back = MenuLook.TopBar(panel, "SETTINGS", onClose);

        // ---- tabs ----
        var tabs = HudStyle.Card(panel, "Tabs", new Vector2(0.5f, 1f), new Vector2(0f, -96f), new Vector2(TabWidth * 4f + 24f, 64f), MenuLook.Card, 32f);
        // Only this tab's button is kept, to be returned as firstTab. For the others the highlight
        // and caption, handed out through the out parameters, are enough.
        var graphicsTab = Tab(tabs.transform, "GraphicsTab", "GRAPHICS", TabX(0), o._Graphics, out var gSel, out var gText);
        Tab(tabs.transform, "AccountTab", "ACCOUNT", TabX(1), o._Account, out var aSel, out var aText);
        Tab(tabs.transform, "DisplayTab", "DISPLAY", TabX(2), o._Display, out var dSel, out var dText);
        Tab(tabs.transform, "ControlsTab", "CONTROLS", TabX(3), o._Controls, out var cSel, out var cText);
        // The highlights are all left on and the captions all white here. It is the Option's
        // Start, through _Graphics, that first marks one tab and clears the rest, so these fields
        // must be set before it runs.
        o.graphicsSelected = gSel;
        o.graphicsText = gText;
        o.accountSelected = aSel;
        o.accountText = aText;
        o.displaySelected = dSel;
        o.displayText = dText;
        o.controlsSelected = cSel;
        o.controlsText = cText;

        // ---- graphics page ----
        var gPage = Ui.Create("GraphicsContent", panel).Stretch();
        // This page stays active while the other three are switched off below, which agrees with
        // the Option opening on Graphics.
        o.graphicsContent = gPage.gameObject;
        // The cards sit 344 units apart (320 + 24), so (i - 1) puts their centres at -344, 0 and
        // 344 around the middle of the page.
        const float w = 320f, h = 300f, gap = 24f;
        var marks = new SceneObject[3];
        var buttons = new Button[3];
        for (int i = 0; i < 3; i++)
        {
            float x = (i - 1) * (w + gap);
            var card = HudStyle.Button(gPage.transform, "Graphics_" + LevelNames[i], "", MenuLook.Card, new Vector2(0.5f, 0.5f),
                new Vector2(x, -70f), new Vector2(w, h), 20f);
            buttons[i] = card;
            HudStyle.Label(card.transform, "Name", LevelNames[i], 32f, HudStyle.Ink, TextAlign.MiddleCenter, new Vector2(0.5f, 1f),
                new Vector2(0f, -24f), new Vector2(w - 20f, 44f));
            // Bars like a signal meter: one, two or three lit.
            for (int b = 0; b < 3; b++)
                HudStyle.Card(card.transform, "Bar_" + b, new Vector2(0.5f, 1f), new Vector2((b - 1) * 26f, -84f - (2 - b) * 8f),
                    new Vector2(18f, 20f + b * 16f), b <= i ? HudStyle.Cyan : new Color(1f, 1f, 1f, 0.12f), 4f);
            // The text width is 36 units less than the card's, and wrapping is needed because the
            // level lines are whole sentences.
            var line = HudStyle.Label(card.transform, "Line", LevelLines[i], 18f, HudStyle.InkSoft, TextAlign.UpperCenter,
                new Vector2(0.5f, 0f), new Vector2(0f, 64f), new Vector2(w - 36f, 96f), bold: false);
            line.wrap = true;
            // The frame and badge share one parent, so a single SetActive shows or hides the whole
            // mark. It starts hidden, and the GraphicsController objects receive it below.
            var mark = Ui.Create("Chosen", card.transform).Stretch();
            MenuLook.Frame(mark.transform, "Frame", new Vector2(w, h), 4f, HudStyle.Gold);
            var chosen = HudStyle.Card(mark.transform, "Badge", new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(150f, 36f), HudStyle.Green, 18f);
            HudStyle.Fill(chosen.transform, "Text", "✓ IN USE", 18f, HudStyle.Ink);
            mark.gameObject.SetActive(false);
            marks[i] = mark.gameObject;
        }
        for (int i = 0; i < 3; i++)
        {
            // Each card is built before any controller is enabled, so every one sees all three marks.
            var gc = buttons[i].gameObject.Add<GraphicsController>();
            // The cast relies on the enum's values running 0, 1, 2 in the order low, medium, high,
            // the same order in which the marks are handed over.
            gc._graphicsLevel = (GraphicsController.graphicsLevel)i;
            gc.low = marks[0];
            gc.med = marks[1];
            gc.high = marks[2];
            buttons[i].onClick.AddListener(gc.OnClick);
        }

        // ---- account page ----
        var aPage = Ui.Create("AccountContent", panel).Stretch();
        o.accountContent = aPage.gameObject;
        var card2 = HudStyle.Card(aPage.transform, "Sound", new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(720f, 420f), MenuLook.Card, 22f);
        // The rows step down by 64 units (-40, -104, -168), and the mute caption below carries on
        // the step at -232. A further row means moving everything under it.
        var c = new Controls
        {
            master = VolumeRow(card2.transform, "Master", "MASTER", -40f, HudStyle.Gold),
            music = VolumeRow(card2.transform, "Music", "MUSIC", -104f, HudStyle.Cyan),
            sfx = VolumeRow(card2.transform, "SFX", "EFFECTS", -168f, HudStyle.Orange),
        };
        HudStyle.Label(card2.transform, "MuteCaption", "MUTE WHILE IN THE BACKGROUND", 18f, HudStyle.Ink, TextAlign.MiddleLeft,
            new Vector2(0f, 1f), new Vector2(40f, -232f), new Vector2(440f, 40f));
        // OFF is only a starting caption: the stored setting is not read here, so whoever binds
        // the button must also write its true state.
        c.muteUnfocused = HudStyle.Button(card2.transform, "MuteUnfocused", "OFF", MenuLook.CardLight, new Vector2(0f, 1f),
            new Vector2(500f, -228f), new Vector2(170f, 48f), 20f);
        // Its handler is the consent manager's privacy options, bound by the menu.
        c.privacy = HudStyle.Button(card2.transform, "PrivacyOptionsButton", "PRIVACY OPTIONS", MenuLook.Back, new Vector2(0.5f, 0f),
            new Vector2(0f, 34f), new Vector2(340f, 64f), 22f);
        HudStyle.Label(card2.transform, "PrivacyLine", "Change what you agreed to about ads and your data.", 16f, HudStyle.InkFaint,
            TextAlign.MiddleCenter, new Vector2(0.5f, 0f), new Vector2(0f, 104f), new Vector2(600f, 24f), bold: false);
        // Pages are hidden only after their contents are in place; from then on the Option alone
        // decides which one is active.
        aPage.gameObject.SetActive(false);

        var dPage = Ui.Create("DisplayContent", panel).Stretch();
        o.displayContent = dPage.gameObject;
        DisplayPanel.Build(dPage.transform);
        dPage.gameObject.SetActive(false);

        var cPage = Ui.Create("ControlsContent", panel).Stretch();
        o.controlsContent = cPage.gameObject;
        ControlsPanel.Build(cPage.transform);
        cPage.gameObject.SetActive(false);
        c.back = back;
        c.firstTab = graphicsTab;
        return c;
    }

    const float TabWidth = 150f;
    /// <summary>
    /// Centres the four tabs on the strip: with a step of 154 they land at -231, -77, 77 and 231.
    /// The outer edges reach 306 to each side, inside the strip's half width of 312. The 1.5 is
    /// half of the last index, so another tab changes both it and the strip's factor of 4.
    /// </summary>
    static float TabX(int i) => (i - 1.5f) * (TabWidth + 4f);

    /// <summary>
    /// The button's own fill is fully transparent, so the white pill is the tab's only background.
    /// The caption is added after the pill because a chosen tab's black text has to be drawn over
    /// it.
    /// </summary>
    static Button Tab(Transform tabs, string name, string caption, float x, Action onClick, out SceneObject selected, out Text text)
    {
        var b = HudStyle.Button(tabs, name, "", new Color(1f, 1f, 1f, 0f), new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(TabWidth, 52f), 22f);
        b.onClick.AddListener(onClick);
        var pill = HudStyle.Card(b.transform, "Selected", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(TabWidth, 52f), Color.white, 26f);
        selected = pill.gameObject;
        text = Ui.Text(b.transform, caption, 20f, Color.white, TextAlign.MiddleCenter, "Caption");
        text.bold = true;
        return b;
    }

    /// <summary>
    /// Makes a caption and a slider on one line. The slider is set 8 units lower because it is 24
    /// tall against the caption's 40, and half the difference keeps them level. No volume is loaded
    /// here: the caller sets the value and the handler.
    /// </summary>
    static Slider VolumeRow(Transform card, string name, string caption, float y, Color fill)
    {
        HudStyle.Label(card, name + "Caption", caption, 22f, HudStyle.Ink, TextAlign.MiddleLeft, new Vector2(0f, 1f),
            new Vector2(40f, y), new Vector2(180f, 40f));
        return HudStyle.Slider(card, name + "Slider", new Vector2(0f, 1f), new Vector2(230f, y - 8f), new Vector2(440f, 24f), fill);
    }
}
