using System.Numerics;
using Engine;
using Game.Art;
using Game.Behaviours;
using Game.Consent;
using Game.Shared;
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
    public Canvas privacyPanel = null!;
    public Text privacyWhere = null!;
    public Button closePrivacyButton = null!;
    /// <summary>Records, stats and missions (<see cref="ProgressPanel"/>).</summary>
    public Canvas progress = null!;
    public ProgressPanel.Controls progressControls;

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
/// The controller comes first; then each part is built by its own builder in this folder
/// (<see cref="Showroom"/>, <see cref="MainPage"/>, <see cref="OptionsPanel"/> …), setting the
/// controller's references where the objects are made and binding the buttons to its handlers.
/// </summary>
public static class MenuScene
{

    /// <summary>House promotions on the main page: what each says and where it leads.</summary>
    public static (string title, string line, string link)[] Promotions => MainPage.Promotions;


    /// <summary>What the last menu scene built in this world.</summary>
    public static MenuContent? ContentOf(World world) => world.services.Get<MenuContent>();

    public static void Build()
    {
        var c = new MenuContent();
        World.Current.services.Set(c);
        Ui.EnsureEventDispatcher();
        BuildController(c);
        BuildShowroom(c);
        MainPage.Build(c);
        BuildOptionsPanel(c);
        BuildModePanel(c);
        BuildLevelPanel(c);
        BuildGaragePanel(c);
        LoadingPanel.Build(c);
        QuitPanel.Build(c);
        FreeCoinsPanel.Build(c);
        PrivacyPanel.Build(c);
        ProgressPanel.Build(c);
        // Panels ease in as they are shown; watched from the controller, so EnablePanel stays as it is.
        c.controller.Add<PanelTransition>().Watch(c.mainmenu, c.options, c.modeselection, c.levelselection, c.carselection,
            c.loading, c.quit, c.freeCoinsPanel, c.privacyPanel, c.progress);
        if (GameStart.Of(World.Current).autoplay) c.controller.Add<MenuAutoplay>().content = c;
    }

    static void BuildController(MenuContent c)
    {
        c.controller = new SceneObject("MainMenuManager");
        var m = c.manager = c.controller.Add<MainMenuManager>();
        m.moreGamesLink = GameInfo.MoreGamesLink;
        m.privacyPolicyLink = GameInfo.PrivacyPolicyLink;
        c.rewarded = c.controller.Add<RewardedAds>();
        c.controller.Add<LoadingCount>();
    }

    // ------------------------------------------------------------------ showroom

    static void BuildShowroom(MenuContent c)
    {
        int playerLayer = Layers.Showroom;
        LayerMask.SetLayerName(playerLayer, Layers.ShowroomName);
        Showroom.Build(c, playerLayer);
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
        Navigation.Add(c.modeselection, c.modeButtons[Math.Clamp(Settings.GetInt(ProgressKeys.CurrentMode), 0, GameModes.Count - 1)]);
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
        var spray = new SceneObject("PaintSpray", c.carAnchor.transform) { layer = Layers.Showroom };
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
}
