/*
 * Builds the whole main menu scene from code in one call to Build: shared objects and lighting, a
 * showroom floor, a camera, then seven UI panels and their contents. One MainMenu object carries
 * MainMenuManager, CarSelection and RewardedAds, and the panel builders receive those components
 * or callbacks that close over them. Navigation runs through MainMenuManager.EnablePanel, which
 * the button callbacks call with the panel to show. The panel fields must be assigned before
 * anything is built inside them, because the builders read their transforms straight away.
 */
using System.Numerics;
using Engine;
using Game.Art;

namespace Game;

// A bare main menu that hosts the garage, mode, level and settings panels until the real one lands.
public static class MenuSceneStandIn
{
    public static void Build()
    {
        KeepAliveObjects.Create();
        var r = World.Current.services.render;
        r.fog = false;
        r.ambientSkyColor = new Color(0.55f, 0.6f, 0.75f);
        r.ambientEquatorColor = new Color(0.4f, 0.42f, 0.5f);
        r.ambientGroundColor = new Color(0.15f, 0.15f, 0.2f);
        var sun = new SceneObject("Directional Light");
        sun.transform.rotation = Mathf.Euler(new Vector3(50f, -30f, 0f));
        sun.Add<Light>().intensity = 1.1f;

        var stage = new SceneObject("Showroom");
        var floor = new MeshBuilder();
        floor.Cylinder(new Vector3(0f, -0.05f, 0f), 4.2f, 0.1f, 48, Axis.Y, new Color(0.3f, 0.32f, 0.4f), new Color(0.18f, 0.2f, 0.26f));
        ArtObjects.Renderer("Floor", stage.transform, floor.ToMesh("ShowroomFloor"), ArtMaterials.Lit("ShowroomFloor"));

        var camObj = new SceneObject("CarCamera") { tag = "MainCamera" };
        camObj.transform.position = new Vector3(3.9f, 1.7f, 5.6f);
        // The view direction is target minus position, so the camera faces a point 0.55 above the
        // showroom's origin from about 6.9 units away. Moving the camera keeps it aimed there, as
        // long as position is set first.
        camObj.transform.rotation = Mathf.LookRotation(new Vector3(0f, 0.55f, 0f) - camObj.transform.position);
        var cam = camObj.Add<Camera>();
        cam.fieldOfView = 38f;
        cam.backgroundColor = new Color(0.06f, 0.08f, 0.14f);

        var menuObj = new SceneObject("MainMenu");
        var menu = menuObj.Add<MainMenuManager>();
        var garage = menuObj.Add<CarSelection>();
        var rewarded = menuObj.Add<RewardedAds>();
        Ui.EnsureEventDispatcher();

        menu.mainmenu = Panel("MainMenuPanel");
        menu.carselection = Panel("CarSelectionPanel");
        menu.modeselection = Panel("ModeSelectionPanel");
        menu.levelselection = Panel("LevelSelectionPanel");
        menu.options = Panel("OptionsPanel");
        menu.loading = Panel("LoadingPanel");
        menu.quit = Panel("QuitPanel");

        var main = menu.mainmenu.transform;
        MenuLook.Button(main, "Play", "PLAY", HudKit.Green, new Vector2(0.5f, 0f), new Vector2(0f, 140f), new Vector2(300f, 80f), 34f, menu._Play);
        // The lambda reads menu.carselection when pressed, not now, so replacing the field later
        // redirects the button.
        MenuLook.Button(main, "Garage", "GARAGE", MenuLook.Blue, new Vector2(0.5f, 0f), new Vector2(-330f, 40f), new Vector2(260f, 64f), 26f, () => menu.EnablePanel(menu.carselection));
        MenuLook.Button(main, "Options", "SETTINGS", MenuLook.Back, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(260f, 64f), 26f, () => menu.EnablePanel(menu.options));
        MenuLook.Button(main, "FreeCoins", "FREE COINS", MenuLook.Ad, new Vector2(0.5f, 0f), new Vector2(330f, 40f), new Vector2(260f, 64f), 26f, rewarded._FreeCoins);
        HudKit.Label(menu.loading.transform, "Loading", "LOADING…", 40f, HudKit.Ink, TextAlign.MiddleCenter, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500f, 60f));

        garage.CarCamera = camObj;
        var cars = GaragePanel.BuildCars(stage.transform);
        // Closing the garage passes the saved car index to SelectCar before the main panel
        // returns, so a car that was only browsed does not stay the current one.
        GaragePanel.Build(menu.carselection.transform, garage, cars, rewarded, () => { garage.SelectCar(Settings.GetInt(ProgressKeys.SelectedCarIndex)); menu.EnablePanel(menu.mainmenu); });

        var modeObj = Ui.Create("ModeSelection", menu.modeselection.transform).Stretch();
        ModePanel.Build(modeObj.transform, modeObj.gameObject.Add<ModeSelection>(), rewarded, () => menu.EnablePanel(menu.mainmenu));

        var levelObj = Ui.Create("LevelSelection", menu.levelselection.transform).Stretch();
        // Closing the level list goes back one step to mode selection, not to the main panel.
        LevelPanel.Build(levelObj.transform, levelObj.gameObject.Add<LevelSelection>(), () => menu.EnablePanel(menu.modeselection));

        var optObj = Ui.Create("Option", menu.options.transform).Stretch();
        var controls = OptionsPanel.Build(optObj.transform, optObj.gameObject.Add<Option>(), () => menu.EnablePanel(menu.mainmenu), () => { });
        // OptionsPanel.Build creates the sliders without setting a value, so the stored volumes
        // are put in here.
        controls.music.value = ProgressKeys.GetVolume(ProgressKeys.Music);
        controls.sfx.value = ProgressKeys.GetVolume(ProgressKeys.SFX);

        // Comes last, once all seven panel fields are set and their contents exist.
        menu.EnablePanel(menu.mainmenu);
    }

    /// <summary>
    /// Creates one full panel canvas and leaves it as made; which panel shows is left to
    /// EnablePanel.
    /// </summary>
    static Canvas Panel(string name)
    {
        var c = Ui.Canvas(name, 10, HudKit.Reference, 0.5f);
        c.keyNavigation = true;
        return c;
    }
}
