using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>A typeface by name. The backend maps names to what it has; <see cref="Default"/> is always there.</summary>
public sealed class Font
{
    public readonly string name;
    public Font(string name) { this.name = name ?? "Default"; }

    /// <summary>The built-in interface font.</summary>
    public static readonly Font Default = new("Default");

    public override string ToString() => name;
}

/// <summary>
/// A text label. Sizes are in canvas units (scaled with the canvas). Lines break at '\n' and,
/// with <see cref="wrap"/>, at spaces to fit the width; <see cref="truncate"/> drops lines that do
/// not fit the height; <see cref="shrinkToFit"/> draws a text that is wider than its box smaller, just
/// enough to fit. The line layout is kept until the text, the size or the width changes.
/// Read-outs that change every frame or two set their characters with <see cref="SetText"/>, which
/// reuses the label's own strings instead of making a new one per change.
/// </summary>
public sealed class Text : Graphic, ILayoutSource
{
    string _text = "";
    float _fontSize = 14f;
    bool _bold, _wrap;
    float _lineSpacing = 1f;
    Font? _font = Font.Default;

    public TextAlign alignment = TextAlign.UpperLeft;
    /// <summary>Drop lines that would stick out below the rectangle (the first line always shows).</summary>
    public bool truncate;
    /// <summary>Drawn behind the text, offset by <see cref="shadowOffset"/>, for legibility over the 3D view.</summary>
    public Color? shadow;
    /// <summary>Canvas units, y up (positive y moves the shadow up).</summary>
    public Vector2 shadowOffset = new(1.5f, -1.5f);
    /// <summary>Drawn around the text, <see cref="outlineWidth"/> canvas units wide.</summary>
    public Color? outline;
    public float outlineWidth = 1f;

    readonly TextBlock _draw = new();
    TextBlock? _measure, _measureWrapped, _measureFit;

    // The size a shrinking text was last drawn at, and what it was worked out for.
    bool _shrink, _fitValid;
    float _fitFor, _fitWidth, _fitSize;
    IPainter? _fitPainter;

    // Strings this label made for SetText, one per length, that nothing outside the label has seen,
    // so they may be rewritten in place. _textIsOwn says the text shown is one of them.
    string?[]? _own;
    bool _textIsOwn;
    int _reservedMin = int.MaxValue, _reservedMax = int.MinValue;
    const int MaxOwnLength = 64;

    public string text
    {
        get
        {
            // Whoever reads the text may keep it: from now on it is theirs and never rewritten.
            if (_textIsOwn) Disown();
            return _text;
        }
        set
        {
            value ??= "";
            if (value == _text) return;
            _text = value;
            _textIsOwn = false;
            LayoutChanged();
        }
    }

    /// <summary>
    /// Shows these characters. Nothing happens when they are the text shown already; otherwise the
    /// label writes them into a string of that length it made earlier for itself, so a number
    /// read-out allocates only the first time it shows a text of each length. The result is the
    /// same as setting <see cref="text"/> to the characters.
    /// </summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(_text)) return;
        int n = value.Length;
        if (n == 0 || n > MaxOwnLength)
        {
            text = new string(value);
            return;
        }
        if (_own == null || _own.Length <= n) Array.Resize(ref _own, Math.Max(n + 1, 16));
        var s = _own[n];
        if (s == null) _own[n] = s = new string(value);
        else value.CopyTo(MemoryMarshal.CreateSpan(ref MemoryMarshal.GetReference(s.AsSpan()), n));
        _text = s;
        _textIsOwn = true;
        // The line caches may hold the string just rewritten: they must be rebuilt.
        _draw.Invalidate();
        _measure?.Invalidate();
        _measureWrapped?.Invalidate();
        _measureFit?.Invalidate();
        LayoutChanged();
    }

    /// <summary>
    /// Makes the label's own strings for texts of <paramref name="minLength"/> to <paramref name="maxLength"/>
    /// characters now, so that <see cref="SetText"/> allocates nothing when a read-out first shows a text
    /// of a new length (a score that gains a digit in the middle of a race).
    /// </summary>
    public void ReserveLengths(int minLength, int maxLength)
    {
        minLength = Math.Max(minLength, 1);
        maxLength = Math.Min(maxLength, MaxOwnLength);
        if (minLength > maxLength || (_reservedMin <= minLength && maxLength <= _reservedMax)) return;
        if (_own == null || _own.Length <= maxLength) Array.Resize(ref _own, Math.Max(maxLength + 1, 16));
        for (int n = minLength; n <= maxLength; n++) _own[n] ??= new string(' ', n);
        _reservedMin = Math.Min(_reservedMin, minLength);
        _reservedMax = Math.Max(_reservedMax, maxLength);
    }

    void Disown()
    {
        _own![_text.Length] = null;
        _textIsOwn = false;
    }

    public float fontSize { get => _fontSize; set { if (value != _fontSize) { _fontSize = value; LayoutChanged(); } } }
    public bool bold { get => _bold; set { if (value != _bold) { _bold = value; LayoutChanged(); } } }
    public bool wrap { get => _wrap; set { if (value != _wrap) { _wrap = value; LayoutChanged(); } } }
    public float lineSpacing { get => _lineSpacing; set { if (value != _lineSpacing) { _lineSpacing = value; LayoutChanged(); } } }
    public Font? font { get => _font; set { if (value != _font) { _font = value; LayoutChanged(); } } }

    /// <summary>
    /// An unwrapped text wider than its box is drawn smaller, just enough to fit the box's width (it
    /// never grows), so a long number keeps to its place and a short one keeps its size.
    /// </summary>
    public bool shrinkToFit { get => _shrink; set { if (value != _shrink) { _shrink = value; LayoutChanged(); } } }

    /// <summary>The size the text is drawn at, in canvas units: <see cref="fontSize"/>, or less where <see cref="shrinkToFit"/> narrows it.</summary>
    public float drawnFontSize
    {
        get
        {
            if (!_shrink || _wrap || owner == null) return _fontSize;
            var ui = owner.world.services.ui;
            return Fit(ui.measurePainter, _measureFit ??= new TextBlock(), _fontSize, ui.Resolve(transform, out _, out _).w);
        }
    }

    /// <summary>
    /// The largest size up to <paramref name="size"/> at which the widest line fits <paramref name="width"/>.
    /// A font's advances do not scale exactly with its size, so the guess is measured and tried again.
    /// </summary>
    float Fit(IPainter p, TextBlock block, float size, float width)
    {
        for (int i = 0; i < 4; i++)
        {
            block.Ensure(p, _text, size, _bold, false, 0f);
            float w = block.maxLineWidth;
            if (w <= width || w <= 0f || width <= 0f) return size;
            size *= width / w * 0.998f;
        }
        return size;
    }

    /// <summary>Width of the longest line, unwrapped, in canvas units.</summary>
    public float preferredWidth => Measure(owner!.world.services.ui.measurePainter).maxLineWidth;

    /// <summary>Height of the lines as wrapped at the current width, in canvas units.</summary>
    public float preferredHeight
    {
        get
        {
            var ui = owner!.world.services.ui;
            return HeightFor(ui.measurePainter, ui.Resolve(transform, out _, out _).w);
        }
    }

    /// <summary>The lines as last drawn (tests and tools read the wrapping here).</summary>
    public IReadOnlyList<string> drawnLines
    {
        get
        {
            if (_textIsOwn) Disown();
            return _draw.lines;
        }
    }

    TextBlock Measure(IPainter p)
    {
        _measure ??= new TextBlock();
        _measure.Ensure(p, _text, _fontSize, _bold, false, 0f);
        return _measure;
    }

    float HeightFor(IPainter p, float width)
    {
        int count;
        if (_wrap)
        {
            _measureWrapped ??= new TextBlock();
            _measureWrapped.Ensure(p, _text, _fontSize, _bold, true, width);
            count = _measureWrapped.lines.Count;
        }
        else count = Measure(p).lines.Count;
        return TextBlock.BlockHeight(count, _fontSize, _fontSize * _lineSpacing);
    }

    void ILayoutSource.GetLayoutSize(int axis, in URect self, IPainter measure, out float min, out float preferred, out float flexible)
    {
        min = 0f; flexible = 0f;
        preferred = axis == 0 ? Measure(measure).maxLineWidth : HeightFor(measure, self.w);
    }

    void LayoutChanged()
    {
        _fitValid = false;
        if (owner != null && UiSystem.ParentHasLayout(transform)) owner.world.services.ui.MarkLayoutDirty();
    }

    internal override void Draw(IPainter p, RectF r, float scale)
    {
        if (_text.Length == 0) return;
        var c = DrawColor;
        if (c.a <= 0f) return;
        float px = _fontSize * scale;
        if (px < 1f) return;
        if (_shrink && !_wrap)
        {
            if (!_fitValid || _fitFor != px || _fitWidth != r.width || !ReferenceEquals(_fitPainter, p))
            {
                _fitSize = Fit(p, _draw, px, r.width);
                _fitFor = px; _fitWidth = r.width; _fitPainter = p; _fitValid = true;
            }
            px = _fitSize;
        }
        _draw.Ensure(p, _text, px, _bold, _wrap, r.width);
        var so = new Vector2(shadowOffset.X * scale, -shadowOffset.Y * scale);
        _draw.Draw(p, r, alignment, px, px * _lineSpacing, c, _bold, truncate, shadow, so, outline, MathF.Max(1f, outlineWidth * scale));
    }
}
