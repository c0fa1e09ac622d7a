using System.Collections;
using Engine;
using Game.Ads;
using Game.Shared;

namespace Game.Scenes;

/// <summary>
/// The boot screen: keeps the screen awake, shows the version, runs the first-launch reset, counts
/// to 99% over five or six seconds, offers the app-open ad and hands over to the main menu once the
/// ad has closed (or at once when there was none).
/// </summary>
public sealed class Preloader : Behaviour
{
    public Text? percentageText;
    public Text? versionText;

    Action? _afterAd;

    protected override void Start()
    {
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        if (versionText != null) versionText.text = "V " + Application.version;
        if (ProgressKeys.NeedsFirstLaunchReset())
        {
            ProgressKeys.ResetForFirstLaunch(Screen.width, Screen.height);
            if (AdsManager.Instance is { } ads) ads.firstLaunch = true;
        }
        StartRoutine(Loadad(Engine.Random.Range(5, 7)));
    }

    public IEnumerator Loadad(float seconds)
    {
        float elapsed = 0f;
        while (elapsed < seconds)
        {
            elapsed += Time.deltaTime;
            NumberText.SetProgress(percentageText, elapsed, seconds, 99f);
            yield return null;
        }
        yield return new WaitSeconds(0.1f);
        // The menu is made ahead during the count; on a very slow machine the count waits for it.
        while (MenuWarmup.Pending) yield return null;
        _afterAd ??= StartCalledafterad;
        var ads = AdsManager.Instance;
        if (ads != null) ads.ShowAppOpen(_afterAd);
        // Without the ads manager nothing would ever call back; the menu still has to come.
        else StartCalledafterad();
    }

    public void StartCalledafterad()
    {
        if (IsDestroyed) return;
        StartRoutine(starting());
    }

    IEnumerator starting()
    {
        yield return new WaitRealSeconds(0.1f);
        World.Current.RequestScene(SceneIndex.AfterBoot(GameStart.Of(World.Current)));
    }
}

/// <summary>A plain loading screen: counts to 98% over <see cref="delay"/> seconds, then loads the race.</summary>
public sealed class LoadingManager : Behaviour
{
    public float delay = 5f;
    public Text? percentageText;

    protected override void OnEnabled() => StartRoutine(LoadScene(delay));

    public IEnumerator LoadScene(float seconds)
    {
        float elapsed = 0f;
        while (elapsed < seconds)
        {
            elapsed += Time.deltaTime;
            NumberText.SetProgress(percentageText, elapsed, seconds, 98f);
            yield return null;
        }
        World.Current.RequestScene(SceneIndex.Race);
    }
}
