using Engine;
using Game.Progress;
using Game.Shared;
using Game.Sounds;

namespace Game.Race;

/// <summary>
/// The payout: the run's four counters, each times its own multiplier, make the total that is
/// added to "Currency" and shown on the results with the breakdown; a watched rewarded ad pays
/// twice the total again, so the run pays three times in all. The offer is made once: watching it
/// or declining it closes it for the rest of the run.
/// </summary>
internal sealed class RacePayout
{
    readonly GameManager _race;

    // Set when the tripled payout has been paid; a second watched ad (a double tap, a late reward)
    // must not pay again while the panel still shows the tripled figure.
    bool _tripleRewardPaid;

    // What each row paid, so the rows can show the tripled payout once it is paid.
    float _distancePay, _overspeedPay;
    int _closeCallPay, _coinPay;

    public RacePayout(GameManager race) => _race = race;

    /// <summary>The tripled payout has been paid for this run.</summary>
    public bool TriplePaid => _tripleRewardPaid;

    /// <summary>The offer to triple the payout is still on the results panel.</summary>
    public bool TripleOfferOpen => !_tripleRewardPaid && Component.IsAlive(_race._2xButton) && _race._2xButton.activeSelf;

    /// <summary>Writes the results and pays; the total lands in the controller's <c>total</c>.</summary>
    public void PayRun()
    {
        var race = _race;
        var pc = race.playerController;
        if (!Component.IsAlive(pc)) return;
        float d = pc.distance;
        int c = pc.closeCall;
        float s = pc.highSpeed;
        int k = pc.collectedCoins;

        Settings.SetFloat(ProgressKeys.TotalDistance, ProgressKeys.GetTotalDistance() + d);

        NumberText.SetFloat(race.go_DistanceText, d, "F2");
        NumberText.SetInt(race.go_CloseCallText, c);
        NumberText.SetFloat(race.go_OverSpeedText, s, "F1");
        NumberText.SetInt(race.go_CollectedCoinsText, k);

        float distancePay = MathF.Floor(d * race.totalDistanceMoneyMP);
        int closeCallPay = c * race.totalNearMissMoneyMP;
        float overspeedPay = MathF.Floor(s * race.totalOverspeedMoneyMP);
        int coinPay = k * race.totalCollecCoinMoneyMP;
        (_distancePay, _closeCallPay, _overspeedPay, _coinPay) = (distancePay, closeCallPay, overspeedPay, coinPay);
        ShowRowPay(1);

        // The sum is taken in single precision, as the partial payouts are.
        float sum = distancePay + closeCallPay + overspeedPay + coinPay;
        int total = race.total = NumberText.Truncate(MathF.Floor(sum));

        NumberText.SetInt(race.go_TotalText, total);
        NumberText.SetInt(race.go_FinalTotalText, total);
        NumberText.SetInt(race.go_TrippleRewardText, 3 * total);

        Settings.AddInt(ProgressKeys.Currency, total);
    }

    /// <summary>The watched ad: twice the total again, and the texts show the tripled payout.</summary>
    public void PayTriple()
    {
        if (_tripleRewardPaid) return;
        _tripleRewardPaid = true;
        var race = _race;
        int total = race.total;
        AudioManager.Instance?.PlaySFX(ClipNames.CoinReceived);
        Settings.AddInt(ProgressKeys.Currency, 2L * total);
        Stats.Earned(2L * total);
        NumberText.SetInt(race.go_TotalText, 3 * total);
        NumberText.SetInt(race.go_TrippleRewardText, 3 * total);
        NumberText.SetInt(race.go_FinalTotalText, 3 * total);
        // The rows show what was paid, so they add up to the total again.
        ShowRowPay(3);
        CloseOffer();
    }

    void ShowRowPay(int times)
    {
        var race = _race;
        NumberText.SetFloat(race.go_DistanceRewardText, times * _distancePay, "F0");
        NumberText.SetInt(race.go_CloseCallRewardText, times * _closeCallPay);
        NumberText.SetFloat(race.go_OverSpeedRewardText, times * _overspeedPay, "F0");
        NumberText.SetInt(race.go_CollectedCoinsRewardText, times * _coinPay);
    }

    /// <summary>Starts the multiplier animation and takes the offer's two buttons off the results.</summary>
    public void CloseOffer()
    {
        var race = _race;
        if (Component.IsAlive(race.cashMultiplier)) race.cashMultiplier.enabled = true;
        Component.SetActive(race.go_SkipButton, false);
        Component.SetActive(race._2xButton, false);
    }
}
