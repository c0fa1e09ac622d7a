/*
 * Builds a new rig for each pair of window size and scenario, lets the scenario open its panel,
 * runs the menu for a moment and hands the world to LayoutCheck. With three sizes and ten
 * scenarios that is thirty separate menus, so no panel inherits state from the one before. Faults
 * are gathered in one list and asserted once at the end, so a single run reports them all.
 */
using Engine;
using Game.Tests.Scenes;
using Xunit;

namespace Game.Tests.Menus;

/// <summary>
/// The garage, mode, level and settings panels and their dialogs at 800×600, 1280×720 and 1920×1080,
/// with the longest balance and names they show: nothing overlaps, leaves the window or is cut off.
/// </summary>
public class MenuLayoutTests
{
    static readonly (int w, int h)[] Sizes = { (800, 600), (1280, 720), (1920, 1080) };

    /// <summary>
    /// Each entry pairs a name, used only in the fault text, with the steps from a fresh menu. The
    /// panel is opened first and the choice inside it made second.
    /// </summary>
    static IEnumerable<(string, Action<ShopRig>)> Scenarios()
    {
        yield return ("garage, owned car", r => r.Menu._Garage());
        yield return ("garage, locked car", r => { r.Menu._Garage(); r.Garage._SelectCar(9); });
        yield return ("paint shop", r => { r.Menu._Garage(); r.Garage._Customize(); });
        yield return ("modes", r => r.Menu._Play());
        yield return ("unlock offer", r => { r.Menu._Play(); r.Modes._SelectMode(3); });
        yield return ("traffic", r => { r.Menu._Play(); r.Modes._SelectMode(2); });
        yield return ("level grid", r => r.Menu._LevelSelection());
        yield return ("level details", r => { r.Menu._LevelSelection(); r.Levels.OnLevelSelect(2); });
        yield return ("graphics tab", r => r.Menu._Options());
        yield return ("account tab", r => { r.Menu._Options(); r.Options._Account(); });
    }

    [FontFact]
    public void Every_menu_panel_fits_without_overlaps_at_every_window_size()
    {
        var faults = new List<string>();
        foreach (var (w, h) in Sizes)
            foreach (var (name, reach) in Scenarios())
            {
                var r = new ShopRig(() =>
                {
                    Settings.SetInt(ProgressKeys.Currency, 9999999);
                    Settings.SetInt(ProgressKeys.LevelReached, 3);
                    Settings.SetInt(ProgressKeys.Key(ProgressKeys.CarADCount, 9), 9);
                });
                var rs = r.host.services.render;
                // The size is set before the panel is opened, and the same numbers go to the
                // check.
                rs.screenWidth = w;
                rs.screenHeight = h;
                reach(r);
                r.Run(1.5f); // the balance refreshes, the paint settles
                foreach (var f in LayoutCheck.Check(r.host.world, w, h)) faults.Add($"{w}x{h} {name}: {f}");
            }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
