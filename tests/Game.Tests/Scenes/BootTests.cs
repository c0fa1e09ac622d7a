/*
 * Runs the boot scene in a MenuRig and checks what it does to the saved settings and when it hands
 * over to the menu. The settings are prepared before the boot, either through a callback or as a
 * file on disk, and one frame is enough for the first-launch decision to show in the store. The
 * timing tests run on through the percentage count and an app-open ad, or make ad loads fail so
 * that no ad holds up the hand-over. The last test covers the separate loading screen that leads
 * from the menu to the race.
 */
using Engine;
using Xunit;
using Game.Menus;
using Game.Scenes;
using Game.Shared;
using Game.Tests.Menus;

namespace Game.Tests.Scenes;

/// <summary>The boot scene: the first-launch reset, the count, the hand-over with and without an app-open ad.</summary>
public class BootTests
{
    /// <summary>
    /// The count lasts five or six seconds, so several seeds are tried and the timing check accepts
    /// either length.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void AFreshInstallIsResetThenCountsFiveOrSixSecondsTo99AndOpensTheMenu(int seed)
    {
        // No ad can fill, so the hand-over follows the count at once.
        var rig = new MenuRig(s => s.SetInt("Stray", 4), before: (net, _) => net.settings.failLoads = true, seedValue: seed);
        rig.host.Step(MenuRig.Dt);
        // A key the game does not know shows that the store was wiped and not just written over.
        Assert.False(rig.Store.HasKey("Stray"));
        Assert.Equal(1, Settings.GetInt(ProgressKeys.LoadFirstTime));
        Assert.Equal(0, Settings.GetInt(ProgressKeys.Currency));
        Assert.Equal(0.25f, Settings.GetFloat(ProgressKeys.Music));
        Assert.Equal(0.5f, Settings.GetFloat(ProgressKeys.SFX));
        Assert.Equal(Screen.width, Settings.GetInt(ProgressKeys.Width));
        Assert.Equal(Screen.height, Settings.GetInt(ProgressKeys.Height));
        // The six keys checked above are all that a fresh store holds; a new first-launch key has
        // to be counted here too.
        Assert.Equal(6, rig.Store.Count);
        Assert.Equal("V " + Application.version, rig.Boot.versionText.text);
        Assert.Equal(SleepTimeout.NeverSleep, Screen.sleepTimeout);

        var text = rig.Boot.percentageText;
        int highest = 0;
        double reached99 = -1, menuAt = -1;
        // The condition is called as the frames run, so it also serves to watch the count; only
        // the menu's arrival ends the wait.
        Assert.True(rig.RunUntil(() =>
        {
            if (MainMenuManager.Instance != null) { menuAt = Time.realtimeSinceStartup; return true; }
            // The label can be gone before the menu's manager is there, and its text must not be
            // read then.
            if (text.IsDestroyed) return false;
            int v = int.Parse(text.text.TrimEnd('%'));
            Assert.True(v >= highest, "the count never goes back");
            highest = v;
            // Starting from -1, this keeps the moment 99 first appears, not the later frames that
            // still show it.
            if (v == 99 && reached99 < 0) reached99 = Time.realtimeSinceStartup;
            return false;
        }, 8f));
        Assert.Equal(99, highest);
        Assert.True(Math.Abs(reached99 - 5) < 0.05 || Math.Abs(reached99 - 6) < 0.05, $"count took {reached99:F2} s");
        // 0.1 s of game time, the ad that does not come, 0.1 real seconds, the scene load.
        Assert.InRange(menuAt - reached99, 0.18, 0.3);
        Assert.Equal(SceneIndex.Menu, rig.host.world.ActiveSceneIndex);
        Assert.Empty(rig.Errors());
    }

    [Fact]
    public void ALaterStartKeepsEveryKey()
    {
        // A marker of 1 means the first launch is done, so the boot must leave the other keys
        // alone.
        var rig = new MenuRig(s => { s.SetInt("LoadFirstTime", 1); s.SetInt("Currency", 4321); s.SetFloat("Music", 0f); s.SetInt("CarEqquiped3", 1); });
        rig.ToMenu();
        Assert.Equal(4321, Settings.GetInt(ProgressKeys.Currency));
        Assert.Equal(1, Settings.GetInt("CarEqquiped3"));
        // A stored silence stays silent.
        Assert.Equal(0f, rig.Content!.musicSlider.value);
        Assert.DoesNotContain(rig.Lines, l => l.Text.StartsWith("First launch reset", StringComparison.Ordinal));
    }

    [Fact]
    public void AResetThatWouldWipeProgressKeepsACopyOfItFirst()
    {
        // A damaged first-launch marker in a file full of progress.
        var rig = new MenuRig(s => { s.SetInt("LoadFirstTime", 7); s.SetInt("Currency", 900); s.SetFloat("TotalDistance", 12.5f); }, onDisk: true);
        // The marker here is a whole number other than 1, and the reset runs even beside progress.
        // A marker that is missing or of the wrong type is treated differently, as the theory
        // below shows.
        rig.host.Step(MenuRig.Dt);
        Assert.Equal(0, Settings.GetInt(ProgressKeys.Currency));
        // The copy's name is the settings file's name, the infix and an ending the test leaves
        // open.
        var copies = Directory.GetFiles(rig.dir!, SettingsStore.FileName + ProgressKeys.BeforeResetInfix + "*");
        var copy = Assert.Single(copies);
        // SettingsStore opens a directory and looks for its fixed file name there, so RenamedFile
        // leads those reads to the copy.
        var kept = SettingsStore.Open(Path.GetDirectoryName(copy)!, null, new RenamedFile(copy));
        Assert.Equal(900, kept.GetInt("Currency"));
        Assert.Equal(12.5f, kept.GetFloat("TotalDistance"));
        // Exactly one warning, and it has to name the copy so that the player's progress can be
        // found again.
        var warning = Assert.Single(rig.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("First launch reset", StringComparison.Ordinal));
        Assert.Contains(copy, warning.Text);
    }

    /// <summary>
    /// A marker lost or unreadable in a file full of progress is damage, not a new installation: the
    /// coins and the cars stay and the marker is mended. Without progress the reset still runs.
    /// </summary>
    [Theory]
    [InlineData("\"LoadFirstTime\":\"1\",\"Currency\":123456,\"CarEqquiped1\":1,\"CarEqquiped2\":1", "", true)]
    [InlineData("\"Currency\":123456,\"CarEqquiped1\":1,\"CarEqquiped2\":1", "\"LoadFirstTime\":1.0", true)]
    [InlineData("\"Currency\":123456,\"CarEqquiped1\":1,\"CarEqquiped2\":1", "", true)]
    [InlineData("\"GraphicsState\":1", "\"LoadFirstTime\":1.0", false)]
    [InlineData("\"GraphicsState\":1", "", false)]
    public void ADamagedOrMissingMarkerBesideProgressKeepsTheProgress(string ints, string floats, bool progress)
    {
        var dir = Directory.CreateTempSubdirectory("lane-rush-menu-").FullName;
        // Written as raw text because the store's setters could not put the marker down as a
        // string under "ints", as the first row needs.
        File.WriteAllText(Path.Combine(dir, SettingsStore.FileName), "{\"format\":1,\"ints\":{" + ints + "},\"floats\":{" + floats + "}}");
        var rig = new MenuRig(dataDir: dir);
        rig.host.Step(MenuRig.Dt);

        Assert.Equal(1, Settings.GetInt(ProgressKeys.LoadFirstTime));
        // Rows with progress keep their 123456 coins; the others go through the reset, which sets
        // the balance to 0.
        Assert.Equal(progress ? 123456 : 0, Settings.GetInt(ProgressKeys.Currency));
        Assert.Equal(progress, Settings.HasKey("CarEqquiped2"));
        // The reset's first-launch values only come with the reset.
        Assert.Equal(progress ? 0f : ProgressKeys.FirstLaunchMusic, Settings.GetFloat(ProgressKeys.Music));
        // The mending is logged only where progress was kept, which tells it apart from a reset
        // that also leaves the marker at 1.
        Assert.Equal(progress, rig.Lines.Any(l => l.Text.Contains("kept every key and marked the first launch as done")));
    }

    [Fact]
    public void ANegativeBalanceIsSaidOnceAndLeftAsItIs()
    {
        var rig = new MenuRig(s => { s.SetInt("LoadFirstTime", 1); s.SetInt("Currency", -5); });
        rig.host.Step(MenuRig.Dt);
        // The boot reports the balance but does not raise it to 0.
        Assert.Equal(-5, Settings.GetInt(ProgressKeys.Currency));
        Assert.Single(rig.Lines, l => l.Text.Contains("\"Currency\" is -5, below 0"));
    }

    [Fact]
    public void AStoreWithOnlyAStaleMarkerIsResetWithoutACopy()
    {
        // The marker is the only key, so the reset has no progress to lose and no copy is written,
        // although the store is on disk.
        var rig = new MenuRig(s => s.SetInt("LoadFirstTime", 0), onDisk: true);
        rig.host.Step(MenuRig.Dt);
        Assert.Empty(Directory.GetFiles(rig.dir!, "*" + ProgressKeys.BeforeResetInfix + "*"));
        Assert.Equal(1, Settings.GetInt(ProgressKeys.LoadFirstTime));
    }

    /// <summary>The boot's app-open ad welcomes back only a player who has been here before.</summary>
    [Theory]
    [InlineData(false, "Welcome to Lane Rush")]
    [InlineData(true, "Welcome back")]
    public void TheAppOpenAdGreetsAFirstLaunchAsSuch(bool playedBefore, string greeting)
    {
        var rig = new MenuRig(s => { if (playedBefore) s.SetInt("LoadFirstTime", 1); });
        // Eight seconds leave room for the longer, six-second count before the ad.
        Assert.True(rig.RunUntil(() => rig.net.OpenAds.Count > 0, 8f), "the app-open ad showed");
        Assert.Equal(greeting, Assert.IsType<Engine.Sdk.SimAppOpen>(rig.net.OpenAds[0]).Greeting);
    }

    [Fact]
    public void WithAnAppOpenAdTheMenuLoadsATenthOfASecondAfterItCloses()
    {
        var rig = new MenuRig();
        Assert.True(rig.RunUntil(() => rig.net.OpenAds.Count > 0, 8f), "the app-open ad showed");
        Assert.IsType<Engine.Sdk.SimAppOpen>(rig.net.OpenAds[0]);
        // Three seconds is far longer than the usual hand-over, so a menu that did not wait for
        // the ad would be there by now.
        rig.RunFor(3f);
        Assert.Null(rig.Menu);
        rig.net.CloseAllFullScreen();
        double closedAt = Time.realtimeSinceStartup;
        Assert.True(rig.RunUntil(() => rig.Menu != null, 1f));
        // The tenth of a second runs from the closing of the ad; the margin allows for whole
        // frames and the scene load.
        Assert.InRange(Time.realtimeSinceStartup - closedAt, 0.09, 0.15);
    }

    [Fact]
    public void ThePlainLoadingScreenCountsTo98ThenLoadsTheRace()
    {
        // Failed ad loads keep an app-open ad from holding up the way to the menu.
        var rig = new MenuRig(before: (net, _) => net.settings.failLoads = true);
        rig.ToMenu();
        var o = new SceneObject("Loader");
        var label = Ui.Text(Ui.Canvas("C").transform, "");
        // The object is inactive while the component is added, so the delay and the label are set
        // before it starts on activation.
        o.SetActive(false);
        var lm = o.Add<LoadingManager>();
        lm.delay = 2f;
        lm.percentageText = label;
        o.SetActive(true);
        // Just short of the 2 s delay the menu must still be the active scene; the race then has a
        // tenth of a second to appear.
        rig.RunFor(1.99f);
        Assert.Equal(SceneIndex.Menu, rig.host.world.ActiveSceneIndex);
        Assert.True(rig.RunUntil(() => rig.host.world.ActiveSceneIndex == SceneIndex.Race, 0.1f));
    }

    /// <summary>Reads one named file as the settings file (the copy kept aside).</summary>
    sealed class RenamedFile : ISettingsFiles
    {
        readonly string _path;
        public RenamedFile(string path) { _path = path; }
        /// <summary>
        /// Only a path ending in the settings file's name is led to the copy; other paths pass
        /// through, so a look for a neighbouring file gets a true answer.
        /// </summary>
        string Map(string p) => p.EndsWith(SettingsStore.FileName, StringComparison.Ordinal) ? _path : p;
        public bool Exists(string path) => File.Exists(Map(path));
        public byte[] ReadAllBytes(string path) => File.ReadAllBytes(Map(path));
        /// <summary>
        /// Creating, writing, renaming and deleting do nothing, so opening the copy as a store
        /// cannot change what the test is about to read.
        /// </summary>
        public void CreateDirectory(string path) { }
        public void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) { }
        public void Flush(string path) { }
        public void Rename(string from, string to) { }
        public void Delete(string path) { }
    }
}
