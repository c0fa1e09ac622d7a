using System.Runtime.InteropServices;

namespace LaneRush;

/// <summary>
/// The Windows build is a windowed program, so a player who starts it from the desktop gets no console
/// window beside the game. Started from a terminal, it joins that terminal's console, so --version,
/// --help and the one-line errors are read there as on Linux; output sent to a file or a pipe goes
/// there as it is. Where there is no terminal at all, an error that stops the game is shown in a
/// message box instead, as nobody would see it otherwise.
/// </summary>
internal static class WindowsConsole
{
    /// <summary>False only on Windows when neither a terminal nor a redirection takes the output.</summary>
    public static bool HasTerminal { get; private set; } = true;

    const int StdOutput = -11, StdError = -12;
    const uint AttachParentProcess = unchecked((uint)-1);
    const uint GenericRead = 0x80000000, GenericWrite = 0x40000000, ShareReadWrite = 3, OpenExisting = 3;
    const uint FileTypeUnknown = 0;

    /// <summary>Call first thing, before anything writes to the console.</summary>
    public static void Attach()
    {
        if (!OperatingSystem.IsWindows()) return;
        bool outOk = Usable(GetStdHandle(StdOutput)), errOk = Usable(GetStdHandle(StdError));
        if (outOk && errOk) return;
        if (!AttachConsole(AttachParentProcess))
        {
            // Started from the desktop (or a parent with no console): nowhere to write to.
            HasTerminal = outOk || errOk;
            return;
        }
        // Attaching gives a windowed program the console but not always handles to write to it.
        if (!outOk && !Usable(GetStdHandle(StdOutput))) SetStdHandle(StdOutput, OpenConsoleOutput());
        if (!errOk && !Usable(GetStdHandle(StdError))) SetStdHandle(StdError, OpenConsoleOutput());
        HasTerminal = Usable(GetStdHandle(StdOutput)) || Usable(GetStdHandle(StdError));
    }

    /// <summary>Shows a line that stops the game where nobody would read it on a terminal.</summary>
    public static void ShowError(string line)
    {
        if (!OperatingSystem.IsWindows() || HasTerminal) return;
        const uint MbOk = 0, MbIconError = 0x10, MbSetForeground = 0x10000;
        try { MessageBoxW(0, line, "Lane Rush", MbOk | MbIconError | MbSetForeground); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    static bool Usable(nint handle) => handle != 0 && handle != -1 && GetFileType(handle) != FileTypeUnknown;

    static nint OpenConsoleOutput() => CreateFileW("CONOUT$", GenericRead | GenericWrite, ShareReadWrite, 0, OpenExisting, 0, 0);

    [DllImport("kernel32.dll", SetLastError = true)] static extern bool AttachConsole(uint processId);
    [DllImport("kernel32.dll", SetLastError = true)] static extern nint GetStdHandle(int which);
    [DllImport("kernel32.dll", SetLastError = true)] static extern bool SetStdHandle(int which, nint handle);
    [DllImport("kernel32.dll", SetLastError = true)] static extern uint GetFileType(nint handle);
    [DllImport("kernel32.dll", SetLastError = true, CharSet = CharSet.Unicode)]
    static extern nint CreateFileW(string name, uint access, uint share, nint security, uint creation, uint flags, nint template);
    [DllImport("user32.dll", CharSet = CharSet.Unicode)] static extern int MessageBoxW(nint owner, string text, string caption, uint type);
}
