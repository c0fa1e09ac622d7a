/*
 * Starts the game headless as a child process on a fresh data folder, waits until it reports a
 * frame, then sends it one signal. It must end within 20 seconds with exit code 0, and the
 * settings reopened from that folder must hold LoadFirstTime as 1. Off Linux the test returns at
 * once and so passes.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine;
using Xunit;

namespace LaneRush.Tests;

/// <summary>The real executable, ended by the signals a desktop sends (a logout sends TERM).</summary>
public class QuitSignalTests
{
    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);

    [Theory]
    [InlineData(15)] // TERM
    [InlineData(2)]  // INT
    [InlineData(1)]  // HUP
    public void ASignalSavesWhatIsPendingAndEndsCleanly(int signal)
    {
        if (!OperatingSystem.IsLinux()) return;
        var dir = Directory.CreateTempSubdirectory("lane-rush-signal-").FullName;
        try
        {
            var exe = Path.ChangeExtension(typeof(LaneRush.Launcher).Assembly.Location, ".dll");
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { exe, "--headless", "--autoplay", "--data-dir", dir, "--report-every", "30" }) start.ArgumentList.Add(a);
            using var game = Process.Start(start)!;
            string? line;
            // A frame line shows that the game is running before it is signalled; null means its
            // output closed first.
            while ((line = game.StandardOutput.ReadLine()) != null && !line.StartsWith("frame ", StringComparison.Ordinal)) { }
            Assert.NotNull(line);
            // Both pipes are drained from here, since a child blocked on a full pipe could not
            // end.
            _ = game.StandardError.ReadToEndAsync();
            _ = game.StandardOutput.ReadToEndAsync();

            Assert.Equal(0, kill(game.Id, signal));
            Assert.True(game.WaitForExit(20_000), "the game did not end");

            Assert.Equal(0, game.ExitCode);
            Assert.Equal(1, SettingsStore.Open(dir, new LogSink()).GetInt("LoadFirstTime"));
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}
