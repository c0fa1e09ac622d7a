namespace Engine;

/// <summary>
/// The immediate-mode overlay that behaviours draw labels on when the overlay is drawn. Labels are
/// in screen pixels (origin top-left, y down) and wrap at spaces to the rectangle's width.
/// <see cref="depth"/> orders drawers: a label takes the depth in force when it is drawn, and
/// lower depths end up on top. The labels of a frame are drawn together after every drawer ran.
/// </summary>
public sealed class Overlay
{
    public IPainter painter = NullPainter.Instance;
    public int screenWidth, screenHeight;
    /// <summary>Lower draws on top.</summary>
    public int depth;

    public const float DefaultFontSize = 14f;
    // A drawer that never gets flushed must not grow the queue without end.
    const int MaxQueued = 4096;

    struct OverlayCommand
    {
        public RectF rect;
        public string text;
        public float size;
        public Color color;
        public TextAlign align;
        public bool bold;
        public int depth;
    }

    OverlayCommand[] _cmds = new OverlayCommand[16];
    int _count;
    readonly TextBlock?[] _cache = new TextBlock?[16];
    int _nextSlot;

    /// <summary>A label in the default size and colour, upper-left aligned.</summary>
    public void Label(RectF rect, string text) => Label(rect, text, DefaultFontSize, Color.white, TextAlign.UpperLeft);

    public void Label(RectF rect, string text, float size, Color color, TextAlign align = TextAlign.UpperLeft, bool bold = false)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f) return;
        if (_count == _cmds.Length)
        {
            if (_count >= MaxQueued) return;
            Array.Resize(ref _cmds, _count * 2);
        }
        _cmds[_count++] = new OverlayCommand { rect = rect, text = text, size = size, color = color, align = align, bold = bold, depth = depth };
    }

    /// <summary>Labels queued and not yet drawn this frame.</summary>
    public int pendingCount => _count;

    /// <summary>Draws the frame's labels, deepest first, each drawer's in the order it drew them.</summary>
    internal void Flush()
    {
        var p = painter ?? NullPainter.Instance;
        // Insertion sort keeps equal depths in call order and allocates nothing.
        for (int i = 1; i < _count; i++)
        {
            var c = _cmds[i];
            int j = i - 1;
            while (j >= 0 && _cmds[j].depth < c.depth) { _cmds[j + 1] = _cmds[j]; j--; }
            _cmds[j + 1] = c;
        }
        for (int i = 0; i < _count; i++)
        {
            ref var c = ref _cmds[i];
            var block = Layout(p, c.text, c.size, c.bold, c.rect.width);
            block.Draw(p, c.rect, c.align, c.size, c.size, c.color, c.bold, false, null, default, null, 0f);
        }
        Array.Clear(_cmds, 0, _count);
        _count = 0;
    }

    TextBlock Layout(IPainter p, string text, float size, bool bold, float width)
    {
        for (int i = 0; i < _cache.Length; i++)
        {
            var b = _cache[i];
            if (b != null && b.Matches(p, text, size, bold, true, width)) return b;
        }
        // Round-robin reuse: a steady overlay keeps its few labels cached, a changed text takes a slot.
        var slot = _cache[_nextSlot] ??= new TextBlock();
        _nextSlot = (_nextSlot + 1) % _cache.Length;
        slot.Ensure(p, text, size, bold, true, width);
        return slot;
    }
}
