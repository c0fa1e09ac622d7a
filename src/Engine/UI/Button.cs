namespace Engine;

/// <summary>Tints a button's graphic by state; the graphic's own colour is multiplied by it.</summary>
public struct ButtonTints
{
    public Color normal, pressed, disabled;

    public static ButtonTints standard => new()
    {
        normal = Color.white,
        pressed = new Color(0.78f, 0.78f, 0.78f),
        disabled = new Color(0.78f, 0.78f, 0.78f, 0.5f),
    };
}

/// <summary>
/// Clicked when the pointer goes down and comes up over it. Its <see cref="hotkey"/> and
/// <see cref="altHotkey"/> press it through the same path as a touch: down when the key goes
/// down, up (and a click) when it comes up, so every handler on the button (press-and-hold
/// controls too) sees the keyboard as a finger. Its <see cref="padButton"/> and
/// <see cref="altPadButton"/> do the same for the gamepad (a trigger pulled past its threshold
/// counts as held). Keys and pad buttons press only a button that is visible, interactable and on
/// an enabled canvas, and only the topmost one when several share a key.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public readonly ButtonClickedEvent onClick = new();
    public bool interactable = true;
    public bool enabled = true;
    public ButtonTints tints = ButtonTints.standard;
    public Key hotkey = Key.None;
    public Key altHotkey = Key.None;
    public PadButton? padButton;
    public PadButton? altPadButton;

    Graphic? _targetGraphic;
    bool _targetChosen;
    internal int pressCount;

    /// <summary>The graphic tinted normal, pressed or disabled; defaults to the graphic on the same object.</summary>
    public Graphic? targetGraphic
    {
        get => _targetGraphic;
        set
        {
            _targetChosen = true;
            if (_targetGraphic == value) return;
            if (_targetGraphic != null && _targetGraphic.tintSource == this) _targetGraphic.tintSource = null;
            _targetGraphic = value;
            if (value != null) value.tintSource = this;
        }
    }

    /// <summary>Held down by a pointer or a key.</summary>
    public bool isPressed => pressCount > 0;

    internal Color CurrentTint
        => !interactable || !enabled ? tints.disabled : pressCount > 0 ? tints.pressed : tints.normal;

    public void OnPointerDown(PointerEvent e) => pressCount++;
    public void OnPointerUp(PointerEvent e) { if (pressCount > 0) pressCount--; }

    public void OnPointerClick(PointerEvent e)
    {
        if (enabled && interactable) onClick.Invoke();
    }

    internal override void OnHierarchyActiveChanged(bool active)
    {
        if (active && !_targetChosen && owner!.GetComponent<Graphic>() is { } g) targetGraphic = g;
        if (!active) pressCount = 0;
        owner!.world.services.ui.Track(this, active);
    }

    internal override void OnRemoved() => owner!.world.services.ui.Track(this, false);
}
