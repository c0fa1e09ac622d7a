using Engine;
using Game.Shared;
using Game.Sounds;
using Game.Progress;

namespace Game.Menus;

/// <summary>
/// The mode panel: one button per game mode with a lock mark, the unlock offer for a locked mode
/// (coins or rewarded ads), the traffic-direction choice, and the loading screen into the race. The
/// challenge mode leads to the level grid instead; it unlocks with the first race and is never sold.
/// </summary>
public sealed class ModeSelection : Behaviour
{
    public const int ChallengeMode = (int)GameMode.Challenge;
    public const float LoadingSeconds = 5f;

    public static ModeSelection? Instance => Singleton<ModeSelection>.Instance;

    public Text? modePrice;
    public Text? modeADCount;
    public SceneObject? modeType;
    public SceneObject? unlockMode;
    public SceneObject? backButton;
    /// <summary>Where a keyboard or pad player's focus goes when the traffic choice or the unlock offer opens.</summary>
    public Button? modeTypeFirst, unlockModeFirst;
    public SceneObject[] lockImages = [];
    /// <summary>Says why a locked mode did nothing and how to open it.</summary>
    public Text? lockedNotice;

    public const string ChallengesLockedText = "The challenges open with your first race: drive a checkpoint or endless run once.";
    public ModeData[] modeDatas = [];

    public int tempModeIndex;

    protected override void OnCreate() => Singleton<ModeSelection>.Register(this);

    protected override void Start()
    {
        Settings.SetInt(ProgressKeys.Key(ProgressKeys.Mode, 0), 1);
        Settings.SetInt(ProgressKeys.Key(ProgressKeys.Mode, 2), 1);
        Init();
    }

    public static bool IsUnlocked(int mode) => Settings.GetInt(ProgressKeys.Key(ProgressKeys.Mode, mode)) == 1;

    /// <summary>Clears the lock marks of unlocked modes; a locked mode's mark stays as the scene has it.</summary>
    public void Init()
    {
        for (int i = 0; i < lockImages.Length; i++)
            if (IsUnlocked(i) && lockImages[i] is { } mark && !mark.IsDestroyed) mark.SetActive(false);
    }

    public void _SelectMode(int modeIndex)
    {
        if ((uint)modeIndex >= (uint)Math.Max(modeDatas.Length, lockImages.Length)) return;
        tempModeIndex = modeIndex;
        if (IsUnlocked(modeIndex))
        {
            if (modeIndex == ChallengeMode) MainMenuManager.Instance?._LevelSelection();
            else
            {
                SetActive(backButton, false);
                SetActive(modeType, true);
                FocusDialog(modeTypeFirst);
            }
            AudioManager.Instance?.PlaySFX(ClipNames.ForwardButton);
            Settings.SetInt(ProgressKeys.CurrentMode, modeIndex);
            return;
        }
        if (modeIndex == ChallengeMode)
        {
            // Never sold: a tap offers nothing, but says how it opens.
            MenuLook.Tell(lockedNotice, ChallengesLockedText);
            return;
        }
        AudioManager.Instance?.PlaySFX(ClipNames.NullButton);
        if (modeIndex < modeDatas.Length)
        {
            var data = modeDatas[modeIndex];
            if (modePrice != null) NumberText.SetInt(modePrice, data.modePrice);
            if (modeADCount != null) CarSelection.WriteProgress(modeADCount, AdsWatched(modeIndex), data.modeADCount);
        }
        SetActive(backButton, false);
        SetActive(unlockMode, true);
        FocusDialog(unlockModeFirst);
    }

    // The menu's dialogs (these two, a level's details) are drawn over their page's controls in the
    // same panel, so the focus would stay on the control under the shade and the next press would only
    // bring it up: a player who walks with the keys or the pad lands on the dialog's first choice at once.
    internal static void FocusDialog(Button? first)
    {
        var ui = UiSystem.current;
        if (ui.focusVisible && first != null) ui.Focus(first);
    }

    /// <summary>Stores the traffic direction (0 one-way, 1 two-way) and starts the loading screen.</summary>
    public void _ModeType(int modeType)
    {
        Settings.SetInt(ProgressKeys.ModeType, modeType);
        var menu = MainMenuManager.Instance;
        if (menu != null) menu.StartRoutine(menu.LoadScene(LoadingSeconds));
    }

    public void _CloseModeType()
    {
        AudioManager.Instance?.PlaySFX(ClipNames.BackButton);
        SetActive(backButton, true);
        SetActive(modeType, false);
    }

    public void _CloseUnlockMode()
    {
        AudioManager.Instance?.PlaySFX(ClipNames.BackButton);
        SetActive(backButton, true);
        SetActive(unlockMode, false);
    }

    public void _Buy()
    {
        int m = tempModeIndex;
        // Only a mode on offer can be bought: never one already unlocked, never the challenge mode.
        if ((uint)m >= (uint)modeDatas.Length || m == ChallengeMode || IsUnlocked(m)) return;
        int price = modeDatas[m].modePrice;
        int balance = Settings.GetInt(ProgressKeys.Currency);
        if (balance < price) return;
        AudioManager.Instance?.PlaySFX(ClipNames.Purchase);
        Settings.SetInt(ProgressKeys.Currency, balance - price);
        Game.Progress.Stats.Spent(price);
        Settings.SetInt(ProgressKeys.Key(ProgressKeys.Mode, m), 1);
        SetActive(backButton, true);
        SetActive(unlockMode, false);
        Init();
    }

    /// <summary>One rewarded ad finished for the mode on offer; the last one unlocks it without a sound.</summary>
    public void OnModeUnlock()
    {
        int m = tempModeIndex;
        if ((uint)m >= (uint)modeDatas.Length) return;
        int watched = ProgressKeys.AddAdWatched(ProgressKeys.Key(ProgressKeys.ModeADCount, m));
        if (modeADCount != null) CarSelection.WriteProgress(modeADCount, watched, modeDatas[m].modeADCount);
        if (watched < modeDatas[m].modeADCount) return;
        Settings.SetInt(ProgressKeys.Key(ProgressKeys.Mode, m), 1);
        SetActive(backButton, true);
        SetActive(unlockMode, false);
        Init();
    }

    static int AdsWatched(int mode) => ProgressKeys.GetAdCount(ProgressKeys.Key(ProgressKeys.ModeADCount, mode));
}
