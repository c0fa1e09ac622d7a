using System.Collections;
using Engine;
using Game.Ads;
using Game.Behaviours;
using Game.Shared;
using Game.Sounds;

namespace Game.Menus;

/// <summary>What the menu asks of the garage beside it: show this car in the showroom again.</summary>
public interface IGarage
{
    void SelectCar(int index);
}

/// <summary>
/// The main menu's controller: sets up the screen, volumes and music when the menu opens, switches
/// between its seven panels, answers the main page's buttons and runs the loading screen that leads
/// into the race.
/// </summary>
public sealed class MainMenuManager : Behaviour
{
    public const float LoadingSeconds = 5f;
    public const float LoadingAdDelay = 2f;

    public static MainMenuManager? Instance => Singleton<MainMenuManager>.Instance;

    public string moreGamesLink = "";
    public string privacyPolicyLink = "";
    public Canvas? mainmenu, options, modeselection, levelselection, carselection, loading, quit;
    /// <summary>Records, stats and missions.</summary>
    public Canvas? progress;
    public Slider? musicSlider, sfxSlider;
    public Text? percentageText, totalDistanceText;
    public Camera? MainCamera;
    public RotateAround? rotateAround;
    public SceneObject? UICamera, CarCamera;
    public SceneObject? freeCoins, currency;
    /// <summary>The privacy notice shipped in the game, opened where no policy address is configured.</summary>
    public SceneObject? privacyNotice;
    public List<SceneObject> tutorials = new();

    protected override void OnCreate() => MakeSingleton();

    public void MakeSingleton() => Singleton<MainMenuManager>.Register(this);

    protected override void Start()
    {
        var audio = AudioManager.Instance;
        // No engine sound in the menu.
        if (audio != null && audio.engineSource.clip != null)
        {
            audio.engineSource.Stop();
            audio.engineSource.clip = null;
        }
        Screen.SetResolution(Settings.GetInt(ProgressKeys.Width), Settings.GetInt(ProgressKeys.Height), true, 60);
        Time.timeScale = 1f;
        AudioOutput.pause = false;
        AdjustQuality();

        if (musicSlider != null)
        {
            musicSlider.value = ProgressKeys.GetVolume(ProgressKeys.Music);
            MusicVolume(musicSlider.value);
        }
        if (sfxSlider != null)
        {
            sfxSlider.value = ProgressKeys.GetVolume(ProgressKeys.SFX);
            SFXVolume(sfxSlider.value);
        }
        audio?.PlayMusic(ClipNames.MainMenu);
        NumberText.SetFloat(totalDistanceText, ProgressKeys.GetTotalDistance(), "F2", " KM");
        if (mainmenu != null) EnablePanel(mainmenu);
        if (Settings.GetInt(ProgressKeys.Tutorial) == 1)
        {
            SetActive(currency, true);
            for (int i = 0; i < tutorials.Count; i++) SetActive(tutorials[i], false);
        }
        var ads = AdsManager.Instance;
        ads?.HideLargeBanner();
        ads?.ShowTopBanner();
    }

    /// <summary>
    /// Frame rate and render size by device class: a strong machine renders at the window's size, a
    /// weaker one a little below it, a small low-memory screen lower still.
    /// </summary>
    public void AdjustQuality()
    {
        Application.targetFrameRate = 30;
        int w = Screen.width, h = Screen.height;
        if (Device.systemMemorySize >= 3072)
        {
            Screen.SetResolution(w, h, true);
            return;
        }
        float dpi = Screen.dpi > 0f ? Screen.dpi : 96f;
        float inches = MathF.Sqrt((float)w * w + (float)h * h) / dpi;
        float factor = Device.systemMemorySize < 2048 && inches < 7f ? 0.8f : 0.9f;
        Screen.SetResolution((int)(w * factor), (int)(h * factor), false, 60);
    }

    public void EnablePanel(Canvas panelToEnable)
    {
        if (panelToEnable == mainmenu)
        {
            if (MainCamera != null) MainCamera.cullingMask |= PlayerMask;
            if (rotateAround != null) rotateAround.enabled = true;
            SetActive(UICamera, false);
            SetActive(CarCamera, false);
        }
        else if (panelToEnable == carselection)
        {
            if (MainCamera != null) MainCamera.cullingMask &= ~PlayerMask;
            if (rotateAround != null) rotateAround.enabled = false;
            SetActive(UICamera, true);
            SetActive(CarCamera, true);
        }
        Show(mainmenu, false); Show(options, false); Show(modeselection, false); Show(levelselection, false);
        Show(carselection, false); Show(loading, false); Show(quit, false);
        Show(progress, false);
        Show(panelToEnable, true);
    }

    static int PlayerMask
    {
        get
        {
            int layer = LayerMask.NameToLayer("Player");
            return layer >= 0 ? 1 << layer : 0;
        }
    }

    public void MusicVolume(float value) => GameAudio.SetMusicVolume(value);

    public void SFXVolume(float value) => GameAudio.SetEffectsVolume(value);

    // ------------------------------------------------------------------ buttons

    public void _Play() { Click(ClipNames.ForwardButton); Go(modeselection); }
    public void _Garage() { Click(ClipNames.ForwardButton); Go(carselection); }
    public void _Options() { Click(ClipNames.ForwardButton); Go(options); }
    public void _CloseOptions() { Click(ClipNames.BackButton); Go(mainmenu); }
    public void _LevelSelection() { Click(ClipNames.ForwardButton); Go(levelselection); }
    public void _CloseLevelSelection() { Click(ClipNames.BackButton); Go(modeselection); }
    public void _CloseModeSelection() { Click(ClipNames.BackButton); Go(mainmenu); }
    public void _Progress() { Click(ClipNames.ForwardButton); Go(progress); }
    public void _CloseProgress() { Click(ClipNames.BackButton); Go(mainmenu); }

    public void _CloseCarSelection()
    {
        Click(ClipNames.BackButton);
        GetComponent<IGarage>()?.SelectCar(Settings.GetInt(ProgressKeys.SelectedCarIndex));
        Go(mainmenu);
    }

    public void _FreeCoin() { Click(ClipNames.ForwardButton); SetActive(freeCoins, true); }
    public void _CloseFreeCoin() { Click(ClipNames.BackButton); SetActive(freeCoins, false); }

    public void _Quit()
    {
        AdsManager.Instance?.ShowInterstitial(null, false, false, false);
        Click(ClipNames.ForwardButton);
        Go(quit);
    }

    public void _No() { Click(ClipNames.BackButton); Go(mainmenu); }
    public void _Yes() => Application.Quit();

    public void _RateUs() => OpenLink(GameInfo.RateUsLink);
    public void _MoreGames() => OpenLink(moreGamesLink);

    /// <summary>The privacy policy's address where one is configured, the notice shipped in the game otherwise.</summary>
    public void _PrivacyPolicy()
    {
        if (GameInfo.HasTarget(privacyPolicyLink)) { OpenLink(privacyPolicyLink); return; }
        Click(ClipNames.ForwardButton);
        SetActive(privacyNotice, true);
    }

    public void _ClosePrivacyNotice() { Click(ClipNames.BackButton); SetActive(privacyNotice, false); }

    public void _Loading() => StartRoutine(LoadScene(LoadingSeconds));

    // ------------------------------------------------------------------ loading screen

    /// <summary>
    /// The loading screen: counts to 98% over <paramref name="seconds"/> of game time, shows an
    /// interstitial 2 real seconds in when one is ready, and loads the race once both are done.
    /// </summary>
    public IEnumerator LoadScene(float seconds)
    {
        // The count runs on the loading counter, which goes on behind the loading ad; it starts at once,
        // so its first frame is this one.
        var counter = GetComponent<LoadingCount>();
        if (counter != null)
        {
            counter.StartRoutine(Count(seconds));
            yield break;
        }
        var count = Count(seconds);
        while (count.MoveNext()) yield return count.Current;
    }

    IEnumerator Count(float seconds)
    {
        // The race's own sounds are made beside the count, long before it ends.
        GameClips.MakeRaceClips();
        AudioManager.Instance?.PlaySFX(ClipNames.Loading);
        if (loading != null) EnablePanel(loading);
        var ads = AdsManager.Instance;
        ads?.HideTopBanner();
        ads?.ShowLargeBanner();

        var run = new LoadingRun();
        if (ads != null && ads.IsInterstitialReadyAndOffCooldown())
        {
            run.done = false;
            StartRoutine(ShowLoadingAdAfterDelay(LoadingAdDelay, run.Done));
        }

        float elapsed = 0f;
        while (elapsed < seconds)
        {
            elapsed += LoadingCount.FrameSeconds;
            NumberText.SetProgress(percentageText, elapsed, seconds, 98f);
            yield return null;
        }
        while (!run.done) yield return null;
        World.Current.RequestScene(SceneIndex.Race);
    }

    /// <summary>The completion flag of one loading run, shared with its ad's closing callback.</summary>
    sealed class LoadingRun
    {
        public bool done = true;
        public readonly Action Done;
        public LoadingRun() { Done = () => done = true; }
    }

    public IEnumerator ShowLoadingAdAfterDelay(float delay, Action onClosed)
    {
        yield return new WaitRealSeconds(delay);
        var ads = AdsManager.Instance;
        if (ads != null) ads.ShowInterstitialThenLargeBanner(onClosed);
        else onClosed();
    }

    // ------------------------------------------------------------------ helpers

    void Go(Canvas? panel)
    {
        if (panel != null) EnablePanel(panel);
    }

    static void Show(Canvas? panel, bool on)
    {
        if (panel != null && !panel.IsDestroyed) panel.enabled = on;
    }

    static void Click(string sound) => AudioManager.Instance?.PlaySFX(sound);

    static void OpenLink(string url)
    {
        if (!string.IsNullOrEmpty(url)) Application.OpenURL(url);
    }
}
