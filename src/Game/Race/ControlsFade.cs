using Engine;

namespace Game.Race;

/// <summary>
/// On the desktop the race's on-screen controls are for the mouse: while a player drives with
/// only the keyboard or a gamepad they fade back, leaving the road in view, and the first click
/// (or touch) brings them back at once. The buttons keep working while faded; only the colours of
/// their backgrounds (through the button tints) and their labels change, and only while fading.
/// </summary>
public sealed class ControlsFade : Behaviour
{
    public Button?[] buttons = Array.Empty<Button?>();
    /// <summary>How much of the controls shows while only keys or a pad are in use.</summary>
    public float fadedAlpha = 0.25f;
    public float fadeSeconds = 0.35f;

    /// <summary>1 shown, <see cref="fadedAlpha"/> faded.</summary>
    public float level { get; private set; } = 1f;
    /// <summary>True since a key or a pad was used and no pointer has been pressed after it.</summary>
    public bool keysOnly { get; private set; }

    Text[] _labels = Array.Empty<Text>();
    Color[] _labelColours = Array.Empty<Color>();
    ButtonTints[] _tints = Array.Empty<ButtonTints>();

    protected override void Start()
    {
        var labels = new List<Text>();
        _tints = new ButtonTints[buttons.Length];
        for (int i = 0; i < buttons.Length; i++)
        {
            if (buttons[i] is not { } b) continue;
            _tints[i] = b.tints;
            labels.AddRange(b.gameObject.GetComponentsInChildren<Text>(true));
        }
        _labels = labels.ToArray();
        _labelColours = new Color[_labels.Length];
        for (int i = 0; i < _labels.Length; i++) _labelColours[i] = _labels[i].color;
    }

    protected override void LateTick()
    {
        var input = World.Current.services.input;
        if (input.pointerHeld) keysOnly = false;
        else if (!keysOnly && KeyOrPadUsed(input)) keysOnly = true;

        float target = keysOnly ? fadedAlpha : 1f;
        if (level == target) return;
        // Back at once for a click; away gently for keys.
        if (!keysOnly) level = 1f;
        else level = MathF.Max(target, level - Time.unscaledDeltaTime / MathF.Max(1e-3f, fadeSeconds) * (1f - fadedAlpha));
        Apply();
    }

    static bool KeyOrPadUsed(InputState input)
    {
        return input.AnyKeyOrPadDown() || MathF.Abs(input.padLeftX) > 0.5f || MathF.Abs(input.padLeftY) > 0.5f;
    }

    void Apply()
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            if (buttons[i] is not { } b || b.IsDestroyed) continue;
            var t = _tints[i];
            t.normal = t.normal.WithAlpha(t.normal.a * level);
            t.pressed = t.pressed.WithAlpha(t.pressed.a * level);
            t.disabled = t.disabled.WithAlpha(t.disabled.a * level);
            b.tints = t;
        }
        for (int i = 0; i < _labels.Length; i++)
            if (_labels[i] is { IsDestroyed: false } l) l.color = _labelColours[i].WithAlpha(_labelColours[i].a * level);
    }
}
