using System.Numerics;
using Engine;
using Xunit;
using static Engine.Tests.UI.UiFixture;

namespace Engine.Tests.UI;

/// <summary>The keys and the pad walking a canvas: focus moves, presses, sliders, which canvas takes part.</summary>
public class NavigationTests
{
    // A 3 × 2 grid of buttons, 200 × 60 each, on a 1280 × 720 screen.
    static Button[,] Grid(Canvas canvas, List<string> clicks)
    {
        var grid = new Button[2, 3];
        for (int row = 0; row < 2; row++)
            for (int col = 0; col < 3; col++)
            {
                string name = "r" + row + "c" + col;
                var b = Ui.Button(canvas.transform, name);
                b.GetComponent<RectTransform>()!.Place(new Vector2(0f, 1f), new Vector2(100f + col * 300f, -100f - row * 200f), new Vector2(200f, 60f));
                b.onClick.AddListener(() => clicks.Add(name));
                grid[row, col] = b;
            }
        return grid;
    }

    static void Tap(HeadlessHost host, Key k)
    {
        host.world.services.input.SetKey(k, true); host.Step();
        host.world.services.input.SetKey(k, false); host.Step();
    }

    static void Pad(HeadlessHost host, PadButton b)
    {
        host.world.services.input.SetPad(b, true); host.Step();
        host.world.services.input.SetPad(b, false); host.Step();
    }

    [Fact]
    public void TheFirstKeyShowsTheFocusThenArrowsMoveItAndEnterClicksLikeATouch()
    {
        var host = NewHost();
        var clicks = new List<string>();
        var canvas = Ui.Canvas("Page");
        var g = Grid(canvas, clicks);
        Navigation.Add(canvas, g[0, 1]);
        var ui = host.world.services.ui;

        host.Step();
        Assert.False(ui.focusVisible);
        Tap(host, Key.Down);
        Assert.Same(g[0, 1], ui.focused);   // the first press only shows where the focus is
        Assert.True(ui.focusVisible);
        Tap(host, Key.Down);
        Assert.Same(g[1, 1], ui.focused);
        Tap(host, Key.Left);
        Assert.Same(g[1, 0], ui.focused);
        Tap(host, Key.Left);
        Assert.Same(g[1, 0], ui.focused);   // nothing further left: it stays
        Tap(host, Key.Up);
        Assert.Same(g[0, 0], ui.focused);

        var input = host.world.services.input;
        input.SetKey(Key.Enter, true); host.Step();
        Assert.True(g[0, 0].isPressed);
        Assert.Empty(clicks);
        input.SetKey(Key.Enter, false); host.Step();
        Assert.Equal(new[] { "r0c0" }, clicks);

        // The pad: the d-pad moves, the south button presses.
        Pad(host, PadButton.DPadRight);
        Assert.Same(g[0, 1], ui.focused);
        Pad(host, PadButton.South);
        Assert.Equal(new[] { "r0c0", "r0c1" }, clicks);

        // A mouse press hides the focus until the keys are used again.
        input.QueuePointer(new PointerEvent(PointerPhase.Down, new Vector2(5f, 700f)));
        host.Step();
        Assert.False(ui.focusVisible);
    }

    [Fact]
    public void TheTopmostWalkableCanvasOwnsTheFocusAndADisabledButtonIsSkipped()
    {
        var host = NewHost();
        var clicks = new List<string>();
        var page = Ui.Canvas("Page", 0);
        var g = Grid(page, clicks);
        Navigation.Add(page, g[0, 0]);
        var dialog = Ui.Canvas("Dialog", 10);
        var ok = Ui.Button(dialog.transform, "OK", () => clicks.Add("ok"));
        Navigation.Add(dialog, ok);
        // A canvas that does not take part (the race's controls) never gets the focus.
        var hud = Ui.Canvas("Hud", 20);
        Ui.Button(hud.transform, "Steer");
        var ui = host.world.services.ui;

        Tap(host, Key.Right);
        Assert.Same(ok, ui.focused);
        Tap(host, Key.Enter);
        Assert.Equal(new[] { "ok" }, clicks);

        // The dialog closes: a keyboard player lands on the page's first control at once.
        dialog.enabled = false;
        host.Step();
        Assert.Same(g[0, 0], ui.focused);
        g[0, 1].interactable = false;
        Tap(host, Key.Right);
        Assert.Same(g[0, 2], ui.focused);
    }

    [Fact]
    public void LeftAndRightMoveAFocusedSliderAndThePadsEastButtonIsEsc()
    {
        var host = NewHost();
        var canvas = Ui.Canvas("Options");
        var slider = Ui.Slider(canvas.transform, 0f, 1f, 0.5f);
        float last = -1f;
        slider.onValueChanged.AddListener(v => last = v);
        int backs = 0;
        var back = Ui.Button(canvas.transform, "Back", () => backs++);
        back.hotkey = Key.Escape;
        back.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(200f, 60f));
        Navigation.Add(canvas, slider);
        var ui = host.world.services.ui;

        Tap(host, Key.Right);               // shows the focus on the slider
        Tap(host, Key.Right);
        Assert.Equal(0.55f, slider.value, 3);
        Assert.Equal(0.55f, last, 3);
        Tap(host, Key.Left); Tap(host, Key.Left);
        Assert.Equal(0.45f, slider.value, 3);
        Tap(host, Key.Down);
        Assert.Same(back, ui.focused);

        Pad(host, PadButton.East);
        Assert.Equal(1, backs);
        Pad(host, PadButton.Start); // the pad's pause button presses what Esc presses too
        Assert.Equal(2, backs);
    }

    public enum LastUsed { Key, PadButton, Pointer }

    [Theory]
    [InlineData(LastUsed.Key, true)]
    [InlineData(LastUsed.PadButton, true)]
    [InlineData(LastUsed.Pointer, false)]
    public void APanelOpeningAfterDrivingWithKeysOrPadShowsItsFocusAtOnceAndOnTheEnterButton(LastUsed last, bool shown)
    {
        var host = NewHost();
        var input = host.world.services.input;
        var clicks = new List<string>();
        // A race's controls: nothing walkable while driving.
        var hud = Ui.Canvas("Hud", 0);
        Ui.Button(hud.transform, "Pause").hotkey = Key.Escape;
        // The results: its first control is hidden on this run, so the focus starts where Enter acts.
        var results = Ui.Canvas("Results", 10);
        var g = Grid(results, clicks);
        g[1, 0].gameObject.SetActive(false);
        g[1, 1].hotkey = Key.Enter;
        Navigation.Add(results, g[1, 0]);
        results.enabled = false;
        var ui = host.world.services.ui;
        host.Step();

        switch (last)
        {
            case LastUsed.Key: Tap(host, Key.Space); break;
            case LastUsed.PadButton: Pad(host, PadButton.West); break;
            case LastUsed.Pointer:
                Tap(host, Key.Left);
                Pointer(host, PointerPhase.Down, 5f, 5f); host.Step();
                Pointer(host, PointerPhase.Up, 5f, 5f); host.Step();
                break;
        }
        results.enabled = true;
        host.Step();
        Assert.Equal(shown, ui.focusVisible);
        Assert.Same(shown ? g[1, 1] : null, ui.focused);

        // The pad's south button presses it at once, as Enter would.
        Pad(host, PadButton.South);
        Assert.Equal(shown ? new[] { "r1c1" } : Array.Empty<string>(), clicks);
    }

    [Theory]
    [InlineData(0, 1)] // up from the middle of the bottom row: the one above, not a closer one off to the side
    [InlineData(3, 5)]
    [InlineData(2, 3)]
    public void TheNearestControlInLineWins(int dir, int expected)
    {
        // 0 1 2 on top, 3 4 5 below; start from 4.
        var rects = new List<RectF>();
        for (int row = 0; row < 2; row++)
            for (int col = 0; col < 3; col++)
                rects.Add(new RectF(100 + col * 300, 100 + row * 200, 200, 60));
        Assert.Equal(expected, FocusNavigator.Best(rects[4], dir, rects, 4));
    }

    [Fact]
    public void ADialogDrawnOverItsPageInOneCanvasKeepsTheFocusAndAMaskedControlStillTakesIt()
    {
        var host = NewHost();
        var clicks = new List<string>();
        var canvas = Ui.Canvas("Page");
        var g = Grid(canvas, clicks);
        Navigation.Add(canvas, g[0, 0]);
        var ui = host.world.services.ui;

        // A dialog: a full-screen shade that takes the pointer, with one button on it.
        var dialog = Ui.Create("Dialog", canvas.transform).Stretch();
        Ui.Panel(dialog.transform, new Color(0f, 0f, 0f, 0.6f), "Shade").raycastTarget = true;
        var ok = Ui.Button(dialog.transform, "OK", () => clicks.Add("ok"));
        ok.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 60f));
        Tap(host, Key.Down);
        Assert.Same(ok, ui.focused);
        Tap(host, Key.Up);
        Tap(host, Key.Left);
        Assert.Same(ok, ui.focused); // nothing under the shade can take it
        Tap(host, Key.Enter);
        Assert.Equal(new[] { "ok" }, clicks);

        // Without the dialog, the page's row runs on into a masked view: the pointer cannot reach the
        // control hidden by the mask, the keys can.
        dialog.gameObject.SetActive(false);
        var view = Ui.Create("View", canvas.transform).Place(new Vector2(0f, 1f), new Vector2(900f, -80f), new Vector2(200f, 100f));
        view.gameObject.Add<RectMask>();
        var hidden = Ui.Button(view.transform, "Hidden", () => clicks.Add("hidden"));
        hidden.GetComponent<RectTransform>()!.Place(new Vector2(0f, 1f), new Vector2(260f, -20f), new Vector2(200f, 60f));
        var at = hidden.GetComponent<RectTransform>()!.GetScreenRect().center;
        Assert.InRange(at.X, 1101f, 1279f); // on the screen, past the view's right edge
        Assert.Null(ui.Raycast(at));
        UiSystem.current.Focus(g[0, 2]);
        Tap(host, Key.Right);
        Assert.Same(hidden, ui.focused);
    }

    [Fact]
    public void RightPrefersAControlAheadOverACloserOneFarBelow()
    {
        // A big button on the left, one high on the right, a row of small links at the bottom.
        var rects = new List<RectF>
        {
            new(36, 247, 300, 86),    // 0 play
            new(1028, 138, 220, 64),  // 1 free coins
            new(346, 646, 130, 46),   // 2 a link below
        };
        Assert.Equal(1, FocusNavigator.Best(rects[0], 3, rects, 0));
        // Nothing else to the right of the link but the far button: it is still reached.
        Assert.Equal(1, FocusNavigator.Best(rects[2], 3, rects, 2));
    }

    public enum Confirm { Enter, PadSouth, Click }

    [Theory]
    [InlineData(Confirm.Enter)]
    [InlineData(Confirm.PadSouth)]
    [InlineData(Confirm.Click)]
    public void APanelThatComesByItselfTakesNoConfirmForAMomentAndLandsOnItsSafeControl(Confirm confirm)
    {
        var host = NewHost();
        var input = host.world.services.input;
        var clicks = new List<string>();
        // A timed offer whose Enter button the player is about to press as it runs out.
        var offer = Ui.Canvas("Offer", 10);
        var take = Ui.Button(offer.transform, "Take", () => clicks.Add("take"));
        take.hotkey = Key.Enter;
        Navigation.Add(offer, take);
        // What follows it: Enter starts over, the safe control keeps the player where they are.
        var results = Ui.Canvas("Results", 20);
        var g = Grid(results, clicks);
        g[1, 0].hotkey = Key.Enter;
        Navigation.Add(results, g[1, 0]).safeSelected = g[0, 1];
        results.enabled = false;
        var ui = host.world.services.ui;
        Tap(host, Key.Down);
        Assert.Same(take, ui.focused);

        void Press()
        {
            switch (confirm)
            {
                case Confirm.Enter: Tap(host, Key.Enter); break;
                case Confirm.PadSouth: Pad(host, PadButton.South); break;
                case Confirm.Click:
                    var at = g[1, 0].GetComponent<RectTransform>()!.GetScreenRect().center;
                    Pointer(host, PointerPhase.Down, at.X, at.Y); host.Step();
                    Pointer(host, PointerPhase.Up, at.X, at.Y); host.Step();
                    break;
            }
        }

        ui.PanelChangedByItself();
        offer.enabled = false;
        results.enabled = true;
        host.Step();
        Assert.Same(g[0, 1], ui.focused);
        Assert.True(ui.focusVisible);
        Press();
        Assert.Empty(clicks);

        host.Steps((int)(UiSystem.SettleSeconds * 60f) + 2);
        Press();
        Assert.Equal(confirm == Confirm.Click ? "r1c0" : "r0c1", Assert.Single(clicks));
    }

    [Fact]
    public void AfterAScreenLayerLetsTheKeysGoTheirConfirmWaitsAMomentAndThePadShowsTheFocus()
    {
        var host = NewHost();
        var clicks = new List<string>();
        var page = Ui.Canvas("Page");
        var g = Grid(page, clicks);
        Navigation.Add(page, g[0, 0]);
        var ui = host.world.services.ui;
        // A mouse player opens an ad and closes it with the pad.
        Pointer(host, PointerPhase.Down, 5f, 5f); host.Step();
        Pointer(host, PointerPhase.Up, 5f, 5f); host.Step();
        var layer = new KeyTakingLayer();
        host.world.services.screenLayers.Add(layer);
        host.Step();
        host.world.services.input.SetPad(PadButton.East, true); host.Step();
        layer.Visible = false;
        host.world.services.input.SetPad(PadButton.East, false); host.Step();
        Assert.True(ui.focusVisible, "the pad closed the ad: its player sees the focus at once");
        Pad(host, PadButton.South);
        Assert.Empty(clicks);
        host.Steps((int)(UiSystem.SettleSeconds * 60f) + 2);
        Pad(host, PadButton.South);
        Assert.Equal(new[] { "r0c0" }, clicks);
    }

    [Fact]
    public void AWalkableCanvasWithNothingToWalkTakesTheKeysFromThePanelsUnderIt()
    {
        // A loading screen over the panel the player left from.
        var host = NewHost();
        var clicks = new List<string>();
        var page = Ui.Canvas("Pause", 0);
        var g = Grid(page, clicks);
        g[0, 0].hotkey = Key.Escape;
        Navigation.Add(page, g[0, 0]);
        var loading = Ui.Canvas("Loading", 10);
        Navigation.Add(loading, null);
        var ui = host.world.services.ui;
        Tap(host, Key.Down);
        Tap(host, Key.Enter);
        Tap(host, Key.Escape);
        Pad(host, PadButton.South);
        Assert.Empty(clicks);
        Assert.Null(ui.focused);
        loading.enabled = false;
        Tap(host, Key.Escape);
        Assert.Equal(new[] { "r0c0" }, clicks);
    }

    [Fact]
    public void ADialogClosedByItsEscPutsTheShownFocusBackWhereItWasOpened()
    {
        var host = NewHost();
        var clicks = new List<string>();
        var canvas = Ui.Canvas("Page");
        var g = Grid(canvas, clicks);
        Navigation.Add(canvas, g[0, 0]);
        var dialog = Ui.Create("Dialog", canvas.transform).Stretch();
        Ui.Panel(dialog.transform, new Color(0f, 0f, 0f, 0.6f), "Shade").raycastTarget = true;
        var close = Ui.Button(dialog.transform, "Close", () => dialog.gameObject.SetActive(false));
        close.hotkey = Key.Escape;
        close.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 60f));
        dialog.gameObject.SetActive(false);
        var ui = host.world.services.ui;

        Tap(host, Key.Right);
        Tap(host, Key.Right);
        Assert.Same(g[0, 1], ui.focused);
        // The game opens the dialog from there and moves the focus into it.
        dialog.gameObject.SetActive(true);
        ui.Focus(close);
        Tap(host, Key.Escape);
        host.Step();
        Assert.False(dialog.gameObject.activeSelf);
        Assert.True(ui.focusVisible);
        Assert.Same(g[0, 1], ui.focused);
    }
    /// <summary>
    /// An offer on its own canvas over the page (the free coins): closed with Esc or the pad's east
    /// button, the ring goes back to the control that opened it, not to the page's first one.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADialogOnItsOwnCanvasPutsTheFocusBackOnTheControlThatOpenedIt(bool pad)
    {
        var host = NewHost();
        var clicks = new List<string>();
        var page = Ui.Canvas("Page");
        var g = Grid(page, clicks);
        Navigation.Add(page, g[0, 0]);
        var offer = Ui.Canvas("Offer", 10);
        Ui.Panel(offer.transform, new Color(0f, 0f, 0f, 0.6f), "Shade").raycastTarget = true;
        var close = Ui.Button(offer.transform, "Close", () => offer.gameObject.SetActive(false));
        close.hotkey = Key.Escape;
        close.padButton = PadButton.East;
        close.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 60f));
        Navigation.Add(offer, close);
        offer.gameObject.SetActive(false);
        g[0, 1].onClick.AddListener(() => offer.gameObject.SetActive(true));
        var ui = host.world.services.ui;

        Tap(host, Key.Right);
        Tap(host, Key.Right);
        Assert.Same(g[0, 1], ui.focused);
        Tap(host, Key.Enter);
        host.Step();
        Assert.Same(close, ui.focused);
        if (pad) Pad(host, PadButton.East); else Tap(host, Key.Escape);
        host.Step();
        Assert.False(offer.gameObject.activeSelf);
        Assert.Same(g[0, 1], ui.focused);

        // Once back, leaving the page for another does not carry the old return point along.
        Tap(host, Key.Left);
        Assert.Same(g[0, 0], ui.focused);
    }
}
