using Engine;
using Game.Shared;
using Game.Sounds;

namespace Game.Menus;

/// <summary>
/// The challenge ladder: one button per level with its completed, current or locked mark, the
/// details of the chosen level ("LEVEL n" and its objective) and the start into the race. Levels open
/// strictly in order; past the fifteen designed levels each play uses a designed level drawn at
/// random, while the button keeps the level's own number.
/// </summary>
public sealed class LevelSelection : Behaviour
{
    public const float LoadingSeconds = 5f;

    public SceneObject? descriptionContent;
    /// <summary>The details' start button, where a keyboard or pad player's focus goes when they open.</summary>
    public Button? startNowButton;
    public Text? descriptionText;
    public Text? levelCountText;
    public List<Button> levelButtons = new();
    public List<LevelData> descriptions = new();
    /// <summary>The grid's paged view: it opens on the frontier's page.</summary>
    public LevelSnapScroll? scroll;
    /// <summary>Says why a locked level did nothing and how to open it.</summary>
    public Text? lockedNotice;

    public int levelReached;

    // One call per button, made once: rebuilding the grid never makes them again.
    Action[] _onSelect = [];

    protected override void OnEnabled()
    {
        levelReached = Settings.GetInt(ProgressKeys.LevelReached);
        if (levelReached < 0)
        {
            // A damaged file: every level would show locked and none could be played.
            Log.Warning($"Stored \"{ProgressKeys.LevelReached}\" is {levelReached}, below 0; the ladder starts at level 1 (the stored value is left as it is).");
            levelReached = 0;
        }
        if (levelReached > ProgressKeys.DesignedLevelCount - 1)
            Settings.SetInt(ProgressKeys.TempCurrentLevel, Engine.Random.Range(0, ProgressKeys.DesignedLevelCount));
        RemoveAllListener();
        InitLevel();
        // The grid opens where the player stands, whatever they use: the keys' focus would take the
        // view there, a mouse player's view must go there too.
        if (scroll != null && levelButtons.Count > 0)
            scroll.JumpToPage(scroll.PageOf(levelButtons[Math.Min(levelReached, levelButtons.Count - 1)].transform));
    }

    void RemoveAllListener()
    {
        for (int i = 0; i < levelButtons.Count; i++) levelButtons[i]?.onClick.RemoveAllListeners();
    }

    void InitLevel()
    {
        if (_onSelect.Length != levelButtons.Count)
        {
            _onSelect = new Action[levelButtons.Count];
            for (int i = 0; i < _onSelect.Length; i++)
            {
                int index = i;
                _onSelect[i] = () => OnLevelSelect(index);
            }
        }
        for (int i = 0; i < levelButtons.Count; i++)
        {
            var b = levelButtons[i];
            if (b == null || b.IsDestroyed) continue;
            var t = b.transform;
            if (i < levelReached)
            {
                SetNumber(t, i);
                Mark(t, 1, false); Mark(t, 2, true); Mark(t, 3, false);
            }
            else if (i == levelReached)
            {
                SetNumber(t, i);
                Mark(t, 1, false); Mark(t, 2, false); Mark(t, 3, true);
                Settings.SetInt(ProgressKeys.CurrentLevel, i);
                ShowDescription(i < ProgressKeys.DesignedLevelCount ? i : ProgressKeys.GetTempCurrentLevel());
            }
            else
            {
                SetNumber(t, i);
                Mark(t, 1, true); Mark(t, 2, false); Mark(t, 3, false);
            }
            b.onClick.AddListener(_onSelect[i]);
        }
    }

    static void SetNumber(Transform button, int index)
    {
        if (button.childCount == 0) return;
        var label = button.GetChild(0).gameObject.GetComponentInChildren<Text>(true);
        if (label != null) NumberText.SetInt(label, index + 1);
    }

    static void Mark(Transform button, int child, bool on)
    {
        if (button.childCount <= child) return;
        var o = button.GetChild(child).gameObject;
        if (o.activeSelf != on) o.SetActive(on);
    }

    void ShowDescription(int index)
    {
        if (descriptionText != null && (uint)index < (uint)descriptions.Count)
            descriptionText.text = descriptions[index].description;
    }

    public void OnLevelSelect(int index)
    {
        if (index > levelReached)
        {
            AudioManager.Instance?.PlaySFX(ClipNames.NullButton);
            MenuLook.Tell(lockedNotice, LockedText(index, levelReached));
            return;
        }
        Settings.SetInt(ProgressKeys.CurrentLevel, index);
        ShowDescription(index < ProgressKeys.DesignedLevelCount ? index : ProgressKeys.GetTempCurrentLevel());
        if (levelCountText != null) NumberText.SetInt(levelCountText, index + 1, prefix: "LEVEL ");
        _StartButton();
    }

    /// <summary>Why level <paramref name="index"/> is locked and how to open it.</summary>
    public static string LockedText(int index, int frontier)
        => string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Level {index + 1} is locked. Levels open in order: finish level {frontier + 1} next.");

    public void _StartButton()
    {
        if (descriptionContent != null && !descriptionContent.activeSelf)
        {
            descriptionContent.SetActive(true);
            ModeSelection.FocusDialog(startNowButton);
        }
    }

    public void _StartNowButton()
    {
        var menu = MainMenuManager.Instance;
        if (menu != null) menu.StartRoutine(menu.LoadScene(LoadingSeconds));
    }

    public void _CloseLevelPropButton()
    {
        if (descriptionContent != null && descriptionContent.activeSelf) descriptionContent.SetActive(false);
    }
}
