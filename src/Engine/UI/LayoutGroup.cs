/*
 * Lays out the active children of an interface object in a row, a column or a grid by writing
 * their anchors, size and position directly. A pass starts in EnsureApplied, which returns early
 * if nothing it compares has changed, and otherwise refills the shared child list and calls the
 * subclass's Apply. Sizes travel the other way: a group asks each child's components for minimum,
 * preferred and flexible sizes, and a nested group answers through the same interface from its own
 * children. Both Apply and GetSize read the child list, so it must be collected before either
 * runs. Setters mark the layout dirty only when a value really changes.
 */
using System.Numerics;

namespace Engine;

/// <summary>Insets in canvas units.</summary>
public struct Padding : IEquatable<Padding>
{
    /// <summary>
    /// Compared field by field in Equals, which lets the group's padding setter skip a relayout
    /// when the same insets are assigned again.
    /// </summary>
    public float left, right, top, bottom;
    public Padding(float left, float right, float top, float bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }
    public Padding(float all) : this(all, all, all, all) { }
    public readonly float horizontal => left + right;
    public readonly float vertical => top + bottom;
    public readonly bool Equals(Padding o) => left == o.left && right == o.right && top == o.top && bottom == o.bottom;
    public override readonly bool Equals(object? obj) => obj is Padding p && Equals(p);
    public override readonly int GetHashCode() => HashCode.Combine(left, right, top, bottom);
}

/// <summary>
/// Places and sizes the active children of its object. The work is redone only when something it
/// reads changed: its own settings, a child's layout sizes or activation, the number of
/// children, or the size of its own rectangle.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutSource
{
    Padding _padding;
    TextAlign _childAlignment = TextAlign.UpperLeft;
    bool _enabled = true;

    public Padding padding { get => _padding; set { if (!_padding.Equals(value)) { _padding = value; Dirty(); } } }
    /// <summary>Where children sit in the space left over.</summary>
    public TextAlign childAlignment { get => _childAlignment; set { if (_childAlignment != value) { _childAlignment = value; Dirty(); } } }
    public bool enabled { get => _enabled; set { if (_enabled != value) { _enabled = value; Dirty(); } } }

    // What the last pass saw; any difference means the children need placing again.
    int _appliedVersion = -1, _appliedChildCount = -1;
    Vector2 _appliedSize;
    /// <summary>
    /// Measured sizes depend on the painter that does the measuring, so a different painter
    /// instance also forces a new pass.
    /// </summary>
    IPainter? _appliedPainter;

    /// <summary>
    /// Refilled by CollectChildren in hierarchy order, which is also the placing order. It holds
    /// only the children that take part, so its count can be lower than the child count compared in
    /// EnsureApplied.
    /// </summary>
    internal readonly List<RectTransform> kids = new(8);

    /// <summary>
    /// Does nothing until the component has an owner, so settings can be assigned before it is
    /// attached.
    /// </summary>
    protected void Dirty() { if (owner != null) owner.world.services.ui.MarkLayoutDirty(); }

    /// <summary>
    /// The version stands for changes this method cannot see itself, such as a child's text or
    /// layout sizes; the child count, own size and painter are compared directly. The stored count
    /// starts at -1, which no real child count equals, so the first call does a full pass.
    /// </summary>
    internal void EnsureApplied(int version, in URect self, IPainter measure)
    {
        int count = transform.childCount;
        var size = self.size;
        if (_appliedVersion == version && _appliedChildCount == count && _appliedSize == size && ReferenceEquals(_appliedPainter, measure)) return;
        _appliedVersion = version; _appliedChildCount = count; _appliedSize = size; _appliedPainter = measure;
        CollectChildren();
        // Apply may count on at least one child: the grid divides by a column count capped at the
        // number of children, which would be zero for an empty list.
        if (kids.Count > 0) Apply(self, measure);
    }

    internal abstract void Apply(in URect self, IPainter measure);
    internal abstract void GetSize(int axis, in URect self, IPainter measure, out float min, out float preferred, out float flexible);

    void ILayoutSource.GetLayoutSize(int axis, in URect self, IPainter measure, out float min, out float preferred, out float flexible)
    {
        // A parent may ask for sizes when this group has skipped or not yet run its own pass, so
        // the list is collected afresh here.
        CollectChildren();
        GetSize(axis, self, measure, out min, out preferred, out flexible);
    }

    internal void CollectChildren()
    {
        kids.Clear();
        var children = transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var o = children[i].gameObject;
            // Looks at the child's own active flag, not at its ancestors, so a group under an
            // inactive parent still counts its children.
            if (!o.activeSelf || o.IsDestroyed) continue;
            var rt = o.GetComponent<RectTransform>();
            if (rt == null) continue;
            var le = o.GetComponent<LayoutElement>();
            if (le != null && le.ignoreLayout) continue;
            kids.Add(rt);
        }
    }

    /// <summary>A child's sizes along an axis: its content's, overridden by its layout element.</summary>
    internal static void GetChildSizes(RectTransform child, int axis, in URect childRect, IPainter measure, out float min, out float preferred, out float flexible)
    {
        // Starting from zero, the content sizes are the largest answer among the child's sources,
        // each of the three taken separately. A child with no source and no layout element
        // therefore ends up with zero sizes.
        min = 0f; preferred = 0f; flexible = 0f;
        LayoutElement? le = null;
        var comps = child.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            // The first live layout element wins and is applied after the loop, so its place among
            // the components does not matter.
            if (c is LayoutElement e) { le ??= e; continue; }
            if (c is ILayoutSource src && IsOn(c))
            {
                src.GetLayoutSize(axis, childRect, measure, out float a, out float b, out float f);
                if (a > min) min = a;
                if (b > preferred) preferred = b;
                if (f > flexible) flexible = f;
            }
        }
        if (le != null)
        {
            // A value of 0 or more replaces the content's size even when it is smaller; only a
            // negative one leaves the content's size standing.
            if (le.Min(axis) >= 0) min = le.Min(axis);
            if (le.Preferred(axis) >= 0) preferred = le.Preferred(axis);
            if (le.Flexible(axis) >= 0) flexible = le.Flexible(axis);
        }
        // Keeps preferred at or above minimum, which the shrinking step in LayoutAxis relies on. A
        // minimum of 80 with a preferred size of 50 gives 80 for both.
        if (preferred < min) preferred = min;
    }

    /// <summary>
    /// A disabled group or graphic adds nothing to its object's size; other kinds of source have no
    /// switch here and count as on.
    /// </summary>
    static bool IsOn(Component c) => c switch { LayoutGroup g => g.enabled, Graphic gr => gr.enabled, _ => true };

    /// <summary>
    /// Pins a child to the group's top-left corner on one axis at <paramref name="pos"/> (canvas
    /// units from the top-left, y down) with <paramref name="size"/>. Written straight into the
    /// fields: the group's own writes must not mark the layout dirty again.
    /// </summary>
    internal static void SetChildAlongAxis(RectTransform c, int axis, float pos, float size)
    {
        if (axis == 0)
        {
            // With both anchors on the same point the size delta is the size itself. The position
            // is that of the pivot: pos 10, size 100 and pivot 0.5 give 60.
            c._anchorMin.X = 0f; c._anchorMax.X = 0f;
            c._sizeDelta.X = size;
            c._anchoredPosition.X = pos + size * c._pivot.X;
        }
        else
        {
            c._anchorMin.Y = 1f; c._anchorMax.Y = 1f;
            c._sizeDelta.Y = size;
            // Anchored positions run y up while pos runs down, hence the signs, and the pivot is
            // measured from the bottom. Pos 10, size 40 and pivot 0.5 give -30.
            c._anchoredPosition.Y = -pos - size * (1f - c._pivot.Y);
        }
    }

    internal override void OnHierarchyActiveChanged(bool active) => Dirty();
    internal override void OnRemoved() => Dirty();
}

/// <summary>Shared by the row and the column: children one after another along the main axis.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    float _spacing;
    bool _childControlWidth = true, _childControlHeight = true, _childForceExpandWidth = true, _childForceExpandHeight = true;

    public float spacing { get => _spacing; set { if (_spacing != value) { _spacing = value; Dirty(); } } }
    /// <summary>The group sets the children's widths (otherwise it only places them).</summary>
    public bool childControlWidth { get => _childControlWidth; set { if (_childControlWidth != value) { _childControlWidth = value; Dirty(); } } }
    public bool childControlHeight { get => _childControlHeight; set { if (_childControlHeight != value) { _childControlHeight = value; Dirty(); } } }
    /// <summary>Children share out spare width as if each were at least 1 flexible.</summary>
    public bool childForceExpandWidth { get => _childForceExpandWidth; set { if (_childForceExpandWidth != value) { _childForceExpandWidth = value; Dirty(); } } }
    public bool childForceExpandHeight { get => _childForceExpandHeight; set { if (_childForceExpandHeight != value) { _childForceExpandHeight = value; Dirty(); } } }

    protected abstract bool isVertical { get; }

    readonly List<float> _min = new(8), _pref = new(8), _flex = new(8);

    /// <summary>
    /// A child whose size the group does not control reports its current size as both minimum and
    /// preferred, so it never shrinks. Force expand still applies to it: its slot grows, and the
    /// child is aligned inside the slot.
    /// </summary>
    void ChildSizes(RectTransform c, int axis, in URect self, IPainter m, out float min, out float pref, out float flex)
    {
        // Computed on each call, so the height pass sees the width that the width pass has just
        // written.
        var cr = c.Compute(self);
        if (axis == 0 ? _childControlWidth : _childControlHeight) GetChildSizes(c, axis, cr, m, out min, out pref, out flex);
        else { min = pref = axis == 0 ? cr.w : cr.h; flex = 0f; }
        if (axis == 0 ? _childForceExpandWidth : _childForceExpandHeight) flex = MathF.Max(flex, 1f);
    }

    internal override void GetSize(int axis, in URect self, IPainter m, out float min, out float preferred, out float flexible)
    {
        // True along the direction the children run: sizes add up there, while across it the
        // largest child decides.
        bool main = (axis == 1) == isVertical;
        float pad = axis == 0 ? padding.horizontal : padding.vertical;
        min = 0f; preferred = 0f; flexible = 0f;
        var k = kids;
        for (int i = 0; i < k.Count; i++)
        {
            ChildSizes(k[i], axis, self, m, out float a, out float b, out float f);
            if (main) { min += a; preferred += b; flexible += f; }
            else { min = MathF.Max(min, a); preferred = MathF.Max(preferred, b); flexible = MathF.Max(flexible, f); }
        }
        if (main && k.Count > 1) { min += _spacing * (k.Count - 1); preferred += _spacing * (k.Count - 1); }
        min += pad; preferred += pad;
    }

    internal override void Apply(in URect self, IPainter m)
    {
        // Widths first, so texts that wrap know their width when their heights are asked.
        LayoutAxis(0, self, m);
        LayoutAxis(1, self, m);
    }

    void LayoutAxis(int axis, in URect self, IPainter m)
    {
        var k = kids;
        int n = k.Count;
        float size = axis == 0 ? self.w : self.h;
        float padStart = axis == 0 ? padding.left : padding.top;
        float inner = size - (axis == 0 ? padding.horizontal : padding.vertical);
        TextBlock.AlignFactors(childAlignment, out float ax, out float ay);
        float align = axis == 0 ? ax : ay;
        bool control = axis == 0 ? _childControlWidth : _childControlHeight;

        // This is the axis across the run, where children do not compete for room.
        if ((axis == 1) != isVertical)
        {
            // Across: each child fills or sits within the inner space on its own.
            for (int i = 0; i < n; i++)
            {
                var c = k[i];
                ChildSizes(c, axis, self, m, out float min, out float pref, out float flex);
                // A controlled child takes the inner space, held between its minimum and its
                // preferred size, or up to the group's full size if flexible. With inner 200,
                // minimum 50 and preferred 120 it gets 120, or 200 when flexible. If inner is
                // below the minimum, the child keeps its minimum and overflows.
                float s = control ? Mathf.Clamp(inner, min, flex > 0 ? MathF.Max(size, min) : pref) : pref;
                SetChildAlongAxis(c, axis, padStart + (inner - s) * align, s);
            }
            return;
        }

        // Reused between passes to avoid allocating; entry i belongs to child i, so the three
        // lists must be filled together.
        _min.Clear(); _pref.Clear(); _flex.Clear();
        float sumMin = 0, sumPref = 0, sumFlex = 0;
        for (int i = 0; i < n; i++)
        {
            ChildSizes(k[i], axis, self, m, out float a, out float b, out float f);
            _min.Add(a); _pref.Add(b); _flex.Add(f);
            sumMin += a; sumPref += b; sumFlex += f;
        }
        float gaps = _spacing * (n - 1);
        float totalMin = sumMin + gaps, totalPref = sumPref + gaps;
        // Short of room: shrink from preferred towards minimum. Room to spare: share it by flexibility.
        float t = totalPref > totalMin ? Mathf.Clamp01((inner - totalMin) / (totalPref - totalMin)) : 1f;
        // Spare room per unit of flexibility. Preferred sizes 100 and 50 with a gap of 10 in an
        // inner 300 leave 140; with flexibility 1 each they become 170 and 120.
        float perFlex = inner > totalPref && sumFlex > 0 ? (inner - totalPref) / sumFlex : 0f;
        float pos = padStart;
        // Alignment moves the whole run only when no child is flexible, since flexible children
        // use up the spare room themselves.
        if (sumFlex <= 0 && inner > totalPref) pos += (inner - totalPref) * align;
        for (int i = 0; i < n; i++)
        {
            // Two children with minimum 40 and preferred 100, no gap and an inner 140 give t =
            // 0.5, so 70 each. Below the total minimum t stays 0 and the run overflows past the
            // end.
            float space = _min[i] + (_pref[i] - _min[i]) * t + _flex[i] * perFlex;
            if (control) SetChildAlongAxis(k[i], axis, pos, space);
            else
            {
                // Uncontrolled children keep their own size and are aligned within their slot; the
                // next position still advances by the whole slot.
                float s = _pref[i];
                SetChildAlongAxis(k[i], axis, pos + (space - s) * align, s);
            }
            pos += space + _spacing;
        }
    }
}

/// <summary>Children in a row, left to right.</summary>
public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    protected override bool isVertical => false;
}

/// <summary>Children in a column, top to bottom.</summary>
public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    protected override bool isVertical => true;
}

public enum GridFit { Flexible, FixedColumns, FixedRows }

/// <summary>Children in equal cells, filled left to right, then top to bottom.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    Vector2 _cellSize = new(100f, 100f), _spacing;
    GridFit _constraint = GridFit.Flexible;
    int _constraintCount = 2;

    public Vector2 cellSize { get => _cellSize; set { if (_cellSize != value) { _cellSize = value; Dirty(); } } }
    public Vector2 spacing { get => _spacing; set { if (_spacing != value) { _spacing = value; Dirty(); } } }
    public GridFit constraint { get => _constraint; set { if (_constraint != value) { _constraint = value; Dirty(); } } }
    /// <summary>Columns (or rows) for the fixed constraints.</summary>
    public int constraintCount { get => _constraintCount; set { value = Math.Max(1, value); if (_constraintCount != value) { _constraintCount = value; Dirty(); } } }

    int Columns(float width, int n)
    {
        switch (_constraint)
        {
            case GridFit.FixedColumns: return _constraintCount;
            // Rounds up to the fewest columns that hold n children in that many rows: 7 children
            // in 3 rows need 3 columns.
            case GridFit.FixedRows: return Math.Max(1, (n + _constraintCount - 1) / _constraintCount);
            default:
                float step = _cellSize.X + _spacing.X;
                // Avoids dividing by zero or a negative step, which a negative spacing can cause;
                // the children then go in one row.
                if (step <= 0) return Math.Max(1, n);
                // The last column has no gap after it, so one spacing is added before dividing:
                // cells of 100 with gaps of 10 in 320 give 330 / 110 = 3. The small extra keeps
                // rounding from losing a column that fits exactly, and at least one column is kept
                // however narrow the group.
                return Math.Max(1, (int)MathF.Floor((width - padding.horizontal + _spacing.X + 1e-3f) / step));
        }
    }

    static float Span(int cells, float cell, float gap) => cells <= 0 ? 0f : cells * cell + (cells - 1) * gap;

    internal override void GetSize(int axis, in URect self, IPainter m, out float min, out float preferred, out float flexible)
    {
        int n = kids.Count;
        flexible = 0f;
        if (axis == 0)
        {
            if (_constraint == GridFit.Flexible)
            {
                min = padding.horizontal + _cellSize.X;
                // With no fixed count the preferred width aims at a roughly square grid: 10
                // children ask for 4 columns. The minimum is a single column.
                preferred = padding.horizontal + Span(Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(n))), _cellSize.X, _spacing.X);
            }
            else min = preferred = padding.horizontal + Span(Columns(self.w, n), _cellSize.X, _spacing.X);
        }
        else
        {
            // The height follows from the columns that fit the current width, so the width must be
            // settled before this is asked. With no children there are zero rows and only the
            // padding remains.
            int cols = Columns(self.w, n);
            int rows = (n + cols - 1) / cols;
            min = preferred = padding.vertical + Span(rows, _cellSize.Y, _spacing.Y);
        }
    }

    internal override void Apply(in URect self, IPainter m)
    {
        var k = kids;
        int n = k.Count;
        // Capped at the child count so that a row only partly used is aligned by the columns it
        // fills: 2 children with room for 5 are centred as 2.
        int cols = Math.Min(Columns(self.w, n), n);
        int rows = (n + cols - 1) / cols;
        TextBlock.AlignFactors(childAlignment, out float ax, out float ay);
        // The leftover space is negative when the cells do not fit, and the alignment factor then
        // decides how far they spill over the starting side.
        float x0 = padding.left + (self.w - padding.horizontal - Span(cols, _cellSize.X, _spacing.X)) * ax;
        float y0 = padding.top + (self.h - padding.vertical - Span(rows, _cellSize.Y, _spacing.Y)) * ay;
        for (int i = 0; i < n; i++)
        {
            int col = i % cols, row = i / cols;
            SetChildAlongAxis(k[i], 0, x0 + col * (_cellSize.X + _spacing.X), _cellSize.X);
            SetChildAlongAxis(k[i], 1, y0 + row * (_cellSize.Y + _spacing.Y), _cellSize.Y);
        }
    }
}
