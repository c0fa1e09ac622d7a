/*
 * Exercises SettingsStore both in memory and on disk, then through the static Settings facade and
 * a stepped host. The disk tests write into a TempDir and open a second store on the same folder,
 * so what they check has been through the file and not just memory. CountingFiles counts writes to
 * show when a save really happens. The last two tests change process-wide environment variables to
 * check the settings and cache folders, and restore them in a finally block.
 */
using TestSupport;
using Xunit;

namespace Engine.Tests.Storage;

/// <summary>
/// xUnit does not run the tests of one collection in parallel with each other. That matters here
/// because environment variables and the static Settings facade are shared by the whole process.
/// </summary>
[Collection(Alone.Name)]
public class SettingsStoreTests
{
    [Fact]
    public void KeysKeepTheTypeOfTheirLastWrite()
    {
        var s = SettingsStore.InMemory();
        Assert.False(s.HasKey("Currency"));
        // With no default given, an absent key reads as 0; the next line passes 7 and gets 7 back.
        Assert.Equal(0, s.GetInt("Currency"));
        Assert.Equal(7, s.GetInt("Currency", 7));
        Assert.Equal(0.5f, s.GetFloat("Music", 0.5f));

        s.SetInt("Currency", -40);
        s.SetFloat("Music", 0.25f);
        Assert.True(s.HasKey("Currency"));
        Assert.Equal(-40, s.GetInt("Currency", 99));
        Assert.Equal(0.25f, s.GetFloat("Music", 9f));
        // Read as the other type: the caller's default, as if absent, but the key is there.
        Assert.Equal(3f, s.GetFloat("Currency", 3f));
        // The stored 0.25 is not converted to an integer: that would give 0, and the caller's 5
        // comes back instead.
        Assert.Equal(5, s.GetInt("Music", 5));

        // Writing the other type replaces the key.
        s.SetFloat("Currency", 1.5f);
        Assert.Equal(1.5f, s.GetFloat("Currency"));
        Assert.Equal(0, s.GetInt("Currency"));

        s.DeleteKey("Currency");
        Assert.False(s.HasKey("Currency"));
        Assert.True(s.HasKey("Music"));
        s.DeleteKey("NeverThere"); // nothing happens
        s.DeleteAll();
        Assert.Equal(0, s.Count);
        Assert.False(s.HasKey("Music"));

        // A null key is an impossible request: ignored, never thrown.
        s.SetInt(null!, 1);
        Assert.Equal(4, s.GetInt(null!, 4));
        Assert.False(s.HasKey(null!));
    }

    [Fact]
    public void SavedValuesComeBackExactlyAfterReopening()
    {
        using var dir = new TempDir();
        var s = SettingsStore.Open(dir.path);
        s.SetInt("Currency", 123456);
        s.SetInt("Negative", -987);
        s.SetInt("Min", int.MinValue);
        s.SetInt("Max", int.MaxValue);
        // Neither 0.1 nor 1/3 has an exact binary form, so a file holding too few digits would
        // bring back a neighbouring float.
        s.SetFloat("Music", 0.1f);
        s.SetFloat("Third", 1f / 3f);
        s.SetFloat("Minus", -2.75e-7f);
        s.SetFloat("Big", float.MaxValue);
        s.SetFloat("Tiny", float.Epsilon);
        // Negative zero compares equal to zero, so only a comparison of bits, as StoreDump makes,
        // can tell whether its sign survived.
        s.SetFloat("NegZero", -0f);
        s.SetFloat("NaN", float.NaN);
        s.SetFloat("Inf", float.NegativeInfinity);
        // The quotes, the non-ASCII character and the newline check that a key cannot break the
        // file's format.
        s.SetInt("Odd \"key\" ✓\n", 5);
        Assert.True(s.Save());
        Assert.False(s.HasUnsavedChanges);

        var log = new LogSink();
        var back = SettingsStore.Open(dir.path, log);
        // An empty log shows that the file was read without a complaint.
        Assert.Empty(log.Lines);
        Assert.Equal(StoreDump.Of(s), StoreDump.Of(back));
        Assert.Equal(0.1f, back.GetFloat("Music"));
        Assert.False(back.HoldsFloat("Currency")); // still an integer key
        // The settings file is alone in the folder, so a save leaves no temporary file behind.
        Assert.Equal(new[] { SettingsStore.FileName }, dir.Names());
    }

    [Fact]
    public void FrameEndSavesOnlyWhenSomethingChanged()
    {
        using var dir = new TempDir();
        var files = new CountingFiles();
        var s = SettingsStore.Open(dir.path, files: files);
        // With no spacing between automatic saves, the write count below depends only on whether
        // something changed.
        s.autoFlushIntervalSeconds = 0;

        s.FlushIfDirty();
        Assert.Equal(0, files.writes);
        Assert.False(File.Exists(dir.Settings)); // nothing is created before there is something to keep

        s.SetInt("Tutorial", 1);
        s.FlushIfDirty();
        Assert.Equal(1, files.writes);
        // A separate store reads the folder, so the value must have reached the disk.
        Assert.Equal(1, SettingsStore.Open(dir.path).GetInt("Tutorial"));

        // Writing what is already stored is not a change (the garage re-asserts car 0 every time).
        s.SetInt("Tutorial", 1);
        s.DeleteKey("Absent");
        s.FlushIfDirty();
        // Save reports success even when there is nothing to write, and the count stays at 1.
        Assert.True(s.Save());
        Assert.Equal(1, files.writes);

        // Frame-end saves are spaced out (a slider dragged for a second is not sixty saves); an
        // explicit save is not.
        s.autoFlushIntervalSeconds = 3600;
        s.SetInt("Currency", 5);
        s.FlushIfDirty();
        s.SetInt("Currency", 6);
        s.FlushIfDirty();
        Assert.Equal(1, files.writes);
        Assert.True(s.HasUnsavedChanges);
        // The explicit save ignores the spacing. It writes once for both changes, so 5 never
        // reaches the disk and 6 does.
        Assert.True(s.Save());
        Assert.Equal(2, files.writes);
        Assert.Equal(6, SettingsStore.Open(dir.path).GetInt("Currency"));
    }

    [Fact]
    public void HostSavesTheWorldsStoreAtFrameEndThroughTheFacade()
    {
        using var dir = new TempDir();
        var store = SettingsStore.Open(dir.path);
        // From here the static Settings calls reach this store, which is how their values end up
        // in this folder.
        var host = new HeadlessHost(new World(new Services(settings: store)));
        Settings.SetInt("Currency", 300);
        Settings.SetFloat("SFX", 0.5f);
        Assert.True(Settings.HasKey("Currency"));
        Assert.Equal(300, Settings.GetInt("Currency"));
        // The setters change memory only; the file appears when the step below ends its frame.
        Assert.False(File.Exists(dir.Settings));
        host.Step();
        var back = SettingsStore.Open(dir.path);
        Assert.Equal(300, back.GetInt("Currency"));
        Assert.Equal(0.5f, back.GetFloat("SFX"));

        Settings.DeleteKey("SFX");
        // No step follows, so the deletion reaches the disk through this explicit save alone.
        Settings.Save();
        Assert.False(SettingsStore.Open(dir.path).HasKey("SFX"));
        Settings.DeleteAll();
        Settings.Save();
        Assert.Equal(0, SettingsStore.Open(dir.path).Count);
    }

    [Fact]
    public void ReadsAndUnchangedWritesAllocateNothing()
    {
        var s = SettingsStore.InMemory();
        s.SetInt("CurrentMode", 2);
        s.SetFloat("Music", 0.25f);
        int sum = 0;
        Assert.Equal(0, Allocations.OfSteadyPass(() =>
        {
            for (int i = 0; i < 1000; i++)
            {
                sum += s.GetInt("CurrentMode");
                sum += (int)s.GetFloat("Music");
                sum += s.HasKey("Absent") ? 1 : 0;
                // This is the value already stored, so the write takes the unchanged path; a new
                // value each time would measure something else.
                s.SetInt("CurrentMode", 2);
                s.SetFloat("Music", 0.25f);
                s.FlushIfDirty();
            }
        }));
        // Each pass adds 2000: 2 from the integer in each of 1000 rounds, 0 from 0.25 cut to an
        // integer and 0 from the absent key.
        Assert.True(sum > 0);
    }

    [Fact]
    public void DefaultFolderFollowsXdgConfigHome()
    {
        // On other systems the test returns here and passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var saved = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", "/tmp/xdg-test");
            Assert.Equal("/tmp/xdg-test/lane-rush", SettingsStore.DefaultDirectory("lane-rush"));
            // A relative value is not a valid XDG folder and is ignored.
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", "relative/dir");
            var home = Environment.GetEnvironmentVariable("HOME");
            Assert.Equal(Path.Combine(home!, ".config", "lane-rush"), SettingsStore.DefaultDirectory("lane-rush"));
            // Null removes the variable, which must give the same folder as the invalid relative
            // value did.
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", null);
            Assert.Equal(Path.Combine(home!, ".config", "lane-rush"), SettingsStore.DefaultDirectory("lane-rush"));
        }
        finally { Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", saved); }
    }

    [Fact]
    public void CacheFolderFollowsXdgCacheHomeAndStaysApartFromTheSettings()
    {
        if (!OperatingSystem.IsLinux()) return;
        var saved = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        try
        {
            var home = Environment.GetEnvironmentVariable("HOME")!;
            // An absolute path is used as it is; a relative one and an unset variable both fall
            // back to .cache under the home folder.
            foreach (var (value, expected) in new[] { ("/tmp/xdg-cache", "/tmp/xdg-cache/lane-rush"), ("relative/dir", Path.Combine(home, ".cache", "lane-rush")), (null, Path.Combine(home, ".cache", "lane-rush")) })
            {
                Environment.SetEnvironmentVariable("XDG_CACHE_HOME", value);
                Assert.Equal(expected, CacheFolder.For("lane-rush"));
                Assert.NotEqual(SettingsStore.DefaultDirectory("lane-rush"), CacheFolder.For("lane-rush"));
            }
        }
        finally { Environment.SetEnvironmentVariable("XDG_CACHE_HOME", saved); }
    }
}
