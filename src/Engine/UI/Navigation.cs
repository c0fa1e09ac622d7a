using System.Numerics;

namespace Engine;

/// <summary>
/// Lets the keys and a gamepad walk the controls of a canvas: the arrows (d-pad, left stick) move a
/// visible focus to the nearest button or slider in that direction, Enter (south button) presses
/// the focused button as a touch would, left and right move a focused slider. Only the topmost shown
/// canvas that has one takes part, so a dialog over a page keeps the focus to itself. Canvases
/// without one (the race's controls, which steer with the same arrows) are left alone.
/// </summary>
public sealed class Navigation : Component
{
    public bool enabled = true;
    /// <summary>Focused first when the keys start walking this canvas (a button or a slider under it).</summary>
    public Component? firstSelected;

    /// <summary>Makes <paramref name="canvas"/> walkable, starting at <paramref name="first"/>.</summary>
    public static Navigation Add(Canvas canvas, Component? first)
    {
        var n = canvas.owner!.GetComponent<Navigation>() ?? canvas.owner!.Add<Navigation>();
        n.firstSelected = first;
        return n;
    }
}

/// <summary>The keyboard and gamepad focus of one world's interface; <see cref="UiSystem"/> runs it.</summary>
internal sealed class FocusNavigator
{
    /// <summary>Share of a slider's range one press of left or right moves it.</summary>
    public const float SliderStep = 0.05f;
    const float StickThreshold = 0.6f;

    public Component? focus;
    /// <summary>Shown once the keys or the pad were used; a pointer press hides it again.</summary>
    public bool visible;
    Canvas? _root;
    int _stickDir;

    public readonly List<Component> candidates = new(32);

    internal static bool IsNavigable(Component c) => c switch
    {
        Button b => b.enabled && b.interactable,
        Slider s => s.enabled && s.interactable,
        _ => false,
    };

    /// <summary>-1 none, else 0 up, 1 down, 2 left, 3 right: this frame's newly pressed direction.</summary>
    public int ReadDirection(InputState input)
    {
        int dir = -1;
        if (input.GetKeyDown(Key.Up) || input.GetPadDown(PadButton.DPadUp)) dir = 0;
        else if (input.GetKeyDown(Key.Down) || input.GetPadDown(PadButton.DPadDown)) dir = 1;
        else if (input.GetKeyDown(Key.Left) || input.GetPadDown(PadButton.DPadLeft)) dir = 2;
        else if (input.GetKeyDown(Key.Right) || input.GetPadDown(PadButton.DPadRight)) dir = 3;

        // The stick counts as a press when it crosses the threshold, once until it comes back.
        int stick = -1;
        float x = input.padLeftX, y = input.padLeftY;
        if (MathF.Abs(x) >= StickThreshold || MathF.Abs(y) >= StickThreshold)
            stick = MathF.Abs(y) > MathF.Abs(x) ? (y < 0 ? 0 : 1) : (x < 0 ? 2 : 3);
        if (stick != _stickDir && stick >= 0 && dir < 0) dir = stick;
        _stickDir = stick;
        return dir;
    }

    /// <summary>The root changed (a panel opened or closed): a keyboard player lands on its first control.</summary>
    public bool RootChanged(Canvas? root)
    {
        if (ReferenceEquals(root, _root)) return false;
        _root = root;
        return true;
    }

    /// <summary>
    /// The nearest candidate from <paramref name="from"/> in direction <paramref name="dir"/>: centres
    /// ahead of it, scored by distance along the direction plus twice the sideways offset, so the
    /// control in line wins over a closer one off to the side.
    /// </summary>
    public static int Best(RectF from, int dir, List<RectF> rects, int self)
    {
        // Controls within 45 degrees of the direction first; only if there are none, anything ahead.
        int best = Best(from, dir, rects, self, true);
        return best >= 0 ? best : Best(from, dir, rects, self, false);
    }

    static int Best(RectF from, int dir, List<RectF> rects, int self, bool coneOnly)
    {
        var c0 = from.center;
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < rects.Count; i++)
        {
            if (i == self) continue;
            var r = rects[i];
            var d = r.center - c0;
            // Screen y grows downwards.
            float along = dir switch { 0 => -d.Y, 1 => d.Y, 2 => -d.X, _ => d.X };
            float side = dir <= 1 ? MathF.Abs(d.X) : MathF.Abs(d.Y);
            // Overlapping in the other axis counts as in line.
            bool inLine = dir <= 1 ? r.x < from.xMax && r.xMax > from.x : r.y < from.yMax && r.yMax > from.y;
            if (along <= 1f) continue;
            if (coneOnly && !inLine && side > along) continue;
            float score = along + (inLine ? 0f : side * 2f);
            if (score < bestScore) { bestScore = score; best = i; }
        }
        return best;
    }

    /// <summary>The candidate nearest the top-left corner, where a reader starts.</summary>
    public static int TopLeft(List<RectF> rects)
    {
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < rects.Count; i++)
        {
            var c = rects[i].center;
            float score = c.Y * 2f + c.X;
            if (score < bestScore) { bestScore = score; best = i; }
        }
        return best;
    }
}
