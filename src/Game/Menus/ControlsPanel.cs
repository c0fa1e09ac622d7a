/*
 * Lays out the key binding card in one pass and wires it to the ControlsOptions component it adds
 * to that card. Build draws the headings of both columns, then one row per BindAction, then the
 * fixed-key line, the reset button and the message line. Key presses, captions and messages are
 * handled afterwards by ControlsOptions, which finds each button by its position in the keys
 * array.
 */
using System.Numerics;
using Engine;
using Game.Shared;

namespace Game.Menus;

/// <summary>
/// The Controls tab: the race's actions on the left, the menus' on the right, each with its two keys (press
/// one, then the new key) and what the gamepad does; a line that says what a change moved, and a reset.
/// </summary>
public static class ControlsPanel
{
    public const float RowHeight = 44f, ColumnWidth = 540f;
    /// <summary>
    /// With the 22 left margin and the 6 gaps, a row ends at 22 + 190 + 198 + 6 + 116 = 532, just
    /// inside the 540 column; widening one part means narrowing another.
    /// </summary>
    const float NameWidth = 190f, KeyWidth = 96f, PadWidth = 116f;

    public static ControlsOptions Build(Transform page)
    {
        var card = HudStyle.Card(page, "Controls", new Vector2(0.5f, 0.5f), new Vector2(0f, -50f), new Vector2(ColumnWidth * 2f, 460f), MenuLook.Card, 22f);
        var c = card.gameObject.Add<ControlsOptions>();
        int n = (int)BindAction.Count;
        c.keys = new Button[n * KeyBindings.Slots];
        for (int col = 0; col < 2; col++)
        {
            float x0 = col * ColumnWidth + 22f;
            HudStyle.Label(card.transform, "Head" + col, col == 0 ? "RACE" : "MENUS", 16f, HudStyle.InkSoft, TextAlign.MiddleLeft,
                new Vector2(0f, 1f), new Vector2(x0, -12f), new Vector2(NameWidth, 26f));
            HudStyle.Label(card.transform, "KeysHead" + col, "KEYS", 16f, HudStyle.InkSoft, TextAlign.MiddleCenter,
                new Vector2(0f, 1f), new Vector2(x0 + NameWidth, -12f), new Vector2(KeyWidth * 2f + 6f, 26f));
            HudStyle.Label(card.transform, "PadHead" + col, "GAMEPAD", 16f, HudStyle.InkSoft, TextAlign.MiddleCenter,
                new Vector2(0f, 1f), new Vector2(x0 + NameWidth + KeyWidth * 2f + 12f, -12f), new Vector2(PadWidth, 26f));
        }
        for (int a = 0; a < n; a++)
        {
            // Relies on the enum order: race actions come before FirstMenuAction, menu actions
            // from it on, and the menu rows count from 0 again.
            bool menu = a >= KeyBindings.FirstMenuAction;
            int row = menu ? a - KeyBindings.FirstMenuAction : a;
            float x0 = (menu ? ColumnWidth : 0f) + 22f, y = -44f - row * RowHeight;
            var name = HudStyle.Label(card.transform, "Action" + a, KeyBindings.Names[a], 15f, HudStyle.Ink, TextAlign.MiddleLeft,
                new Vector2(0f, 1f), new Vector2(x0, y), new Vector2(NameWidth - 6f, 38f));
            name.shrinkToFit = true;
            for (int s = 0; s < KeyBindings.Slots; s++)
            {
                // The caption starts blank because ControlsOptions.Refresh writes the key names.
                var b = HudStyle.Button(card.transform, "Key_" + a + "_" + s, "", MenuLook.CardLight, new Vector2(0f, 1f),
                    new Vector2(x0 + NameWidth + s * (KeyWidth + 6f), y), new Vector2(KeyWidth, 38f), 16f);
                HudStyle.LabelOf(b).shrinkToFit = true;
                // A for loop's variables are shared by its lambdas, so without these copies every
                // button would pass the final values of a and s.
                int action = a, slot = s;
                b.onClick.AddListener(() => c.Listen((BindAction)action, slot));
                // Must match the index in ControlsOptions.Listen, which Bind and Refresh split
                // again by division and remainder: with 2 slots, action 3's second key is entry 7.
                c.keys[a * KeyBindings.Slots + s] = b;
            }
            var pad = HudStyle.Label(card.transform, "Pad" + a, KeyBindings.PadNames[a], 14f, HudStyle.InkSoft, TextAlign.MiddleCenter,
                new Vector2(0f, 1f), new Vector2(x0 + NameWidth + KeyWidth * 2f + 12f, y), new Vector2(PadWidth, 38f), bold: false);
            pad.shrinkToFit = true;
        }
        // Under the menus' column: the fixed keys, the message and the reset.
        float bx = ColumnWidth + 22f, by = -44f - 5 * RowHeight - 8f;
        // The offset leaves room for five menu rows: by is -44 - 220 - 8 = -272, while a sixth row
        // would start at -264 and overlap this line.
        var fixedKeys = HudStyle.Label(card.transform, "FixedKeys", "ESC / START: PAUSE, BACK  ·  F3: READ-OUT  ·  F11: FULL SCREEN", 13f, HudStyle.InkFaint,
            TextAlign.MiddleLeft, new Vector2(0f, 1f), new Vector2(bx, by), new Vector2(ColumnWidth - 44f, 26f), bold: false);
        fixedKeys.shrinkToFit = true;
        c.reset = HudStyle.Button(card.transform, "ResetControls", "RESET TO DEFAULTS", MenuLook.Back, new Vector2(0f, 1f),
            new Vector2(bx, by - 40f), new Vector2(260f, 46f), 18f);
        c.reset.onClick.AddListener(c.ResetAll);
        c.message = HudStyle.Label(card.transform, "Message", "", 16f, HudStyle.Gold, TextAlign.MiddleCenter, new Vector2(0.5f, 0f),
            new Vector2(0f, 14f), new Vector2(ColumnWidth * 2f - 60f, 28f), bold: false);
        c.message.shrinkToFit = true;
        return c;
    }
}
