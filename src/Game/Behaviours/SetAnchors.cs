using System.Numerics;
using Engine;

namespace Game.Behaviours;

/// <summary>
/// Anchors its own interface rectangle to a region of its parent: <see cref="horizontalSize"/> by
/// <see cref="verticalSize"/> of the parent, centred on (<see cref="X"/>, <see cref="Y"/>), with no
/// offset or extra size. The defaults take the middle half of the parent's width at full height.
/// </summary>
public sealed class SetAnchors : Behaviour
{
    public RectTransform? panelRectTransform;
    public float horizontalSize = 0.5f;
    public float verticalSize = 1f;
    public float X = 0.5f;
    public float Y = 0.5f;

    protected override void OnEnabled()
    {
        panelRectTransform = GetComponent<RectTransform>();
        if (panelRectTransform != null) Change(panelRectTransform);
    }

    public void Change(RectTransform myRect)
    {
        if (!IsAlive(myRect)) return;
        myRect.sizeDelta = Vector2.Zero;
        myRect.anchoredPosition = Vector2.Zero;
        myRect.anchorMin = new Vector2(X - horizontalSize / 2f, Y - verticalSize / 2f);
        myRect.anchorMax = new Vector2(X + horizontalSize / 2f, Y + verticalSize / 2f);
    }
}
