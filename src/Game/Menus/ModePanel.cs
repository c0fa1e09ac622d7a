/*
 * Builds the mode selection screen under a given panel and wires it to a ModeSelection, which gets
 * the prices, lock veils, dialogs and labels it works with. A tap on a card goes to _SelectMode
 * with the card's index. Two dialogs are built hidden: one passes a traffic direction to
 * _ModeType, the other offers an unlock through _Buy for coins or the rewarded ads handler. The
 * card's index ties everything together, so names, lines, colours, glyphs, prices, veils and
 * buttons must keep the same order.
 */
using System.Numerics;
using Engine;
using Game.Ads;
using Game.Shared;

namespace Game.Menus;

/// <summary>
/// The mode panel's content: four mode cards with a line on what each is and a lock veil, the
/// unlock offer, and the traffic-direction choice that starts the race.
/// </summary>
public static class ModePanel
{
    /// <summary>
    /// The index is the mode number, shared with Lines, Bands, Glyphs and Modes(). A further mode
    /// needs an entry in each of them and a change to the literal 4s in Build. MenuScene.ModeNames
    /// refers to this same array, so writing to an element would show there too.
    /// </summary>
    public static readonly string[] Names = { "CHECKPOINT RUN", "CHALLENGES", "ENDLESS", "FREE RUN" };

    public static readonly string[] Lines =
    {
        "Beat the clock to every checkpoint. Three hits and you are wrecked.",
        "Thirty levels, one goal each: fifteen designed, then replays at random.",
        "No clock, no finish line. Go as far as you can: one hit ends the run.",
        "Checkpoints without the stress: hits never count. Just drive.",
    };

    static readonly Color[] Bands = { Color.Hex("#2D6BFF"), Color.Hex("#FF9A2E"), Color.Hex("#2FD07A"), Color.Hex("#C04BFF") };
    static readonly string[] Glyphs = { "◷", "★", "∞", "⚑" };

    /// <summary>
    /// What each mode costs. Checkpoint and endless runs are open from the start and the challenges
    /// open with the first race, so only the free run is for sale: two or three good runs, or three ads.
    /// </summary>
    public static ModeData[] Modes() => [new(0, 0), new(0, 0), new(0, 0), new(6000, 3)];

    /// <summary>
    /// The modes array is in mode order, and the menu scene relies on that when it indexes it with
    /// the stored current mode.
    /// </summary>
    public readonly record struct Controls(Button[] modes, Button oneWay, Button twoWay, Button back, Button buy, Button watch);

    /// <summary>
    /// Meant to run once per panel: each call creates a new set of objects and points the fields of
    /// m at them, while the earlier set would stay under the panel.
    /// </summary>
    public static Controls Build(Transform panel, ModeSelection m, RewardedAds rewarded, Action onClose)
    {
        // Modes() makes a new array on each call, so this ModeSelection holds its own copy of the
        // prices.
        m.modeDatas = Modes();
        var back = MenuLook.TopBar(panel, "SELECT MODE", onClose);
        m.backButton = back.gameObject;
        var modes = new Button[4];
        MenuLook.Balance(panel);

        // Four cards and three gaps take 4 × 252 + 3 × 16 = 1056 units, inside the 1100 of
        // MenuLook.SafeWidth. Widening a card by 12 would already pass it, at 1104.
        const float w = 252f, h = 340f, gap = 16f;
        float total = 4 * w + 3 * gap;
        m.lockImages = new SceneObject[4];
        for (int i = 0; i < 4; i++)
        {
            // A for loop has one i shared by all its lambdas, which would read 4 by the time a
            // card is tapped. The copy gives each card its own number.
            int index = i;
            // Centres start half a row left of the middle plus half a card, then step by 268:
            // -402, -134, 134 and 402.
            var card = HudStyle.Button(panel, "Mode_" + i, "", MenuLook.Card, new Vector2(0.5f, 0.5f),
                new Vector2(-total * 0.5f + w * 0.5f + i * (w + gap), -10f), new Vector2(w, h), 20f);
            card.onClick.AddListener(() => m._SelectMode(index));
            modes[i] = card;
            var band = HudStyle.Card(card.transform, "Band", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(w, 74f), Bands[i], 18f);
            HudStyle.Fill(band.transform, "Name", Names[i], 24f, HudStyle.Ink);
            var glyph = HudStyle.Disc(card.transform, "Icon", new Vector2(0.5f, 1f), new Vector2(0f, -92f), 92f, new Color(1f, 1f, 1f, 0.08f));
            HudStyle.Fill(glyph.transform, "Glyph", Glyphs[i], 48f, Bands[i]);
            var line = HudStyle.Label(card.transform, "Line", Lines[i], 19f, HudStyle.InkSoft, TextAlign.UpperCenter,
                new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(w - 32f, 124f), bold: false);
            line.wrap = true;

            var veil = HudStyle.Card(card.transform, "Lock", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(w, h), MenuLook.Locked, 18f);
            // The padlock over the mode's icon and the word under it, both clear of the card's lines.
            MenuLook.Padlock(veil.transform, "Padlock", new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), 64f);
            // The challenges cost nothing and open with the first race, so their veil says how to
            // open them instead of the plain word. The word's box spans -22 to 6 from the card's
            // centre, just above the description, which starts at -26.
            HudStyle.Label(veil.transform, "Locked", i == ModeSelection.ChallengeMode ? "RACE ONCE TO OPEN" : "LOCKED", 18f, HudStyle.Gold,
                TextAlign.MiddleCenter, new Vector2(0.5f, 0.5f), new Vector2(0f, -8f), new Vector2(w - 20f, 28f));
            // The padlock and the word are children of the veil, so switching this one object
            // shows or hides the whole lock.
            m.lockImages[i] = veil.gameObject;
        }

        // Why a locked card did nothing, below the cards.
        m.lockedNotice = MenuLook.Notice(panel, new Vector2(0.5f, 0.5f), new Vector2(0f, -230f), new Vector2(total, 56f));

        // ---- the traffic-direction choice ----
        var (typeRoot, typeCard) = MenuLook.Dialog(panel, "ModeType", new Vector2(680f, 330f));
        HudStyle.Label(typeCard, "Title", "TRAFFIC", 34f, HudStyle.Ink, TextAlign.MiddleCenter, new Vector2(0.5f, 1f),
            new Vector2(0f, -22f), new Vector2(400f, 48f));
        // Escape is bound here and on the panel's back button, so the dialog depends on its shade
        // to keep the key from the one below.
        MenuLook.Close(typeCard, m._CloseModeType);
        var oneWay = TrafficChoice(typeCard, "OneWay", "ONE WAY", "All traffic drives your way.", -160f, HudStyle.Cyan, () => m._ModeType(ProgressKeys.OneWay));
        var twoWay = TrafficChoice(typeCard, "TwoWay", "TWO WAY", "Oncoming cars on the left side.", 160f, HudStyle.Red, () => m._ModeType(ProgressKeys.TwoWay));
        // Hidden only once its content is in place; m holds the root, so shade and card switch
        // together.
        typeRoot.SetActive(false);
        m.modeType = typeRoot;
        m.modeTypeFirst = oneWay;

        // ---- the unlock offer ----
        var (offerRoot, offerCard) = MenuLook.Dialog(panel, "UnlockMode", new Vector2(660f, 320f));
        var offerTitle = HudStyle.Label(offerCard, "Title", "UNLOCK THIS MODE", 32f, HudStyle.Ink, TextAlign.MiddleCenter, new Vector2(0.5f, 1f),
            new Vector2(0f, -22f), new Vector2(460f, 48f));
        HudStyle.Label(offerCard, "Line", "Buy it with coins, or watch a few ads.", 20f, HudStyle.InkSoft, TextAlign.MiddleCenter,
            new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(560f, 30f), bold: false);
        MenuLook.Close(offerCard, m._CloseUnlockMode);
        // The button's own label is empty because its face is made of two children, the word on
        // the left and the coin price from 96 units on.
        var buy = MenuLook.Button(offerCard, "BuyButton", "", HudStyle.Green, new Vector2(0.5f, 0f), new Vector2(-150f, 40f),
            new Vector2(270f, 72f), 24f, m._Buy);
        HudStyle.Label(buy.transform, "Buy", "BUY", 24f, HudStyle.Ink, TextAlign.MiddleLeft, new Vector2(0f, 0.5f),
            new Vector2(20f, 0f), new Vector2(80f, 40f));
        m.modePrice = MenuLook.Price(buy.transform, "Price", new Vector2(0f, 0.5f), new Vector2(96f, 0f), new Vector2(160f, 40f), 26f);
        var watch = MenuLook.Button(offerCard, "WatchButton", "", MenuLook.Ad, new Vector2(0.5f, 0f), new Vector2(150f, 40f),
            new Vector2(270f, 72f), 24f, rewarded._ModeUnlock);
        var watchLine = HudStyle.Label(watch.transform, "Watch", "▶ WATCH AD", 22f, HudStyle.Ink, TextAlign.MiddleLeft, new Vector2(0f, 0.5f),
            new Vector2(16f, 0f), new Vector2(170f, 40f));
        OfferAvailability.Attach(watch, watchLine);
        m.modeADCount = HudStyle.Label(watch.transform, "Progress", "0/0", 24f, HudStyle.Gold, TextAlign.MiddleRight,
            new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(76f, 40f));
        offerRoot.SetActive(false);
        m.unlockMode = offerRoot;
        m.unlockModeFirst = buy;
        // The offer names the mode it is for (made once per mode, not per tap).
        for (int i = 0; i < modes.Length; i++)
        {
            // Declared inside the loop body, so each handler keeps its own title. This is a second
            // listener beside _SelectMode and sets the title on a tap of any card, whether or not
            // the offer opens.
            string title = "UNLOCK " + Names[i];
            modes[i].onClick.AddListener(() => offerTitle.text = title);
        }
        return new Controls(modes, oneWay, twoWay, back, buy, watch);
    }

    /// <summary>
    /// Makes one half of the direction dialog. With x at -160 and 160 and a width of 290, the two
    /// buttons leave 30 units between them and 35 to each edge of the 680 card.
    /// </summary>
    static Button TrafficChoice(Transform card, string name, string label, string line, float x, Color color, Action onClick)
    {
        var b = MenuLook.Button(card, name, "", MenuLook.CardLight, new Vector2(0.5f, 0f), new Vector2(x, 34f),
            new Vector2(290f, 196f), 24f, onClick);
        var band = HudStyle.Card(b.transform, "Band", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(290f, 12f), color, 6f);
        // The strip is only decoration and takes no pointer, so it does not come between the
        // pointer and the button.
        band.raycastTarget = false;
        HudStyle.Label(b.transform, "Name", label, 30f, HudStyle.Ink, TextAlign.MiddleCenter, new Vector2(0.5f, 1f),
            new Vector2(0f, -40f), new Vector2(270f, 44f));
        // Two small arrows: both pointing up, or one down for the oncoming side.
        bool twoWay = name == "TwoWay";
        // The arrows follow the object name, not the label: renaming "TwoWay" in Build would
        // silently give both choices two upward arrows.
        HudStyle.Label(b.transform, "Arrows", twoWay ? "▼   ▲" : "▲   ▲", 30f, color, TextAlign.MiddleCenter, new Vector2(0.5f, 0.5f),
            new Vector2(0f, -6f), new Vector2(200f, 40f));
        var t = HudStyle.Label(b.transform, "Line", line, 18f, HudStyle.InkSoft, TextAlign.MiddleCenter, new Vector2(0.5f, 0f),
            new Vector2(0f, 14f), new Vector2(270f, 46f), bold: false);
        t.wrap = true;
        return b;
    }
}
