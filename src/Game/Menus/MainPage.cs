using System.Numerics;
using Engine;
using Game.Ads;
using Game.Art;
using Game.Behaviours;
using Game.Shared;
using static Game.Menus.MenuAnchors;
using static Game.Shared.HudStyle;

namespace Game.Menus;

/// <summary>
/// The main page's content: the title, the balance and the distance driven, the main actions down
/// the left with the first-time hints, the free-coins offer, the small links along the bottom and
/// the rotating house promotions. Makes the page's canvas into the menu controller's field, sets its read-outs, binds the buttons
/// to it and keeps the controls in the menu's content.
/// </summary>
public static class MainPage
{
    /// <summary>House promotions on the main page: what each says and where it leads.</summary>
    public static (string title, string line, string link)[] Promotions => GameInfo.Promotions;

    public static void Build(MenuContent c)
    {
        var m = c.manager;
        m.mainmenu = c.mainmenu = HudStyle.Panel("MainMenuPanel", 10);
        var root = c.mainmenu.transform;

        // The title, kept clear of the banner slot at the top centre.
        Logo(root, 50f, TL, new Vector2(36f, -22f), new Vector2(330f, 62f), TextAlign.MiddleLeft);
        Label(root, "Subtitle", "ENDLESS TRAFFIC RACING", 15f, InkSoft, TextAlign.MiddleLeft, TL, new Vector2(40f, -84f), new Vector2(330f, 22f));

        // The balance and the lifetime distance, top right.
        (c.currency, c.currencyText) = MenuLook.Balance(root);
        m.currency = c.currency;
        // The balance shows once the first race has been started, with the hints gone.
        c.currency.SetActive(false);

        var dist = Card(root, "Distance", TR, new Vector2(-32f, -86f), new Vector2(220f, 40f), CardFill, 20f);
        Label(dist.transform, "Caption", "DRIVEN", 14f, InkFaint, TextAlign.MiddleLeft, ML, new Vector2(16f, 0f), new Vector2(80f, 30f));
        m.totalDistanceText = c.totalDistanceText = Label(dist.transform, "TotalDistance", "0.00 KM", 20f, Ink, TextAlign.MiddleRight, MR, new Vector2(-16f, 0f), new Vector2(130f, 30f));

        // The main actions, down the left side.
        c.playButton = Button(root, "PlayButton", "PLAY", Go, ML, new Vector2(36f, 70f), new Vector2(300f, 86f), 40f);
        c.garageButton = Button(root, "GarageButton", "GARAGE", ActionTone, ML, new Vector2(36f, -30f), new Vector2(300f, 64f), 26f);
        c.optionsButton = Button(root, "OptionsButton", "OPTIONS", Quiet, ML, new Vector2(36f, -106f), new Vector2(300f, 64f), 26f);
        c.playButton.onClick.AddListener(m._Play);
        c.garageButton.onClick.AddListener(m._Garage);
        c.optionsButton.onClick.AddListener(m._Options);

        // First-time hints beside the two buttons a new player needs.
        c.tutorials.Add(Hint(root, "PlayHint", "◀  Pick a mode and race", new Vector2(350f, 70f)));
        c.tutorials.Add(Hint(root, "GarageHint", "◀  Buy and paint cars", new Vector2(350f, -30f)));
        m.tutorials.AddRange(c.tutorials);

        c.freeCoinButton = Button(root, "FreeCoinsButton", "FREE COINS", Offer, TR, new Vector2(-32f, -138f), new Vector2(220f, 64f), 22f, Key.None, Key.None, "+1000  ·  WATCH AN AD");
        c.freeCoinButton.onClick.AddListener(m._FreeCoin);
        OfferAvailability.Attach(c.freeCoinButton, KeyHintOf(c.freeCoinButton));

        // The small links along the bottom, left to right; a link with nowhere to go on this build is not shown.
        c.rateUsButton = Button(root, "RateUsButton", "RATE US", Quiet, BL, Vector2.Zero, new Vector2(140f, 46f), 17f);
        c.moreGamesButton = Button(root, "MoreGamesButton", "MORE GAMES", Quiet, BL, Vector2.Zero, new Vector2(150f, 46f), 17f);
        c.privacyButton = Button(root, "PrivacyButton", "PRIVACY", Quiet, BL, Vector2.Zero, new Vector2(130f, 46f), 17f);
        c.quitButton = Button(root, "QuitButton", "QUIT", BackTone, BL, Vector2.Zero, new Vector2(110f, 46f), 17f, Key.Escape, Key.None, null);
        c.rateUsButton.gameObject.SetActive(GameInfo.HasTarget(GameInfo.RateUsLink));
        c.moreGamesButton.gameObject.SetActive(GameInfo.HasTarget(GameInfo.MoreGamesLink));
        float x = 36f;
        foreach (var link in new[] { c.rateUsButton, c.moreGamesButton, c.privacyButton, c.quitButton })
        {
            if (!link.gameObject.activeSelf) continue;
            var rt = link.GetComponent<RectTransform>()!;
            rt.Place(BL, new Vector2(x, 28f), rt.sizeDelta);
            x += rt.sizeDelta.X + 10f;
        }
        c.rateUsButton.onClick.AddListener(m._RateUs);
        c.moreGamesButton.onClick.AddListener(m._MoreGames);
        c.privacyButton.onClick.AddListener(m._PrivacyPolicy);
        c.quitButton.onClick.AddListener(m._Quit);
        Label(root, "KeysHint", "ARROWS move  ·  ENTER choose  ·  ESC back", 13f, InkFaint, TextAlign.MiddleLeft, BL, new Vector2(38f, 84f), new Vector2(420f, 20f), false);

        BuildPromotions(c, root);
        Navigation.Add(c.mainmenu, c.playButton);
    }

    static SceneObject Hint(Transform root, string name, string text, Vector2 pos)
    {
        var card = Card(root, name, ML, pos, new Vector2(250f, 40f), new Color(1f, 0.79f, 0.24f, 0.95f), 20f);
        var t = Fill(card.transform, "Text", text, 16f, new Color(0.2f, 0.12f, 0f), TextAlign.MiddleCenter, true, 4f);
        t.shadow = null;
        return card.gameObject;
    }

    /// <summary>The rotating house promotions, bottom right: one card per item, shown one at a time.</summary>
    static void BuildPromotions(MenuContent c, Transform root)
    {
        var holder = Ui.Create("Promotions", root).Place(BR, new Vector2(-32f, 28f), new Vector2(300f, 112f));
        var utm = holder.gameObject.Add<UTM>();
        var items = new SceneObject[Promotions.Length];
        for (int i = 0; i < Promotions.Length; i++)
        {
            var (titleText, line, link) = Promotions[i];
            var item = Promotion(holder.transform, i, link, out var b);
            var accent = Ui.Image(item, ArtColor.Hsv(0.55f + i * 0.17f, 0.7f, 0.95f), "Accent");
            accent.cornerRadius = 6f;
            accent.raycastTarget = false;
            accent.GetComponent<RectTransform>()!.Place(ML, new Vector2(12f, 0f), new Vector2(10f, 84f));
            Label(item, "Tag", "OUR GAMES", 12f, InkFaint, TextAlign.MiddleLeft, TL, new Vector2(34f, -10f), new Vector2(240f, 18f));
            Label(item, "Title", titleText, 22f, Ink, TextAlign.MiddleLeft, TL, new Vector2(34f, -30f), new Vector2(256f, 30f));
            Label(item, "Line", line, 15f, InkSoft, TextAlign.MiddleLeft, TL, new Vector2(34f, -64f), new Vector2(256f, 36f), false).wrap = true;
            if (b != null)
            {
                var go = b.gameObject.Add<UTMButton>();
                go._link = link;
                b.onClick.AddListener(go._OnClick);
                c.promotionButtons.Add(go);
            }
            items[i] = item.gameObject;
        }
        utm.utmAds = items;
        c.promotions = utm;
    }

    /// <summary>
    /// One promotion's card: a button where it has a link, a plain card where it has none, so nothing
    /// looks pressable that leads nowhere.
    /// </summary>
    static Transform Promotion(Transform holder, int i, string link, out Button? button)
    {
        var fill = new Color(0.08f, 0.1f, 0.18f, 0.9f);
        Image card;
        if (GameInfo.HasTarget(link))
        {
            button = Ui.Button(holder, "", null, fill, 16f, "Promotion" + i);
            LabelOf(button).text = "";
            card = button.GetComponent<Image>()!;
        }
        else
        {
            button = null;
            card = Ui.Image(holder, fill, "Promotion" + i);
            card.raycastTarget = false;
        }
        card.GetComponent<RectTransform>()!.Stretch();
        card.cornerRadius = 14f;
        return card.transform;
    }
}
