/*
 * Checks how the UI turns pointer, key and pad input into press, release and click notifications
 * on widgets. The tests follow one pattern: build a host and canvases, queue input through the
 * fixture helpers or the host's input state, step the host so the input is handled, then read what
 * a probe logged or what a click listener counted. The probe's log keeps the order of "down", "up"
 * and "click" and grows until it is cleared, so a test that acts twice on one probe must clear it
 * or expect both sequences. PointerTests covers hit testing, bubbling, click rules and tints,
 * while HotkeyTests drives buttons from keys and pads and uses a small screen layer to take that
 * input away.
 */
using System.Numerics;
using Engine;
using Xunit;
using static Engine.Tests.UI.UiFixture;

namespace Engine.Tests.UI;

public class PointerTests
{
    /// <summary>
    /// The stretched Image is what the pointer hits, and the probe sits on the same object as the
    /// Button, so it logs what that button receives. Stretching over the parent means the tap
    /// position does not matter when several of these are stacked.
    /// </summary>
    static PointerProbe ProbeButton(Transform parent, string name)
    {
        var rt = Ui.Create(name, parent).Stretch();
        rt.gameObject.Add<Image>();
        rt.gameObject.Add<Button>();
        return rt.gameObject.Add<PointerProbe>();
    }

    /// <summary>
    /// Each value switches off one different link between the canvas and the hit target, so a
    /// failing case names the check that was missed.
    /// </summary>
    public enum Hide { CanvasDisabled, ObjectInactive, GraphicDisabled, NotARaycastTarget, RaycasterDisabled, NestedCanvasDisabled }

    [Theory]
    [InlineData(Hide.CanvasDisabled)]
    [InlineData(Hide.ObjectInactive)]
    [InlineData(Hide.GraphicDisabled)]
    [InlineData(Hide.NotARaycastTarget)]
    [InlineData(Hide.RaycasterDisabled)]
    [InlineData(Hide.NestedCanvasDisabled)]
    public void TheTopmostShownTargetTakesThePointerAndHiddenOnesLetItThrough(Hide how)
    {
        var host = NewHost();
        var high = Ui.Canvas("High", 5);
        // The nested canvas puts a second canvas between the target and High, so the target has
        // two canvas ancestors and either one being disabled must hide it.
        var nested = Ui.Create("Nested", high.transform).Stretch().gameObject.Add<Canvas>();
        var top = ProbeButton(nested.transform, "Top");
        var low = Ui.Canvas("Low", 0);
        var below = ProbeButton(low.transform, "Below");

        // This tap is the control: it proves that Top really covers Below before anything is
        // hidden. Without it, a Top that could never be hit would pass the checks further down.
        Tap(host, 640, 360);
        Assert.Equal(new[] { "down", "up", "click" }, top.log);
        Assert.Empty(below.log);
        top.log.Clear();

        switch (how)
        {
            case Hide.CanvasDisabled: high.enabled = false; break;
            case Hide.ObjectInactive: top.gameObject.SetActive(false); break;
            case Hide.GraphicDisabled: top.GetComponent<Image>()!.enabled = false; break;
            case Hide.NotARaycastTarget: top.GetComponent<Image>()!.raycastTarget = false; break;
            // The raycaster belongs to High while the target hangs under the nested canvas, so
            // this case also shows that the outer raycaster governs graphics in nested canvases.
            case Hide.RaycasterDisabled: high.GetComponent<PointerRaycaster>()!.enabled = false; break;
            case Hide.NestedCanvasDisabled: nested.enabled = false; break;
        }
        Tap(host, 640, 360);
        Assert.Empty(top.log);
        // An empty log on Top is not enough; the full sequence on Below shows that the hidden
        // target did not swallow the tap.
        Assert.Equal(new[] { "down", "up", "click" }, below.log);
    }

    [Fact]
    public void SortingOrderBeatsCreationOrderAndLaterSiblingsAreOnTop()
    {
        var host = NewHost();
        var front = Ui.Canvas("Front", 1);
        var frontProbe = ProbeButton(front.transform, "F");
        var back = Ui.Canvas("Back", 0);                 // made later, still behind
        var backProbe = ProbeButton(back.transform, "B");
        var same = Ui.Canvas("SameOrderLater", 1);       // same order as Front, made later: on top
        var sameFirst = ProbeButton(same.transform, "S1");
        // S1 and S2 cover the same area in the same canvas, so only sibling order can decide
        // between them.
        var sameSecond = ProbeButton(same.transform, "S2");

        Tap(host, 100, 100);
        Assert.Empty(backProbe.log);
        Assert.Empty(frontProbe.log);
        Assert.Empty(sameFirst.log);
        Assert.Equal(new[] { "down", "up", "click" }, sameSecond.log);
        // The raycast returns the Image that was hit, not the Button or the probe beside it.
        Assert.Same(sameSecond.GetComponent<Image>(), host.world.services.ui.Raycast(new Vector2(100, 100)));

        // Order -1 drops this canvas below Back at 0 and Front at 1, so Front becomes topmost. It
        // also shows that a changed order counts on the next tap, without rebuilding the canvas.
        same.sortingOrder = -1;
        Tap(host, 100, 100);
        Assert.Equal(new[] { "down", "up", "click" }, frontProbe.log);
    }

    [Fact]
    public void UpGoesToTheDownTargetAndAClickNeedsTheSameButton()
    {
        var host = NewHost();
        var canvas = Ui.Canvas("C");
        // The two boxes split the width at x = 640, so x = 100 falls in Left and x = 900 in Right.
        // Neither has a Button: an Image to hit and a handler are enough for these notifications.
        var left = Box("Left", canvas.transform, 0, 0, 640, 720);
        left.gameObject.Add<Image>();
        var leftProbe = left.gameObject.Add<PointerProbe>();
        var right = Box("Right", canvas.transform, 640, 0, 640, 720);
        right.gameObject.Add<Image>();
        var rightProbe = right.gameObject.Add<PointerProbe>();

        // A held steering button lets go even when the finger slid off it.
        Pointer(host, PointerPhase.Down, 100, 300); host.Step();
        Assert.True(leftProbe.pressing);
        Pointer(host, PointerPhase.Move, 900, 300);
        Pointer(host, PointerPhase.Up, 900, 300); host.Step();
        Assert.Equal(new[] { "down", "up" }, leftProbe.log);
        // Right was under the finger at release but was never pressed, so it must not hear even
        // the "up".
        Assert.Empty(rightProbe.log);
        Assert.False(leftProbe.pressing);

        // Two fingers hold two buttons independently.
        leftProbe.log.Clear();
        // The ids keep the two touches apart; lifting id 1 must release Left and leave Right held
        // by id 2.
        Pointer(host, PointerPhase.Down, 100, 300, id: 1);
        Pointer(host, PointerPhase.Down, 900, 300, id: 2); host.Step();
        Pointer(host, PointerPhase.Up, 100, 300, id: 1); host.Step();
        Assert.False(leftProbe.pressing);
        Assert.True(rightProbe.pressing);
        Pointer(host, PointerPhase.Up, 900, 300, id: 2); host.Step();
        // The log was not cleared since it was found empty above, so this also proves that Right
        // got nothing extra while the other finger moved on and off Left.
        Assert.Equal(new[] { "down", "up", "click" }, rightProbe.log);

        // Down and up inside one frame still reach the handler, in order.
        leftProbe.log.Clear();
        // Both events are queued before a single step. Code that compared only the state at the
        // end of each frame would see no press here.
        Pointer(host, PointerPhase.Down, 100, 300);
        Pointer(host, PointerPhase.Up, 100, 300); host.Step();
        Assert.Equal(new[] { "down", "up", "click" }, leftProbe.log);
        Assert.False(leftProbe.pressing);
    }

    [Fact]
    public void NotificationsBubbleToTheNearestEnabledHandler()
    {
        var host = NewHost();
        var canvas = Ui.Canvas("C");
        var outer = ProbeButton(canvas.transform, "Outer");
        var middle = Ui.Create("Middle", outer.transform).Stretch();
        var disabledProbe = middle.gameObject.Add<PointerProbe>();
        // The disabled probe lies between the icon and the outer button, so the notification has
        // to pass over it and go on up the parents.
        disabledProbe.enabled = false;
        var icon = Ui.Create("Icon", middle.transform).Stretch();
        icon.gameObject.Add<Image>();                   // the hit target, with no handler of its own

        Tap(host, 10, 10);
        Assert.Empty(disabledProbe.log);
        Assert.Equal(new[] { "down", "up", "click" }, outer.log);
    }

    [Fact]
    public void ButtonClicksCallListenersWhileInteractable()
    {
        var host = NewHost();
        var canvas = Ui.Canvas("C");
        var button = Ui.Button(canvas.transform, "GO");
        button.GetComponent<RectTransform>()!.Stretch();
        int clicks = 0, others = 0;
        // Count is a named local function because RemoveListener has to find it again: delegates
        // made from it compare equal, which two separately written lambdas would not.
        void Count() => clicks++;
        button.onClick.AddListener(Count);
        // A listener that removes every listener mid-click does not stop the others of that click.
        button.onClick.AddListener(() => { others++; button.onClick.RemoveAllListeners(); button.onClick.AddListener(Count); });
        button.onClick.AddListener(() => others++);

        Tap(host, 640, 360);
        // The third listener still ran after the second emptied the list, giving others = 2. The
        // Count that was added back during the click did not run in that same click, so clicks
        // stays at 1.
        Assert.Equal((1, 2), (clicks, others));
        Tap(host, 640, 360);
        // Only the re-added Count is left by now, so clicks rises to 2 and others stays at 2.
        Assert.Equal((2, 2), (clicks, others));

        button.interactable = false;
        Tap(host, 640, 360);
        Assert.Equal(2, clicks);
        // The button is made interactable again before the removal, so an unchanged count can only
        // come from the missing listener.
        button.interactable = true;
        button.onClick.RemoveListener(Count);
        Tap(host, 640, 360);
        Assert.Equal(2, clicks);
    }

    /// <summary>
    /// The cases vary where the second tap lands, how soon it comes and whether a click handler did
    /// the swap; together they mark the limits of the rule.
    /// </summary>
    public enum Second { SameSpotAtOnce, SameSpotAfterAMoment, ElsewhereAtOnce, SameButtonAtOnce, SwappedByOtherMeans }

    /// <summary>
    /// A click on BUY hides it and shows SELECT in its place (as the garage does). The second half of a
    /// quick double click was meant for BUY and must not press SELECT; a later click, a click on another
    /// control, or a double click on a button that stays where it is all count.
    /// </summary>
    [Theory]
    [InlineData(Second.SameSpotAtOnce, "buy")]
    [InlineData(Second.SameSpotAfterAMoment, "buy select")]
    [InlineData(Second.ElsewhereAtOnce, "buy other")]
    [InlineData(Second.SameButtonAtOnce, "buy buy")]
    [InlineData(Second.SwappedByOtherMeans, "buy select")]
    public void AControlThatAClickPutInThatSpotLetsTheSecondHalfOfADoubleClickPass(Second second, string clicks)
    {
        var host = NewHost();
        var canvas = Ui.Canvas("C");
        var log = new List<string>();
        // Buy and select are both made at x = 100 and overlap exactly, while other at x = 700 is
        // 600 away with a width of 200, so one tap can never touch both places.
        Button Make(string name, float x)
        {
            var b = Ui.Button(canvas.transform, name);
            b.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(x, 100), new Vector2(200, 60));
            b.onClick.AddListener(() => log.Add(name));
            return b;
        }
        var buy = Make("buy", 100);
        var select = Make("select", 100);
        var other = Make("other", 700);
        select.gameObject.SetActive(false);
        // Two cases skip this listener: in one buy simply stays, in the other the test does the
        // swap itself after the tap, outside any click handler.
        if (second != Second.SameButtonAtOnce && second != Second.SwappedByOtherMeans)
            buy.onClick.AddListener(() => { buy.gameObject.SetActive(false); select.gameObject.SetActive(true); });

        host.Step();
        var spot = buy.GetComponent<RectTransform>()!.GetScreenRect().center;
        var elsewhere = other.GetComponent<RectTransform>()!.GetScreenRect().center;
        Tap(host, spot.X, spot.Y);
        if (second == Second.SwappedByOtherMeans) { buy.gameObject.SetActive(false); select.gameObject.SetActive(true); }
        // Waiting exactly ReplacedClickSeconds must be enough for the new button to accept a
        // click, so the end of the window is tested and not just some later time.
        if (second == Second.SameSpotAfterAMoment) host.RunSeconds(UiSystem.ReplacedClickSeconds);
        if (second == Second.ElsewhereAtOnce) Tap(host, elsewhere.X, elsewhere.Y);
        else Tap(host, spot.X, spot.Y);
        Assert.Equal(clicks.Split(' '), log);
        // The press that was let pass left nothing held, so the next one is an ordinary click.
        host.RunSeconds(UiSystem.ReplacedClickSeconds);
        log.Clear();
        Tap(host, spot.X, spot.Y);
        // Which name is logged depends on the button now showing, buy or select, so only the count
        // is checked.
        Assert.Single(log);
    }

    [Fact]
    public void PressedAndDisabledButtonsAreTintedWithoutTouchingTheirColour()
    {
        var host = NewHost();
        var painter = new RecordingPainter();
        host.painter = painter;
        var canvas = Ui.Canvas("C");
        var button = Ui.Button(canvas.transform, "");
        var bg = button.GetComponent<Image>()!;
        // On a white image the drawn colour equals the tint itself, so the checks can compare with
        // the tints directly. The zero corner radius keeps the background a plain "Rect", the kind
        // that Drawn looks for.
        bg.color = Color.white;
        bg.cornerRadius = 0;

        // Drawn steps the host, so it also handles the pointer event queued just before it.
        // Clearing first drops the previous frame's operations, and the first "Rect" left is the
        // button's background.
        Color Drawn() { painter.ops.Clear(); host.Step(); return painter.ops.First(o => o.Kind == "Rect").Color; }

        Assert.Equal(button.tints.normal, Drawn());
        Pointer(host, PointerPhase.Down, 640, 360);
        Assert.Equal(button.tints.pressed, Drawn());
        Pointer(host, PointerPhase.Up, 640, 360);
        Assert.Equal(button.tints.normal, Drawn());
        button.interactable = false;
        Assert.Equal(button.tints.disabled, Drawn());
        // The image's own colour must survive all the states, otherwise each tint would build on
        // the one before.
        Assert.Equal(Color.white, bg.color);
    }
}

/// <summary>
/// Drives buttons through the host's input state instead of the pointer and expects the same
/// notifications that a touch gives.
/// </summary>
public class HotkeyTests
{
    static (Button button, PointerProbe probe) KeyButton(Canvas canvas, Key key)
    {
        var button = Ui.Button(canvas.transform, key.ToString());
        button.hotkey = key;
        return (button, button.gameObject.Add<PointerProbe>());
    }

    [Fact]
    public void AKeyPressesAndReleasesTheButtonLikeAFinger()
    {
        var host = NewHost();
        var input = host.world.services.input;
        var (button, probe) = KeyButton(Ui.Canvas("C"), Key.Space);
        button.altHotkey = Key.S;
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        input.SetKey(Key.Space, true); host.Step();
        Assert.True(probe.pressing);
        Assert.True(button.isPressed);
        host.Steps(3);
        Assert.True(probe.pressing);                     // held: no repeat, no click yet
        Assert.Equal(new[] { "down" }, probe.log);
        input.SetKey(Key.Space, false); host.Step();
        Assert.Equal(new[] { "down", "up", "click" }, probe.log);
        Assert.Equal(1, clicks);

        // The other key, tapped within one frame, is a quick touch.
        input.SetKey(Key.S, true); input.SetKey(Key.S, false); host.Step();
        Assert.Equal(2, clicks);
        Assert.False(probe.pressing);
    }

    public enum Block { CanvasDisabled, ObjectInactive, NotInteractable, ButtonDisabled }

    [Theory]
    [InlineData(Block.CanvasDisabled)]
    [InlineData(Block.ObjectInactive)]
    [InlineData(Block.NotInteractable)]
    [InlineData(Block.ButtonDisabled)]
    public void AKeyPressesOnlyAShownInteractableButton(Block how)
    {
        var host = NewHost();
        var input = host.world.services.input;
        var canvas = Ui.Canvas("C");
        var (button, probe) = KeyButton(canvas, Key.Escape);
        // The block is in place before the key goes down, so no press may start; hiding a button
        // during a press is tested separately.
        switch (how)
        {
            case Block.CanvasDisabled: canvas.enabled = false; break;
            case Block.ObjectInactive: button.gameObject.SetActive(false); break;
            case Block.NotInteractable: button.interactable = false; break;
            case Block.ButtonDisabled: button.enabled = false; break;
        }
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        input.SetKey(Key.Escape, true); host.Step();
        input.SetKey(Key.Escape, false); host.Step();
        Assert.Empty(probe.log);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void SharedKeysPressTheTopmostButtonOnly()
    {
        var host = NewHost();
        var input = host.world.services.input;
        var (_, pauseProbe) = KeyButton(Ui.Canvas("Race", 0), Key.Escape);
        var dialog = Ui.Canvas("Dialog", 10);
        var (_, closeProbe) = KeyButton(dialog, Key.Escape);

        input.SetKey(Key.Escape, true); host.Step();
        input.SetKey(Key.Escape, false); host.Step();
        Assert.Equal(new[] { "down", "up", "click" }, closeProbe.log);
        Assert.Empty(pauseProbe.log);

        // With the dialog gone the same key must reach the button underneath. Its log was empty
        // until now, so the check below sees this one press alone.
        dialog.enabled = false;
        input.SetKey(Key.Escape, true); host.Step();
        input.SetKey(Key.Escape, false); host.Step();
        Assert.Equal(new[] { "down", "up", "click" }, pauseProbe.log);
    }

    [Fact]
    public void AButtonHiddenWhileItsKeyIsHeldReleasesWithoutAClick()
    {
        var host = NewHost();
        var input = host.world.services.input;
        var canvas = Ui.Canvas("C");
        var (button, probe) = KeyButton(canvas, Key.Up);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        input.SetKey(Key.Up, true); host.Step();
        // The canvas goes away after the "down" was delivered. The handler still needs its "up",
        // or it would stay pressed for good, but a hidden button must not count a click.
        canvas.enabled = false;
        input.SetKey(Key.Up, false); host.Step();
        Assert.Equal(new[] { "down", "up" }, probe.log);
        Assert.Equal(0, clicks);
    }

    /// <summary>How a pad input is given: a button, or a trigger pulled this far (0..1).</summary>
    public record PadInput(PadButton button, float pull = -1f)
    {
        /// <summary>
        /// A negative pull, the default, means a plain button press. Otherwise the trigger is set
        /// to the pull and let go by setting it to 0.
        /// </summary>
        public void Apply(InputState input, bool on)
        {
            if (pull < 0f) input.SetPad(button, on);
            else input.SetPadTrigger(button, on ? pull : 0f);
        }
        public override string ToString() => pull < 0f ? button.ToString() : $"{button} at {pull}";
    }

    /// <summary>
    /// The pulls 0.55 and 0.7 bracket the threshold, so moving it outside that range breaks a case.
    /// The flag says whether the input should press a button bound to RightTrigger and South.
    /// </summary>
    public static TheoryData<PadInput, bool> PadInputs => new()
    {
        { new PadInput(PadButton.RightTrigger, 1f), true },
        { new PadInput(PadButton.RightTrigger, 0.7f), true },      // past the threshold
        { new PadInput(PadButton.RightTrigger, 0.55f), false },    // a light touch, or a trigger resting half way
        { new PadInput(PadButton.RightTrigger), true },            // a pad whose triggers are plain buttons
        { new PadInput(PadButton.South), true },                   // the other pad button
        { new PadInput(PadButton.LeftTrigger, 1f), false },        // the other trigger
        { new PadInput(PadButton.North), false },
    };

    [Theory]
    [MemberData(nameof(PadInputs))]
    public void APadButtonOrATriggerPastItsThresholdHoldsTheButtonLikeAFinger(PadInput given, bool presses)
    {
        var host = NewHost();
        var input = host.world.services.input;
        var (button, probe) = KeyButton(Ui.Canvas("C"), Key.Up);
        button.padButton = PadButton.RightTrigger;
        button.altPadButton = PadButton.South;
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        given.Apply(input, true); host.Step();
        // Holding for more frames must neither repeat the "down" nor let a half-pulled trigger
        // creep into a press.
        host.Steps(3);
        Assert.Equal(presses, button.isPressed);
        Assert.Equal(presses ? new[] { "down" } : Array.Empty<string>(), probe.log);
        given.Apply(input, false); host.Step();
        Assert.False(button.isPressed);
        // The click comes on release, once for a press that lasted several frames, and not at all
        // for input that never pressed.
        Assert.Equal(presses ? 1 : 0, clicks);
    }

    [Fact]
    public void AScreenLayerThatTakesTheKeysTakesThePadToo()
    {
        var host = NewHost();
        var input = host.world.services.input;
        var (button, probe) = KeyButton(Ui.Canvas("C"), Key.Up);
        button.padButton = PadButton.South;
        var layer = new KeyTakingLayer();
        host.world.services.screenLayers.Add(layer);
        input.SetPad(PadButton.South, true); host.Step();
        // The pad button is released while the layer is still up, so the later press is a fresh
        // one and not a leftover hold.
        input.SetPad(PadButton.South, false); host.Step();
        Assert.Empty(probe.log);
        // The layer stays in the list; hiding it is enough to give the pad back, because TakesKeys
        // follows Visible.
        layer.Visible = false;
        input.SetPad(PadButton.South, true); host.Step();
        Assert.True(button.isPressed);
    }
}


/// <summary>A screen layer that owns the keys while it is up (as a full-screen ad does) and draws nothing.</summary>
sealed class KeyTakingLayer : IScreenLayer
{
    public int Order => 100;
    public bool Visible { get; set; } = true;
    public bool TakesKeys => Visible;
    public void Draw(IPainter painter, int screenWidth, int screenHeight) { }
    public bool HandlePointer(PointerEvent e, int screenWidth, int screenHeight) => false;
    public void Update(float realDelta) { }
}
