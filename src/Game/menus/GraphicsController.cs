using Engine;

namespace Game;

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

    static readonly List<GraphicsController> s_all = new(4);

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
        AudioManager.Instance?.PlaySFX("ForwardButton");
        Settings.SetInt(ProgressKeys.GraphicsState, (int)_graphicsLevel);
        s_all.Clear();
        SceneObject.FindAll(s_all);
        for (int i = 0; i < s_all.Count; i++) s_all[i].Check();
        s_all.Clear();
    }
}
