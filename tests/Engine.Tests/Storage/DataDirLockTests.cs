/*
 * Takes a data folder's lock through DataDirLock.TryAcquire and checks the outcome together with
 * the out values: Held gives a lock to dispose, while TakenByAnother and Unavailable give null.
 * Blocked is the separate answer for a folder that takes files but whose lock file cannot be held.
 */
using Xunit;

namespace Engine.Tests.Storage;

public class DataDirLockTests
{
    [Fact]
    public void OneHolderAtATimeAndTheLockGoesWithItsHolder()
    {
        using var dir = new TempDir();
        var folder = Path.Combine(dir.path, "made-on-demand");
        Assert.Equal(DataDirLock.Outcome.Held, DataDirLock.TryAcquire(folder, out var first, out _));
        // The second attempt comes from this same process, so the lock must also exclude a second
        // holder within one process.
        Assert.Equal(DataDirLock.Outcome.TakenByAnother, DataDirLock.TryAcquire(folder, out var second, out var why));
        Assert.Null(second);
        Assert.Contains("already running", why);

        first!.Dispose();
        Assert.Equal(DataDirLock.Outcome.Held, DataDirLock.TryAcquire(folder, out var third, out _));
        third!.Dispose();
    }

    [Fact]
    public void AFolderThatCannotHoldALockIsNotMistakenForARunningCopy()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("blocker"), "");
        Assert.Equal(DataDirLock.Outcome.Unavailable, DataDirLock.TryAcquire(Path.Combine(dir.File("blocker"), "x"), out var held, out _));
        Assert.Null(held);
    }

    /// <summary>
    /// A folder that takes files but whose lock file cannot be held must not run unlocked: a second
    /// copy would start beside it and the last save would win.
    /// </summary>
    [Theory]
    [InlineData("folder")]
    [InlineData("fifo")]
    public void ALockFileThatCannotBeHeldIsNotTakenForAFolderWithoutLocks(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDir();
        var path = dir.File(DataDirLock.FileName);
        if (kind == "folder") Directory.CreateDirectory(path); else HostileFileTests.MakeFifo(path);

        // Opening a FIFO can block until its other end is opened, hence Promptly.Run. The tuple is
        // evaluated left to right, so why is assigned before it is read.
        var (outcome, why) = Promptly.Run(() => (DataDirLock.TryAcquire(dir.path, out _, out var why), why), "taking the lock");

        Assert.Equal(DataDirLock.Outcome.Blocked, outcome);
        Assert.Contains(path, why);
        Assert.Single(Directory.GetFileSystemEntries(dir.path));
    }
}
