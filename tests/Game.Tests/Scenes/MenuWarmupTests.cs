using Engine;
using Xunit;
using TestSupport;
using Game.Ads;
using Game.Menus;
using Game.Scenes;
using Game.Sounds;
using Game.Tests.Menus;

namespace Game.Tests.Scenes;

[Collection(Alone.Name)]
public class MenuWarmupTests
{
    /// <summary>
    /// The menu made ahead runs on its own thread while the boot screen counts, in a world of its own:
    /// the boot waits for it, and the menu the player gets is the game's own, with the managers that
    /// live across scenes untouched and nothing written to the player's settings.
    /// </summary>
    [Fact]
    public async Task TheBootWaitsForTheMenuMadeAheadAndThePlayerGetsTheGamesOwnMenu()
    {
        var rig = new MenuRig(seed: s => s.SetInt("LoadFirstTime", 1));
        var clipsDone = new TaskCompletionSource();
        var warm = MenuWarmup.Start(after: clipsDone.Task);
        rig.RunFor(8f);   // past the longest count and the app-open ad's load
        Assert.True(MenuWarmup.Pending);
        Assert.Null(rig.Menu);
        Assert.Empty(rig.net.OpenAds);

        var keysBefore = rig.Store.Keys().OrderBy(k => k).ToList();
        clipsDone.SetResult();
        await warm.WaitAsync(TimeSpan.FromSeconds(60));
        World.Current = rig.host.world;   // the test may go on on another thread
        Assert.False(MenuWarmup.Pending);
        Assert.Equal(keysBefore, rig.Store.Keys().OrderBy(k => k).ToList());

        var content = rig.ToMenu();
        Assert.NotNull(MainMenuManager.Instance);
        Assert.Same(content.manager, MainMenuManager.Instance);
        Assert.NotNull(AudioManager.Instance);
        Assert.NotNull(AdsManager.Instance);
        Assert.NotEmpty(content.cars);
        Assert.Empty(rig.Errors());

        // Nothing keeps the warm-up's world: its objects and materials go with the next collection.
        for (int i = 0; i < 3; i++) { GC.Collect(); GC.WaitForPendingFinalizers(); }
        Assert.False(MenuWarmup.lastWorld!.TryGetTarget(out _), "the warm-up's world is still referenced");
    }
}
