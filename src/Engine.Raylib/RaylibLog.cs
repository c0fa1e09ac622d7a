using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Routes the native library's warnings and errors into the engine log; its chatter stays out.</summary>
internal static unsafe class RaylibLog
{
    static bool _installed;
    static readonly object _gate = new();
    /// <summary>While set, native log lines are dropped (probing the sound device is expected to fail on some machines).</summary>
    internal static volatile bool muted;

    /// <summary>
    /// Set while the window opens on Windows, where the library does not stop when its window or its
    /// OpenGL context cannot be made: it goes on with none and crashes. Its own report of the failure is
    /// the last moment to end the game with one line instead; this is called with it and does not return.
    /// </summary>
    internal static volatile Action<string>? windowFailed;

    /// <summary>Once, from whichever thread touches the native library first (fonts are rasterised beside the window opening).</summary>
    public static void Install()
    {
        lock (_gate)
        {
            if (_installed) return;
            _installed = true;
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
            RL.SetTraceLogCallback(&OnLog);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnLog(int level, sbyte* text, sbyte* args)
    {
        if (muted || level < (int)TraceLogLevel.Warning) return;
        try
        {
            var line = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            if (windowFailed is { } fail && IsWindowFailure(line)) fail(line);
            // Tall accented capitals overflow the glyph box by a pixel; harmless, and said once per font size.
            if (line.Contains("size is bigger than expected font size", StringComparison.Ordinal)) return;
            var msg = "raylib: " + line;
            if (level >= (int)TraceLogLevel.Error) Log.Error(msg); else Log.Warning(msg);
        }
        catch (Exception) { /* a log line must never take the game down */ }
    }

    /// <summary>The window layer's errors after which no window comes (no OpenGL of the version asked for, no window at all).</summary>
    static bool IsWindowFailure(string line) =>
        line.Contains("Failed to initialize GLFW", StringComparison.Ordinal)
        || line.Contains("Failed to create OpenGL context", StringComparison.Ordinal)
        || line.Contains("does not appear to support OpenGL", StringComparison.Ordinal)
        || line.Contains("Failed to create helper window", StringComparison.Ordinal)
        || line.Contains("Failed to initialize Window", StringComparison.Ordinal);
}

/// <summary>Silences the process's standard error for a moment (the sound library prints to it directly).</summary>
internal static class StderrSilencer
{
    [DllImport("libc", SetLastError = true)] static extern int dup(int fd);
    [DllImport("libc", SetLastError = true)] static extern int dup2(int fd, int fd2);
    [DllImport("libc", SetLastError = true)] static extern int close(int fd);
    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi)] static extern int open(string path, int flags);

    /// <summary>Runs <paramref name="action"/> with fd 2 pointed at /dev/null (Linux only; elsewhere it just runs).</summary>
    public static void Run(Action action)
    {
        if (!OperatingSystem.IsLinux()) { action(); return; }
        int saved = -1, nul = -1;
        try
        {
            saved = dup(2);
            nul = open("/dev/null", 1 /* O_WRONLY */);
            if (saved >= 0 && nul >= 0) dup2(nul, 2);
        }
        catch (Exception) { saved = -1; }
        try { action(); }
        finally
        {
            if (saved >= 0) { dup2(saved, 2); close(saved); }
            if (nul >= 0) close(nul);
        }
    }
}
