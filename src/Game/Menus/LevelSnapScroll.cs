using System.Numerics;
using Engine;
using Game.Sounds;
using Game.Shared;

namespace Game.Menus;

/// <summary>
/// A paged scroll view for the level grid: the content holds pages side by side, one viewport wide,
/// and the view always comes to rest on a whole page. The mouse wheel and the page buttons turn a
/// page, a drag pulls the pages along and lets go onto the nearest one, and when the keys move the
/// focus to a level on another page the view follows it there. Sits on the viewport, which masks
/// the pages that are out of view.
/// </summary>
public sealed class LevelSnapScroll : Behaviour, IPointerDownHandler, IPointerDragHandler, IPointerUpHandler
{
    public RectTransform? content;
    /// <summary>Width of one page in canvas units (the viewport's width).</summary>
    public float pageWidth = 1000f;
    public int pageCount = 1;
    /// <summary>How fast the view settles on its page (per second; higher is snappier).</summary>
    public float snapSpeed = 14f;
    /// <summary>One mark per page, shown brighter for the page in view.</summary>
    public Image[] pageDots = [];
    public Color dotOn = Color.white, dotOff = new(1f, 1f, 1f, 0.3f);

    int _page;
    bool _dragging;
    float _dragStartX, _dragStartOffset, _offset;
    float _lastPixelsPerUnit = 1f;

    public int page => _page;

    /// <summary>Turns to page <paramref name="p"/> (kept within the pages).</summary>
    public void ShowPage(int p)
    {
        _page = Math.Clamp(p, 0, Math.Max(pageCount - 1, 0));
        UpdateDots();
    }

    /// <summary>Shows page <paramref name="p"/> at once, without the slide (the grid opening there).</summary>
    public void JumpToPage(int p)
    {
        ShowPage(p);
        _dragging = false;
        Place(-_page * pageWidth);
    }

    public void _NextPage() { AudioManager.Instance?.PlaySFX(ClipNames.ForwardButton); ShowPage(_page + 1); }
    public void _PreviousPage() { AudioManager.Instance?.PlaySFX(ClipNames.ForwardButton); ShowPage(_page - 1); }

    /// <summary>The page the given child of the content sits on, by its place in the content.</summary>
    public int PageOf(Transform t)
    {
        if (content == null) return _page;
        for (var p = t; p != null; p = p.parent)
        {
            if (p.parent != content.transform) continue;
            var rt = p.gameObject.GetComponent<RectTransform>();
            if (rt == null) return _page;
            float x = rt.anchoredPosition.X;
            return Math.Clamp((int)MathF.Floor(x / pageWidth), 0, Math.Max(pageCount - 1, 0));
        }
        return -1;
    }

    protected override void OnEnabled()
    {
        UpdateDots();
        Place(-_page * pageWidth);
    }

    protected override void Tick()
    {
        var input = World.Current.services.input;
        if (input.scrollDelta != 0f && PointerOverView(input.pointerPosition))
            ShowPage(_page + (input.scrollDelta < 0f ? 1 : -1));

        // The focus went to a level on another page: bring that page into view.
        var f = UiSystem.current.focused;
        if (f != null && !_dragging)
        {
            int fp = PageOf(f.transform);
            if (fp >= 0 && fp != _page) ShowPage(fp);
        }

        // A drag that began on a level button ends when the pointer lets go anywhere.
        if (_dragging && !input.pointerHeld) EndDrag();

        if (_dragging) return;
        float target = -_page * pageWidth;
        if (_offset == target) return;
        float k = 1f - MathF.Exp(-snapSpeed * Time.unscaledDeltaTime);
        float next = _offset + (target - _offset) * k;
        if (MathF.Abs(target - next) < 0.5f) next = target;
        Place(next);
    }

    bool PointerOverView(Vector2 p)
    {
        var rt = GetComponent<RectTransform>();
        return rt != null && rt.GetScreenRect().Contains(p);
    }

    void Place(float offset)
    {
        _offset = offset;
        if (content != null) content.anchoredPosition = new Vector2(offset, content.anchoredPosition.Y);
    }

    void UpdateDots()
    {
        for (int i = 0; i < pageDots.Length; i++)
            if (pageDots[i] is { } d) d.color = i == _page ? dotOn : dotOff;
    }

    public void OnPointerDown(PointerEvent e) => BeginDrag(e.Position.X);

    public void OnPointerDrag(PointerEvent e)
    {
        if (!_dragging) BeginDrag(e.Position.X);
        float units = (e.Position.X - _dragStartX) / _lastPixelsPerUnit;
        float min = -(pageCount - 1) * pageWidth;
        // Past the first and last page the pull gives only a little.
        float o = _dragStartOffset + units;
        if (o > 0f) o *= 0.3f;
        else if (o < min) o = min + (o - min) * 0.3f;
        Place(o);
    }

    public void OnPointerUp(PointerEvent e) { if (_dragging) EndDrag(); }

    void BeginDrag(float screenX)
    {
        _dragging = true;
        _dragStartX = screenX;
        _dragStartOffset = _offset;
        var rt = GetComponent<RectTransform>();
        var size = rt?.rectSize ?? Vector2.Zero;
        var px = rt?.GetScreenRect().width ?? 0f;
        _lastPixelsPerUnit = size.X > 0f && px > 0f ? px / size.X : 1f;
    }

    void EndDrag()
    {
        _dragging = false;
        float moved = _offset - _dragStartOffset;
        // A flick of a fifth of a page turns it; less springs back.
        int p = _page;
        if (moved < -pageWidth * 0.2f) p = _page + 1;
        else if (moved > pageWidth * 0.2f) p = _page - 1;
        ShowPage(p);
    }
}
