/*
 * Boots the main menu in a MenuRig and checks what a player would see, hear and have stored. A
 * test may seed Settings through the rig's callback, calls ToMenu to get the menu's widgets, then
 * acts through rig.Menu or MenuRig.Tap and moves time on with RunFor or RunUntil. Results are read
 * from canvases, labels, Settings, the active scene and the simulated ad net. Settings, Time and
 * the manager instances are static state, and xUnit runs the tests of one collection one after
 * another.
 */
using Engine;
using Engine.Sdk;
using TestSupport;
using Xunit;
using Game.Ads;
using Game.Art;
using Game.Behaviours;
using Game.Menus;
using Game.Shared;
using Game.Sounds;

namespace Game.Tests.Menus;

/// <summary>The main menu: its start, panels and cameras, the loading screen and its ad, the page's buttons.</summary>
[Collection(Alone.Name)]
public class MainMenuTests
{
    /// <summary>
    /// Turns the layer's index into its bit, so that ANDing it with a camera's culling mask tells
    /// whether the camera draws that layer.
    /// </summary>
    static int PlayerMask => 1 << LayerMask.NameToLayer("Player");

    [Fact]
    public void TheMenuStartsOnTheMainPageWithTheStoredVolumesDistanceAndMenuMusic()
    {
        // These values are in the store before the menu starts, because the sliders, the label and
        // the music volume are checked as the menu first shows them.
        var rig = new MenuRig(s =>
        {
            s.SetInt("LoadFirstTime", 1); s.SetFloat("Music", 0.4f); s.SetFloat("SFX", 0.7f);
            s.SetFloat("TotalDistance", 12.345f); s.SetInt("Tutorial", 1);
        });
        var c = rig.ToMenu();
        Assert.True(c.mainmenu.enabled);
        Assert.Equal(0.4f, c.musicSlider.value);
        Assert.Equal(0.7f, c.sfxSlider.value);
        Assert.Equal(0.4f, AudioManager.Instance!.musicSource!.volume);
        // Two decimals, rounded: 12.345f is held as slightly more than 12.345, so it shows as
        // 12.35.
        Assert.Equal("12.35 KM", c.totalDistanceText.text);
        Assert.Equal("MainMenu", AudioManager.Instance.musicSource.clip?.name);
        Assert.Null(AudioManager.Instance.engineSource!.clip);
        Assert.Equal(1f, Time.timeScale);
        // After a first race: the balance shows and the hints are gone.
        Assert.True(c.currency.activeSelf);
        Assert.All(c.tutorials, t => Assert.False(t.activeSelf));
        // The volumes the sliders set are stored.
        c.musicSlider.value = 0.1f;
        // Moving the slider is enough to store the volume; no panel has to be closed first.
        Assert.Equal(0.1f, Settings.GetFloat(ProgressKeys.Music));
    }

    [Theory]
    [InlineData(-1e30f)]
    [InlineData(-0.5f)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    public void ADamagedDistanceShowsAsNothingDrivenAndStaysStored(float stored)
    {
        // A negative, infinite or NaN distance is replaced only in the label; the setting itself
        // must survive the menu's start.
        var rig = new MenuRig(s => { s.SetInt("LoadFirstTime", 1); s.SetFloat("TotalDistance", stored); });
        var c = rig.ToMenu();
        Assert.Equal("0.00 KM", c.totalDistanceText.text);
        // Comparing the bits demands exactly the stored value, down to the bit pattern of a NaN.
        Assert.Equal(BitConverter.SingleToInt32Bits(stored), BitConverter.SingleToInt32Bits(Settings.GetFloat(ProgressKeys.TotalDistance)));
    }

    [Fact]
    public void BeforeAnyRaceTheHintsShowAndTheBalanceStaysHidden()
    {
        var rig = new MenuRig();
        var c = rig.ToMenu();
        Assert.False(c.currency.activeSelf);
        Assert.All(c.tutorials, t => Assert.True(t.activeSelf));
        // The test stores no volumes, so these are the values the menu falls back on.
        Assert.Equal(0.25f, c.musicSlider.value);
        Assert.Equal(0.5f, c.sfxSlider.value);
    }

    [Fact]
    public void EnablePanelShowsOnePanelAndSwitchesTheCamerasForTheGarageOnly()
    {
        var rig = new MenuRig();
        var c = rig.ToMenu();
        var m = rig.Menu!;
        // The full set of panels, so that Assert.Single catches both a panel left open and none
        // open at all.
        Canvas[] all = { c.mainmenu, c.options, c.modeselection, c.levelselection, c.carselection, c.loading, c.quit };

        Assert.NotEqual(0, c.mainCamera.cullingMask & PlayerMask);
        Assert.True(c.rotateAround.enabled);
        Assert.False(c.carCamera.activeSelf);

        m._Garage();
        // The garage takes the Player layer out of the main camera's mask, stops the orbit and
        // turns on the two other cameras.
        Assert.Equal(0, c.mainCamera.cullingMask & PlayerMask);
        Assert.False(c.rotateAround.enabled);
        Assert.True(c.carCamera.activeSelf);
        Assert.True(c.uiCamera.activeSelf);
        Assert.Single(all, p => p.enabled);
        Assert.True(c.carselection.enabled);

        // Another panel leaves the cameras as they are.
        m.EnablePanel(c.options);
        Assert.Equal(0, c.mainCamera.cullingMask & PlayerMask);
        Assert.True(c.carCamera.activeSelf);
        Assert.Single(all, p => p.enabled);

        // The garage was left by way of the options, so closing those has to bring the main page's
        // cameras back as well.
        m._CloseOptions();
        Assert.NotEqual(0, c.mainCamera.cullingMask & PlayerMask);
        Assert.True(c.rotateAround.enabled);
        Assert.False(c.carCamera.activeSelf);
        Assert.False(c.uiCamera.activeSelf);
        Assert.Single(all, p => p.enabled);
    }

    [Fact]
    public void TheCameraOrbitsTheCarAtTwentyDegreesASecond()
    {
        var rig = new MenuRig();
        var c = rig.ToMenu();
        var centre = c.carAnchor.transform.position;
        // Taken relative to the car, so that the angle and the radius are those of the orbit.
        var before = c.mainCameraObject.transform.position - centre;
        rig.RunFor(1f);
        var after = c.mainCameraObject.transform.position - centre;
        // Angles around the vertical axis, in radians. DeltaAngle takes the short way round, so a
        // turn from 170 to -170 degrees counts as 20 and not 340.
        float a0 = MathF.Atan2(before.X, before.Z), a1 = MathF.Atan2(after.X, after.Z);
        float turned = MathF.Abs(Mathf.DeltaAngle(a0 * 180f / MathF.PI, a1 * 180f / MathF.PI));
        // Half a degree either way leaves room for the length of a frame.
        Assert.InRange(turned, 19.5f, 20.5f);
        // An unchanged distance shows that the camera circles the car and does not drift towards
        // or away from it.
        Assert.Equal(before.Length(), after.Length(), 3);
    }

    [Fact]
    public void ClosingTheGarageShowsTheStoredCarAgain()
    {
        var rig = new MenuRig(s => { s.SetInt("LoadFirstTime", 1); s.SetInt("SelectedCarIndex", 3); });
        var c = rig.ToMenu();
        Assert.True(c.cars[3].activeSelf);
        Assert.Single(c.cars, car => car.activeSelf);
        rig.Menu!._Garage();
        // Selecting only browses: car 5 is shown, but car 3 stays the stored one and returns on
        // closing.
        c.garage._SelectCar(5);
        Assert.True(c.cars[5].activeSelf);
        rig.Menu._CloseCarSelection();
        Assert.True(c.cars[3].activeSelf);
        Assert.Single(c.cars, car => car.activeSelf);
        Assert.Equal(5, c.garage.tempCarIndex); // the browsing index is not reset
        Assert.True(c.mainmenu.enabled);
    }

    [Fact]
    public void TheShowroomMakesACarsModelTheFirstTimeTheCarIsShownAndOnlyThen()
    {
        var rig = new MenuRig(s => { s.SetInt("LoadFirstTime", 1); s.SetInt("SelectedCarIndex", 3); });
        var c = rig.ToMenu();
        // The model hangs under the car's object as a child, so a child count of 0 means it has
        // not been made yet.
        int Models(SceneObject car) => car.transform.childCount;
        Assert.Equal(new[] { 3 }, Enumerable.Range(0, c.cars.Count).Where(i => Models(c.cars[i]) > 0));
        Assert.NotNull(ArtObjects.FindDeep(c.cars[3], "Body"));

        rig.Menu!._Garage();
        c.garage._SelectCar(5);
        c.garage._SelectCar(3);
        // Car 5 is shown a second time here. A model made at each showing would give it two
        // children and fail the limit of one below.
        c.garage._SelectCar(5);
        rig.RunFor(0.1f);
        Assert.Equal(new[] { 3, 5 }, Enumerable.Range(0, c.cars.Count).Where(i => Models(c.cars[i]) > 0));
        Assert.All(c.cars, car => Assert.True(Models(car) <= 1, car.name));
        // Made on the showroom's layer, like the first.
        var body = ArtObjects.FindDeep(c.cars[5], "Body")!;
        // Car 5's model is made long after the menu's start, and on another layer the cameras'
        // masks would treat it differently from car 3's.
        Assert.Equal(c.cars[3].layer, body.layer);
        Assert.True(body.activeInHierarchy);
    }

    [Fact]
    public void TheFreeCoinsOfferOpensOverTheCurrentPanel()
    {
        var rig = new MenuRig();
        var c = rig.ToMenu();
        // The options are opened first to show that the offer is no panel of the EnablePanel kind:
        // it is switched by its own object, and the canvas beneath stays enabled.
        rig.Menu!._Options();
        rig.Menu._FreeCoin();
        Assert.True(c.freeCoinsPanel.gameObject.activeSelf);
        Assert.True(c.options.enabled);
        rig.Menu._CloseFreeCoin();
        Assert.False(c.freeCoinsPanel.gameObject.activeSelf);
        Assert.True(c.options.enabled);
    }

    [Fact]
    public void WithoutAnInterstitialTheLoadingScreenCountsTo98OverFiveSecondsThenLoadsTheRace()
    {
        // With failing loads no interstitial ever becomes ready, which leaves the count alone to
        // decide when the race loads.
        var rig = new MenuRig(before: (net, _) => net.settings.failLoads = true);
        var c = rig.ToMenu();
        rig.Menu!._Loading();
        Assert.True(c.loading.enabled);
        rig.RunFor(4.95f);
        Assert.Equal(SceneIndex.Menu, rig.host.world.ActiveSceneIndex);
        // 98 percent over five seconds is 19.6 a second, so 4.95 seconds give 97.02, shown as 97%.
        Assert.Equal("97%", c.percentageText.text);
        Assert.True(rig.RunUntil(() => rig.host.world.ActiveSceneIndex == SceneIndex.Race, 0.1f));
        Assert.Equal("98%", c.percentageText.text);
        // Failed ad loads are an ordinary case and must not be logged as errors.
        Assert.Empty(rig.Errors());
    }

    /// <summary>
    /// A ready interstitial shows two real seconds into the loading screen. The count runs on behind it;
    /// an ad still up when the count has ended holds the race back until the first frame after it
    /// closes, one closed sooner leaves the count to end on time.
    /// </summary>
    [Theory]
    [InlineData(8f)]
    [InlineData(1f)]
    public void TheLoadingScreenCountsOnBehindItsInterstitialAndLoadsTheRaceOnceBothAreDone(float adSeconds)
    {
        var rig = new MenuRig();
        var c = rig.ToMenu();
        // The ads' start-up delay keeps interstitials away for the first half minute.
        Assert.True(rig.RunUntil(() => AdsManager.Instance!.IsInterstitialReadyAndOffCooldown(), 40f));
        // The host's real time is used because both the ad's delay and the count are measured in
        // real seconds.
        double start = Time.hostRealtime;
        rig.Menu!._Loading();
        Assert.True(rig.RunUntil(() => rig.net.OpenAds.Count > 0, 3f));
        // Two real seconds, then the ads manager's short pre-show screen.
        double shownAt = Time.hostRealtime;
        // The lower bound allows a frame's rounding; the upper one adds the pre-show delay and a
        // small margin to the two seconds.
        Assert.InRange(shownAt - start, 1.98, 2.0 + AdsManager.Instance!.preShowDelaySeconds + 0.05);
        Assert.IsType<SimInterstitial>(rig.net.OpenAds[0]);
        string shown = c.percentageText.text;
        rig.RunFor(adSeconds);
        Assert.Equal(SceneIndex.Menu, rig.host.world.ActiveSceneIndex);
        // A changed percentage proves that the count was not paused by the ad.
        Assert.NotEqual(shown, c.percentageText.text);
        rig.net.CloseAllFullScreen();
        // An 8 second ad outlasts the five second count, so the label already stands at 98% and
        // closing the ad is all the race waits for. The 1 second ad closes while the count still
        // runs, and the race comes about five seconds after the start.
        if (adSeconds > 5f)
        {
            Assert.Equal("98%", c.percentageText.text);
            rig.host.Step();
            rig.host.Step();
            Assert.Equal(SceneIndex.Race, rig.host.world.ActiveSceneIndex);
        }
        else
        {
            Assert.True(rig.RunUntil(() => rig.host.world.ActiveSceneIndex == SceneIndex.Race, 5f));
            Assert.InRange(Time.hostRealtime - start, 4.95, 5.1);
        }
    }

    [Theory]
    // memory MB, pixels, diagonal inches → the request
    [InlineData(1536, 1080, 1920, 6f, 864, 1536, false, 60)]
    [InlineData(4096, 1080, 1920, 6f, 1080, 1920, true, 0)]
    [InlineData(2560, 1080, 1920, 6f, 972, 1728, false, 60)]   // middle class: 0.9
    [InlineData(1536, 1280, 800, 10.1f, 1152, 720, false, 60)] // a low-memory tablet: 0.9
    public void AdjustQualityRequestsARenderSizeByMemoryAndScreen(int mb, int w, int h, float inches, int rw, int rh, bool full, int hz)
    {
        // The screen and memory are set after the menu has started, and AdjustQuality is then
        // called by hand, so the request compared below comes from that call.
        var rig = new MenuRig();
        rig.ToMenu();
        var r = rig.host.services.render;
        rig.host.services.device.systemMemoryMB = mb;
        r.screenWidth = w; r.screenHeight = h;
        // Worked back from the wanted diagonal: 1080 by 1920 pixels is about 2203 along the
        // diagonal, which over 6 inches gives about 367 dpi.
        r.dpi = MathF.Sqrt(w * w + h * h) / inches;
        // Set to something other than 30, so that the check below can only pass if AdjustQuality
        // changes it.
        r.targetFrameRate = 60;
        rig.Menu!.AdjustQuality();
        Assert.Equal(30, Application.targetFrameRate);
        // With 1536 MB the 6 inch screen is scaled by 0.8, so 1080 by 1920 becomes 864 by 1536 in
        // a window at 60 Hz. With 4096 MB the size stays whole, full screen, with 0 as the rate.
        Assert.Equal((rw, rh, full, hz), (r.requestedWidth, r.requestedHeight, r.requestedFullScreen, r.requestedRefreshRate));
    }

    [Fact]
    public void QuitAsksForAnInterstitialBeforeItsPanelAndYesSavesAndEndsTheGame()
    {
        // The store has to be on disk, as the end of the test opens it again from its folder.
        var rig = new MenuRig(onDisk: true);
        var c = rig.ToMenu();
        // Without this wait no ad would be ready, and the quit button would have none to show.
        Assert.True(rig.RunUntil(() => AdsManager.Instance!.IsInterstitialReadyAndOffCooldown(), 40f));
        MenuRig.Tap(c.quitButton);
        Assert.True(c.quit.enabled);
        Assert.True(rig.RunUntil(() => rig.net.OpenAds.Count > 0, 2f), "the interstitial was asked for");
        // The ad is closed before No is tapped, since it covers the whole screen.
        rig.net.CloseAllFullScreen();
        rig.RunFor(0.1f);
        MenuRig.Tap(c.noButton);
        Assert.True(c.mainmenu.enabled);
        Settings.SetInt(ProgressKeys.Currency, 77);
        rig.Menu!._Quit();
        MenuRig.Tap(c.yesButton);
        Assert.True(rig.host.services.device.quitRequested);
        // Read through a newly opened store, so 77 is found only if Yes wrote the settings to
        // disk.
        Assert.Equal(77, SettingsStore.Open(rig.dir!).GetInt("Currency"));
    }

    /// <summary>
    /// No link of the desktop build leads to a placeholder: PRIVACY opens the notice shipped in the game,
    /// rate-us and more-games have no target here and are not shown, the promotions are cards without a
    /// link. A link behaviour given a real address still opens it, only while online.
    /// </summary>
    [Fact]
    public void TheLinksOpenOnlyRealTargetsAndPrivacyOpensTheNoticeInTheGame()
    {
        var rig = new MenuRig(onDisk: true);
        var c = rig.ToMenu();
        // The recorder keeps what was requested apart from what was opened, so the checks can tell
        // that a link was not even tried.
        var links = (RecordingLinkOpener)rig.host.services.device.linkOpener;
        Assert.False(c.rateUsButton.gameObject.activeSelf);
        Assert.False(c.moreGamesButton.gameObject.activeSelf);
        Assert.Empty(c.promotionButtons);
        // Without a Button component a promotion card has nothing to click.
        Assert.All(c.promotions.utmAds, a => Assert.Null(a.GetComponent<Button>()));

        MenuRig.Tap(c.privacyButton);
        Assert.True(c.privacyPanel.gameObject.activeSelf);
        // The notice names the folder that holds this player's data, which its advice to delete
        // the folder relies on.
        Assert.Equal(rig.dir, c.privacyWhere.text);
        var texts = new List<Text>();
        c.privacyPanel.gameObject.GetComponentsInChildren(texts);
        // The texts of all labels are joined, so a required phrase may stand in any of them.
        string notice = string.Join(" ", texts.Select(t => t.text));
        foreach (var must in new[] { "settings.json", "consent.json", "simulated", "PRIVACY OPTIONS", "delete the folder" })
            Assert.Contains(must, notice);
        MenuRig.Tap(c.closePrivacyButton);
        Assert.False(c.privacyPanel.gameObject.activeSelf);
        Assert.Empty(links.requested);

        var open = c.controller.Add<OpenURL>();
        open._link = "https://example.com/lane-rush/news";
        rig.host.services.device.internetReachability = NetworkReachability.NotReachable;
        open._Open();
        // Offline, the address must not reach the opener at all.
        Assert.Empty(links.requested);
        rig.host.services.device.internetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        open._Open();
        Assert.Equal(open._link, links.opened[^1]);
    }

    [Fact]
    public void ThePromotionsRotateInOrderOnRealTimeAlsoWhileTheGameStandsStill()
    {
        var rig = new MenuRig();
        var c = rig.ToMenu();
        var utm = c.promotions;
        // Start the cycle afresh at a known moment.
        utm.gameObject.SetActive(false);
        utm.gameObject.SetActive(true);
        // With scaled time stopped, only a timer on real time can still turn the cards.
        Time.timeScale = 0f;
        var seen = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            Assert.Single(utm.utmAds, a => a.activeSelf);
            seen.Add(Array.FindIndex(utm.utmAds, a => a.activeSelf));
            // Just short of the five second switch; the 0.11 seconds further down cross it. Each
            // round runs 0.01 over, which in four rounds stays well within the 0.1 margin.
            rig.RunFor(4.9f);
            Assert.Equal(seen[^1], Array.FindIndex(utm.utmAds, a => a.activeSelf));
            rig.RunFor(0.11f);
        }
        // Three cards, so the fourth round is back at the first.
        Assert.Equal(new[] { 0, 1, 2, 0 }, seen);
    }

    [Fact]
    public void TheCoinLabelFollowsTheBalanceWithinASecondButNotWhileTimeStandsStill()
    {
        var rig = new MenuRig(s => { s.SetInt("LoadFirstTime", 1); s.SetInt("Tutorial", 1); s.SetInt("Currency", 10); });
        var c = rig.ToMenu();
        // Long enough for one refresh of the label, which happens once a second.
        rig.RunFor(1.1f);
        Assert.Equal("10", c.currencyText.text);
        Settings.SetInt(ProgressKeys.Currency, 1010);
        Time.timeScale = 0f;
        // Three real seconds without a refresh: the label's timer runs on scaled time, unlike that
        // of the promotions.
        rig.RunFor(3f);
        Assert.Equal("10", c.currencyText.text);
        Time.timeScale = 1f;
        rig.RunFor(1.02f);
        Assert.Equal("1010", c.currencyText.text);
    }

    [Fact]
    public void UnderAutoplayTheMenuPlaysItselfIntoTheStoredMode()
    {
        // Mode 3 with type 1 is stored beforehand. The test gives no input, so reaching the race
        // with both values unchanged shows that autoplay respects them.
        var rig = new MenuRig(s => { s.SetInt("LoadFirstTime", 1); s.SetInt("CurrentMode", 3); s.SetInt("ModeType", 1); }, autoplay: true);
        rig.ToMenu();
        Assert.True(rig.RunUntil(() => rig.host.world.ActiveSceneIndex == SceneIndex.Race, 12f));
        Assert.Equal((3, 1), (Settings.GetInt(ProgressKeys.CurrentMode), Settings.GetInt(ProgressKeys.ModeType)));
    }

    [Fact]
    public void ASteadyMenuFrameAllocatesNothing()
    {
        var rig = new MenuRig(s => { s.SetInt("LoadFirstTime", 1); s.SetInt("Tutorial", 1); });
        rig.ToMenu();
        // Past the banners' loads, the first promotion switch and a few balance refreshes.
        rig.RunFor(12f);
        // Measured over 600 steps, so an allocation in a single occasional frame fails the test as
        // well.
        Assert.Equal(0, Allocations.Of(() => rig.host.Steps(600, MenuRig.Dt)));
    }
}
