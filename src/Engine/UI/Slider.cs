namespace Engine;

public enum SliderDirection { LeftToRight, RightToLeft }

/// <summary>
/// A value in a range, set by code or by dragging along the slider. The fill rectangle is
/// stretched from the start to the value and the handle is anchored at the value; both are laid
/// out inside their parents, which form the track the pointer is mapped onto.
/// </summary>
public sealed class Slider : Component, IPointerDownHandler, IPointerDragHandler
{
    float _min, _max = 1f, _value;
    bool _wholeNumbers;

    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public SliderDirection direction = SliderDirection.LeftToRight;
    public bool interactable = true;
    public bool enabled = true;
    public readonly ValueChangedEvent onValueChanged = new();

    public float minValue { get => _min; set { if (_min != value) { _min = value; Set(_value, true); } } }
    public float maxValue { get => _max; set { if (_max != value) { _max = value; Set(_value, true); } } }
    public bool wholeNumbers { get => _wholeNumbers; set { if (_wholeNumbers != value) { _wholeNumbers = value; Set(_value, true); } } }

    /// <summary>Kept within the range (and whole when asked); a change notifies the listeners.</summary>
    public float value { get => _value; set => Set(value, true); }

    /// <summary>Where the value sits in the range, 0 at the minimum and 1 at the maximum.</summary>
    public float fraction
    {
        get => _max == _min ? 0f : Mathf.InverseLerp(_min, _max, _value);
        set => Set(Mathf.LerpUnclamped(_min, _max, Mathf.Clamp01(value)), true);
    }

    public void SetValueSilently(float v) => Set(v, false);

    float Clamp(float v)
    {
        if (float.IsNaN(v)) v = _min;
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Mathf.Clamp(v, lo, hi);
        if (_wholeNumbers) v = MathF.Round(v);
        return v;
    }

    void Set(float v, bool notify)
    {
        v = Clamp(v);
        if (v == _value) { UpdateVisuals(); return; }
        _value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    void UpdateVisuals()
    {
        float n = fraction;
        bool rtl = direction == SliderDirection.RightToLeft;
        if (IsAlive(fillRect))
        {
            fillRect.anchorMin = new(rtl ? 1f - n : 0f, 0f);
            fillRect.anchorMax = new(rtl ? 1f : n, 1f);
        }
        if (IsAlive(handleRect))
        {
            float x = rtl ? 1f - n : n;
            handleRect.anchorMin = new(x, 0f);
            handleRect.anchorMax = new(x, 1f);
        }
    }

    public void OnPointerDown(PointerEvent e) => Drag(e);
    public void OnPointerDrag(PointerEvent e) => Drag(e);

    void Drag(PointerEvent e)
    {
        if (!enabled || !interactable) return;
        var track = Track();
        if (track == null) return;
        var r = track.GetScreenRect();
        if (r.width <= 0f) return;
        float t = Mathf.Clamp01((e.Position.X - r.x) / r.width);
        fraction = direction == SliderDirection.RightToLeft ? 1f - t : t;
    }

    /// <summary>The handle's parent, else the fill's parent, else the slider itself.</summary>
    RectTransform? Track()
    {
        var h = IsAlive(handleRect) ? handleRect.transform.parent : null;
        var f = IsAlive(fillRect) ? fillRect.transform.parent : null;
        var t = h ?? f;
        return t?.gameObject.GetComponent<RectTransform>() ?? owner!.GetComponent<RectTransform>();
    }

    internal override void OnHierarchyActiveChanged(bool active) { if (active) UpdateVisuals(); }
}
