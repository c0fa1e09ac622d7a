using Engine;

namespace Game.Ads;

/// <summary>
/// Keeps an offer that pays with a rewarded ad honest: while no rewarded ad can be watched the offer's
/// button is greyed and cannot be pressed, and its line says why in a few words (one on its way, none to
/// be had, ads turned off in the privacy options); it comes back by itself once an ad has loaded. The
/// builders attach it to the offer's button; it looks at the ads manager once a frame and touches the
/// button and the line only when the answer changes.
/// </summary>
public sealed class OfferAvailability : Behaviour
{
    public const string LoadingLine = "LOADING AD…";
    public const string NoneLine = "NO AD RIGHT NOW";
    public const string OffLine = "ADS OFF";

    public Button? button;
    /// <summary>The line that says what the offer is; it says why not while no ad is there.</summary>
    public Text? line;
    /// <summary>What the line says while an ad is ready (the line's own text when left empty).</summary>
    public string readyText = "";

    /// <summary>What the offer shows now; -1 until the first frame has looked.</summary>
    RewardedAvailability _shown = (RewardedAvailability)(-1);

    public RewardedAvailability Shown => _shown;

    /// <summary>Attaches the behaviour to an offer's button, with the line that speaks for it.</summary>
    public static OfferAvailability Attach(Button offer, Text? line)
    {
        var a = offer.gameObject.Add<OfferAvailability>();
        a.button = offer;
        a.line = line;
        if (line != null) a.readyText = line.text;
        a.Refresh();
        return a;
    }

    protected override void OnEnabled() => Refresh();

    protected override void Tick() => Refresh();

    public void Refresh()
    {
        var ads = AdsManager.Instance;
        var now = ads != null ? ads.RewardedAvailability : RewardedAvailability.None;
        if (now == _shown) return;
        _shown = now;
        if (IsAlive(button)) button.interactable = now == RewardedAvailability.Ready;
        if (IsAlive(line)) line.text = LineFor(now, readyText);
    }

    public static string LineFor(RewardedAvailability a, string readyText) => a switch
    {
        RewardedAvailability.Ready => readyText,
        RewardedAvailability.Loading => LoadingLine,
        RewardedAvailability.Off => OffLine,
        _ => NoneLine,
    };
}
