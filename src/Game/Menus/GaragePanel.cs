using System.Numerics;
using Engine;
using Game.Ads;
using Game.Art;
using Game.Shared;

namespace Game.Menus;

/// <summary>
/// The garage's content and its panel: the ten cars with their names, prices and unlock ads, the
/// showroom models in their shared paint materials (the race drives with the same materials, so
/// a paint chosen here is the paint raced with), and the browse and paint pages.
/// </summary>
public static class GaragePanel
{
    /// <summary>
    /// The cars in the order they unlock. A run pays about 350 coins a kilometre with its close calls,
    /// overspeed and picked-up coins: a beginner's minute-long run a few hundred, a good four-minute
    /// run of 7 km about 2,500. So the second car comes after two or three early runs (or two ads),
    /// each next one costs about one and a half times the last, and the last car takes some
    /// eighteen good runs; watching ads is the slow road for the cheap cars and a fast one for the dear.
    /// </summary>
    public static CarData[] Cars() =>
    [
        new(CarArt.Names[0], 0, 0, CarArt.DefaultPaint[0]),
        new(CarArt.Names[1], 1500, 2, CarArt.DefaultPaint[1]),
        new(CarArt.Names[2], 3000, 3, CarArt.DefaultPaint[2]),
        new(CarArt.Names[3], 5000, 3, CarArt.DefaultPaint[3]),
        new(CarArt.Names[4], 8000, 4, CarArt.DefaultPaint[4]),
        new(CarArt.Names[5], 12000, 5, CarArt.DefaultPaint[5]),
        new(CarArt.Names[6], 17000, 6, CarArt.DefaultPaint[6]),
        new(CarArt.Names[7], 24000, 7, CarArt.DefaultPaint[7]),
        new(CarArt.Names[8], 32000, 8, CarArt.DefaultPaint[8]),
        new(CarArt.Names[9], 45000, 10, CarArt.DefaultPaint[9]),
    ];

    /// <summary>Fills the garage's scene data: cars, palette, materials and the panel's controls.</summary>
    public readonly record struct Controls(Button back, Button select, Button buy, Button watch, Button paint,
        Button[] upgrades, Button confirmYes, Button confirmNo);

    public static Controls Build(Transform panel, CarSelection g, SceneObject[] cars, RewardedAds rewarded, Action onClose)
    {
        g.carDatas = Cars();
        g.cars = cars;
        g.colors = (Color[])CarArt.Palette.Clone();
        g.bodyMaterials = new Material[CarArt.Count];
        g.dissolveBodyMaterials = new Material[CarArt.Count];
        for (int i = 0; i < CarArt.Count; i++)
        {
            g.bodyMaterials[i] = CarArt.PaintMaterial(i);
            g.dissolveBodyMaterials[i] = CarArt.DissolveMaterial(i);
        }

        // Shared by both pages: the car's name over the showroom.
        g.carNameText = HudStyle.Label(panel, "CarName", "", 46f, HudStyle.Ink, TextAlign.MiddleCenter,
            new Vector2(0.5f, 1f), new Vector2(0f, -84f), new Vector2(600f, 60f));

        MenuLook.Balance(panel);

        // ---- browse page ----
        var browse = Ui.Create("Garage", panel).Stretch();
        g.garage = browse.gameObject;
        var back = MenuLook.TopBar(browse.transform, "GARAGE", onClose);

        // Browsing sits beside the actions, leaving the sides of the car to its figures and upgrades.
        MenuLook.Button(browse.transform, "Previous", "◀", MenuLook.Back, new Vector2(0.5f, 0f), new Vector2(-380f, 140f),
            new Vector2(76f, 66f), 32f, g._Previous);
        MenuLook.Button(browse.transform, "Next", "▶", MenuLook.Back, new Vector2(0.5f, 0f), new Vector2(380f, 140f),
            new Vector2(76f, 66f), 32f, g._Next);
        g.figures = GarageFigures.Build(browse.transform, CarArt.Count, g._Upgrade);

        // The row of car buttons along the bottom.
        const float w = 96f, gap = 8f;
        float rowWidth = CarArt.Count * w + (CarArt.Count - 1) * gap;
        var row = HudStyle.Box(browse.transform, "CarRow", new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(rowWidth, 74f));
        g.carSelectedImages = new SceneObject[CarArt.Count];
        g.lockedImages = new SceneObject[CarArt.Count];
        var datas = g.carDatas;
        for (int i = 0; i < CarArt.Count; i++)
        {
            int index = i;
            var b = HudStyle.Button(row.transform, "Car_" + i, "", MenuLook.CardLight, new Vector2(0f, 0.5f),
                new Vector2(i * (w + gap), 0f), new Vector2(w, 74f), 16f);
            b.onClick.AddListener(() => g._SelectCar(index));
            var sel = HudStyle.Card(b.transform, "Selected", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(w, 74f), HudStyle.Gold, 14f);
            // A frame, not a fill: the gold card sits behind a slightly smaller dark one.
            HudStyle.Card(sel.transform, "Inner", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(w - 8f, 66f), MenuLook.CardLight, 11f);
            sel.gameObject.SetActive(false);
            g.carSelectedImages[i] = sel.gameObject;
            HudStyle.Label(b.transform, "Number", NumberText.Int(i + 1), 20f, HudStyle.Ink, TextAlign.MiddleCenter,
                new Vector2(0.5f, 0.5f), new Vector2(0f, 8f), new Vector2(w, 26f));
            HudStyle.Label(b.transform, "Name", datas[i].carName, 14f, HudStyle.InkSoft, TextAlign.MiddleCenter,
                new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(w - 6f, 18f), bold: false);
            g.lockedImages[i] = MenuLook.Padlock(b.transform, "Lock", new Vector2(1f, 1f), new Vector2(-4f, -4f), 24f);
        }

        // The actions for the browsed car: buy or watch while it is locked, select or paint once it is owned.
        var buy = MenuLook.Button(browse.transform, "BuyButton", "", HudStyle.Green, new Vector2(0.5f, 0f), new Vector2(-150f, 140f),
            new Vector2(280f, 66f), 24f, g._Buy);
        HudStyle.Label(buy.transform, "Buy", "BUY", 24f, HudStyle.Ink, TextAlign.MiddleLeft, new Vector2(0f, 0.5f),
            new Vector2(22f, 0f), new Vector2(80f, 40f));
        g.priceText = MenuLook.Price(buy.transform, "Price", new Vector2(0f, 0.5f), new Vector2(100f, 0f), new Vector2(170f, 40f), 26f);
        g.buyButton = buy.gameObject;

        var watch = MenuLook.Button(browse.transform, "WatchVideoButton", "", MenuLook.Ad, new Vector2(0.5f, 0f), new Vector2(150f, 140f),
            new Vector2(280f, 66f), 24f, rewarded._UnlockCar);
        var watchLine = HudStyle.Label(watch.transform, "Watch", "▶ WATCH AD", 22f, HudStyle.Ink, TextAlign.MiddleLeft, new Vector2(0f, 0.5f),
            new Vector2(18f, 0f), new Vector2(170f, 40f));
        OfferAvailability.Attach(watch, watchLine);
        g.carAdCountText = HudStyle.Label(watch.transform, "Progress", "0/0", 24f, HudStyle.Gold, TextAlign.MiddleRight,
            new Vector2(1f, 0.5f), new Vector2(-18f, 0f), new Vector2(80f, 40f));
        g.watchVideoButton = watch.gameObject;

        var select = MenuLook.Button(browse.transform, "SelectButton", "SELECT", MenuLook.Blue, new Vector2(0.5f, 0f),
            new Vector2(-150f, 140f), new Vector2(280f, 66f), 26f, g._Select);
        g.selectButton = select.gameObject;
        // The car in use says so in the select button's place; it is not a control.
        var badge = HudStyle.Card(browse.transform, "SelectedBadge", new Vector2(0.5f, 0f), new Vector2(-150f, 140f),
            new Vector2(280f, 66f), MenuLook.CardLight, 18f);
        HudStyle.Fill(badge.transform, "Label", "✓ SELECTED", 24f, HudStyle.Green);
        badge.gameObject.SetActive(false);
        g.selectedBadge = badge.gameObject;
        var paint = MenuLook.Button(browse.transform, "CustomizationButton", "PAINT", HudStyle.Orange, new Vector2(0.5f, 0f),
            new Vector2(150f, 140f), new Vector2(280f, 66f), 26f, g._Customize);
        g.customizationButton = paint.gameObject;

        // ---- paint page ----
        var shop = Ui.Create("Customization", panel).Stretch();
        g.customization = shop.gameObject;
        MenuLook.Title(shop.transform, "PAINT SHOP");
        MenuLook.Button(shop.transform, "Done", "◀  DONE", MenuLook.Back, new Vector2(0f, 1f), MenuLook.BackPosition,
            MenuLook.BackSize, 22f, g._CloseCustomize, Key.Escape);

        int n = g.colors.Length;
        const float d = 64f, pad = 14f;
        float paletteWidth = n * d + (n - 1) * pad + 48f;
        var tray = HudStyle.Card(shop.transform, "Palette", new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(paletteWidth, 124f), MenuLook.Card, 22f);
        HudStyle.Label(tray.transform, "Hint", "PICK A COLOUR", 16f, HudStyle.InkSoft, TextAlign.MiddleCenter,
            new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(300f, 22f));
        g.selectedImages = new SceneObject[n];
        for (int i = 0; i < n; i++)
        {
            int index = i;
            var x = 24f + i * (d + pad);
            var ring = HudStyle.Disc(tray.transform, "Selected_" + i, new Vector2(0f, 0.5f), new Vector2(x - 6f, -10f), d + 12f, Color.white);
            ring.gameObject.SetActive(false);
            g.selectedImages[i] = ring.gameObject;
            var swatch = Ui.Button(tray.transform, "", () => g._SetColor(index), g.colors[i], 16f, "Color_" + i);
            var img = swatch.GetComponent<Image>()!;
            img.shape = ImageShape.Circle;
            img.cornerRadius = 0f;
            swatch.GetComponent<RectTransform>()!.Place(new Vector2(0f, 0.5f), new Vector2(x, -10f), new Vector2(d, d));
            // A soft highlight on each drop of paint, so the colours read as gloss.
            var shine = HudStyle.Disc(swatch.transform, "Shine", new Vector2(0.3f, 0.7f), Vector2.Zero, d * 0.3f, new Color(1f, 1f, 1f, 0.35f));
            shine.raycastTarget = false;
        }
        shop.gameObject.SetActive(false);

        // ---- the purchase question, over both pages ----
        var (ask, card) = MenuLook.Dialog(panel, "Confirm", new Vector2(620f, 250f));
        HudStyle.Label(card, "Title", "ARE YOU SURE?", 26f, HudStyle.Ink, TextAlign.MiddleCenter, new Vector2(0.5f, 1f),
            new Vector2(0f, -22f), new Vector2(560f, 38f));
        g.confirmText = HudStyle.Label(card, "Question", "", 22f, HudStyle.InkSoft, TextAlign.MiddleCenter, new Vector2(0.5f, 1f),
            new Vector2(0f, -70f), new Vector2(572f, 64f), bold: false);
        g.confirmText.wrap = true;
        var yes = MenuLook.Button(card, "YesButton", "YES", HudStyle.Green, new Vector2(0.5f, 0f), new Vector2(-135f, 28f),
            new Vector2(240f, 64f), 24f, g._ConfirmYes, Key.Enter);
        var no = MenuLook.Button(card, "NoButton", "NO", MenuLook.Back, new Vector2(0.5f, 0f), new Vector2(135f, 28f),
            new Vector2(240f, 64f), 24f, g._ConfirmNo, Key.Escape);
        ask.SetActive(false);
        g.confirm = ask;
        g.confirmFirst = yes;
        return new Controls(back, select, buy, watch, paint, g.figures.UpgradeButtons, yes, no);
    }
}
