/*
 * Drives a started race through the rig's input service and checks what the player would see: the
 * car, the camera mode, the pause panel and the volume slider. Each test takes a fresh rig from
 * Started, sets keys or queues pointer events, then steps the simulation. Input has to be set
 * before the step that should react to it, because the tests assert on what that very frame did.
 */
using System.Numerics;
using Engine;
using Xunit;
using Game.Ads;
using Game.Race;
using Game.Shared;

namespace Game.Tests.Scenes;

/// <summary>The race's controls as a player uses them: keys reach the car at once, quick clicks count.</summary>
public class ControlsTests
{
    /// <summary>
    /// Fails here if the race has not started within 10 seconds, so a later assertion never runs
    /// against a countdown. The extra second puts the car under way before its position or speed is
    /// compared.
    /// </summary>
    static RaceSceneRig Started()
    {
        var rig = new RaceSceneRig(GameStart.Race(2));
        Assert.True(rig.RunUntil(() => rig.Race.gameStarted, 10f));
        rig.RunFor(1f);
        return rig;
    }

    [Fact]
    public void AKeyPressedBeforeAFrameMovesTheCarInThatFrame()
    {
        var rig = Started();
        var input = rig.host.services.input;
        float x = rig.Car.transform.position.X;

        input.SetKey(Key.Left, true);
        rig.host.Step(RaceSceneRig.Dt);
        Assert.True(rig.Car.transform.position.X < x, "steering moves the car in the frame the key went down");
        // Let go before the brake check, so that steering plays no part in the frames that follow.
        input.SetKey(Key.Left, false);

        // The brake pedal: pressed in this frame (the nose dips), the speed falls in the next.
        float speed = rig.Car.currentSpeed;
        input.SetKey(Key.Down, true);
        rig.host.Step(RaceSceneRig.Dt);
        Assert.True(rig.Car.useBrake, "the brake is on in the frame the key went down");
        Assert.True(Mathf.ToEuler(rig.Car.transform.rotation).X > 0f, "the nose dips at once");
        rig.host.Step(RaceSceneRig.Dt);
        Assert.True(rig.Car.currentSpeed < speed, "the speed falls on the next frame");
    }

    /// <summary>A press and release that both arrive before one frame (a touchpad tap).</summary>
    static void QuickClick(RaceSceneRig rig, Vector2 at)
    {
        // Both events are queued ahead of a single step, so no frame begins with the pointer held
        // down. A control that only polled the held state would miss the click.
        var input = rig.host.services.input;
        input.QueuePointer(new PointerEvent(PointerPhase.Down, at));
        input.QueuePointer(new PointerEvent(PointerPhase.Up, at));
        rig.host.Step(RaceSceneRig.Dt);
    }

    static Vector2 Centre(Component c) => c.GetComponent<RectTransform>()!.GetScreenRect().center;

    [Fact]
    public void AClickShorterThanAFrameWorksTheCameraAndPauseButtonsAndTheVolumeSlider()
    {
        var rig = Started();
        var camera = rig.Race.cameraController!.cameraMode;
        QuickClick(rig, Centre(rig.Hud.cameraButton));
        Assert.NotEqual(camera, rig.Race.cameraController.cameraMode);

        QuickClick(rig, Centre(rig.Hud.pauseButton));
        Assert.True(rig.Race.pause.enabled, "the pause panel opens");

        var slider = rig.Race.musicSlider;
        var track = slider.handleRect!.transform.parent!.gameObject.GetComponent<RectTransform>()!.GetScreenRect();
        float before = slider.fraction;
        // Aims at the far side of the slider: from 0.7 the target is 0.2, from 0.5 it is 0.8. The
        // handle must travel at least 0.3, so a click that did nothing cannot pass.
        float target = before > 0.5f ? 0.2f : 0.8f;
        QuickClick(rig, new Vector2(track.x + track.width * target, track.center.Y));
        Assert.Equal(target, slider.fraction, 1);
    }

    [Fact]
    public void AMouseHeldOnAnArrowLetsGoWhenAnAdComesUpSoTheCarDoesNotSteerOnAfterIt()
    {
        var rig = Started();
        var input = rig.host.services.input;
        var arrow = rig.Hud.left;
        input.QueuePointer(new PointerEvent(PointerPhase.Down, Centre(arrow)));
        rig.RunFor(0.5f);
        Assert.Equal(-1f, rig.Car.playerInput!.horizontalInput);

        // The button comes up while the ad is in front: the release goes to the ad, not the game.
        AdsManager.Instance!.ShowInterstitial(ignoreCooldown: true);
        // The release must be queued only once the ad is open; earlier it would reach the arrow as
        // an ordinary release.
        Assert.True(rig.RunUntil(() => rig.net.OpenAds.Count > 0, 2f));
        input.QueuePointer(new PointerEvent(PointerPhase.Up, Centre(arrow)));
        rig.host.Step(RaceSceneRig.Dt);
        rig.net.CloseFullScreen();
        rig.RunFor(0.5f);
        Assert.False(arrow.GetComponent<UIController>()!.pressing);
        Assert.Equal(0f, rig.Car.playerInput!.horizontalInput);
    }
}
