/*
 * Checks what a finished run pays: the reward for each counter, the texts on the results panel,
 * the stored balance and total distance, and the tripled offer. Most tests take a run that has
 * ended and waits on the revive panel, set its counters by hand and decline the revive with
 * _SkipButton, which makes the payout and opens the results. DoubleReward or _GOSkipButton then
 * takes or declines the offer. Results are read back from Settings as well as from the panel, so
 * stored values must be set before _SkipButton is called.
 */
using Engine;
using Xunit;
using Game.Shared;
using Game.Progress;

namespace Game.Tests.Race;

public class PayoutTests
{
    /// <summary>A mode-2 run ended by a hit and waiting on the revive panel, with the counters set.</summary>
    static RaceFixture EndedRun(float km, int closeCalls, float overspeed, int coins, int mode = 2)
    {
        // The order matters: one hit is enough to end a mode-2 run, 5.1 seconds outlast the
        // five-second crash panel, and the counters are written last so that no frame of driving
        // changes them before the payout reads them.
        var f = new RaceFixture(mode);
        f.StartRace();
        f.scene.race!.UpdateHealth();
        f.RunFor(5.1f);
        f.scene.car!.distance = km;
        f.scene.car!.closeCall = closeCalls;
        f.scene.car!.highSpeed = overspeed;
        f.scene.car!.collectedCoins = coins;
        return f;
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1e30f)]
    public void ARunOnADamagedDistanceStoresTheRunsOwnDistance(float stored)
    {
        // Adding to NaN gives NaN, and 2.5 is lost when added to -1e30 in a float, so reading back
        // 2.5 shows that the damaged total was dropped and not summed.
        var f = EndedRun(2.5f, 0, 0f, 0);
        Settings.SetFloat(ProgressKeys.TotalDistance, stored);
        f.scene.race!._SkipButton();
        Assert.Equal(2.5f, Settings.GetFloat(ProgressKeys.TotalDistance), 4);
    }

    [Fact]
    public void TheExampleRunPays374AndOffers1122AndTheWatchedAdPaysTwiceMore()
    {
        var f = EndedRun(2.345f, 7, 12.34f, 9);
        Settings.SetInt(ProgressKeys.Currency, 500);
        Settings.SetFloat(ProgressKeys.TotalDistance, 1f);
        // Missions this run cannot finish, so the balance shows the payout alone.
        foreach (var (slot, id) in new[] { (0, 30), (1, 22), (2, 32) }) Settings.SetInt(Game.Shared.RecordKeys.Mission(slot), id);

        f.scene.race!._SkipButton();
        var g = f.scene.race!;
        Assert.Equal(new[] { "2.35", "7", "12.3", "9" },
            new[] { g.go_DistanceText.text, g.go_CloseCallText.text, g.go_OverSpeedText.text, g.go_CollectedCoinsText.text });
        // Distance pays 100 per km, a close call 10, overspeed about 5 per second and a coin 1,
        // with fractions dropped: 12.34 × 5 = 61.7 pays 61. The sum is 234 + 70 + 61 + 9 = 374,
        // although the texts above show rounded counters.
        Assert.Equal(new[] { "234", "70", "61", "9" },
            new[] { g.go_DistanceRewardText.text, g.go_CloseCallRewardText.text, g.go_OverSpeedRewardText.text, g.go_CollectedCoinsRewardText.text });
        Assert.Equal(374, g.total);
        Assert.Equal("374", g.go_TotalText.text);
        Assert.Equal("374", g.go_FinalTotalText.text);
        Assert.Equal("1122", g.go_TrippleRewardText.text);
        // The payout is added to the stored 500 at once, before the player answers the offer.
        Assert.Equal(874, Settings.GetInt(ProgressKeys.Currency));
        Assert.Equal(3.345f, Settings.GetFloat(ProgressKeys.TotalDistance), 4);
        Assert.Equal("GameOver", f.Panel());
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(1f, f.scene.camera!.farClipPlane);

        // The skip button waits three real seconds, with the game's time stopped.
        f.RunFor(3f - 2 * RaceFixture.Dt);
        // Checked just short of three seconds and again just past them, which pins the delay to
        // within a few frames.
        Assert.False(g.go_SkipButton.activeSelf);
        f.Step(3);
        Assert.True(g.go_SkipButton.activeSelf);

        g.DoubleReward();
        // The first 374 is already in the balance, so the ad adds only the other two thirds, 2 ×
        // 374 = 748, while the texts show the whole 1122.
        Assert.Equal(874 + 748, Settings.GetInt(ProgressKeys.Currency));
        Assert.Equal(new[] { "1122", "1122", "1122" }, new[] { g.go_TotalText.text, g.go_TrippleRewardText.text, g.go_FinalTotalText.text });
        Assert.False(g.go_SkipButton.activeSelf);
        Assert.True(g.cashMultiplier.enabled);
        f.RunFor(0.3f);
        Assert.NotEqual(1f, g.cashMultiplier.CurrentFactor); // it pulses with the game's time stopped
    }

    [Fact]
    public void TheTripledPayoutIsPaidOnceAndTheOfferThenLeavesThePanel()
    {
        var f = EndedRun(2.345f, 7, 12.34f, 9);
        f.scene.race!._SkipButton();
        var g = f.scene.race!;
        g.DoubleReward();
        // A second watched ad (a second tap on the button, a late reward) pays nothing more.
        g.DoubleReward();
        // The balance starts from nothing here, so it holds exactly three payouts: one from the
        // skip and two from the first DoubleReward.
        Assert.Equal(3 * 374, Settings.GetInt(ProgressKeys.Currency));
        Assert.Equal("1122", g.go_FinalTotalText.text);
        Assert.False(g._2xButton.activeSelf);
        // Nothing is left to decline when the skip delay runs out.
        f.RunFor(3.2f);
        Assert.False(g.go_SkipButton.activeSelf);
    }

    [Fact]
    public void NoThanksClosesTheOffer()
    {
        var f = EndedRun(1f, 0, 0f, 0);
        f.scene.race!._SkipButton();
        f.RunFor(3.2f);
        Assert.True(f.scene.race!.go_SkipButton.activeSelf && f.scene.race!._2xButton.activeSelf);
        f.scene.race!._GOSkipButton();
        Assert.False(f.scene.race!.go_SkipButton.activeSelf);
        Assert.False(f.scene.race!._2xButton.activeSelf);
        Assert.Equal("100", f.scene.race!.go_FinalTotalText.text);
    }

    [Fact]
    public void AFailedLevelShowsNoThanksWithNothingToDecline()
    {
        var f = new RaceFixture(mode: 1);
        f.StartRace();
        f.scene.race!.UpdateHealth();
        // Long enough for the five-second crash panel and then the three-second delay of the skip
        // button, so the button had its chance to appear.
        f.RunFor(5.1f + 3.2f);
        Assert.Equal("GameOver", f.Panel());
        Assert.False(f.scene.race!._2xButton.activeSelf);
        Assert.False(f.scene.race!.go_SkipButton.activeSelf);
    }

    [Fact]
    public void ABalanceNearTheTopStopsThereInsteadOfWrappingRound()
    {
        var f = EndedRun(2.345f, 7, 12.34f, 9);
        // Only 10 of the 374 fit under the limit; a plain int sum would wrap to a negative
        // balance. The run's own total still reads 374.
        Settings.SetInt(ProgressKeys.Currency, int.MaxValue - 10);
        f.scene.race!._SkipButton();
        Assert.Equal(374, f.scene.race!.total);
        Assert.Equal(int.MaxValue, Settings.GetInt(ProgressKeys.Currency));
        f.scene.race!.DoubleReward();
        Assert.Equal(int.MaxValue, Settings.GetInt(ProgressKeys.Currency));
    }

    [Fact]
    public void AnEmptyRunPaysNothingButStillAddsItsDistance()
    {
        var f = EndedRun(0f, 0, 0f, 0);
        f.scene.race!._SkipButton();
        Assert.Equal(0, Settings.GetInt(ProgressKeys.Currency));
        // GetFloat alone could not tell a stored zero from a missing key, so the key itself is
        // checked.
        Assert.True(Settings.HasKey(ProgressKeys.TotalDistance));
        Assert.Equal(0f, Settings.GetFloat(ProgressKeys.TotalDistance));
        Assert.Equal("0", f.scene.race!.go_TotalText.text);
    }

    [Fact]
    public void AFailedChallengeLevelLeavesTheBalanceTheDistanceAndTheTextsAlone()
    {
        var f = new RaceFixture(mode: 1);
        // Read before the run, so the comparison at the end holds whatever text the panel was
        // built with.
        string total = f.scene.race!.go_TotalText.text;
        f.StartRace();
        f.scene.car!.distance = 3f;
        f.scene.race!.UpdateHealth();
        f.RunFor(5.1f);
        Assert.Equal("GameOver", f.Panel());
        Assert.False(Settings.HasKey(ProgressKeys.Currency));
        Assert.False(Settings.HasKey(ProgressKeys.TotalDistance));
        Assert.Equal(total, f.scene.race!.go_TotalText.text);
    }

    [Fact]
    public void SkippingTwiceOrRunningOutTheReviveCountdownAsWellPaysOnce()
    {
        var f = EndedRun(1f, 2, 0f, 0);
        f.scene.race!._SkipButton();
        // Repeated at once and again a second later, because a guard that lasted only one frame
        // would pass the first repeat and fail the second.
        f.scene.race!._SkipButton();
        f.RunFor(1f);
        f.scene.race!._SkipButton();
        Assert.Equal(100 + 20, Settings.GetInt(ProgressKeys.Currency));
    }

    [Fact]
    public void TheScoreOfTheReadOutIsNotPaid()
    {
        var f = EndedRun(0f, 0, 0f, 0);
        // With the paying counters at zero, a total above 0 could come only from the score.
        f.scene.car!.score = 5000f;
        f.scene.race!._SkipButton();
        Assert.Equal(0, f.scene.race!.total);
    }
}
