using Engine;
using Game.Ads;
using Game.Sounds;
using Game.Shared;

namespace Game.Consent;

/// <summary>
/// The options panel's way back to the consent form: interactable only where the consent service
/// says the player must be able to change the answer.
/// </summary>
public sealed class PrivacyOptionsButton : Behaviour
{
    Button? _button;

    protected override void OnCreate() => _button = GetComponent<Button>();

    protected override void Tick()
    {
        if (_button == null) return;
        var gdpr = Consent;
        bool on = gdpr != null && gdpr.ConsentFlowComplete && gdpr.PrivacyOptionsRequired;
        if (_button.interactable != on) _button.interactable = on;
    }

    public void _Open()
    {
        AudioManager.Instance?.PlaySFX(ClipNames.ForwardButton);
        Consent?.ShowPrivacyOptionsForm();
    }

    static GDPRManager? Consent => AdsManager.Instance?.GetComponent<GDPRManager>();
}
