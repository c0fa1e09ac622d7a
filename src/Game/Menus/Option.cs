using Engine;
using Game.Sounds;
using Game.Shared;

namespace Game.Menus;

/// <summary>
/// The settings panel's tabs, Graphics and Account, and beside them Display and Controls: the chosen tab is
/// highlighted with a dark caption, the others show a light one, and only the chosen tab's page is shown.
/// Opens on Graphics.
/// </summary>
public sealed class Option : Behaviour
{
    public SceneObject? graphicsSelected;
    public SceneObject? accountSelected;
    public Text? graphicsText;
    public Text? accountText;
    public SceneObject? graphicsContent;
    public SceneObject? accountContent;
    public SceneObject? displaySelected, controlsSelected;
    public Text? displayText, controlsText;
    public SceneObject? displayContent, controlsContent;

    public static readonly Color Selected = new(0f, 0f, 0f, 1f);
    public static readonly Color Unselected = new(1f, 1f, 1f, 1f);

    enum Tab { Graphics, Account, Display, Controls }

    protected override void Start() => _Graphics();

    public void _Graphics() => Show(Tab.Graphics);
    public void _Account() => Show(Tab.Account);
    public void _Display() => Show(Tab.Display);
    public void _Controls() => Show(Tab.Controls);

    void Show(Tab tab)
    {
        AudioManager.Instance?.PlaySFX(ClipNames.ForwardButton);
        Mark(graphicsSelected, graphicsText, graphicsContent, tab == Tab.Graphics);
        Mark(accountSelected, accountText, accountContent, tab == Tab.Account);
        Mark(displaySelected, displayText, displayContent, tab == Tab.Display);
        Mark(controlsSelected, controlsText, controlsContent, tab == Tab.Controls);
    }

    static void Mark(SceneObject? selected, Text? caption, SceneObject? content, bool on)
    {
        SetActive(selected, on);
        if (caption != null) caption.color = on ? Selected : Unselected;
        SetActive(content, on);
    }
}
