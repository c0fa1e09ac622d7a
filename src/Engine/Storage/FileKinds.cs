using System.Runtime.InteropServices;

namespace Engine;

/// <summary>What a path names, following symbolic links.</summary>
public enum FileKind { Missing, Regular, Directory, Other }

/// <summary>
/// Tells a regular file from a pipe or a device before anything opens it: opening a named pipe for
/// reading waits for a writer that may never come, and a device can read without end.
/// </summary>
public static class FileKinds
{
    public static FileKind Of(string path)
    {
        if (OperatingSystem.IsLinux() && TryStatxMode(path, out uint mode))
        {
            return (mode & 0xF000) switch
            {
                0 => FileKind.Missing,
                0x8000 => FileKind.Regular,
                0x4000 => FileKind.Directory,
                _ => FileKind.Other,
            };
        }
        // Elsewhere (and on a kernel without statx) the framework's view is what we have: there the
        // settings folder holds no pipes in practice.
        if (Directory.Exists(path)) return FileKind.Directory;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    const int AtFdCwd = -100;
    const uint StatxType = 0x1;
    // struct statx has one layout on every Linux architecture; stx_mode is the 16 bits at byte 28.
    const int ModeOffset = 28;
    static bool _statxMissing;

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    static bool TryStatxMode(string path, out uint mode)
    {
        mode = 0;
        if (_statxMissing) return false;
        var buffer = new byte[256];
        try
        {
            if (Statx(AtFdCwd, path, 0, StatxType, buffer) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno == 38) { _statxMissing = true; return false; } // ENOSYS: an old kernel
                return true; // missing, or not reachable: both read as missing (mode 0 is not a file)
            }
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            _statxMissing = true;
            return false;
        }
        mode = BitConverter.ToUInt16(buffer, ModeOffset);
        return true;
    }
}
