/*
 * Breaks saving and loading of SettingsStore in turn: saves cut short, damaged or partly readable
 * files, failed renames, an unwritable folder and a full disk. Tests that need a failing disk pass
 * a substitute file layer, DyingFiles or CountingFiles, to SettingsStore.Open; the others write
 * the bad bytes themselves. They then compare values, file names and log lines, often after
 * opening the folder again, since a fresh store shows what really reached the disk. The rules
 * checked are that the player's data survives in the settings file or a copy, and that one problem
 * is not reported over and over.
 */
using System.Text;
using Xunit;

namespace Engine.Tests.Storage;

public class SettingsFailureTests
{
    /// <summary>
    /// Saves the starting state through the real file layer, so a test that calls this begins with
    /// a sound file holding Currency 100.
    /// </summary>
    static void WriteOld(string dir)
    {
        var s = SettingsStore.Open(dir);
        s.SetInt("Currency", 100);
        s.SetFloat("Music", 0.25f);
        s.SetInt("Tutorial", 1);
        Assert.True(s.Save());
    }

    /// <summary>
    /// Overwrites two keys, deletes one and adds one. Each kind of change differs from the old
    /// state, so a file mixing old and new values would match neither dump.
    /// </summary>
    static void ChangeToNew(SettingsStore s)
    {
        s.SetInt("Currency", 250);
        s.SetFloat("Music", 0.75f);
        s.DeleteKey("Tutorial");
        s.SetInt("CarEqquiped1", 1);
    }

    /// <summary>
    /// Pairs each of the eight cuts with and without an earlier file, giving sixteen cases. The
    /// byte count varies for PartialTemp alone; the other points carry 0.
    /// </summary>
    public static IEnumerable<object[]> CutPoints()
    {
        var cuts = new (DyingFiles.Point, int)[]
        {
            (DyingFiles.Point.BeforeTempWrite, 0),
            (DyingFiles.Point.PartialTemp, 0),
            (DyingFiles.Point.PartialTemp, 1),
            (DyingFiles.Point.PartialTemp, 20),
            (DyingFiles.Point.PartialTemp, -1),
            (DyingFiles.Point.BeforeFlush, 0),
            (DyingFiles.Point.BeforeRename, 0),
            (DyingFiles.Point.AfterRename, 0),
        };
        foreach (var (point, bytes) in cuts)
            foreach (var hadFile in new[] { true, false })
                yield return new object[] { point, bytes, hadFile };
    }

    [Theory]
    [MemberData(nameof(CutPoints))]
    public void ASaveCutShortLeavesTheOldOrTheNewValuesNeverAMix(DyingFiles.Point point, int partialBytes, bool hadFile)
    {
        using var dir = new TempDir();
        if (hadFile) WriteOld(dir.path);
        // Without an earlier file this is the dump of an empty store, which is then the "old"
        // state that a cut save must leave.
        var oldDump = StoreDump.Of(SettingsStore.Open(dir.path));

        var dying = SettingsStore.Open(dir.path, new LogSink(), new DyingFiles(point, partialBytes));
        ChangeToNew(dying);
        var newDump = StoreDump.Of(dying);
        Assert.False(dying.Save()); // the simulated kill is caught: the game never sees it

        var log = new LogSink();
        var reopened = SettingsStore.Open(dir.path, log);
        // The rename is the moment the new values take effect. After it they are on disk even
        // though Save returned false; at any earlier point the reopened store must show the old
        // ones.
        var expected = point == DyingFiles.Point.AfterRename ? newDump : oldDump;
        Assert.Equal(expected, StoreDump.Of(reopened));
        // Neither reported as damage nor leaving the half-written file behind.
        Assert.Empty(log.Lines);
        Assert.Null(reopened.DamagedFileKeptAs);
        Assert.DoesNotContain(dir.Names(), n => n.EndsWith(SettingsStore.TempSuffix));
    }

    /// <summary>
    /// The rows go from unreadable text to valid JSON of the wrong shape. Even a well-formed file
    /// is set aside whole when its format number is unknown, as format 2 is here.
    /// </summary>
    [Theory]
    [InlineData("", "the file is empty")]
    [InlineData("{\"ints\":{\"Currency\":", "not valid JSON")]
    [InlineData("\0\0\0\0", "not valid JSON")]
    [InlineData("[1,2,3]", "the top level is not an object")]
    [InlineData("{\"ints\":[1]}", "\"ints\" is not an object")]
    [InlineData("{\"format\":2,\"ints\":{}}", "unknown format 2")]
    public void ADamagedFileIsKeptAsideReportedOnceAndTheStoreStartsEmpty(string content, string reason)
    {
        using var dir = new TempDir();
        var bytes = Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(dir.Settings, bytes);
        var log = new LogSink();

        var s = SettingsStore.Open(dir.path, log);

        Assert.Equal(0, s.Count);
        var kept = s.DamagedFileKeptAs;
        Assert.NotNull(kept);
        Assert.StartsWith(dir.Settings + SettingsStore.DamagedInfix, kept);
        Assert.Equal(bytes, File.ReadAllBytes(kept!)); // nothing of the player's is lost
        // The file was moved, not copied, so the settings name is free for the fresh save below.
        Assert.False(File.Exists(dir.Settings));
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.StartsWith("Settings file was damaged; kept it as " + kept + " and started fresh (", line.Text);
        Assert.Contains(reason, line.Text);

        // The game goes on as on a first launch; the fresh file is sound and says nothing more.
        s.SetInt("LoadFirstTime", 1);
        Assert.True(s.Save());
        Assert.Single(log.Lines);
        var relog = new LogSink();
        Assert.Equal(1, SettingsStore.Open(dir.path, relog).GetInt("LoadFirstTime"));
        Assert.Empty(relog.Lines);
        // The two names are the fresh settings file and the kept one; neither the save nor the
        // second opening adds another.
        Assert.Equal(2, dir.Names().Length);
    }

    /// <summary>
    /// One value of the wrong kind is one key gone wrong, not the whole file: the player keeps every
    /// other key (the coins, the cars), the bad one reads as unset, and the file as it was is copied
    /// aside before anything can write over it.
    /// </summary>
    [Theory]
    [InlineData("\"Currency\":1.5", "", "Currency", "\"Currency\" is not a 32-bit integer")]
    [InlineData("\"Currency\":99999999999", "", "Currency", "\"Currency\" is not a 32-bit integer")]
    [InlineData("\"Currency\":\"lots\"", "", "Currency", "\"Currency\" is not a 32-bit integer")]
    [InlineData("", "\"Effects\":1e39", "Effects", "\"Effects\" is not a 32-bit float")]
    [InlineData("", "\"Effects\":true", "Effects", "\"Effects\" is not a 32-bit float")]
    public void AValueOfTheWrongKindIsDroppedAloneAndTheFileAsItWasIsKept(string badInt, string badFloat, string badKey, string reason)
    {
        using var dir = new TempDir();
        // The bad entry follows a good one in the same object, as in
        // "SelectedCarIndex":3,"Currency":1.5, so dropping the whole section would show. The other
        // bad numbers are out of range: 99999999999 is above 2147483647, and 1e39 is above the
        // largest float, about 3.4e38.
        string ints = "\"SelectedCarIndex\":3" + (badInt.Length > 0 ? "," + badInt : "");
        string floats = "\"Music\":0.5" + (badFloat.Length > 0 ? "," + badFloat : "");
        var bytes = Encoding.UTF8.GetBytes("{\"format\":1,\"ints\":{" + ints + "},\"floats\":{" + floats + "}}");
        File.WriteAllBytes(dir.Settings, bytes);
        var log = new LogSink();

        var s = SettingsStore.Open(dir.path, log);

        Assert.Equal(3, s.GetInt("SelectedCarIndex"));
        Assert.Equal(0.5f, s.GetFloat("Music"));
        Assert.False(s.HasKey(badKey));
        // This property stays null when the file is merely copied. It is set when the whole file
        // is moved aside and the store starts empty.
        Assert.Null(s.DamagedFileKeptAs);
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(reason, line.Text);
        var copy = Assert.Single(dir.Names(), n => n.Contains(SettingsStore.DamagedInfix));
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(dir.path, copy)));
        Assert.Contains(copy, line.Text);

        // Saving keeps the good keys; the next start has nothing to say.
        s.SetInt("Currency", 10);
        Assert.True(s.Save());
        var relog = new LogSink();
        var again = SettingsStore.Open(dir.path, relog);
        Assert.Equal((3, 10, 0.5f), (again.GetInt("SelectedCarIndex"), again.GetInt("Currency"), again.GetFloat("Music")));
        Assert.Empty(relog.Lines);
    }

    /// <summary>
    /// What System.Text.Json reads leniently is read; a file it reads only in part keeps its good keys,
    /// says so once and keeps the file as it was. Neither costs the player the rest of the file.
    /// </summary>
    [Theory]
    [InlineData("\uFEFF{\"ints\":{\"Currency\":123456,\"SelectedCarIndex\":3}}", null)]
    [InlineData("{\"ints\":{\"Currency\":123456,\"SelectedCarIndex\":3,},}", null)]
    [InlineData("{\"junk\":DEEP,\"ints\":{\"Currency\":123456,\"SelectedCarIndex\":3}}", null)]
    [InlineData("{\"ints\":{\"Currency\":123456,\"SelectedCarIndex\":3},\"floats\":{\"Currency\":0.5}}", "\"Currency\" appears twice")]
    [InlineData("{\"ints\":{\"Currency\":123456,\"SelectedCarIndex\":3,\"Currency\":1}}", "\"Currency\" appears twice")]
    [InlineData("{\"note\":\"BADBYTE\",\"ints\":{\"Currency\":123456,\"SelectedCarIndex\":3}}", "not UTF-8")]
    [InlineData("{\"ints\":{\"Currency\":123456,\"SelectedCarIndex\":3,\"xBADBYTE\":1}}", "not UTF-8")]
    public void ARecoverableFileKeepsEveryGoodKey(string content, string? said)
    {
        using var dir = new TempDir();
        // Five thousand nested arrays go far beyond System.Text.Json's default depth limit of 64,
        // so an unknown property must not stop the known ones from being read.
        content = content.Replace("DEEP", new string('[', 5000) + new string(']', 5000));
        var bytes = Encoding.UTF8.GetBytes(content).ToList();
        int bad = content.IndexOf("BADBYTE", StringComparison.Ordinal);
        // An invalid byte cannot be written in a string, so the seven bytes of the marker are
        // swapped for a single 0xE9. In UTF-8 that byte must be followed by continuation bytes,
        // and here a quote or a digit's neighbour comes next. The text before the marker is ASCII,
        // so its character index is also its byte index.
        if (bad >= 0) { bytes.RemoveRange(bad, 7); bytes.Insert(bad, 0xE9); }
        File.WriteAllBytes(dir.Settings, bytes.ToArray());
        var log = new LogSink();

        var s = SettingsStore.Open(dir.path, log);

        // For a key that appears twice the first value wins: 123456 stays, whether the second is 1
        // in the same section or 0.5 among the floats.
        Assert.Equal((123456, 3), (s.GetInt("Currency"), s.GetInt("SelectedCarIndex")));
        Assert.Null(s.DamagedFileKeptAs);
        if (said == null)
        {
            Assert.Empty(log.Lines);
            // A file read without complaint gets no copy, so the settings file stays alone in the
            // folder.
            Assert.Equal(new[] { SettingsStore.FileName }, dir.Names());
            return;
        }
        var line = Assert.Single(log.Lines);
        Assert.Contains(said, line.Text);
        var copy = Assert.Single(dir.Names(), n => n.Contains(SettingsStore.DamagedInfix));
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(dir.path, copy)));
    }

    /// <summary>
    /// Damage that stays is kept aside once, not at every start: an unreadable value is gone from the
    /// file once the copy is safe, and a key of the other type (said while it is read so) has one copy.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\":{\"Currency\":\"lots\",\"SelectedCarIndex\":3}}", "SelectedCarIndex", 1)]
    [InlineData("{\"ints\":{\"SelectedCarIndex\":3},\"floats\":{\"Currency\":1500.5}}", "Currency", 4)]
    public void DamageThatStaysMakesOneCopy(string content, string read, int lines)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.Settings, content);
        var said = new List<string>();
        // Four launches on the same folder separate the two cases. The unreadable value is
        // reported at the first launch and is gone by the second, giving 1 line. The float read as
        // an integer stays in the file and is reported at each launch, giving 4.
        for (int launch = 0; launch < 4; launch++)
        {
            var log = new LogSink();
            var s = SettingsStore.Open(dir.path, log);
            s.GetInt(read);
            // The test sets no value itself, so whatever is written here comes from the store's
            // own clean-up.
            s.FlushIfDirty();
            said.AddRange(log.Lines.Select(l => l.Text));
        }
        var copy = Assert.Single(dir.Names(), n => n.Contains(SettingsStore.DamagedInfix));
        Assert.Equal(content, File.ReadAllText(Path.Combine(dir.path, copy)));
        Assert.Equal(lines, said.Count);
        Assert.All(said, l => Assert.Contains(copy, l));
    }

    [Fact]
    public void TwoDamagedFilesInOneSecondBothSurvive()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.Settings, "first");
        var a = SettingsStore.Open(dir.path, new LogSink()).DamagedFileKeptAs;
        // The first file was moved aside, so this makes a new one. The two openings follow so
        // closely that a name built from the time in seconds alone could repeat and cost the first
        // copy.
        File.WriteAllText(dir.Settings, "second");
        var b = SettingsStore.Open(dir.path, new LogSink()).DamagedFileKeptAs;
        Assert.NotEqual(a, b);
        Assert.Equal("first", File.ReadAllText(a!));
        Assert.Equal("second", File.ReadAllText(b!));
    }

    [Fact]
    public void ADamagedFileThatCannotBeMovedAsideIsNeverOverwritten()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.Settings, "{oops");
        var log = new LogSink();
        // With renames failing, the damaged file has to stay under the settings name, where a
        // normal save would replace it.
        var s = SettingsStore.Open(dir.path, log, new CountingFiles { renameFails = true });
        Assert.Equal(0, s.Count);
        Assert.Contains("could not be kept aside", Assert.Single(log.Lines).Text);

        s.SetInt("Currency", 5);
        s.FlushIfDirty();
        // Save must refuse, because the file on disk is the sole copy of the player's data. The
        // new value lives on in memory for the session.
        Assert.False(s.Save());
        Assert.Equal(5, s.GetInt("Currency"));
        Assert.Equal("{oops", File.ReadAllText(dir.Settings));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void ALeftoverTemporaryFileIsIgnoredAndRemoved()
    {
        using var dir = new TempDir();
        WriteOld(dir.path);
        // The cut-off temporary says 99 where the real file says 100, so the value read below
        // shows which of them was used.
        File.WriteAllText(dir.Settings + SettingsStore.TempSuffix, "{\"ints\":{\"Currency\":99");
        var log = new LogSink();
        var s = SettingsStore.Open(dir.path, log);
        Assert.Equal(100, s.GetInt("Currency"));
        Assert.Empty(log.Lines);
        Assert.Equal(new[] { SettingsStore.FileName }, dir.Names());
    }

    [Fact]
    public void AnUnwritableFolderKeepsValuesInMemoryAndWarnsOnce()
    {
        using var dir = new TempDir();
        // A folder inside a plain file cannot be made, even by root.
        File.WriteAllText(dir.File("blocker"), "");
        var log = new LogSink();
        var s = SettingsStore.Open(Path.Combine(dir.File("blocker"), "lane-rush"), log);
        // An interval of 0 lets the flushes below follow each other at once, so the single warning
        // cannot be explained by a flush that was merely waiting.
        s.autoFlushIntervalSeconds = 0;

        s.SetInt("Currency", 40);
        s.FlushIfDirty();
        s.SetFloat("Music", 0.5f);
        s.FlushIfDirty();
        Assert.False(s.Save());

        Assert.Equal(40, s.GetInt("Currency"));
        Assert.Equal(0.5f, s.GetFloat("Music"));
        // A failed save must leave the changes marked as unsaved, or a later save could take them
        // for written.
        Assert.True(s.HasUnsavedChanges);
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.StartsWith("Could not save settings to ", line.Text);
    }

    [Fact]
    public void AFullDiskIsReportedOnceAndTheNextSaveAfterItCatchesUp()
    {
        using var dir = new TempDir();
        WriteOld(dir.path);
        var files = new CountingFiles();
        var log = new LogSink();
        var s = SettingsStore.Open(dir.path, log, files);
        s.autoFlushIntervalSeconds = 0;

        files.diskFull = true;
        s.SetInt("Currency", 1);
        s.FlushIfDirty();
        s.FlushIfDirty(); // a failed save is not retried every frame
        s.SetInt("Currency", 2);
        s.FlushIfDirty();
        // Three flushes make two writes: one for the value 1, none for the repeat with nothing
        // changed, and one for the value 2.
        Assert.Equal(2, files.writes);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Equal(100, SettingsStore.Open(dir.path).GetInt("Currency")); // the old file is intact
        Assert.DoesNotContain(dir.Names(), n => n.EndsWith(SettingsStore.TempSuffix));

        files.diskFull = false;
        // No key has changed since the last failure, yet Save still writes, because the failed
        // value is still pending. The file goes straight from 100 to 2.
        Assert.True(s.Save());
        Assert.Equal(2, SettingsStore.Open(dir.path).GetInt("Currency"));
        // After a reported failure, the first success is logged too, so the log shows that the
        // trouble ended.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Info && l.Text.StartsWith("Settings saved to "));
    }
}
