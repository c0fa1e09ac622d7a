using System.Diagnostics;
using System.Text;
using Xunit;

namespace LaneRush.Tests;

/// <summary>The real executable in a window, with the list of what its start compiles in a cache folder of the test's own.</summary>
public class StartupProfileTests
{
    [Fact]
    public void AWindowedStartLeavesTheNextOneItsListWhateverItFound()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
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
                var (code, output) = RunWindowed(cache, data);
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

    static (int code, string output) RunWindowed(string cache, string data)
    {
        var exe = Path.ChangeExtension(typeof(LaneRush.Launcher).Assembly.Location, ".dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { exe, "--data-dir", data, "--frames", "30", "--fixed-step" }) start.ArgumentList.Add(a);
        start.Environment["XDG_CACHE_HOME"] = cache;
        using var game = Process.Start(start)!;
        var err = game.StandardError.ReadToEndAsync();
        var output = game.StandardOutput.ReadToEnd();
        Assert.True(game.WaitForExit(60_000), "the game did not end");
        return (game.ExitCode, output + err.Result);
    }
}
