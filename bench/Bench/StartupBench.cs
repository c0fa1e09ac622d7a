using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Bench;

/// <summary>
/// `startup`: how long the game takes to show its first frame, and how much memory it peaks at, against
/// a bare window of the same backend (1280x720, one empty frame). Runs the real executable under the
/// current display, alternating with the bare window pair by pair (the order flips every pair, so drift
/// on a busy machine falls on both), and prints the medians and their ratios.
/// <code>
/// xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Bench -- startup --pairs 7
/// </code>
/// Options: --pairs N (7), --frames N the game runs before it exits (420, past the boot count),
/// --game PATH (the LaneRush executable next to this build), --bare-draws (the bare window draws a
/// rectangle and a line of text in its frame, as any program that shows something must: under a
/// software rasteriser that first draw compiles its shaders, which an empty frame never does),
/// anything after "--" goes to the game.
/// </summary>
public static class StartupBench
{
    public static int Run(string[] args)
    {
        int pairs = 7, frames = 420;
        string? game = null;
        bool bareDraws = false;
        var extra = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--pairs" when i + 1 < args.Length: pairs = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--frames" when i + 1 < args.Length: frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--game" when i + 1 < args.Length: game = args[++i]; break;
                case "--bare-draws": bareDraws = true; break;
                case "--": extra.AddRange(args[(i + 1)..]); i = args.Length; break;
                default: Console.Error.WriteLine($"startup: unknown option '{args[i]}'"); return 2;
            }
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("startup: needs a display; run it under xvfb-run -a -s \"-screen 0 1280x720x24\".");
            return 2;
        }
        game ??= FindGame();
        if (game == null || !File.Exists(game))
        {
            Console.Error.WriteLine("startup: the game is not built; run `dotnet build src/LaneRush -c Release` or pass --game PATH.");
            return 2;
        }
        string self = Environment.ProcessPath ?? throw new InvalidOperationException("no process path");
        Console.WriteLine($"game: {game} {string.Join(' ', extra)}");
        Console.WriteLine($"{pairs} pairs, the game runs {frames} frames; times from process start to the first presented frame" +
                          (bareDraws ? "; the bare window draws a rectangle and a line of text" : ""));
        string[] bare = bareDraws ? ["bare-window", "--draw"] : ["bare-window"];

        var rows = new List<(Sample game, Sample bare)>();
        // One unmeasured pair first: the first start after a build pays for cold file caches.
        Once(game, self, bare, frames, extra, gameFirst: true);
        for (int p = 0; p < pairs; p++)
        {
            var (g, b) = Once(game, self, bare, frames, extra, gameFirst: p % 2 == 0);
            rows.Add((g, b));
            Console.WriteLine($"  pair {p + 1}: game {g.FirstFrameMs,6:F0} ms {g.PeakMB,6:F1} MB (at first frame {g.PeakAtFirstMB:F1} MB, allocated {g.AllocatedMB:F1} MB) | bare {b.FirstFrameMs,6:F0} ms {b.PeakMB,6:F1} MB");
        }

        double gt = Median(rows.Select(r => r.game.FirstFrameMs)), bt = Median(rows.Select(r => r.bare.FirstFrameMs));
        double gm = Median(rows.Select(r => r.game.PeakMB)), bm = Median(rows.Select(r => r.bare.PeakMB));
        double gmf = Median(rows.Select(r => r.game.PeakAtFirstMB)), ga = Median(rows.Select(r => r.game.AllocatedMB));
        Console.WriteLine();
        Console.WriteLine("| median | game | bare window | ratio |");
        Console.WriteLine("|---|---|---|---|");
        Console.WriteLine($"| first frame (ms) | {gt:F0} | {bt:F0} | {gt / bt:F2} |");
        Console.WriteLine($"| peak memory (MB) | {gm:F1} | {bm:F1} | {gm / bm:F2} |");
        Console.WriteLine($"| game: peak at first frame (MB) | {gmf:F1} | | |");
        Console.WriteLine($"| game: allocated by first frame (MB) | {ga:F1} | | |");
        return 0;
    }

    public record struct Sample(double FirstFrameMs, double PeakMB, double PeakAtFirstMB, double AllocatedMB);

    static (Sample game, Sample bare) Once(string game, string self, string[] bare, int frames, List<string> extra, bool gameFirst)
    {
        Sample g = default, b = default;
        for (int k = 0; k < 2; k++)
        {
            if ((k == 0) == gameFirst) g = RunGame(game, frames, extra);
            else b = RunProcess(self, bare);
        }
        return (g, b);
    }

    static Sample RunGame(string game, int frames, List<string> extra)
    {
        var dir = Directory.CreateTempSubdirectory("lanerush-startup-");
        try
        {
            var args = new List<string> { "--data-dir", dir.FullName, "--startup-report", "--frames", frames.ToString(CultureInfo.InvariantCulture) };
            args.AddRange(extra);
            return RunProcess(game, args);
        }
        finally { dir.Delete(true); }
    }

    /// <summary>
    /// Starts a program and times it to its first-frame line on its output; the peak memory is the last
    /// one it reports (at exit).
    /// </summary>
    static Sample RunProcess(string file, IEnumerable<string> args)
    {
        // On a shared machine a virtual screen can vanish under a run (two servers picked the same
        // number); such a run never drew a frame, so it is run again rather than counted.
        for (int attempt = 1; ; attempt++)
        {
            try { return RunOnce(file, args); }
            catch (InvalidOperationException e) when (attempt < 3) { Console.Error.WriteLine("startup: again, " + e.Message); }
        }
    }

    static Sample RunOnce(string file, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (file.EndsWith(".dll", StringComparison.OrdinalIgnoreCase)) { psi.ArgumentList.Insert(0, file); psi.FileName = "dotnet"; }
        double first = double.NaN, peak = double.NaN, peakFirst = double.NaN, alloc = double.NaN;
        long t0 = Stopwatch.GetTimestamp();
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + file);
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            if (!line.StartsWith("startup:", StringComparison.Ordinal)) continue;
            if (line.Contains("first frame") && double.IsNaN(first))
            {
                first = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                peakFirst = Number(line, "peak memory");
                alloc = Number(line, "allocated");
            }
            // The last line that gives a peak (the exit line; the ones after it give other figures).
            double atLine = Number(line, "peak memory");
            if (!double.IsNaN(atLine)) peak = atLine;
        }
        p.WaitForExit();
        if (p.ExitCode != 0 || double.IsNaN(first))
            throw new InvalidOperationException($"{Path.GetFileName(file)} {string.Join(' ', psi.ArgumentList)} ended with {p.ExitCode} before reporting its first frame");
        return new Sample(first, peak, peakFirst, alloc);
    }

    internal static double Number(string line, string after)
    {
        int i = line.IndexOf(after, StringComparison.Ordinal);
        if (i < 0) return double.NaN;
        var rest = line.AsSpan(i + after.Length).TrimStart();
        int n = 0;
        while (n < rest.Length && (char.IsDigit(rest[n]) || rest[n] == '.')) n++;
        return double.Parse(rest[..n], CultureInfo.InvariantCulture);
    }

    internal static double Median(IEnumerable<double> values)
    {
        var v = values.Where(x => !double.IsNaN(x)).Order().ToArray();
        return v.Length == 0 ? double.NaN : v[v.Length / 2];
    }

    /// <summary>The game's executable built with the same configuration as this benchmark.</summary>
    internal static string? FindGame()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        string? config = dir.Parent?.Name;              // bench/Bench/bin/Release/net10.0
        for (var d = dir; d != null; d = d.Parent)
        {
            if (!File.Exists(Path.Combine(d.FullName, "LaneRush.slnx"))) continue;
            var bin = Path.Combine(d.FullName, "src", "LaneRush", "bin", config ?? "Release", dir.Name);
            var exe = Path.Combine(bin, OperatingSystem.IsWindows() ? "LaneRush.exe" : "LaneRush");
            return File.Exists(exe) ? exe : Path.Combine(bin, "LaneRush.dll");
        }
        return null;
    }
}

/// <summary>
/// `bare-window`: the smallest program of the same backend: open a 1280x720 window, present one empty
/// frame (with `--draw`, one with a rectangle and a line of text), report like the game does, close.
/// Kept apart from the benchmarks so nothing else loads.
/// </summary>
public static class BareWindow
{
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static int Run(bool draw)
    {
        Raylib_cs.Raylib.SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow | Raylib_cs.ConfigFlags.VSyncHint);
        Raylib_cs.Raylib.InitWindow(1280, 720, "bare window");
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
        if (draw)
        {
            Raylib_cs.Raylib.DrawRectangle(40, 40, 400, 120, Raylib_cs.Color.DarkBlue);
            Raylib_cs.Raylib.DrawText("LANE RUSH", 60, 70, 60, Raylib_cs.Color.White);
        }
        Raylib_cs.Raylib.EndDrawing();
        Console.WriteLine($"startup: first frame, peak memory {PeakMB().ToString("F1", CultureInfo.InvariantCulture)} MB");
        Raylib_cs.Raylib.CloseWindow();
        Console.WriteLine($"startup: exit, peak memory {PeakMB().ToString("F1", CultureInfo.InvariantCulture)} MB");
        return 0;
    }

    static double PeakMB()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) / 1024.0;
        return Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024.0);
    }
}
