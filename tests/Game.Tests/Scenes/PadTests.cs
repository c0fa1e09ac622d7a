/*
 * Plays the race through simulated pad input and checks both driving and the panels. Started
 * brings a race to its running state, and Reach builds on it to open one chosen panel with
 * full-screen ads closed. Two theories run from tables: Driving pairs a pad control with the
 * effects it may have, and PanelWalks pairs a panel and a list of moves with the button that
 * should end up focused. The remaining tests cover sliders, a late press and the loading screen.
 */
using Engine;
using Xunit;
using Game.Race;
using Game.Shared;

namespace Game.Tests.Scenes;

/// <summary>
/// The race played with a gamepad alone: the triggers and face buttons drive what the keys drive, and
/// every button on the panels where the race stands still is reached and pressed with the pad.
/// </summary>
public class PadTests
{
    /// <summary>A pad input: a button, a trigger pulled this far (0..1), or the left stick pushed left.</summary>
    public sealed record Pad(PadButton button, float pull = -1f, bool stick = false)
    {
        /// <summary>
        /// The stick is tested first, then the pull, so a Pad with stick set never touches its
        /// button, whatever button it names. The default pull of -1 marks a plain button. Switching
        /// off writes 0 or false, which returns the control to rest.
        /// </summary>
        public void Apply(InputState input, bool on)
        {
            if (stick) input.padLeftX = on ? -1f : 0f;
            else if (pull >= 0f) input.SetPadTrigger(button, on ? pull : 0f);
            else input.SetPad(button, on);
        }

        public override string ToString() => stick ? "left stick" : pull >= 0f ? $"{button} at {pull}" : button.ToString();
    }

    static RaceSceneRig Started(GameStart start)
    {
        var rig = new RaceSceneRig(start);
        Assert.True(rig.RunUntil(() => rig.Race.gameStarted, 10f));
        rig.RunFor(0.5f);
        return rig;
    }

    /// <summary>
    /// One frame down and one frame up, so pressing the same button twice in a row gives two
    /// separate presses.
    /// </summary>
    static void Press(RaceSceneRig rig, PadButton b)
    {
        var input = rig.host.services.input;
        input.SetPad(b, true); rig.host.Step(RaceSceneRig.Dt);
        input.SetPad(b, false); rig.host.Step(RaceSceneRig.Dt);
    }

    /// <summary>
    /// The string lists every effect expected, joined by commas; an empty one means that the
    /// control must do nothing.
    /// </summary>
    public static TheoryData<Pad, string> Driving => new()
    {
        { new Pad(PadButton.RightTrigger, 0.8f), "nos" },
        { new Pad(PadButton.South), "nos" },
        { new Pad(PadButton.LeftTrigger, 0.8f), "brake" },
        { new Pad(PadButton.West), "brake" },
        { new Pad(PadButton.RightTrigger, 0.4f), "" },       // resting a finger on the trigger does nothing
        { new Pad(PadButton.North), "camera" },
        { new Pad(PadButton.Start), "pause" },
        { new Pad(PadButton.DPadLeft), "steer" },
        { new Pad(PadButton.DPadLeft, stick: true), "steer" },
    };

    [Theory]
    [MemberData(nameof(Driving))]
    public void EachPadControlDrivesWhatItsKeyDrivesAndNothingElse(Pad pad, string drives)
    {
        var rig = Started(GameStart.Race(2));
        var input = rig.host.services.input;
        var camera = rig.Race.cameraController!.cameraMode;
        // Gathers effects over all the frames, sorted by name. A control that steered and also
        // braked would give "brake,steer" and fail against "steer".
        var seen = new SortedSet<string>();
        void Look()
        {
            var p = rig.Car.playerInput!;
            if (p.nosInput > 0f) seen.Add("nos");
            if (p.brakeInput > 0f) seen.Add("brake");
            if (p.horizontalInput != 0f) seen.Add("steer");
            if (rig.Race.cameraController.cameraMode != camera) seen.Add("camera");
            if (rig.Race.pause.enabled) seen.Add("pause");
        }

        pad.Apply(input, true);
        for (int i = 0; i < 20; i++) { rig.host.Step(RaceSceneRig.Dt); Look(); }
        pad.Apply(input, false);
        // Keeps looking after the release, so an effect that only shows when the control is let go
        // is caught too.
        for (int i = 0; i < 20; i++) { rig.host.Step(RaceSceneRig.Dt); Look(); }
        Assert.Equal(drives, string.Join(",", seen));
        Assert.Empty(rig.Errors());
    }

    public enum Panel { Pause, Revive, Results, CompletedLevel, FailedLevel }

    /// <summary>
    /// Returns a rig with the panel open and ready for pad presses. Any step that does not get
    /// there in time fails inside this method, before the test's own checks.
    /// </summary>
    static RaceSceneRig Reach(Panel panel)
    {
        // The two level panels need a race started with a level; the others use a plain race.
        var rig = Started(panel is Panel.CompletedLevel or Panel.FailedLevel ? GameStart.Race(1, level: 1) : GameStart.Race(2));
        var input = rig.host.services.input;
        // Driving with the pad a moment first, as a pad player does.
        Press(rig, PadButton.DPadRight);
        switch (panel)
        {
            case Panel.Pause:
                Press(rig, PadButton.Start);
                // An open ad would stand in front of the panel, so it is closed before any press
                // is sent.
                rig.net.CloseAllFullScreen();
                Assert.True(rig.Race.pause.enabled);
                break;
            case Panel.Revive:
                rig.Race.UpdateHealth();
                Assert.True(rig.RunUntil(() => rig.Race.revive.enabled, 8f));
                // The offer came by itself: a press the moment it opens is not taken.
                rig.RunFor(UiSystem.SettleSeconds);
                break;
            case Panel.Results:
                rig.Race.UpdateHealth();
                Assert.True(rig.RunUntil(() => rig.Race.revive.enabled, 8f));
                rig.RunFor(UiSystem.SettleSeconds);
                // Down moves from the revive button to the skip button, and South presses it.
                Press(rig, PadButton.DPadDown);
                Press(rig, PadButton.South);
                Assert.True(rig.RunUntil(() => rig.Race.gameover.enabled, 2f), "NO THANKS on the revive offer leads to the results");
                rig.net.CloseAllFullScreen();
                rig.RunFor(3.2f);
                break;
            case Panel.CompletedLevel:
            case Panel.FailedLevel:
                // Ends the level by calling the race directly, with the outcome as text and flag,
                // so nothing has to be driven to the finish.
                rig.Race.OnGameOver(panel == Panel.CompletedLevel ? "LEVEL COMPLETED!" : "LEVEL FAILED!", panel == Panel.CompletedLevel);
                Assert.True(rig.RunUntil(() => rig.Race.gameover.enabled, 8f));
                rig.net.CloseAllFullScreen();
                rig.RunFor(0.5f);
                break;
        }
        rig.host.Step(RaceSceneRig.Dt);
        return rig;
    }

    /// <summary>
    /// Each row gives the panel, the moves made from its opening focus, and the name of the button
    /// reached. On the results, no move stays on PlayAgainButton, up reaches TripleButton, and up
    /// then right reaches ResultsSkipButton.
    /// </summary>
    public static TheoryData<Panel, PadButton[], string> PanelWalks => new()
    {
        { Panel.Pause, [], "ResumeButton" },
        { Panel.Pause, [PadButton.DPadDown], "RestartButton" },
        { Panel.Pause, [PadButton.DPadDown, PadButton.DPadRight], "MenuButton" },
        { Panel.Revive, [], "ReviveButton" },
        { Panel.Revive, [PadButton.DPadDown], "SkipButton" },
        { Panel.Results, [], "PlayAgainButton" },
        { Panel.Results, [PadButton.DPadRight], "MenuButton" },
        { Panel.Results, [PadButton.DPadUp], "TripleButton" },
        { Panel.Results, [PadButton.DPadUp, PadButton.DPadRight], "ResultsSkipButton" },
        // A level's results come by themselves after the crash panel: the focus lands on the offer,
        // which a late press cannot lose, rather than on NEXT LEVEL.
        { Panel.CompletedLevel, [], "TripleButton" },
        { Panel.CompletedLevel, [PadButton.DPadDown], "NextButton" },
        { Panel.CompletedLevel, [PadButton.DPadDown, PadButton.DPadRight], "MenuButton" },
        { Panel.FailedLevel, [], "PlayAgainButton" },
        { Panel.FailedLevel, [PadButton.DPadUp, PadButton.DPadRight], "MenuButton" },   // no offer above to stop at
    };

    [Theory]
    [MemberData(nameof(PanelWalks))]
    public void EveryButtonOfTheStoppedPanelsIsReachedAndPressedWithThePad(Panel panel, PadButton[] moves, string pressed)
    {
        var rig = Reach(panel);
        var ui = rig.host.services.ui;
        Assert.True(ui.focusVisible, "the panel opens with its focus shown for a pad player");
        foreach (var b in moves) Press(rig, b);
        var focus = Assert.IsType<Button>(ui.focused);
        Assert.Equal(pressed, focus.name);

        int clicks = 0;
        // Added only after the walk, so the count covers the South press alone; a button firing on
        // both press and release would give 2.
        focus.onClick.AddListener(() => clicks++);
        Press(rig, PadButton.South);
        Assert.Equal(1, clicks);
        Assert.Empty(rig.Errors());
    }

    [Fact]
    public void ThePausePanelsVolumeSlidersMoveWithThePadAndStartResumes()
    {
        var rig = Reach(Panel.Pause);
        var ui = rig.host.services.ui;
        Press(rig, PadButton.DPadUp);
        Assert.Same(rig.Race.sfxSlider, ui.focused);
        float before = rig.Race.sfxSlider.value;
        Press(rig, PadButton.DPadLeft);
        // One press left takes 0.05 off, for example 0.8 to 0.75. Three decimals allow for float
        // rounding.
        Assert.Equal(before - 0.05f, rig.Race.sfxSlider.value, 3);
        Press(rig, PadButton.DPadUp);
        Assert.Same(rig.Race.musicSlider, ui.focused);

        Press(rig, PadButton.Start);
        Assert.True(rig.Race.gameplay.enabled, "start resumes the race");
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void AnEnterPressedAsTheReviveOfferRunsOutNeitherStartsOverNorLeaves()
    {
        var rig = Reach(Panel.Revive);
        var input = rig.host.services.input;
        var ui = rig.host.services.ui;
        // The player reaches for REVIVE (Enter) a moment too late.
        Assert.True(rig.RunUntil(() => rig.Race.gameover.enabled, Revive.CountdownSeconds + 1f));
        // Enter goes down right after the results are first seen enabled, which is when a player
        // aiming at REVIVE would be late.
        input.SetKey(Key.Enter, true); rig.host.Step(RaceSceneRig.Dt);
        input.SetKey(Key.Enter, false); rig.host.Step(RaceSceneRig.Dt);
        rig.net.CloseAllFullScreen();
        // A second late press, this time from the pad and after the ads are gone, must be ignored
        // as well.
        Press(rig, PadButton.South);
        rig.RunFor(0.2f);
        Assert.False(rig.Race.loading.enabled, "no new race and no menu");
        Assert.True(rig.Race.gameover.enabled);
        // The focus still rests on the offer, so neither press moved it or set off a button that
        // leaves the results.
        Assert.Equal("TripleButton", Assert.IsType<Button>(ui.focused).name);
    }

    [Fact]
    public void AfterRestartThePausePanelUnderTheLoadingScreenTakesNoKeys()
    {
        var rig = Reach(Panel.Pause);
        var ui = rig.host.services.ui;
        Press(rig, PadButton.DPadDown);
        Press(rig, PadButton.South);
        rig.host.Step(RaceSceneRig.Dt);
        Assert.True(rig.Race.loading.enabled, "RESTART shows the loading screen");
        // With nothing focused, a South press has no button to act on.
        Assert.Null(ui.focused);
        // Walking, pressing, and Esc (resume) reach nothing under it.
        Press(rig, PadButton.DPadRight);
        Press(rig, PadButton.South);
        Press(rig, PadButton.Start);
        Assert.Null(ui.focused);
        Assert.True(rig.Race.loading.enabled);
        // The pause panel is still enabled beneath the loading screen, so the presses were ignored
        // although their target was there. Had Start resumed the race, gameplay would be enabled.
        Assert.True(rig.Race.pause.enabled);
        Assert.False(rig.Race.gameplay.enabled);
    }
}
