/*
 * Puts unusual things where SettingsStore expects its own files (pipes, folders, links, oversized
 * text, keys of the other type) and checks that opening neither hangs nor loses what was there.
 * The usual path is to plant the obstacle in a TempDir, open the store with a LogSink, count the
 * log lines, then save and reopen to prove that the store still works. The last test leaves the
 * disk out and checks the limits of AddInt on an in-memory store.
 */
using System.Runtime.InteropServices;
using System.Text;
using Xunit;

namespace Engine.Tests.Storage;

/// <summary>Settings files a player's machine can hold that the game never wrote.</summary>
public class HostileFileTests
{
    /// <summary>
    /// On Linux the mode is an unsigned 32-bit number, so uint matches it, and the path is passed
    /// as UTF-8 bytes.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>
    /// C# has no octal literals, so "600" is parsed in base 8: 6 * 64 = 384, read and write for the
    /// owner alone. Asserting the zero result makes a failed set-up fail here and not later as a
    /// puzzling store error.
    /// </summary>
    internal static void MakeFifo(string path) => Assert.Equal(0, mkfifo(path, Convert.ToUInt32("600", 8)));

    /// <summary>Opens the store, failing the test instead of hanging it if opening blocks.</summary>
    static SettingsStore OpenPromptly(string dir, LogSink log)
    {
        // The open runs on a pool thread because a blocked open cannot be cancelled from here.
        // Wait gives up after ten seconds, and the stuck background thread does not keep the test
        // process alive.
        var open = Task.Run(() => SettingsStore.Open(dir, log));
        Assert.True(open.Wait(TimeSpan.FromSeconds(10)), "opening the store hung");
        return open.Result;
    }

    [Theory]
    [InlineData("fifo", "pipe or device")]
    [InlineData("folder", "folder")]
    public void ASettingsFileThatIsNoRegularFileIsNotOpenedButKeptAsideAndSavingWorks(string kind, string named)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDir();
        if (kind == "fifo") MakeFifo(dir.Settings); else Directory.CreateDirectory(dir.Settings);
        var log = new LogSink();

        var s = OpenPromptly(dir.path, log);

        Assert.Equal(0, s.Count);
        var line = Assert.Single(log.Lines);
        Assert.Contains("not a regular file but a " + named, line.Text);
        Assert.NotNull(s.DamagedFileKeptAs);
        // Path.Exists is used because the thing kept may be a folder, for which File.Exists
        // returns false.
        Assert.True(Path.Exists(s.DamagedFileKeptAs));
        s.SetInt("Currency", 7);
        // Moving the obstacle aside has to free the settings name, or this save would have nowhere
        // to put a regular file.
        Assert.True(s.Save());
        Assert.Equal(7, SettingsStore.Open(dir.path).GetInt("Currency"));
    }

    [Theory]
    [InlineData("file")]
    [InlineData("empty folder")]
    [InlineData("folder with a file")]
    [InlineData("fifo")]
    public void AStaleTemporaryOfAnyKindIsClearedAndSavesGoOn(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDir();
        var s = SettingsStore.Open(dir.path, new LogSink());
        s.SetInt("Currency", 100);
        Assert.True(s.Save());

        string temp = dir.Settings + SettingsStore.TempSuffix;
        switch (kind)
        {
            case "file": File.WriteAllText(temp, "{\"ints\":"); break;
            case "empty folder": Directory.CreateDirectory(temp); break;
            case "folder with a file": Directory.CreateDirectory(temp); File.WriteAllText(Path.Combine(temp, "note"), "mine"); break;
            case "fifo": MakeFifo(temp); break;
        }
        // Appearing while the game runs, and found again at the next start.
        s.SetInt("Currency", 200);
        // The store was opened before the obstacle appeared, so the save itself must clear the
        // temporary's name; clearing it at opening would not be enough.
        Assert.True(s.Save());
        Assert.Equal(200, SettingsStore.Open(dir.path, new LogSink()).GetInt("Currency"));

        if (kind == "folder with a file")
        {
            // Whatever was inside is moved out of the way, not deleted.
            var moved = Directory.GetDirectories(dir.path).Single();
            // The folder keeps its old name as a prefix, followed by the same infix that marks
            // damaged settings files.
            Assert.StartsWith(temp + SettingsStore.DamagedInfix, moved);
            Assert.Equal("mine", File.ReadAllText(Path.Combine(moved, "note")));
        }
        Assert.False(Path.Exists(temp));
    }

    [Fact]
    public void ASettingsFileThatIsALoopOfLinksIsKeptAsideWithOneLine()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDir();
        // A link can be made before its target exists, so the two can point at each other and
        // neither ever resolves to a file.
        File.CreateSymbolicLink(dir.Settings, dir.File("other"));
        File.CreateSymbolicLink(dir.File("other"), dir.Settings);
        var log = new LogSink();

        var s = SettingsStore.Open(dir.path, log);

        Assert.Contains("loop of symbolic links", Assert.Single(log.Lines).Text);
        // A non-null LinkTarget shows that the link itself was moved aside, not something read
        // through it.
        Assert.NotNull(new FileInfo(s.DamagedFileKeptAs!).LinkTarget);
        s.SetInt("Currency", 7);
        Assert.True(s.Save());
        Assert.Null(new FileInfo(dir.Settings).LinkTarget);
        Assert.Equal(7, SettingsStore.Open(dir.path).GetInt("Currency"));
    }

    [Fact]
    public void ALinkedSettingsFileStaysALinkAndSavesReachItsTarget()
    {
        using var dir = new TempDir();
        var real = Directory.CreateDirectory(dir.File("synced")).FullName;
        var target = Path.Combine(real, "lane-rush.json");
        File.WriteAllText(target, "{\"format\":1,\"ints\":{\"Currency\":5},\"floats\":{}}");
        File.CreateSymbolicLink(dir.Settings, target);

        var s = SettingsStore.Open(dir.path, new LogSink());
        Assert.Equal(5, s.GetInt("Currency"));
        s.SetInt("Currency", 9);
        Assert.True(s.Save());

        // Renaming a new file over the link would replace it with a regular file and leave the
        // target at 5. The save must therefore write beside the target, or otherwise reach it, and
        // keep the link.
        Assert.Equal(target, new FileInfo(dir.Settings).LinkTarget);
        Assert.Equal(9, SettingsStore.Open(dir.path).GetInt("Currency"));
        Assert.Contains("\"Currency\": 9", File.ReadAllText(target));
        Assert.Equal(new[] { "lane-rush.json" }, Directory.GetFiles(real).Select(Path.GetFileName));
    }

    [Fact]
    public void AKeyStoredAsTheOtherTypeIsReportedOnceAndTheFileIsCopiedAsideBeforeItIsOverwritten()
    {
        using var dir = new TempDir();
        var original = "{\"format\":1,\"ints\":{\"Music\":1},\"floats\":{\"Currency\":1500.5}}";
        File.WriteAllText(dir.Settings, original);
        var log = new LogSink();
        var s = SettingsStore.Open(dir.path, log);
        // Opening stays silent because both sections are well formed. The mismatch shows when a
        // key is read as the type it is not stored as.
        Assert.Empty(log.Lines);

        Assert.Equal(0, s.GetInt("Currency"));
        Assert.Equal(0, s.GetInt("Currency"));
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("\"Currency\" holds a float where the game reads an integer", line.Text);
        var copy = Directory.GetFiles(dir.path).Single(n => n.Contains(SettingsStore.DamagedInfix));
        Assert.Contains(copy, line.Text);
        Assert.Equal(original, File.ReadAllText(copy));

        // A second key of the other type: its own line, the same copy.
        Assert.Equal(0.5f, s.GetFloat("Music", 0.5f));
        Assert.Equal(2, log.Lines.Count);
        Assert.Contains(copy, log.Lines[1].Text);

        // The payout writes over the key; the player's value survives in the copy.
        s.AddInt("Currency", 100);
        Assert.True(s.Save());
        Assert.Equal(100, SettingsStore.Open(dir.path).GetInt("Currency"));
        Assert.Equal(original, File.ReadAllText(copy));
        Assert.Equal(2, Directory.GetFiles(dir.path).Length);
    }

    [Fact]
    public void AKeyWrittenThisSessionAsTheOtherTypeSaysNothing()
    {
        using var dir = new TempDir();
        var log = new LogSink();
        var s = SettingsStore.Open(dir.path, log);
        // The float was set in memory and no settings file exists, so there is no player's value
        // to copy aside. The read just returns its default, 3.
        s.SetFloat("Currency", 1f);
        Assert.Equal(3, s.GetInt("Currency", 3));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Builds a valid file with n integer keys: n = 2 gives ints of "k0":0 and "k1":1. The padding
    /// is spaces after the closing brace, which JSON allows, so it raises the size without changing
    /// the content.
    /// </summary>
    static string FileWithKeys(int n, int padding = 0)
    {
        var b = new StringBuilder("{\"format\":1,\"ints\":{");
        for (int i = 0; i < n; i++) b.Append(i == 0 ? "" : ",").Append("\"k").Append(i).Append("\":").Append(i);
        b.Append("},\"floats\":{}}").Append(' ', padding);
        return b.ToString();
    }

    /// <summary>
    /// The first two rows stand on either side of the key limit: MaxKeys is accepted and one more
    /// is refused. The third has just ten keys, but its padding alone equals MaxFileBytes, so the
    /// JSON text before it pushes the file over the size limit.
    /// </summary>
    [Theory]
    [InlineData(SettingsStore.MaxKeys, 0, null)]
    [InlineData(SettingsStore.MaxKeys + 1, 0, "more than 4096 keys")]
    [InlineData(10, SettingsStore.MaxFileBytes, "larger than 256 KiB")]
    public void AFileBeyondTheBoundsIsKeptAsideWholeSoSavesStayCheap(int keys, int padding, string? problem)
    {
        using var dir = new TempDir();
        var content = FileWithKeys(keys, padding);
        File.WriteAllText(dir.Settings, content);
        var log = new LogSink();
        var s = SettingsStore.Open(dir.path, log);
        if (problem == null)
        {
            Assert.Equal(keys, s.Count);
            Assert.Empty(log.Lines);
            return;
        }
        Assert.Equal(0, s.Count);
        Assert.Contains(problem, Assert.Single(log.Lines).Text);
        Assert.Equal(content, File.ReadAllText(s.DamagedFileKeptAs!));
    }

    /// <summary>
    /// The sum must be clamped, not wrapped: int.MaxValue - 10 + 748 would pass the top by 738 and
    /// stops at int.MaxValue. The amount is a long, so it may itself lie far outside the int range.
    /// Sums within range are exact, as in 5 - 8 = -3.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 1L, int.MaxValue)]
    [InlineData(int.MaxValue - 10, 748L, int.MaxValue)]
    [InlineData(int.MinValue, -1L, int.MinValue)]
    [InlineData(0, long.MaxValue, int.MaxValue)]
    [InlineData(0, long.MinValue, int.MinValue)]
    [InlineData(500, 374L, 874)]
    [InlineData(5, -8L, -3)]
    public void AdditionsStopAtTheIntegersLimits(int stored, long amount, int expected)
    {
        var s = SettingsStore.InMemory();
        s.SetInt("Currency", stored);
        Assert.Equal(expected, s.AddInt("Currency", amount));
        Assert.Equal(expected, s.GetInt("Currency"));
        // An absent key starts from the given default, so 5 + 2 = 7.
        Assert.Equal(7, SettingsStore.InMemory().AddInt("Absent", 2, defaultValue: 5));
    }
}
