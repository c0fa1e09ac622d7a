/*
 * Taps F3 in a race to show the frame-rate read-out, reloads the scene, and checks that the same
 * FpsToggle object lives on and still hides it.
 */
using Engine;
using Xunit;
using Game.Behaviours;
using Game.Shared;

namespace Game.Tests.Scenes;

public class FrameRateToggleTests
{
    [Fact]
    public void F3ShowsAndHidesTheFrameRateAndTheReadOutSurvivesAReload()
    {
        var rig = new RaceSceneRig(GameStart.Race(2));
        var toggle = SceneObject.FindFirst<FpsToggle>()!;
        var readout = toggle.readout!;
        Assert.False(readout.activeSelf);

        // Key down and key up each get a step, so the next tap counts as a new press.
        void Tap()
        {
            rig.host.services.input.SetKey(Key.F3, true);
            rig.host.Step(RaceSceneRig.Dt);
            rig.host.services.input.SetKey(Key.F3, false);
            rig.host.Step(RaceSceneRig.Dt);
        }

        Tap();
        Assert.True(readout.activeInHierarchy);
        rig.RunFor(1f);
        Assert.StartsWith("FPS :", readout.GetComponent<Fps>()!.label);

        rig.host.world.LoadSceneNow(SceneIndex.Race);
        Assert.Same(toggle, SceneObject.FindFirst<FpsToggle>());
        Tap();
        Assert.False(readout.activeSelf);
    }
}
