namespace Engine;

/// <summary>
/// Moving a freshly written file over the old one, the way Windows lets it happen. There a rename over
/// a file fails while another program has that file open without sharing its deletion (a virus scanner,
/// a search indexer, a backup tool, a player's editor reading it), and always fails on a file marked
/// read-only, where on Linux both go through. The read-only mark is cleared, as the save replaces the
/// file the way it would on Linux; a file held open is waited for a little, which is as long as those
/// programs hold it. A file still held after that stays as it was: the caller keeps the values and says
/// so, and the next save tries again.
/// </summary>
public static class WindowsReplace
{
    /// <summary>Pauses between tries, in milliseconds: about a third of a second in all.</summary>
    static readonly int[] Waits = { 5, 10, 20, 40, 60, 80, 100 };

    public static void Move(string from, string to, Action<int>? sleep = null)
    {
        sleep ??= Thread.Sleep;
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                ClearReadOnly(to);
                File.Move(from, to, overwrite: true);
                return;
            }
            catch (Exception e) when (IsHeldOpen(e))
            {
                // A reader that shares the file's deletion still stops a rename over it, but not the
                // system's own replace, which moves the old file out of the way first; the reader goes
                // on reading the old contents.
                if (TryReplace(from, to)) return;
                if (attempt >= Waits.Length) throw;
                sleep(Waits[attempt]);
            }
        }
    }

    static bool TryReplace(string from, string to)
    {
        if (!File.Exists(to)) return false;
        try
        {
            File.Replace(from, to, destinationBackupFileName: null, ignoreMetadataErrors: true);
            return true;
        }
        catch (Exception e) when (IsHeldOpen(e)) { return false; }
    }

    static void ClearReadOnly(string path)
    {
        var info = new FileInfo(path);
        if (info.Exists && info.Attributes.HasFlag(FileAttributes.ReadOnly))
            info.Attributes &= ~FileAttributes.ReadOnly;
    }

    /// <summary>A sharing or lock violation, or the access refusal Windows gives for a file open elsewhere.</summary>
    static bool IsHeldOpen(Exception e) => e switch
    {
        UnauthorizedAccessException => true,
        FileNotFoundException or DirectoryNotFoundException or PathTooLongException => false,
        IOException io => io.HResult is unchecked((int)0x80070020) or unchecked((int)0x80070021) or unchecked((int)0x80070005),
        _ => false,
    };
}
