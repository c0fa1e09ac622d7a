using Engine;
using Game.Sounds;
using Game.Shared;

namespace Game.Menus;

/// <summary>
/// The settings panel's two tabs, Graphics and Account: the chosen tab is highlighted with a dark
/// caption, the other shows a light one, and only the chosen tab's page is shown. Opens on Graphics.
/// </summary>
public sealed class Option : Behaviour
{
    public SceneObject? graphicsSelected;
    public SceneObject? accountSelected;
    public Text? graphicsText;
    public Text? accountText;
    public SceneObject? graphicsContent;
    public SceneObject? accountContent;

    public static readonly Color Selected = new(0f, 0f, 0f, 1f);
    public static readonly Color Unselected = new(1f, 1f, 1f, 1f);

    protected override void Start() => _Graphics();

    public void _Graphics() => Show(graphics: true);
    public void _Account() => Show(graphics: false);

    void Show(bool graphics)
    {
        AudioManager.Instance?.PlaySFX(ClipNames.ForwardButton);
        SetActive(graphicsSelected, graphics);
        SetActive(accountSelected, !graphics);
        if (graphicsText != null) graphicsText.color = graphics ? Selected : Unselected;
        if (accountText != null) accountText.color = graphics ? Unselected : Selected;
        SetActive(graphicsContent, graphics);
        SetActive(accountContent, !graphics);
    }
}
