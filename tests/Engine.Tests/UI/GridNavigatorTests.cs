/*
 * Exercises GridNavigator by feeding raw key, stick and pointer input to a headless host and
 * stepping frames. Rig builds the canvas, the buttons, the focus ring and a probe on the first
 * button. Tests then read the focused index, the list of clicks and the probe's log. Input takes
 * effect when the host steps, so each change of input needs a step before its result can be
 * checked.
 */
using System.Numerics;
using Xunit;

namespace Engine.Tests.UI;

/// <summary>The keys and the pad walking a grid of buttons, and pressing the one in focus.</summary>
public class GridNavigatorTests
{
    sealed class Rig
    {
        public readonly HeadlessHost host = UiFixture.Host();
        public readonly GridNavigator nav;
        public readonly List<Button> buttons = new();
        public readonly List<string> clicks = new();
        public readonly PointerProbe probe;

        /// <summary>Five buttons, two to a row (the last row holds one), 100 × 40 from (100, 100).</summary>
        public Rig(int count = 5)
        {
            // Set before the Ui calls, which are given no world of their own.
            World.Current = host.world;
            var canvas = Ui.Canvas("Canvas");
            nav = canvas.gameObject.Add<GridNavigator>();
            nav.columns = 2;
            for (int i = 0; i < count; i++)
            {
                // Declared inside the loop so that each click handler captures its own name.
                // Capturing i instead would leave all handlers with its final value.
                string name = "B" + i;
                var b = Ui.Button(canvas.transform, name, () => clicks.Add(name), name: name);
                // Column is i % 2 and row is i / 2; B3 lands at x = 100 + 120 = 220, y = -100 - 50
                // = -150. Y is negative because the anchor is the top edge.
                b.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(100 + 120 * (i % 2), -100 - 50 * (i / 2)), new Vector2(100, 40));
                buttons.Add(b);
                nav.buttons.Add(b);
            }
            probe = buttons[0].gameObject.Add<PointerProbe>();
            nav.ring = GridNavigator.CreateRing(canvas.transform, Color.white);
            host.Step();
        }

        /// <summary>
        /// Gives -1 when the focus is on none of the rig's buttons.
        /// </summary>
        public int Focused => buttons.IndexOf(nav.focused!);
        /// <summary>
        /// A full key stroke over two frames, one with the key down and one with it up. Shift is
        /// held through both.
        /// </summary>
        public void Key(Key k, bool shift = false)
        {
            var input = host.world.services.input;
            // Written as Engine.Key because the plain name Key means this method here.
            if (shift) input.SetKey(Engine.Key.LeftShift, true);
            input.SetKey(k, true); host.Step();
            input.SetKey(k, false); host.Step();
            if (shift) input.SetKey(Engine.Key.LeftShift, false);
        }
    }

    [Theory]
    // From, key, to. The grid: 0 1 / 2 3 / 4.
    [InlineData(0, Key.Right, 1)]
    [InlineData(1, Key.Right, 0)]   // a row wraps
    [InlineData(0, Key.Left, 1)]
    [InlineData(4, Key.Right, 4)]   // a row of one stays put
    [InlineData(0, Key.Down, 2)]
    [InlineData(1, Key.Down, 3)]
    [InlineData(3, Key.Down, 4)]    // onto the short last row: its last button, not a hole
    [InlineData(4, Key.Down, 0)]    // the column wraps
    [InlineData(1, Key.Up, 4)]
    [InlineData(4, Key.Tab, 0)]
    [InlineData(2, Key.Tab, 3)]
    public void The_arrows_and_tab_walk_the_grid(int from, Key key, int to)
    {
        var rig = new Rig();
        rig.nav.Focus(rig.buttons[from]);
        rig.Key(key);
        Assert.Equal(to, rig.Focused);
        // The ring marks the focus by being a child of the focused button.
        Assert.Same(rig.buttons[to].transform, rig.nav.ring!.transform.parent);
    }

    [Fact]
    public void Shift_tab_steps_back_and_the_stick_moves_once_per_push()
    {
        var rig = new Rig();
        // Steps back past the first button and wraps to the last.
        rig.Key(Key.Tab, shift: true);
        Assert.Equal(4, rig.Focused);

        var input = rig.host.world.services.input;
        rig.nav.Focus(rig.buttons[0]);
        input.padLeftX = 0.9f;
        // The stick stays pushed for ten frames but counts once. A move on each frame would wrap
        // through the row of two ten times and end back on 0.
        rig.host.Steps(10);
        Assert.Equal(1, rig.Focused);
        // Letting the stick return to the centre allows the next push. Positive Y then moves down,
        // from 1 to 3.
        input.padLeftX = 0f; rig.host.Step();
        input.padLeftY = 0.9f; rig.host.Step();
        Assert.Equal(3, rig.Focused);
    }

    [Fact]
    public void Enter_presses_like_a_finger_and_clicks_on_release()
    {
        var rig = new Rig();
        var input = rig.host.world.services.input;
        input.SetKey(Key.Enter, true);
        rig.host.Step();
        Assert.True(rig.buttons[0].isPressed);
        Assert.Equal(new[] { "down" }, rig.probe.log);
        Assert.Empty(rig.clicks);
        input.SetKey(Key.Enter, false);
        rig.host.Step();
        Assert.False(rig.buttons[0].isPressed);
        Assert.Equal(new[] { "down", "up", "click" }, rig.probe.log);
        Assert.Equal(new[] { "B0" }, rig.clicks);

        // Moving away while held lets go without a click; a button switched off is not pressed.
        input.SetKey(Key.Space, true); rig.host.Step();
        rig.Key(Key.Right);
        input.SetKey(Key.Space, false); rig.host.Step();
        Assert.Equal(new[] { "B0" }, rig.clicks);
        // The focus moved to B1 just above, so the Enter that follows lands on a disabled button.
        rig.buttons[1].interactable = false;
        rig.Key(Key.Enter);
        Assert.Equal(new[] { "B0" }, rig.clicks);
    }

    [Fact]
    public void The_pointer_over_a_button_takes_the_focus_there_and_suspension_stops_everything()
    {
        var rig = new Rig();
        var r = rig.buttons[3].GetComponent<RectTransform>()!.GetScreenRect();
        // Parks the pointer outside the grid first, so the next move really enters B3.
        UiFixture.Pointer(rig.host, PointerPhase.Move, 10, 10); rig.host.Step();
        UiFixture.Pointer(rig.host, PointerPhase.Move, r.center.X, r.center.Y); rig.host.Step();
        Assert.Equal(3, rig.Focused);

        // Without suspension, Left would move the focus from 3 to 2 and Enter would add a click.
        rig.nav.suspended = true;
        rig.Key(Key.Left);
        rig.Key(Key.Enter);
        Assert.Equal(3, rig.Focused);
        Assert.Empty(rig.clicks);
    }
}
