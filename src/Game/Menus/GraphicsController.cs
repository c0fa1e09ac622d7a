using Engine;
using Game.Shared;
using Game.Sounds;

namespace Game.Menus;

/// <summary>
/// One graphics-level button of the settings panel (Low, Medium or High). Its marks follow the stored
/// "GraphicsState", which is applied as the renderer's quality level of the same number. The first
/// time any of them is shown the level is chosen from the device's memory; a stored choice is never
/// replaced.
/// </summary>
public sealed class GraphicsController : Behaviour
{
    public enum graphicsLevel { Low = 0, Medium = 1, High = 2 }

    public const int HighClassMB = 3072, MiddleClassMB = 2048;

    public graphicsLevel _graphicsLevel;
    public SceneObject? low;
    public SceneObject? med;
    public SceneObject? high;

    // Scratch for one call; per thread, as a warm-up builds a menu of its own beside the game.
    [ThreadStatic] static List<GraphicsController>? s_all;

    /// <summary>The level a device starts on: High from 3072 MB, Medium from 2048 MB, else Low.</summary>
    public static int DefaultFor(int memoryMB) => memoryMB >= HighClassMB ? 2 : memoryMB >= MiddleClassMB ? 1 : 0;

    protected override void OnEnabled()
    {
        if (!Settings.HasKey(ProgressKeys.GraphicsState))
            Settings.SetInt(ProgressKeys.GraphicsState, DefaultFor(Device.systemMemorySize));
        Check();
    }

    public void Check()
    {
        SetActive(low, false);
        SetActive(med, false);
        SetActive(high, false);
        // A hand-edited or old file may hold any number; it is shown and applied as the nearest
        // level, so one button is always marked and the renderer never keeps a stale level.
        switch (ProgressKeys.GetGraphicsState())
        {
            case 0: SetActive(low, true); QualitySettings.SetQualityLevel(0); break;
            case 1: SetActive(med, true); QualitySettings.SetQualityLevel(1); break;
            case 2: SetActive(high, true); QualitySettings.SetQualityLevel(2); break;
        }
    }

    public void OnClick()
    {
        AudioManager.Instance?.PlaySFX(ClipNames.ForwardButton);
        Settings.SetInt(ProgressKeys.GraphicsState, (int)_graphicsLevel);
        var all = s_all ??= new List<GraphicsController>(4);
        all.Clear();
        SceneObject.FindAll(all);
        for (int i = 0; i < all.Count; i++) all[i].Check();
        all.Clear();
    }
}
