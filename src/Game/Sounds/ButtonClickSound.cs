using Engine;

namespace Game.Sounds;

/// <summary>
/// Carries a click clip for a button but plays nothing: button sounds come from the explicit effect
/// calls in the menus' handlers. It still listens to the click so a sound could be hung here later.
/// </summary>
public sealed class ButtonClickSound : Behaviour
{
    public AudioClip? _clip;

    protected override void OnCreate()
    {
        var button = GetComponent<Button>();
        if (button != null) button.onClick.AddListener(OnButtonClick);
    }

    public void OnButtonClick() { }
}
