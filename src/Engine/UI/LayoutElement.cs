namespace Engine;

/// <summary>Something that knows its own size for a parent layout group (texts, nested groups).</summary>
internal interface ILayoutSource
{
    /// <summary>Sizes along an axis (0 width, 1 height) in canvas units; <paramref name="self"/> is the current rectangle.</summary>
    void GetLayoutSize(int axis, in URect self, IPainter measure, out float min, out float preferred, out float flexible);
}

/// <summary>
/// Overrides the sizes a layout group reads for this element. A negative value leaves the size
/// to the element's content. Flexible sizes share out the space left after preferred sizes.
/// </summary>
public sealed class LayoutElement : Component
{
    float _minWidth = -1, _minHeight = -1, _preferredWidth = -1, _preferredHeight = -1, _flexibleWidth = -1, _flexibleHeight = -1;
    bool _ignoreLayout;

    public float minWidth { get => _minWidth; set => Set(ref _minWidth, value); }
    public float minHeight { get => _minHeight; set => Set(ref _minHeight, value); }
    public float preferredWidth { get => _preferredWidth; set => Set(ref _preferredWidth, value); }
    public float preferredHeight { get => _preferredHeight; set => Set(ref _preferredHeight, value); }
    public float flexibleWidth { get => _flexibleWidth; set => Set(ref _flexibleWidth, value); }
    public float flexibleHeight { get => _flexibleHeight; set => Set(ref _flexibleHeight, value); }

    /// <summary>The parent group leaves this element where its own anchors put it.</summary>
    public bool ignoreLayout
    {
        get => _ignoreLayout;
        set { if (_ignoreLayout != value) { _ignoreLayout = value; Dirty(); } }
    }

    internal float Min(int axis) => axis == 0 ? _minWidth : _minHeight;
    internal float Preferred(int axis) => axis == 0 ? _preferredWidth : _preferredHeight;
    internal float Flexible(int axis) => axis == 0 ? _flexibleWidth : _flexibleHeight;

    void Set(ref float field, float value) { if (field != value) { field = value; Dirty(); } }
    void Dirty() { if (owner != null) owner.world.services.ui.MarkLayoutDirty(); }

    internal override void OnHierarchyActiveChanged(bool active) => Dirty();
    internal override void OnRemoved() => Dirty();
}
