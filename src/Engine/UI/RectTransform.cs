using System.Numerics;

namespace Engine;

/// <summary>
/// A rectangle in canvas units, y up, (x, y) its bottom-left corner relative to the canvas's
/// bottom-left corner. Only the toolkit sees these; game code gets screen rectangles.
/// </summary>
internal readonly struct URect
{
    public readonly float x, y, w, h;
    public URect(float x, float y, float w, float h) { this.x = x; this.y = y; this.w = w; this.h = h; }
    public Vector2 size => new(w, h);
}

/// <summary>
/// Where a user-interface element sits inside its parent's rectangle. Anchors and pivot are
/// fractions of the parent (0,0 bottom-left, 1,1 top-right); <see cref="anchoredPosition"/> and
/// <see cref="sizeDelta"/> are in canvas units with y up. With both anchors at one point the
/// size is <see cref="sizeDelta"/>; with anchors apart the element stretches with the parent and
/// <see cref="sizeDelta"/> is added to the stretched size.
/// </summary>
public sealed class RectTransform : Component
{
    internal Vector2 _anchorMin = new(0.5f, 0.5f);
    internal Vector2 _anchorMax = new(0.5f, 0.5f);
    internal Vector2 _pivot = new(0.5f, 0.5f);
    internal Vector2 _anchoredPosition;
    internal Vector2 _sizeDelta = new(100f, 100f);

    public Vector2 anchorMin { get => _anchorMin; set { if (_anchorMin != value) { _anchorMin = value; Changed(); } } }
    public Vector2 anchorMax { get => _anchorMax; set { if (_anchorMax != value) { _anchorMax = value; Changed(); } } }
    public Vector2 pivot { get => _pivot; set { if (_pivot != value) { _pivot = value; Changed(); } } }
    public Vector2 anchoredPosition { get => _anchoredPosition; set { if (_anchoredPosition != value) { _anchoredPosition = value; Changed(); } } }
    public Vector2 sizeDelta { get => _sizeDelta; set { if (_sizeDelta != value) { _sizeDelta = value; Changed(); } } }

    /// <summary>The lower-left corner relative to the lower-left anchor (canvas units).</summary>
    public Vector2 lowerLeftOffset
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var d = value - lowerLeftOffset;
            _sizeDelta -= d;
            _anchoredPosition += d * (Vector2.One - _pivot);
            Changed();
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor (canvas units).</summary>
    public Vector2 upperRightOffset
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var d = value - upperRightOffset;
            _sizeDelta += d;
            _anchoredPosition += d * _pivot;
            Changed();
        }
    }

    public void SetAnchors(Vector2 min, Vector2 max) { anchorMin = min; anchorMax = max; }

    /// <summary>Fills the parent, kept in by the given insets (canvas units).</summary>
    public RectTransform Stretch(float left = 0, float right = 0, float top = 0, float bottom = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = new Vector2(-(left + right), -(top + bottom));
        _anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        Changed();
        return this;
    }

    /// <summary>Pins the element to one point of the parent (anchor and pivot alike) with a fixed size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        _anchorMin = anchor; _anchorMax = anchor; _pivot = anchor;
        _anchoredPosition = position; _sizeDelta = size;
        Changed();
        return this;
    }

    /// <summary>The rectangle in screen pixels, origin top-left, y down (where it is drawn).</summary>
    public RectF GetScreenRect()
    {
        var ui = owner!.world.services.ui;
        var r = ui.Resolve(transform, out float scale, out float unitsHeight);
        return UiSystem.ToScreen(r, scale, unitsHeight);
    }

    /// <summary>Width and height in canvas units.</summary>
    public Vector2 rectSize => owner!.world.services.ui.Resolve(transform, out _, out _).size;

    internal URect Compute(in URect p)
    {
        float w = (_anchorMax.X - _anchorMin.X) * p.w + _sizeDelta.X;
        float h = (_anchorMax.Y - _anchorMin.Y) * p.h + _sizeDelta.Y;
        float refX = p.x + (_anchorMin.X + (_anchorMax.X - _anchorMin.X) * _pivot.X) * p.w;
        float refY = p.y + (_anchorMin.Y + (_anchorMax.Y - _anchorMin.Y) * _pivot.Y) * p.h;
        float x = refX + _anchoredPosition.X - _pivot.X * w;
        float y = refY + _anchoredPosition.Y - _pivot.Y * h;
        return new URect(x, y, w < 0 ? 0 : w, h < 0 ? 0 : h);
    }

    /// <summary>
    /// Only a parent's layout group reads a child's own placement, so only then is the layout
    /// worth redoing; everything else is recomputed from the anchors as it is drawn.
    /// </summary>
    void Changed()
    {
        if (owner != null && UiSystem.ParentHasLayout(transform)) owner.world.services.ui.MarkLayoutDirty();
    }

    internal override void OnHierarchyActiveChanged(bool active) => Changed();
    internal override void OnRemoved() => Changed();
}
