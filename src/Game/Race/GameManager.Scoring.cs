using Engine;
using Game.Shared;
using Game.Sounds;

namespace Game.Race;

/// <summary>
/// The payout: the run's four counters, each times its own multiplier, make the total that is
/// added to "Currency" and shown on the results with the breakdown; a watched rewarded ad pays
/// twice the total again, so the run pays three times in all. The offer is made once: watching it
/// or declining it closes it for the rest of the run.
/// </summary>
public sealed partial class GameManager
{
    // Set when the tripled payout has been paid; a second watched ad (a double tap, a late reward)
    // must not pay again while the panel still shows the tripled figure.
    bool _tripleRewardPaid;

    /// <summary>The offer to triple the payout is still on the results panel.</summary>
    bool TripleOfferOpen => !_tripleRewardPaid && _2xButton != null && !_2xButton.IsDestroyed && _2xButton.activeSelf;

    /// <summary>Once per ended run (not for a failed challenge level): writes the results and pays.</summary>
    public void CalculateScore()
    {
        var pc = playerController;
        if (!Component.IsAlive(pc)) return;
        float d = pc.distance;
        int c = pc.closeCall;
        float s = pc.highSpeed;
        int k = pc.collectedCoins;

        Settings.SetFloat(ProgressKeys.TotalDistance, ProgressKeys.GetTotalDistance() + d);

        NumberText.SetFloat(go_DistanceText, d, "F2");
        NumberText.SetInt(go_CloseCallText, c);
        NumberText.SetFloat(go_OverSpeedText, s, "F1");
        NumberText.SetInt(go_CollectedCoinsText, k);

        float distancePay = MathF.Floor(d * totalDistanceMoneyMP);
        int closeCallPay = c * totalNearMissMoneyMP;
        float overspeedPay = MathF.Floor(s * totalOverspeedMoneyMP);
        int coinPay = k * totalCollecCoinMoneyMP;
        NumberText.SetFloat(go_DistanceRewardText, distancePay, "F0");
        NumberText.SetInt(go_CloseCallRewardText, closeCallPay);
        NumberText.SetFloat(go_OverSpeedRewardText, overspeedPay, "F0");
        NumberText.SetInt(go_CollectedCoinsRewardText, coinPay);

        // The sum is taken in single precision, as the partial payouts are.
        float sum = distancePay + closeCallPay + overspeedPay + coinPay;
        total = NumberText.Truncate(MathF.Floor(sum));

        NumberText.SetInt(go_TotalText, total);
        NumberText.SetInt(go_FinalTotalText, total);
        NumberText.SetInt(go_TrippleRewardText, 3 * total);

        Settings.AddInt(ProgressKeys.Currency, total);
    }

    /// <summary>The watched "double_reward" ad: twice the total again, and the texts show the tripled payout.</summary>
    public void DoubleReward()
    {
        if (_tripleRewardPaid) return;
        _tripleRewardPaid = true;
        AudioManager.Instance?.PlaySFX("CoinReceived");
        Settings.AddInt(ProgressKeys.Currency, 2L * total);
        NumberText.SetInt(go_TotalText, 3 * total);
        NumberText.SetInt(go_TrippleRewardText, 3 * total);
        NumberText.SetInt(go_FinalTotalText, 3 * total);
        _GOSkipButton();
    }

    /// <summary>
    /// The results' skip button ("NO THANKS"): starts the multiplier animation and closes the offer,
    /// the button that makes it and itself.
    /// </summary>
    public void _GOSkipButton()
    {
        if (Component.IsAlive(cashMultiplier)) cashMultiplier.enabled = true;
        SetActive(go_SkipButton, false);
        SetActive(_2xButton, false);
    }
}
