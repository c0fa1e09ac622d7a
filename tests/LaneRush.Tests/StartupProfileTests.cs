using System.Diagnostics;
using System.Text;
using Xunit;

namespace LaneRush.Tests;

/// <summary>
/// The real executable in a window, with the list of what its start compiles in a cache folder of the
/// test's own. The window opens on a virtual screen of its own, so it never lands on top of another
/// project's window tests running at the same time.
/// </summary>
public class StartupProfileTests
{
    [Fact]
    public void AWindowedStartLeavesTheNextOneItsListWhateverItFound()
    {
        if (!OperatingSystem.IsLinux() || XvfbRun == null) return;
        var cache = Directory.CreateTempSubdirectory("lane-rush-cache-").FullName;
        var data = Directory.CreateTempSubdirectory("lane-rush-data-").FullName;
        try
        {
            var folder = Path.Combine(cache, "lane-rush");
            var list = Path.Combine(folder, StartupProfile.FileName);
            Directory.CreateDirectory(folder);
            // Damaged, as a full disk or a crash mid-write would leave it: the start must not mind.
            var damaged = Encoding.ASCII.GetBytes("not a list of methods at all");
            File.WriteAllBytes(list, damaged);

            for (int start = 1; start <= 2; start++)
            {
                var (code, output) = Run(cache, windowed: true, "--data-dir", data, "--frames", "30", "--fixed-step");
                Assert.True(code == 0, $"start {start} ended with {code}:\n{output}");
                Assert.True(File.Exists(list), $"start {start} left no list");
                Assert.NotEqual(damaged, File.ReadAllBytes(list));
                Assert.Empty(Directory.GetFiles(folder, "startup-*.jit"));
            }
        }
        finally
        {
            foreach (var d in new[] { cache, data })
                try { Directory.Delete(d, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void AStartWithoutAWindowLeavesNoList()
    {
        var cache = Directory.CreateTempSubdirectory("lane-rush-cache-").FullName;
        var data = Directory.CreateTempSubdirectory("lane-rush-data-").FullName;
        try
        {
            foreach (var args in new[] { new[] { "--headless", "--frames", "5", "--data-dir", data }, ["--version"], ["--no-such-option"] })
            {
                Run(cache, windowed: false, args);
                var folder = Path.Combine(cache, "lane-rush");
                Assert.True(!Directory.Exists(folder) || Directory.GetFiles(folder).Length == 0, $"{string.Join(' ', args)} left {string.Join(", ", Directory.GetFiles(folder))}");
            }
        }
        finally
        {
            foreach (var d in new[] { cache, data })
                try { Directory.Delete(d, true); } catch (IOException) { }
        }
    }

    static readonly string? XvfbRun = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
        .Select(d => Path.Combine(d, "xvfb-run")).FirstOrDefault(File.Exists);

    /// <summary>The game with <paramref name="args"/> and the cache folder under <paramref name="cache"/>; windowed, on a virtual screen of its own.</summary>
    static (int code, string output) Run(string cache, bool windowed, params string[] args)
    {
        var exe = Path.ChangeExtension(typeof(LaneRush.Launcher).Assembly.Location, ".dll");
        var start = new ProcessStartInfo(windowed ? XvfbRun! : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        if (windowed) foreach (var a in new[] { "-a", "-s", "-screen 0 800x600x24", "dotnet" }) start.ArgumentList.Add(a);
        start.ArgumentList.Add(exe);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["XDG_CACHE_HOME"] = cache;
        using var game = Process.Start(start)!;
        var err = game.StandardError.ReadToEndAsync();
        var output = game.StandardOutput.ReadToEnd();
        Assert.True(game.WaitForExit(60_000), "the game did not end");
        return (game.ExitCode, output + err.Result);
    }
}
