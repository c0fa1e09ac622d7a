/*
 * Exercises the settings store and the data folder lock against real files, under a root folder
 * that carries the process id. A check is a function that returns null when it passes or a text
 * naming the problem, and Check runs it on the spot. The checks use separate folders, so one
 * cannot see another's file. At the end the root is deleted as far as possible.
 */
using System.Text;
using Engine;

// Each check prints one line; the exit code is the number of failures.
var root = Path.Combine(args.Length > 0 ? args[0] : Path.GetTempPath(), "lane-rush-windows-checks-" + Environment.ProcessId);
int failures = 0;

void Check(string name, Func<string?> run)
{
    string? problem;
    // An exception becomes this check's problem text, so the checks after it still run.
    try { problem = run(); }
    catch (Exception e) { problem = e.GetType().Name + ": " + e.Message; }
    Console.WriteLine(problem == null ? $"ok   {name}" : $"FAIL {name}: {problem}");
    if (problem != null) failures++;
}

string NewDir(string name)
{
    var d = Path.Combine(root, name);
    Directory.CreateDirectory(d);
    return d;
}

// Reads the file directly rather than through a store, so a check sees what reached the disk.
string Stored(string dir) => File.ReadAllText(Path.Combine(dir, SettingsStore.FileName), Encoding.UTF8);

// A store with "Coins" saved as 1, and the path of its file.
(SettingsStore store, LogSink log, string file) Saved(string dir)
{
    var log = new LogSink();
    var store = SettingsStore.Open(dir, log);
    store.SetInt("Coins", 1);
    if (!store.Save()) throw new Exception("the first save failed");
    return (store, log, Path.Combine(dir, SettingsStore.FileName));
}

Check("save while a reader shares the file's deletion (the old contents stay readable to it)", () =>
{
    var dir = NewDir("shared-reader");
    var (store, _, file) = Saved(dir);
    // The handle is opened before the save and must go on reading 1, while the path already yields
    // 2.
    using var reader = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
    store.SetInt("Coins", 2);
    if (!store.Save()) return "the save failed";
    var old = new StreamReader(reader).ReadToEnd();
    if (!old.Contains("\"Coins\": 1")) return "the reader lost the old contents: " + old;
    return Stored(dir).Contains("\"Coins\": 2") ? null : "the file does not hold the new value";
});

Check("save while another program reads the file for a moment (waited for)", () =>
{
    var dir = NewDir("brief-reader");
    var (store, _, file) = Saved(dir);
    // Without FileShare.Delete, Windows refuses to replace the file until this reader is disposed,
    // about 120 ms later, so Save has to outlast that.
    var reader = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
    var closer = Task.Run(async () => { await Task.Delay(120); reader.Dispose(); });
    store.SetInt("Coins", 2);
    bool saved = store.Save();
    closer.Wait();
    if (!saved) return "the save failed";
    return Stored(dir).Contains("\"Coins\": 2") ? null : "the file does not hold the new value";
});

Check("save while another program keeps the file open (reported, kept, saved once it lets go)", () =>
{
    var dir = NewDir("long-reader");
    var (store, log, file) = Saved(dir);
    store.SetInt("Coins", 3);
    using (new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read))
    {
        if (store.Save())
            // Where the platform lets a rename pass an open file, this is a plain save.
            return Stored(dir).Contains("\"Coins\": 3") ? null : "a save that succeeded left the old value";
        // After a failed save the log has the report, memory holds 3 and the disk still holds 1.
        if (!log.Lines.Any(l => l.Text.StartsWith("Could not save settings"))) return "the failed save was not reported";
        if (store.GetInt("Coins") != 3) return "the value was lost from memory";
        if (!Stored(dir).Contains("\"Coins\": 1")) return "the old file was damaged";
    }
    // No SetInt comes before this save, so the failed one must have left the value marked as
    // unsaved.
    if (!store.Save()) return "the save after the reader let go failed";
    return Stored(dir).Contains("\"Coins\": 3") ? null : "the file does not hold the new value";
});

Check("save over a read-only file", () =>
{
    var dir = NewDir("read-only");
    var (store, _, file) = Saved(dir);
    File.SetAttributes(file, File.GetAttributes(file) | FileAttributes.ReadOnly);
    store.SetInt("Coins", 4);
    if (!store.Save()) return "the save failed";
    // A second store has to load from disk, so the 4 cannot come from the first store's memory.
    var again = SettingsStore.Open(dir, new LogSink());
    return again.GetInt("Coins") == 4 ? null : "reopened, the store reads " + again.GetInt("Coins");
});

Check("a data dir whose path is over 260 characters: save, reopen, lock", () =>
{
    var dir = root;
    while (dir.Length < 300) dir = Path.Combine(dir, "a folder with a long name, ünïcödé");
    var (store, _, file) = Saved(dir);
    if (file.Length <= 260) return "the path is only " + file.Length + " characters";
    var again = SettingsStore.Open(dir, new LogSink());
    if (again.GetInt("Coins") != 1) return "reopened, the store reads " + again.GetInt("Coins");
    if (DataDirLock.TryAcquire(dir, out var held, out var problem) != DataDirLock.Outcome.Held) return "no lock: " + problem;
    using (held) return null;
});

Check("the data dir's lock turns a second holder away", () =>
{
    var dir = NewDir("lock");
    if (DataDirLock.TryAcquire(dir, out var first, out var p1) != DataDirLock.Outcome.Held) return "no first lock: " + p1;
    using (first)
    {
        var second = DataDirLock.TryAcquire(dir, out var extra, out _);
        // Should the second attempt wrongly get a lock, it is released here.
        extra?.Dispose();
        if (second != DataDirLock.Outcome.TakenByAnother) return "the second holder got " + second;
    }
    if (DataDirLock.TryAcquire(dir, out var after, out var p2) != DataDirLock.Outcome.Held) return "not free after release: " + p2;
    after!.Dispose();
    return null;
});

// A folder that cannot be deleted does not change the result.
try { Directory.Delete(root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
Console.WriteLine(failures == 0 ? "all store checks passed" : $"{failures} store check(s) failed");
return failures;
