/*
 * Checks that the stored consent answer is read and saved correctly when something unexpected
 * stands at its path or at the path of its temporary file. Each test works in its own TempDir,
 * puts the obstacle in place, then loads or saves through ConsentStore. LoadPromptly makes a new
 * store for each read, so an answer can come from the disk alone, and it returns the log lines
 * along with the answer.
 */
using Engine.Sdk;
using Engine.Tests.Storage;
using Xunit;

namespace Engine.Tests.Sdk;

/// <summary>The consent answer's file, against what a player's machine can hold in its place.</summary>
public class ConsentStoreTests
{
    /// <summary>
    /// Reading a pipe that has no writer blocks and /dev/zero has no end, so the load goes through
    /// Promptly.Run. An answer of null means that none is stored, which differs from false for
    /// declined.
    /// </summary>
    static (bool? answer, List<string> lines) LoadPromptly(string path)
    {
        var lines = new List<string>();
        return (Promptly.Run(() => new ConsentStore(path, lines.Add).Load(), "reading the consent"), lines);
    }

    [Theory]
    [InlineData("fifo", "pipe or device")]
    [InlineData("zero", "pipe or device")]
    [InlineData("folder", "folder")]
    [InlineData("huge", "larger than 16 KiB")]
    [InlineData("{\"answer\":", "not valid JSON")]
    [InlineData("[\"consented\"]", "top level is not an object")]
    [InlineData("{\"answer\":true}", "not a word")]
    [InlineData("{\"answer\":\"maybe\"}", "neither")]
    [InlineData("{\"region\":\"EEA\"}", "no answer")]
    public void WhatHoldsNoAnswerIsKeptAsideWithOneLineAndThePlayerIsAskedAgain(string content, string named)
    {
        // The pipe and /dev/zero cases need Linux; on other systems all the cases return here with
        // nothing checked.
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDir();
        string path = dir.File(SimConsent.FileName);
        switch (content)
        {
            case "fifo": HostileFileTests.MakeFifo(path); break;
            case "zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(path); break;
            // This is a valid answer padded past 16,384 bytes, so size is the one reason to refuse
            // it.
            case "huge": File.WriteAllText(path, "{\"answer\":\"consented\",\"pad\":\"" + new string('x', 20_000) + "\"}"); break;
            default: File.WriteAllText(path, content); break;
        }

        var (answer, lines) = LoadPromptly(path);

        Assert.Null(answer);
        var line = Assert.Single(lines);
        Assert.Contains(named, line);
        Assert.Contains("asked again", line);
        // The obstacle is moved, not deleted: the path is free and exactly one entry bears the
        // damaged mark. For "zero" that entry is the link.
        Assert.False(Path.Exists(path));
        Assert.Single(Directory.GetFileSystemEntries(dir.path), n => n.Contains(StoreFile.DamagedInfix));
        // With the path free, a second load is an ordinary first start: no answer and no second
        // message.
        var again = LoadPromptly(path);
        Assert.Null(again.answer);
        Assert.Empty(again.lines);
    }

    /// <summary>
    /// A byte order mark, a trailing comma and extra fields are tolerated. Such a file must not be
    /// set aside, or the player would be asked again for an answer already given.
    /// </summary>
    [Theory]
    [InlineData("\uFEFF{\"answer\":\"declined\"}", false)]
    [InlineData("{\"answer\":\"consented\",}", true)]
    [InlineData("{\"format\":1,\"answer\":\"consented\",\"region\":\"EEA\",\"at\":\"2026-01-01T00:00:00Z\"}", true)]
    public void AnAnswerSystemTextJsonCanReadLenientlyStands(string content, bool consented)
    {
        using var dir = new TempDir();
        string path = dir.File(SimConsent.FileName);
        File.WriteAllText(path, content);
        var (answer, lines) = LoadPromptly(path);
        Assert.Equal(consented, answer);
        Assert.Empty(lines);
    }

    [Theory]
    [InlineData("file")]
    [InlineData("fifo")]
    [InlineData("link")]
    [InlineData("folder with a file")]
    public void ALeftoverTemporaryOfAnyKindNeitherHangsNorBlocksNorRedirectsTheSave(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDir();
        // The decoy is the target in the "link" case. A save that wrote through the leftover link
        // would replace its text "mine".
        string path = dir.File(SimConsent.FileName), temp = path + StoreFile.TempSuffix, decoy = dir.File("decoy");
        File.WriteAllText(decoy, "mine");
        switch (kind)
        {
            case "file": File.WriteAllText(temp, "{\"answer\":"); break;
            case "fifo": HostileFileTests.MakeFifo(temp); break;
            case "link": File.CreateSymbolicLink(temp, decoy); break;
            case "folder with a file": Directory.CreateDirectory(temp); File.WriteAllText(Path.Combine(temp, "note"), "mine"); break;
        }
        var lines = new List<string>();
        var store = new ConsentStore(path, lines.Add);

        Assert.True(Promptly.Run(() => store.Save(consented: true, "EEA"), "saving the consent"));

        Assert.Equal("mine", File.ReadAllText(decoy));
        // Renaming the leftover link into place would make the answer's file a link, so the path
        // must hold a real file.
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.False(Path.Exists(temp));
        Assert.Equal(true, LoadPromptly(path).answer);
        // A folder with contents may hold the player's own files. It must make way for the save
        // under another name, with its note intact.
        if (kind == "folder with a file")
            Assert.Equal("mine", File.ReadAllText(Path.Combine(Assert.Single(Directory.GetDirectories(dir.path)), "note")));
    }

    [Fact]
    public void ATemporaryLeftByAKilledSaveIsClearedAtTheNextStart()
    {
        using var dir = new TempDir();
        string path = dir.File(SimConsent.FileName);
        Assert.True(new ConsentStore(path, _ => { }).Save(consented: false, "EEA"));
        // The finished file holds "declined" while the temporary is cut off in the middle of a
        // word. Load must take the finished one and remove the other.
        File.WriteAllText(path + StoreFile.TempSuffix, "{\"ans");
        Assert.Equal(false, LoadPromptly(path).answer);
        Assert.False(File.Exists(path + StoreFile.TempSuffix));
    }
}
