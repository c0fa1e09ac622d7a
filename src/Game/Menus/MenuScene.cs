using System.Numerics;
using Engine;
using Game.Art;
using Game.Behaviours;
using Game.Consent;
using Game.Scenes;
using Game.Shared;
using Game.Sounds;
using static Game.Shared.HudStyle;

namespace Game.Menus;

/// <summary>Everything the main menu scene's builder made, for the panels that plug into it and for tests.</summary>
public sealed class MenuContent
{
    public SceneObject controller = null!;
    public MainMenuManager manager = null!;
    public RewardedAds rewarded = null!;

    // ---- showroom ----
    public SceneObject stage = null!, turntable = null!;
    /// <summary>The orbit's centre: the car's resting place on the turntable.</summary>
    public SceneObject carAnchor = null!;
    /// <summary>One race model per car under <see cref="carAnchor"/>, all but the selected one hidden.</summary>
    public readonly List<SceneObject> cars = new();
    public SceneObject mainCameraObject = null!;
    public Camera mainCamera = null!;
    public RotateAround rotateAround = null!;
    public SceneObject uiCamera = null!, carCamera = null!;

    // ---- panels ----
    public Canvas mainmenu = null!, options = null!, modeselection = null!, levelselection = null!, carselection = null!, loading = null!, quit = null!;
    public Canvas freeCoinsPanel = null!;

    // ---- main page ----
    public Button playButton = null!, garageButton = null!, optionsButton = null!, freeCoinButton = null!, quitButton = null!;
    public Button rateUsButton = null!, moreGamesButton = null!, privacyButton = null!;
    public Text totalDistanceText = null!, currencyText = null!;
    public SceneObject currency = null!;
    public readonly List<SceneObject> tutorials = new();
    public UTM promotions = null!;
    public readonly List<UTMButton> promotionButtons = new();

    // ---- other panels ----
    public Slider musicSlider = null!, sfxSlider = null!;
    public Button closeOptionsButton = null!, privacyOptionsButton = null!;
    public readonly List<Button> modeButtons = new();
    public Button oneWayButton = null!, twoWayButton = null!, closeModeButton = null!;
    public Text levelText = null!;
    public Button levelStartButton = null!, closeLevelButton = null!;
    public Button closeGarageButton = null!;
    public CarSelection garage = null!;
    public ModeSelection modeSelection = null!;
    public LevelSelection levelSelection = null!;
    public Text percentageText = null!;
    public Button yesButton = null!, noButton = null!;
    public Button watchFreeCoinsButton = null!, closeFreeCoinsButton = null!;
}

/// <summary>
/// The main menu scene (index 1): the showroom (the selected car on a lit turntable, orbited by the
/// main camera), the seven panels and the free-coins offer, and the controller that switches them.
/// The controller comes first; then one method builds one part, setting the controller's
/// references where the objects are made and binding the buttons to its handlers.
/// </summary>
public static class MenuScene
{
    public const string PlayerLayerName = "Player";

    /// <summary>House promotions on the main page: what each says and where it leads.</summary>
    public static readonly (string title, string line, string link)[] Promotions =
    {
        ("NIGHT SHIFT", "Our new neon racer. Out now!", "https://example.com/lane-rush/promo/night-shift"),
        ("TOW TRUCK TYCOON", "Build a roadside empire.", "https://example.com/lane-rush/promo/tow-truck-tycoon"),
        ("LANE RUSH CLUB", "Weekly events and car drops.", "https://example.com/lane-rush/promo/club"),
    };


    /// <summary>What the last menu scene built in this world.</summary>
    public static MenuContent? ContentOf(World world) => world.services.Get<MenuContent>();

    static readonly Vector2 TL = new(0f, 1f), TR = new(1f, 1f), TC = new(0.5f, 1f), C = new(0.5f, 0.5f);
    static readonly Vector2 BL = new(0f, 0f), BR = new(1f, 0f), BC = new(0.5f, 0f), ML = new(0f, 0.5f), MR = new(1f, 0.5f);


    public static void Build()
    {
        var c = new MenuContent();
        World.Current.services.Set(c);
        Ui.EnsureEventDispatcher();
        BuildController(c);
        BuildShowroom(c);
        BuildMainPage(c);
        BuildOptionsPanel(c);
        BuildModePanel(c);
        BuildLevelPanel(c);
        BuildGaragePanel(c);
        BuildLoadingPanel(c);
        BuildQuitPanel(c);
        BuildFreeCoinsPanel(c);
        // Panels ease in as they are shown; watched from the controller, so EnablePanel stays as it is.
        c.controller.Add<PanelTransition>().Watch(c.mainmenu, c.options, c.modeselection, c.levelselection, c.carselection,
            c.loading, c.quit, c.freeCoinsPanel);
        if (GameStart.Of(World.Current).autoplay) c.controller.Add<MenuAutoplay>().content = c;
    }

    static void BuildController(MenuContent c)
    {
        c.controller = new SceneObject("MainMenuManager");
        var m = c.manager = c.controller.Add<MainMenuManager>();
        m.moreGamesLink = GameInfo.MoreGamesLink;
        m.privacyPolicyLink = GameInfo.PrivacyPolicyLink;
        c.rewarded = c.controller.Add<RewardedAds>();
    }

    // ------------------------------------------------------------------ showroom

    static void BuildShowroom(MenuContent c)
    {
        int playerLayer = RaceScene.PlayerLayer;
        LayerMask.SetLayerName(playerLayer, PlayerLayerName);

        var r = World.Current.services.render;
        r.fog = true;
        r.fogColor = Color.Hex("#0A1226");
        r.fogStart = 14f;
        r.fogEnd = 46f;
        r.ambientSkyColor = Color.Hex("#7D93C8");
        r.ambientEquatorColor = Color.Hex("#4A5680");
        r.ambientGroundColor = Color.Hex("#1A1A24");

        var sun = new SceneObject("Key Light");
        sun.transform.rotation = Mathf.Euler(48f, -35f, 0f);
        var light = sun.Add<Light>();
        light.color = Color.Hex("#FFF1DC");
        light.intensity = 1.15f;

        c.stage = ShowroomArt.Stage();
        c.turntable = c.stage.transform.Find("Turntable")!.gameObject;
        c.carAnchor = new SceneObject("CarAnchor", c.turntable.transform);
        c.carAnchor.transform.localPosition = new Vector3(0f, ShowroomArt.TurntableTop, 0f);

        int selected = ProgressKeys.GetIndex(ProgressKeys.SelectedCarIndex, CarArt.Count);
        for (int i = 0; i < CarArt.Count; i++)
        {
            CarArt.ApplyStoredPaint(i);
            // Each car's model is made the first time it is shown.
            var car = new SceneObject($"ShowroomCar_{i}", c.carAnchor.transform);
            // Side-on to the camera's starting point, nose a little towards it.
            car.transform.localRotation = Mathf.Euler(0f, 215f, 0f);
            car.layer = playerLayer;
            car.SetActive(false);
            var model = car.Add<ModelOnShow>();
            int index = i;
            model.make = () => CarArt.Build(index);
            model.layer = playerLayer;
            car.SetActive(i == selected);
            c.cars.Add(car);
        }

        var camObj = new SceneObject("Main Camera") { tag = "MainCamera" };
        camObj.transform.position = new Vector3(0f, 2.5f, -8.8f);
        // Aimed a little beside the car, so it turns right of centre, clear of the buttons down the left.
        camObj.transform.LookAt(c.carAnchor.transform.position + new Vector3(-1.3f, 0.55f, 0f));
        var cam = camObj.Add<Camera>();
        cam.fieldOfView = 42f;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 120f;
        cam.backgroundColor = r.fogColor;
        c.mainCameraObject = camObj;
        var m = c.manager;
        m.MainCamera = c.mainCamera = cam;
        m.rotateAround = c.rotateAround = camObj.Add<RotateAround>();
        c.rotateAround.target = c.carAnchor;

        // The garage's views: a close camera on the car alone, drawn over the stage, and the interface's.
        c.carCamera = new SceneObject("CarCamera");
        c.carCamera.transform.position = new Vector3(-4.6f, 1.6f, -4.4f);
        c.carCamera.transform.LookAt(c.carAnchor.transform.position + new Vector3(0f, 0.5f, 0f));
        var carCam = c.carCamera.Add<Camera>();
        carCam.fieldOfView = 38f;
        carCam.nearClipPlane = 0.1f;
        carCam.farClipPlane = 60f;
        carCam.depth = 1f;
        carCam.cullingMask = 1 << playerLayer;
        c.carCamera.SetActive(false);
        m.CarCamera = c.carCamera;
        m.UICamera = c.uiCamera = new SceneObject("UICamera");
        c.uiCamera.SetActive(false);
    }

    // ------------------------------------------------------------------ main page

    static void BuildMainPage(MenuContent c)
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

        // The small links along the bottom.
        c.rateUsButton = Button(root, "RateUsButton", "RATE US", Quiet, BL, new Vector2(36f, 28f), new Vector2(140f, 46f), 17f);
        c.moreGamesButton = Button(root, "MoreGamesButton", "MORE GAMES", Quiet, BL, new Vector2(186f, 28f), new Vector2(150f, 46f), 17f);
        c.privacyButton = Button(root, "PrivacyButton", "PRIVACY", Quiet, BL, new Vector2(346f, 28f), new Vector2(130f, 46f), 17f);
        c.quitButton = Button(root, "QuitButton", "QUIT", BackTone, BL, new Vector2(486f, 28f), new Vector2(110f, 46f), 17f, Key.Escape, Key.None, null);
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
            var b = Ui.Button(holder.transform, "", null, new Color(0.08f, 0.1f, 0.18f, 0.9f), 16f, "Promotion" + i);
            b.GetComponent<RectTransform>()!.Stretch();
            b.GetComponent<Image>()!.cornerRadius = 14f;
            LabelOf(b).text = "";
            var accent = Ui.Image(b.transform, ArtColor.Hsv(0.55f + i * 0.17f, 0.7f, 0.95f), "Accent");
            accent.cornerRadius = 6f;
            accent.raycastTarget = false;
            accent.GetComponent<RectTransform>()!.Place(ML, new Vector2(12f, 0f), new Vector2(10f, 84f));
            Label(b.transform, "Tag", "OUR GAMES", 12f, InkFaint, TextAlign.MiddleLeft, TL, new Vector2(34f, -10f), new Vector2(240f, 18f));
            Label(b.transform, "Title", titleText, 22f, Ink, TextAlign.MiddleLeft, TL, new Vector2(34f, -30f), new Vector2(256f, 30f));
            Label(b.transform, "Line", line, 15f, InkSoft, TextAlign.MiddleLeft, TL, new Vector2(34f, -64f), new Vector2(256f, 36f), false).wrap = true;
            var go = b.gameObject.Add<UTMButton>();
            go._link = link;
            b.onClick.AddListener(go._OnClick);
            c.promotionButtons.Add(go);
            items[i] = b.gameObject;
        }
        utm.utmAds = items;
        c.promotions = utm;
    }

    // ------------------------------------------------------------------ options

    /// <summary>The settings panel: the Graphics tab (three graphics levels) and the Account tab (volumes, privacy).</summary>
    static void BuildOptionsPanel(MenuContent c)
    {
        var m = c.manager;
        m.options = c.options = HudStyle.Panel("OptionsPanel", 20);
        var root = c.options.transform;
        Shade(root, new Color(0f, 0f, 0f, 0.55f));
        var content = Ui.Create("Option", root).Stretch();
        var controls = OptionsPanel.Build(content.transform, content.gameObject.Add<Option>(), m._CloseOptions);
        m.musicSlider = c.musicSlider = controls.music;
        m.sfxSlider = c.sfxSlider = controls.sfx;
        c.musicSlider.onValueChanged.AddListener(m.MusicVolume);
        c.sfxSlider.onValueChanged.AddListener(m.SFXVolume);
        AccountExtras.Bind(controls.master, controls.muteUnfocused);
        c.closeOptionsButton = controls.back;
        // The consent form again, where the region asks for a way back to it.
        c.privacyOptionsButton = controls.privacy;
        var privacy = c.privacyOptionsButton.gameObject.Add<PrivacyOptionsButton>();
        c.privacyOptionsButton.onClick.AddListener(privacy._Open);
        Navigation.Add(c.options, controls.firstTab);
    }

    // ------------------------------------------------------------------ mode and level selection

    public static readonly string[] ModeNames = ModePanel.Names;

    /// <summary>The four modes with their locks, the unlock offer and the traffic's direction.</summary>
    static void BuildModePanel(MenuContent c)
    {
        var m = c.manager;
        m.modeselection = c.modeselection = HudStyle.Panel("ModeSelectionPanel", 20);
        var root = c.modeselection.transform;
        Shade(root, new Color(0f, 0f, 0f, 0.5f));
        var content = Ui.Create("ModeSelection", root).Stretch();
        c.modeSelection = content.gameObject.Add<ModeSelection>();
        var built = ModePanel.Build(content.transform, c.modeSelection, c.rewarded, m._CloseModeSelection);
        c.modeButtons.AddRange(built.modes);
        c.oneWayButton = built.oneWay;
        c.twoWayButton = built.twoWay;
        c.closeModeButton = built.back;
        Navigation.Add(c.modeselection, c.modeButtons[Math.Clamp(Settings.GetInt(ProgressKeys.CurrentMode), 0, 3)]);
    }

    /// <summary>The challenge ladder: thirty levels on three pages, their details and the start.</summary>
    static void BuildLevelPanel(MenuContent c)
    {
        var m = c.manager;
        m.levelselection = c.levelselection = HudStyle.Panel("LevelSelectionPanel", 20);
        var root = c.levelselection.transform;
        Shade(root, new Color(0f, 0f, 0f, 0.55f));
        var content = Ui.Create("LevelSelection", root).Stretch();
        c.levelSelection = content.gameObject.Add<LevelSelection>();
        var built = LevelPanel.Build(content.transform, c.levelSelection, m._CloseLevelSelection);
        c.levelText = c.levelSelection.levelCountText!;
        c.levelStartButton = built.start;
        c.closeLevelButton = built.back;
        Navigation.Add(c.levelselection, c.levelSelection.levelButtons[Math.Clamp(Settings.GetInt(ProgressKeys.LevelReached), 0, LevelPanel.ButtonCount - 1)]);
    }

    /// <summary>
    /// The garage on the controller's object. Its camera hangs in a rig that looks at the car, so the
    /// camera's z is its distance along the view: pulling it back for the longer cars is a z shift.
    /// </summary>
    static void BuildGaragePanel(MenuContent c)
    {
        var m = c.manager;
        m.carselection = c.carselection = HudStyle.Panel("CarSelectionPanel", 20);
        var root = c.carselection.transform;
        var target = c.carAnchor.transform.position + new Vector3(0f, 0.55f, 0f);
        var rig = new SceneObject("GarageCameraRig");
        rig.transform.position = target;
        rig.transform.rotation = Mathf.LookRotation(c.carCamera.transform.position - target);
        c.carCamera.transform.SetParent(rig.transform, true);

        c.garage = c.controller.Add<CarSelection>();
        c.garage.CarCamera = c.carCamera;

        // A cloud of paint around the car as it changes colour (on devices of the high class).
        var spray = new SceneObject("PaintSpray", c.carAnchor.transform) { layer = RaceScene.PlayerLayer };
        spray.transform.localPosition = new Vector3(0f, 0.7f, 0f);
        var ps = spray.Add<ParticleSystem>();
        ps.shape = ParticleShape.Sphere; ps.shapeRadius = 1.6f;
        ps.startSpeed = 1.4f; ps.startLifetime = 0.9f; ps.startSize = 0.45f; ps.endSizeFactor = 1.6f;
        ps.endColor = new Color(1f, 1f, 1f, 0f);
        ps.emissionRate = 160f; ps.gravity = -0.6f; ps.additive = false;
        ps.looping = false; ps.duration = 0.45f; ps.playOnAwake = false; ps.maxParticles = 96;
        ps.Reserve();
        c.garage._particleSystem = ps;
        c.garage._particleSystems = [ps];

        // The turntable's rim drifts to a new colour every few seconds.
        c.stage.Add<ChangeColor>()._materialToChange = ArtMaterials.Unlit("ShowroomRim", Color.white);
        var built = GaragePanel.Build(root, c.garage, c.cars.ToArray(), c.rewarded, m._CloseCarSelection);
        c.closeGarageButton = built.back;
        Navigation.Add(c.carselection, built.select);
    }

    // ------------------------------------------------------------------ loading, quit, free coins

    static void BuildLoadingPanel(MenuContent c)
    {
        var m = c.manager;
        m.loading = c.loading = HudStyle.Panel("LoadingPanel", 100);
        var root = c.loading.transform;
        var bg = Ui.Panel(root, Color.Hex("#0B1630"), "Background");
        bg.gradientBottom = Color.Hex("#03050C");
        // Above the large banner that shows at the bottom while the race loads.
        Logo(root, 72f, TC, new Vector2(0f, -70f), new Vector2(800f, 96f));
        Label(root, "Caption", "LOADING", 22f, InkSoft, TextAlign.MiddleCenter, TC, new Vector2(0f, -170f), new Vector2(400f, 32f));
        m.percentageText = c.percentageText = Label(root, "Percentage", "0%", 54f, Ink, TextAlign.MiddleCenter, TC, new Vector2(0f, -206f), new Vector2(400f, 70f));
        c.percentageText.ReserveLengths(2, 3);
        // The boot screen's bar, following the same count, so the two loading screens read alike.
        var bar = Bar(root, "Progress", TC, new Vector2(0f, -288f), new Vector2(460f, 18f), Cyan);
        bar.fillAmount = 0f;
        root.gameObject.Add<BootBar>().Bind(c.percentageText, bar);
        Label(root, "Tip", "Tip: pass traffic closely for close-call bonuses", 17f, InkFaint, TextAlign.MiddleCenter, TC, new Vector2(0f, -320f), new Vector2(900f, 28f), false);
    }

    static void BuildQuitPanel(MenuContent c)
    {
        var m = c.manager;
        m.quit = c.quit = HudStyle.Panel("QuitPanel", 30);
        var root = c.quit.transform;
        Shade(root);
        var card = Card(root, "Card", C, Vector2.Zero, new Vector2(540f, 280f), CardFillSolid, 26f).transform;
        Label(card, "Title", "LEAVE THE GAME?", HeadingSize, Ink, TextAlign.MiddleCenter, TC, new Vector2(0f, -28f), new Vector2(500f, 56f));
        Label(card, "Line", "Your cars and coins are saved.", 19f, InkSoft, TextAlign.MiddleCenter, TC, new Vector2(0f, -90f), new Vector2(500f, 30f), false);
        c.noButton = Button(card, "NoButton", "STAY", Go, BC, new Vector2(-124f, 32f), new Vector2(220f, 70f), 26f, Key.Escape, Key.None, "ESC");
        c.yesButton = Button(card, "YesButton", "QUIT", Red, BC, new Vector2(124f, 32f), new Vector2(220f, 70f), 26f);
        c.noButton.onClick.AddListener(m._No);
        c.yesButton.onClick.AddListener(m._Yes);
        Navigation.Add(c.quit, c.noButton);
    }

    /// <summary>The free-coins offer: its own layer over whichever panel is showing.</summary>
    static void BuildFreeCoinsPanel(MenuContent c)
    {
        var m = c.manager;
        c.freeCoinsPanel = Ui.Canvas("FreeCoins", 60, Reference, 0.5f);
        var root = c.freeCoinsPanel.transform;
        Shade(root);
        var card = Card(root, "Card", C, Vector2.Zero, new Vector2(540f, 320f), CardFillSolid, 26f).transform;
        Label(card, "Title", "FREE COINS", 40f, Gold, TextAlign.MiddleCenter, TC, new Vector2(0f, -26f), new Vector2(500f, 56f));
        Label(card, "Line", "Watch a short video and get 1000 coins.", 19f, InkSoft, TextAlign.MiddleCenter, TC, new Vector2(0f, -92f), new Vector2(500f, 30f), false);
        c.watchFreeCoinsButton = Button(card, "WatchButton", "▶  WATCH", Go, BC, new Vector2(0f, 104f), new Vector2(320f, 70f), 28f);
        var offer = c.freeCoinsPanel.gameObject;
        c.watchFreeCoinsButton.onClick.AddListener(() =>
        {
            AudioManager.Instance?.PlaySFX("ForwardButton");
            c.rewarded._FreeCoins();
            offer.SetActive(false);
        });
        c.closeFreeCoinsButton = Button(card, "CloseButton", "NOT NOW", BackTone, BC, new Vector2(0f, 28f), new Vector2(220f, 54f), 20f, Key.Escape, Key.None, "ESC");
        c.closeFreeCoinsButton.onClick.AddListener(m._CloseFreeCoin);
        Navigation.Add(c.freeCoinsPanel, c.watchFreeCoinsButton);
        m.freeCoins = c.freeCoinsPanel.gameObject;
        c.freeCoinsPanel.gameObject.SetActive(false);
    }
}
