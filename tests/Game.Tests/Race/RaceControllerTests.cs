/*
 * Checks the race controller through a whole run: the countdown, pausing, hits and the hit limit,
 * the crash panel, revive, the results, and leaving for the menu or the next level. Each test
 * builds a RaceFixture, optionally for a mode, and either steps frames or calls the controller's
 * methods directly, then reads the panel shown, the texts and the stored settings. StartRace takes
 * the fixture past the countdown, and hits count towards the limit only after that, so tests that
 * end a run call it first. Times are compared within a few frames, because a change shows only at
 * a frame's end.
 */
using System.Numerics;
using Engine;
using TestSupport;
using Xunit;
using Game.Race;
using Game.Shared;
using Game.Sounds;

namespace Game.Tests.Race;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which matters to tests
/// that read process-wide things such as the static Time, Settings and GameManager.Instance.
/// </summary>
[Collection(Alone.Name)]
public class RaceControllerTests
{
    const float Frame = RaceFixture.Dt;

    [Fact]
    public void CountdownShowsEachNumberForASecondThenGoThenThePanelAndTwoSecondsLaterTheRace()
    {
        var f = new RaceFixture(mode: 0);
        var changes = new List<(string text, float at, int shownCounter)>();
        float panelAt = float.NaN, startedAt = float.NaN, timetrialAt = float.NaN;
        // Enough frames to get past the sixth second, where the race starts; a stage that is never
        // reached leaves its time at NaN and fails the range check below.
        for (int i = 0; i < 7 * 64; i++)
        {
            f.Step();
            string t = f.scene.race!.resumecounterText.text;
            // A row is added only when the text changes, so the list holds the moment each text
            // first appeared. FindIndex gives the first active graphic, or -1 if none is active.
            if (changes.Count == 0 || changes[^1].text != t)
                changes.Add((t, f.Time, f.scene.race!.CounterRace.FindIndex(c => c.activeSelf)));
            if (float.IsNaN(panelAt) && f.scene.race!.gameplay.enabled) panelAt = f.Time;
            if (float.IsNaN(timetrialAt) && f.scene.race!.timetrial.activeSelf) timetrialAt = f.Time;
            if (float.IsNaN(startedAt) && f.scene.race!.gameStarted) startedAt = f.Time;
            // Until it ends, exactly one countdown graphic shows and the hit limit is not armed.
            if (!f.scene.race!.gameStarted) Assert.Equal(0f, f.scene.race!.maxHitCount);
        }

        Assert.Equal(new[] { "3", "2", "1", "GO!" }, changes.Select(c => c.text));
        Assert.Equal(new[] { 0, 1, 2, 3 }, changes.Select(c => c.shownCounter));
        float[] expected = { 0f, 1f, 2f, 3f };
        for (int i = 0; i < 4; i++) Assert.InRange(changes[i].at, expected[i], expected[i] + 2 * Frame);
        Assert.InRange(panelAt, 4f, 4f + 2 * Frame);
        Assert.Equal(panelAt, timetrialAt); // mode 0 starts its clock with the panel
        // Four texts of one second each bring the panel at 4 seconds, and two more seconds of
        // driving without a hit limit bring the start at 6. Only then does maxHitCount go from 0
        // to the 3 of mode 0.
        Assert.InRange(startedAt, 6f, 6f + 2 * Frame);
        Assert.Equal(3f, f.scene.race!.maxHitCount);
        Assert.Equal(1000f, f.scene.camera!.farClipPlane);
        Assert.False(f.scene.race!.challenges.activeSelf);
    }

    [Fact]
    public void RaceStartResetsTimeAndSoundAndStoresTheUnlockAndTheVolumes()
    {
        // The world is handed over with its clock stopped and its sound paused, so the checks for
        // a time scale of 1 and unpaused sound pass only if the start of the race resets both.
        var f = new RaceFixture(beforeBuild: h =>
        {
            Settings.SetFloat(ProgressKeys.Music, 0.3f);
            Settings.SetFloat(ProgressKeys.SFX, 0.7f);
            h.world.time.timeScale = 0f;
            h.services.audio.paused = true;
        });
        f.Step();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(AudioOutput.pause);
        Assert.Equal(1, Settings.GetInt("Mode1"));
        Assert.Equal(1, Settings.GetInt("Tutorial"));
        Assert.Equal(0.3f, f.scene.race!.musicSlider.value);
        Assert.Equal(0.7f, f.scene.race!.sfxSlider.value);
        Assert.Equal("ResumeCounter", f.Panel());
    }

    public enum PauseInput { EscKey, PadEast, PadStart, Mouse }

    /// <summary>
    /// Esc, the pad's east or start button and a click on the countdown's pause button all pause the
    /// countdown; it stands still for as long as the pause lasts, and resuming brings the countdown
    /// back where it stood (not the race panel over a count that is still going).
    /// </summary>
    [Theory]
    [InlineData(PauseInput.EscKey, 1.5f, "2", 4.5f)]
    [InlineData(PauseInput.PadEast, 1.5f, "2", 4.5f)]
    [InlineData(PauseInput.PadStart, 1.5f, "2", 4.5f)]
    [InlineData(PauseInput.Mouse, 1.5f, "2", 4.5f)]
    [InlineData(PauseInput.EscKey, 3.5f, "GO!", 2.5f)] // during "GO!": half its second, then 2 s to the race
    public void PausingDuringTheCountdownFreezesItForAsLongAsThePauseLastsAndResumesIt(PauseInput how, float pauseAt, string shown, float left)
    {
        // From the first number to the race takes 6 seconds, so left is 6 - pauseAt: 4.5 after a
        // pause at 1.5 seconds, and 2.5 after one at 3.5.
        var f = new RaceFixture();
        f.RunFor(pauseAt);
        var input = f.host.world.services.input;
        switch (how)
        {
            case PauseInput.EscKey: Press(f, () => input.SetKey(Key.Escape, true), () => input.SetKey(Key.Escape, false)); break;
            case PauseInput.PadEast: Press(f, () => input.SetPad(PadButton.East, true), () => input.SetPad(PadButton.East, false)); break;
            case PauseInput.PadStart: Press(f, () => input.SetPad(PadButton.Start, true), () => input.SetPad(PadButton.Start, false)); break;
            default:
                // The click is queued at the button's centre on the screen, so it has to find the
                // button by position, as a real mouse would. This branch also takes Mouse, the one
                // value without a case of its own.
                var at = f.scene.hud!.countdownPauseButton.GetComponent<RectTransform>()!.GetScreenRect().center;
                Press(f, () => input.QueuePointer(new PointerEvent(PointerPhase.Down, at)), () => input.QueuePointer(new PointerEvent(PointerPhase.Up, at)));
                break;
        }
        Assert.Equal(0f, Time.timeScale);
        Assert.True(AudioOutput.pause);
        Assert.Equal("Pause", f.Panel());
        // While the pause panel covers the view the camera's far plane is drawn in to 1; during
        // the race it is 1000.
        Assert.Equal(1f, f.scene.camera!.farClipPlane);

        // Twenty seconds is longer than the whole countdown, so a count that ran on real time
        // would have ended by now and started the race.
        f.RunFor(20f);
        Assert.Equal(shown, f.scene.race!.resumecounterText.text);
        Assert.False(f.scene.race!.gameStarted);

        // Whichever input paused the countdown, Esc resumes it.
        Press(f, () => input.SetKey(Key.Escape, true), () => input.SetKey(Key.Escape, false));
        Assert.Equal("ResumeCounter", f.Panel());
        Assert.Equal(shown, f.scene.race!.resumecounterText.text);
        Assert.False(AudioOutput.pause);
        float resumedAt = f.Time;
        float startedAt = f.TimeWhen(() => f.scene.race!.gameStarted, 10f);
        // Each press and release costs frames of its own around the pause, hence a margin of three
        // frames on either side.
        Assert.InRange(startedAt - resumedAt, left - 3 * Frame, left + 3 * Frame);
        Assert.Equal("Gameplay", f.Panel());
    }

    /// <summary>A press and release a frame apart, as a key tap or a click.</summary>
    static void Press(RaceFixture f, Action down, Action up)
    {
        down();
        f.Step();
        up();
        f.Step();
    }

    [Theory]
    [InlineData(0, "HIT COUNT: 1/3|HIT COUNT: 2/3|HIT COUNT: 3/3", "WRECKED!", "Revive")]
    [InlineData(1, "HIT COUNT: 1/3", "LEVEL FAILED!", "GameOver")]
    [InlineData(2, "HIT COUNT: 1/3", "WRECKED!", "Revive")]
    public void EachModeEndsTheRunAtItsHitLimitThenShowsTheCrashPanelForFiveSeconds(int mode, string counts, string reason, string after)
    {
        var f = new RaceFixture(mode);
        f.StartRace();
        var texts = counts.Split('|');
        for (int i = 0; i < texts.Length; i++)
        {
            // Checked before each hit, so the run must end on the last hit of the list and not
            // sooner.
            Assert.False(f.scene.race!.gameOver);
            f.scene.race!.UpdateHealth();
            Assert.Equal(texts[i], f.scene.race!.hitCountText.text);
            Assert.True(f.scene.race!.healthBarHolder.activeSelf);
            // The bar shows the share of hits left: in mode 0 it goes 1 - 1/3, 1 - 2/3, 0, while a
            // limit of one empties it at the first hit. maxHitCount is a float, so this is not an
            // integer division.
            Assert.Equal(1f - (i + 1) / f.scene.race!.maxHitCount, f.scene.race!.healthBarFillImage.fillAmount, 5);
        }

        Assert.True(f.scene.race!.gameOver);
        Assert.Equal(reason, f.scene.race!.beforeReasonText.text);
        Assert.Equal(reason, f.scene.race!.afterReasonText.text);
        Assert.Equal(new Color(1f, 2f / 255f, 8f / 255f), f.scene.race!.beforeReasonText.color);
        // The crash takes the body out of the physics and turns its collider into a trigger;
        // OnRevive has to undo both, which the revive test checks.
        Assert.True(f.scene.race!._rigidbody.isKinematic);
        Assert.True(f.scene.race!.bodyCollider.isTrigger);
        Assert.Equal("Crashed", f.Panel());

        // Two frames short of five seconds the crash panel must still be up, and three frames
        // later the next one must have replaced it.
        f.RunFor(5f - 2 * Frame);
        Assert.Equal("Crashed", f.Panel());
        f.Step(3);
        Assert.Equal(after, f.Panel());
        if (mode == 1)
        {
            Assert.True(f.scene.race!.playAgainButton.activeSelf && f.scene.race!.skipButton.activeSelf);
            Assert.False(f.scene.race!.nextButton.activeSelf || f.scene.race!._2xButton.activeSelf);
        }
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(2, 1)]
    [InlineData(3, 0)]
    public void ATrafficHitCountsThroughTheCarsCollisionExceptInTheFreeRun(int mode, int hitsToEnd)
    {
        var f = new RaceFixture(mode);
        f.StartRace();
        var barrier = f.Obstacle("Untagged", 25f); // a barrier only sparks
        f.RunFor(3f);
        Assert.Equal(0f, f.scene.race!.hitCount);
        barrier.SetActive(false);

        f.Obstacle("TrafficCar", 20f);
        // In the free run the count stays at 0, so there the wait uses up its five seconds and the
        // check below finds no hit. In the other modes it stops at the first contact.
        f.RunUntil(() => f.scene.race!.hitCount > 0, 5f);
        Assert.Equal(mode == 3 ? 0f : 1f, f.scene.race!.hitCount);
        // One hit ends the run only where the limit is 1. In mode 0 two hits are left, and 0 in
        // the data stands for a mode in which hits do not count.
        Assert.Equal(hitsToEnd == 1, f.scene.race!.gameOver);
    }

    [Theory]
    [InlineData(0, "0/3", 3f)]
    [InlineData(2, "0/1", 1f)]
    public void AReviveContinuesTheRunFromTheCentreLineWithAFreshHitBar(int mode, string counter, float max)
    {
        var f = new RaceFixture(mode);
        f.StartRace();
        // Moves the car 2.5 off the centre line, so that X = 0 after the revive shows a real move
        // back.
        f.scene.car!.transform.position += new Vector3(2.5f, 0f, 0f);
        while (!f.scene.race!.gameOver) f.scene.race!.UpdateHealth();
        f.RunFor(5.1f);
        Assert.Equal("Revive", f.Panel());
        float distance = f.scene.car!.distance;

        f.scene.race!.OnRevive();
        Assert.False(f.scene.race!.gameOver);
        Assert.Equal(counter, f.scene.race!.hitCountText.text);
        Assert.Equal(max, f.scene.race!.maxHitCount);
        Assert.Equal(1f, f.scene.race!.healthBarFillImage.fillAmount);
        Assert.Equal(0f, f.scene.car!.transform.position.X);
        Assert.False(f.scene.race!._rigidbody.isKinematic);
        Assert.False(f.scene.race!.bodyCollider.isTrigger);
        Assert.Equal("Gameplay", f.Panel());
        Assert.Equal(1f, Time.timeScale);
        Assert.True(f.scene.car!.distance >= distance); // the counters carry on

        // The hits from before the revive are forgotten: it takes the mode's full limit again to
        // end the run, three in mode 0 and one in mode 2.
        for (int i = 0; i < max; i++) f.scene.race!.UpdateHealth();
        Assert.True(f.scene.race!.gameOver);
    }

    [Fact]
    public void TheRunEndsOnceSoALaterEndingNeitherRestartsTheCrashPanelNorChangesTheReason()
    {
        var f = new RaceFixture(mode: 1);
        f.StartRace();
        f.scene.race!.OnGameOver("LEVEL FAILED!", false);
        // The second ending comes at 4 seconds and the last check at 5.1. A crash panel restarted
        // by it would stay until 9 seconds, so seeing the results at 5.1 shows that the first
        // timer went on.
        f.RunFor(4f);
        f.scene.race!.OnGameOver("LEVEL COMPLETED!", true);
        Assert.Equal("LEVEL FAILED!", f.scene.race!.beforeReasonText.text);
        Assert.False(f.scene.race!.isLevelCompleted);
        f.RunFor(1.1f);
        Assert.Equal("GameOver", f.Panel()); // five seconds after the first ending, not the second
        Assert.False(Settings.HasKey(ProgressKeys.Currency));
    }

    [Fact]
    public void TheCrashGlowFadesInFromTheSidesWithoutVisibleSteps()
    {
        var f = new RaceFixture(mode: 2);
        var glass = f.scene.race!.brokenGlass.transform;
        var bands = new List<(RectTransform rt, float alpha)>();
        // The bands are named Left0, Left1 and so on from the edge inwards; the loop ends at the
        // first number that has no object, so a gap in the numbering would cut the list short.
        for (int i = 0; glass.Find("Left" + i) is { } t; i++)
            bands.Add((t.gameObject.GetComponent<RectTransform>()!, t.gameObject.GetComponent<Image>()!.color.a));
        Assert.True(bands.Count >= 16, "the sides fade in enough steps to hide them");
        for (int i = 1; i < bands.Count; i++)
        {
            // Each band starts exactly where the last ends (no seam, no overlap) and is only a shade lighter.
            Assert.Equal(bands[i - 1].rt.anchorMax.X, bands[i].rt.anchorMin.X);
            // The lower bound of 0 also means that a band is never darker than the one outside it.
            Assert.InRange(bands[i - 1].alpha - bands[i].alpha, 0f, 0.04f);
        }
        Assert.True(bands[^1].alpha < 0.01f, "the innermost band is all but clear");
    }

    [Fact]
    public void ACompletedLevelShowsGreenHidesTheBrokenGlassAndOffersNextAndDouble()
    {
        var f = new RaceFixture(mode: 1);
        f.StartRace();
        // The second argument marks the level as completed. It decides the colour, the glass and
        // which pair of buttons is offered, and these are set at once, before the crash panel
        // gives way to the results.
        f.scene.race!.OnGameOver("LEVEL COMPLETED!", true);
        Assert.Equal(new Color(100f / 255f, 1f, 0f), f.scene.race!.beforeReasonText.color);
        Assert.False(f.scene.race!.brokenGlass.activeSelf);
        Assert.True(f.scene.race!.nextButton.activeSelf && f.scene.race!._2xButton.activeSelf);
        Assert.False(f.scene.race!.playAgainButton.activeSelf || f.scene.race!.skipButton.activeSelf);
        f.RunFor(5.1f);
        Assert.Equal("GameOver", f.Panel());
        Assert.True(Settings.HasKey(ProgressKeys.Currency)); // a completed level pays
    }

    [Fact]
    public void OnlyACheckpointRunEndsWhenTheClockRunsOut()
    {
        foreach (int mode in new[] { 0, 3 })
        {
            var f = new RaceFixture(mode);
            f.StartRace();
            // Called directly as the clock's end would be. Mode 3 has the checkpoint clock too,
            // yet the call must leave its run going.
            f.scene.race!.OnTimeTrial();
            Assert.Equal(mode == 0, f.scene.race!.gameOver);
            if (mode == 0) Assert.Equal("TIME IS UP!", f.scene.race!.afterReasonText.text);
        }
    }

    [Theory]
    [InlineData(30.27f, 1.234567f, 99.4f, "121KM/H", "1.23 KM", "99")]
    [InlineData(0f, 0f, 0f, "0KM/H", "0.00 KM", "0")]
    [InlineData(47.49f, 12.3456f, 1234.6f, "189KM/H", "12.35 KM", "1235")]
    public void TheReadOutShowsFourTimesTheSpeedTheKilometresAndTheRoundedScore(float speed, float km, float score,
        string speedText, string distanceText, string scoreText)
    {
        var f = new RaceFixture();
        f.scene.car!.currentSpeed = speed;
        f.scene.car!.distance = km;
        f.scene.car!.score = score;
        // Called without stepping a frame, so the car's own update cannot change the three values
        // first. Speed is cut and not rounded: 47.49 × 4 = 189.96 shows 189, while the score
        // rounds 1234.6 to 1235 and the distance rounds to two decimals.
        f.scene.race!.UpdateText();
        Assert.Equal(speedText, f.scene.race!.speedText.text);
        Assert.Equal(distanceText, f.scene.race!.distanceText.text);
        Assert.Equal(scoreText, f.scene.race!.scoreText.text);
    }

    [Fact]
    public void AnUnchangedReadOutAllocatesNothing()
    {
        var f = new RaceFixture();
        f.scene.car!.currentSpeed = 31.2f;
        f.scene.car!.distance = 1.5f;
        f.scene.car!.score = 80f;
        // Building a string in a call would show up as an allocation, so with the same speed,
        // distance and score UpdateText has to leave its texts alone. A new format in that method
        // must keep to this.
        Assert.Equal(0, Allocations.OfSteadyPass(() => { for (int i = 0; i < 1000; i++) f.scene.race!.UpdateText(); }));
    }

    [Fact]
    public void LeavingFromTheResultsCountsTo99PercentOnRealTimeThenLoadsTheMenu()
    {
        var f = new RaceFixture();
        f.host.world.RegisterScene(1, () => new SceneObject("Menu"));
        f.StartRace();
        f.scene.race!.UpdateHealth();
        f.RunFor(5.1f);
        f.scene.race!._SkipButton();
        Assert.Equal(0f, Time.timeScale);

        f.scene.race!._MainMenu();
        Assert.True(f.scene.race!.loading.enabled);
        Assert.True(f.scene.race!.gameover.enabled); // the loading panel goes over the results
        float started = f.Time;
        var seen = new HashSet<string>();
        // The eight-second bound keeps the loop from hanging if the menu never loads. The text is
        // read before each step, so the last one shown before the scene changes is recorded too.
        while (f.host.world.ActiveSceneIndex != 1 && f.Time - started < 8f)
        {
            seen.Add(f.scene.race!.percentageText.text);
            f.Step();
        }
        Assert.Equal(1, f.host.world.ActiveSceneIndex);
        Assert.InRange(f.Time - started, 5f, 5f + 3 * Frame);
        Assert.Contains("99%", seen);
        Assert.DoesNotContain("100%", seen);
    }

    [Fact]
    public void NextStoresADesignedLevelBeforeReloadingTheRace()
    {
        var levels = new HashSet<int>();
        for (int seed = 1; seed <= 40; seed++)
        {
            var f = new RaceFixture(mode: 1);
            // Seeded after the fixture is built, so that random numbers drawn during the build do
            // not shift the level that _Next picks.
            Engine.Random.InitState(seed);
            int reloads = 0;
            f.host.world.RegisterScene(2, () => { reloads++; });
            // -1 lies outside the valid range, so a run of _Next that stored nothing would fail
            // the range check at the end.
            Settings.SetInt(ProgressKeys.TempCurrentLevel, -1);
            f.scene.race!._Next();
            int level = Settings.GetInt(ProgressKeys.TempCurrentLevel);
            levels.Add(level);
            // The slow part, waiting for the reload, is done for the first seed only; the other 39
            // just add their level to the set.
            if (seed > 1) continue;
            // A second press under the loading panel neither draws another level nor loads twice.
            f.scene.race!._Next();
            Assert.Equal(level, Settings.GetInt(ProgressKeys.TempCurrentLevel));
            // Outlasts the five seconds of the loading panel; two loads under way would have
            // raised the counter to 2 by then.
            f.RunFor(5.2f);
            Assert.Equal(1, reloads);
        }
        // Levels are stored from 0 to 14. More than five different ones over 40 seeds shows that
        // the level is drawn and not fixed.
        Assert.All(levels, l => Assert.InRange(l, 0, 14));
        Assert.True(levels.Count > 5);
    }

    [Fact]
    public void ASecondControllerRemovesItselfAndLeavesTheRunAlone()
    {
        var f = new RaceFixture();
        f.Step();
        GameManager second;
        using (f.host.world.Construct()) second = new SceneObject("Second").Add<GameManager>();
        // The first controller must still be the shared instance as soon as the second has been
        // added; the second may take until the next frame to be destroyed, hence the step before
        // that check.
        Assert.Same(f.scene.race!, GameManager.Instance);
        f.Step();
        Assert.True(second.IsDestroyed);
        Assert.Equal("ResumeCounter", f.Panel());
    }

    [Fact]
    public void TheEngineSoundFindsTheCarsRevsAndFallsSilentWithTheRun()
    {
        var f = new RaceFixture(configure: r => r.scene.car!.gameObject.Add<Audio>());
        f.Step();
        var sound = f.scene.car!.GetComponent<Audio>()!;
        Assert.Same(f.scene.car!, sound.m_CarController);
        // isRunOver is a static delegate that the sound asks for the state of the run, so it must
        // be set by now and must answer anew after the hit.
        Assert.False(Audio.isRunOver!());
        f.StartRace();
        f.scene.race!.UpdateHealth();
        Assert.True(Audio.isRunOver());
    }
}
