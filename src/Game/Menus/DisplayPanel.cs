using System.Numerics;
using Engine;
using Game.Shared;

namespace Game.Menus;

/// <summary>
/// The Display tab: one row per setting, a caption and a button that shows the value and moves to the next
/// one when pressed (a click, Enter on the focus, the pad's south button). Applied at once and stored.
/// </summary>
public static class DisplayPanel
{
    public static readonly string[] Captions = { "WINDOW MODE", "WINDOW SIZE", "VSYNC", "FRAME LIMIT", "INTERFACE SCALE", "FRAME-RATE READ-OUT" };
    public const float RowHeight = 56f;

    public static DisplayOptions Build(Transform page)
    {
        var card = HudStyle.Card(page, "Display", new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(720f, 420f), MenuLook.Card, 22f);
        var d = card.gameObject.Add<DisplayOptions>();
        d.rows = new Button[Captions.Length];
        for (int i = 0; i < Captions.Length; i++)
        {
            float y = -36f - i * RowHeight;
            HudStyle.Label(card.transform, "Caption" + i, Captions[i], 20f, HudStyle.Ink, TextAlign.MiddleLeft, new Vector2(0f, 1f),
                new Vector2(40f, y), new Vector2(330f, 44f));
            var b = HudStyle.Button(card.transform, "Display_" + i, "", MenuLook.CardLight, new Vector2(0f, 1f), new Vector2(400f, y + 2f),
                new Vector2(280f, 46f), 20f);
            int row = i;
            b.onClick.AddListener(() => d.Next(row));
            d.rows[i] = b;
        }
        d.note = HudStyle.Label(card.transform, "Note", "", 15f, HudStyle.InkFaint, TextAlign.MiddleCenter, new Vector2(0.5f, 0f),
            new Vector2(0f, 22f), new Vector2(660f, 24f), bold: false);
        return d;
    }
}
