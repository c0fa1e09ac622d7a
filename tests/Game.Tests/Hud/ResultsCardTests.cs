/*
 * Runs races to their end and checks the results card: the row with the triple-pay offer and its
 * decline button, the note that takes that row over, and the pay shown per item. Results does the
 * shared work: it starts a rig, lets the caller's callback end the run, then waits until the
 * game-over panel is enabled. The tests compare screen rectangles from At and visibility from
 * Shown, so a widget that shifts when its neighbour comes or goes fails them.
 */
using Engine;
using Xunit;
using Game.Hud;
using Game.Scenes;
using Game.Shared;
using Game.Tests.Scenes;

namespace Game.Tests.Hud;

public class ResultsCardTests
{
    static RectF At(Button b) => b.GetComponent<RectTransform>()!.GetScreenRect();
    /// <summary>
    /// Only names directly looked up under Card work here; a missing one throws at the dereference,
    /// because ! checks nothing at run time.
    /// </summary>
    static RectF At(string name, RaceSceneRig rig)
        => rig.Race.gameover.transform.Find("Card")!.Find(name)!.gameObject.GetComponent<RectTransform>()!.GetScreenRect();
    static bool Shown(string name, RaceSceneRig rig)
        => rig.Race.gameover.transform.Find("Card")!.Find(name)!.gameObject.activeInHierarchy;

    static RaceSceneRig Results(GameStart start, Action<RaceSceneRig> end)
    {
        var rig = new RaceSceneRig(start);
        Assert.True(rig.RunUntil(() => rig.Race.gameStarted, 10f));
        rig.RunFor(0.5f);
        end(rig);
        Assert.True(rig.RunUntil(() => rig.Race.gameover.enabled, 10f));
        rig.net.CloseAllFullScreen();
        rig.RunFor(0.2f);
        return rig;
    }

    [Fact]
    public void TheOfferRowHoldsItsPlaceWhileTheOfferComesAndGoesAndTheRowsShowTheTripledPay()
    {
        var rig = Results(GameStart.Race(2), r =>
        {
            // Distance and close calls are set so the run earns something, which the tripling
            // check below needs.
            r.Car.distance = 2.5f;
            r.Car.closeCall = 3;
            r.Race.UpdateHealth();
            // The revive panel stands between the crash and the results, and tapping skip declines
            // it.
            Assert.True(r.RunUntil(() => r.Race.revive.enabled, 8f));
            RaceSceneRig.Tap(r.Hud.skipButton);
        });
        var h = rig.Hud;
        var play = At(h.playAgainButton);
        var menu = At(h.menuButton);
        var triple = At(h.tripleButton);

        // Before NO THANKS shows, its slot is held.
        Assert.False(h.goSkipButton.gameObject.activeInHierarchy);
        Assert.True(Shown("SkipSlot", rig));
        var slot = At("SkipSlot", rig);
        // The button is still hidden 0.2 s after the results appear and must have taken the slot
        // by 3.4 s.
        rig.RunFor(3.2f);
        Assert.True(h.goSkipButton.gameObject.activeInHierarchy);
        Assert.False(Shown("SkipSlot", rig));
        Assert.Equal(slot, At(h.goSkipButton));
        Assert.Equal(triple, At(h.tripleButton));

        // Reads the labels afresh on each call, so paid stays a snapshot from before the tripling.
        int[] Rows() => new[] { rig.Race.go_DistanceRewardText, rig.Race.go_CloseCallRewardText, rig.Race.go_OverSpeedRewardText, rig.Race.go_CollectedCoinsRewardText }
            .Select(t => int.Parse(t.text, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        var paid = Rows();
        Assert.Equal(rig.Race.total, paid.Sum());
        // With zero pay, tripling would pass without changing anything.
        Assert.True(rig.Race.total > 0);

        rig.Race.DoubleReward();
        rig.RunFor(0.1f);
        Assert.Equal(paid.Select(p => 3 * p), Rows());
        Assert.Equal((3 * rig.Race.total).ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Race.go_TotalText.text);
        // The offer's row is taken by what was paid; nothing else moved.
        Assert.True(Shown("OfferNote", rig));
        Assert.Equal(OfferRow.TripledNote, rig.Race.gameover.transform.Find("Card")!.Find("OfferNote")!.Find("Text")!.gameObject.GetComponent<Text>()!.text);
        var note = At("OfferNote", rig);
        // The note runs from the triple button's left edge to the skip slot's right edge, compared
        // to one decimal place.
        Assert.Equal(triple.y, note.y, 1);
        Assert.Equal(triple.x, note.x, 1);
        Assert.Equal(slot.xMax, note.xMax, 1);
        Assert.Equal(play, At(h.playAgainButton));
        Assert.Equal(menu, At(h.menuButton));
    }

    [Theory]
    [InlineData(false, OfferRow.FailedNote)]
    [InlineData(true, null)]
    public void ALevelSResultsFillTheOfferRow(bool completed, string? note)
    {
        var rig = Results(GameStart.Race(1, level: 1), r => r.Race.OnGameOver(completed ? "LEVEL COMPLETED!" : "LEVEL FAILED!", completed));
        Assert.Equal(completed, rig.Hud.tripleButton.gameObject.activeInHierarchy);
        Assert.Equal(!completed, Shown("OfferNote", rig));
        if (note != null)
            Assert.Equal(note, rig.Race.gameover.transform.Find("Card")!.Find("OfferNote")!.Find("Text")!.gameObject.GetComponent<Text>()!.text);
        // Only the failed level can trip this: a balance above zero then yields 1.
        Assert.Equal(0, Settings.GetInt(ProgressKeys.Currency) > 0 && !completed ? 1 : 0);
    }
}
