/*
 * Checks how an on-screen button turns being held into an input value from 0 to 1 that rises and
 * falls at a fixed rate. The tests send pointer or key events to a button on a headless host, then
 * step frames of 0.05 seconds, each worth 0.25. The value moves in the frame step rather than in
 * the event, so a test steps before it reads; hiding the button is the exception and clears it at
 * once.
 */
using System.Numerics;
using Engine;
using Xunit;
using Game.Race;

namespace Game.Tests.Race;

public class InputTests
{
    static (HeadlessHost host, UIController button) Lone()
    {
        var host = new HeadlessHost();
        var b = new SceneObject("Button").Add<UIController>();
        return (host, b);
    }

    [Fact]
    public void APressRampsUpAtFivePerSecondAndAReleaseRampsDown()
    {
        var (host, b) = Lone();
        b.OnPointerDown(default);
        // Two frames at 5 per second give 2 × 0.05 × 5 = 0.5; after the release one frame leaves
        // 0.25 and the next reaches 0.
        host.Steps(2, 0.05f);
        Assert.Equal(0.5f, b.input, 4);
        b.OnPointerUp(default);
        host.Step(0.05f);
        Assert.Equal(0.25f, b.input, 4);
        host.Step(0.05f);
        Assert.Equal(0f, b.input, 4);
        b.OnPointerDown(default);
        // Ten frames would add 2.5, so an exact 1 shows that the ramp is capped.
        host.Steps(10, 0.05f);
        Assert.Equal(1f, b.input);
    }

    [Fact]
    public void ATapWithinOneFrameGivesNothingAndTheRampStandsStillWhileTimeDoes()
    {
        var (host, b) = Lone();
        b.OnPointerDown(default);
        b.OnPointerUp(default);
        host.Step(0.05f);
        Assert.Equal(0f, b.input);

        b.OnPointerDown(default);
        host.Step(0.05f);
        Time.timeScale = 0f;
        host.Steps(10, 0.05f);
        Assert.Equal(0.25f, b.input, 4);
    }

    [Fact]
    public void HidingAButtonLetsGoAtOnce()
    {
        var (host, b) = Lone();
        b.OnPointerDown(default);
        host.Steps(3, 0.05f);
        b.gameObject.SetActive(false);
        Assert.Equal(0f, b.input);
        Assert.False(b.pressing);
    }

    [Fact]
    public void AKeyThatPressesTheOnScreenButtonRampsItLikeAFinger()
    {
        var host = new HeadlessHost();
        UIController ramp;
        using (host.world.Construct())
        {
            var canvas = Ui.Canvas("Gameplay");
            var button = Ui.Button(canvas.transform, "NOS");
            button.hotkey = Key.Up;
            ramp = button.gameObject.Add<UIController>();
        }
        host.Step(0.05f);
        host.services.input.SetKey(Key.Up, true);
        host.Steps(2, 0.05f);
        Assert.True(ramp.pressing);
        // The range accepts one or two frames of ramp (0.25 or 0.5), so the test does not depend
        // on whether the key reaches the button before or after the ramp's update in a frame.
        Assert.InRange(ramp.input, 0.24f, 0.51f);
        host.services.input.SetKey(Key.Up, false);
        host.Steps(3, 0.05f);
        Assert.False(ramp.pressing);
        Assert.Equal(0f, ramp.input);
    }
}
