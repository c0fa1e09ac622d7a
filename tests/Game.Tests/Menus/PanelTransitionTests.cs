using System.Numerics;
using Engine;
using Xunit;
using Game.Menus;

namespace Game.Tests.Menus;

/// <summary>The panels' ease-in is a look only: showing and hiding stay immediate.</summary>
public class PanelTransitionTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]   // time standing still does not hold a panel half-faded
    public void AShownPanelEasesInOnRealTimeWhileTheSwitchItselfIsImmediate(float timeScale)
    {
        var rig = new MenuRig(s => { s.SetInt("LoadFirstTime", 1); s.SetInt("Tutorial", 1); });
        var c = rig.ToMenu();
        var m = rig.Menu!;
        rig.RunFor(0.5f);
        Assert.Equal(1f, c.mainmenu.alpha);
        Assert.Equal(Vector2.Zero, c.mainmenu.drawOffset);

        Time.timeScale = timeScale;
        m._Options();
        // The switch is done before a frame has been drawn: one panel, and its controls answer.
        Assert.True(c.options.enabled);
        Assert.False(c.mainmenu.enabled);
        rig.host.Step(MenuRig.Dt);
        Assert.True(c.options.alpha < 0.2f, $"alpha {c.options.alpha} on the first frame");
        Assert.True(c.options.drawOffset.Y < -PanelTransition.Rise * 0.5f);
        MenuRig.Tap(c.closeOptionsButton);
        Assert.True(c.mainmenu.enabled);
        Assert.False(c.options.enabled);

        // The page shown again eases in again, and settles in place within the transition's time.
        rig.host.Step(MenuRig.Dt);
        Assert.True(c.mainmenu.alpha < 0.2f);
        rig.RunFor(PanelTransition.Seconds + 0.05f);
        Assert.Equal(1f, c.mainmenu.alpha);
        Assert.Equal(Vector2.Zero, c.mainmenu.drawOffset);
        Time.timeScale = 1f;
    }
}
