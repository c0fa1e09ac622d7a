/*
 * Covers how links are opened and what the engine knows about the device it runs on. The link
 * tests swap the process start for a recording or throwing delegate, so they inspect the
 * ProcessStartInfo, the returned flag and the log without launching a program. The device tests
 * put a DeviceInfo or a settings store into Services, build a World and host from it, and then
 * read the results through the static facades. Those facades and the log follow the current world,
 * so a world has to be created before they are used.
 */
using System.ComponentModel;
using System.Diagnostics;
using Xunit;

namespace Engine.Tests.Device;

/// <summary>
/// A link is passed on only if it parses as an absolute http or https address. Refusals and failed
/// starts return false and leave one warning in the current world's log.
/// </summary>
public class LinkOpenerTests
{
    /// <summary>
    /// The delegate notes each start request and reports success. The platform is fixed to Linux by
    /// default, so the expected program name does not depend on the machine running the tests.
    /// </summary>
    static (SystemLinkOpener opener, List<ProcessStartInfo> started) Recording(SystemLinkOpener.Platform platform = SystemLinkOpener.Platform.Linux)
    {
        var started = new List<ProcessStartInfo>();
        return (new SystemLinkOpener(psi => { started.Add(psi); return true; }, platform), started);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("C:\\Windows\\System32\\calc.exe")]
    [InlineData("javascript:alert(1)")]
    [InlineData("data:text/html,<script>alert(1)</script>")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("ftp://example.com/file")]
    [InlineData("example.com/page")]
    [InlineData("../relative/page.html")]
    [InlineData("--help")]
    [InlineData("; rm -rf ~")]
    [InlineData("$(reboot)")]
    [InlineData("`id` && echo owned")]
    [InlineData("| cat /etc/passwd")]
    [InlineData("x-terminal-emulator -e sh")]
    [InlineData(" https://example.com/")]
    [InlineData("http://")]
    public void AnythingButAnAbsoluteWebAddressIsRefusedWithAWarning(string url)
    {
        // The constructor makes this world the current one, which gives the opener an empty log to
        // write its warning to.
        new World();
        var (opener, started) = Recording();
        Assert.False(opener.Open(url));
        Assert.Empty(started);
        var line = Assert.Single(World.Current.services.log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.StartsWith("Did not open link ", line.Text);
        // The warning quotes the link it refused, and must still take up a single log line.
        Assert.DoesNotContain("\n", line.Text);
    }

    [Theory]
    [InlineData("https://example.com/privacy", "https://example.com/privacy")]
    [InlineData("HTTP://Example.com/more-games?id=com.lanerush.game", "http://example.com/more-games?id=com.lanerush.game")]
    // Shell characters inside a real web address stay inert: one argument, no shell, spaces escaped.
    [InlineData("https://example.com/a b;rm -rf ~&x=$(id)|`id`", "https://example.com/a%20b;rm%20-rf%20~&x=$(id)%7C%60id%60")]
    public void AWebAddressGoesToTheSystemOpenerAsOneArgument(string url, string passed)
    {
        new World();
        var (opener, started) = Recording();
        Assert.True(opener.Open(url));
        var psi = Assert.Single(started);
        Assert.Equal("xdg-open", psi.FileName);
        Assert.False(psi.UseShellExecute);
        // The whole address is one entry of ArgumentList, in the normalised form that Uri gives
        // it: scheme and host in lower case, spaces as %20. Arguments stays empty, because a
        // ProcessStartInfo may use only one of the two.
        Assert.Equal(new[] { passed }, psi.ArgumentList);
        Assert.Equal("", psi.Arguments);
        Assert.Empty(World.Current.services.log.Lines);
    }

    [Fact]
    public void EachSystemGetsItsOwnOpener()
    {
        var uri = new Uri("https://example.com/x");
        var mac = SystemLinkOpener.StartInfoFor(uri, SystemLinkOpener.Platform.MacOS);
        Assert.Equal("open", mac.FileName);
        Assert.False(mac.UseShellExecute);
        Assert.Equal(new[] { "https://example.com/x" }, mac.ArgumentList);
        // Windows: the shell's open action on the address itself; no command line is put together.
        var win = SystemLinkOpener.StartInfoFor(uri, SystemLinkOpener.Platform.Windows);
        Assert.Equal("https://example.com/x", win.FileName);
        Assert.True(win.UseShellExecute);
        Assert.Empty(win.ArgumentList);
        Assert.Equal("", win.Arguments);
    }

    [Fact]
    public void AMissingSystemOpenerIsAWarningNotACrash()
    {
        new World();
        // Win32Exception is what Process.Start throws when the program cannot be found. The opener
        // turns it into a warning and a false result.
        var opener = new SystemLinkOpener(_ => throw new Win32Exception(2, "No such file or directory"));
        Assert.False(opener.Open("https://example.com/"));
        Assert.StartsWith("Could not open link \"https://example.com/\": ", Assert.Single(World.Current.services.log.Lines).Text);
    }

    [Fact]
    public void TheRecordingOpenerAppliesTheSameRule()
    {
        new World();
        var rec = new RecordingLinkOpener();
        Assert.True(rec.Open("https://example.com/promo"));
        Assert.False(rec.Open("file:///home"));
        // Both calls are listed as requested, but only the accepted address as opened, so a test
        // can tell an attempt from a success.
        Assert.Equal(new[] { "https://example.com/promo", "file:///home" }, rec.requested);
        Assert.Equal(new[] { "https://example.com/promo" }, rec.opened);
    }
}

public class DeviceInfoTests
{
    [Fact]
    public void TheFacadesReadTheWorldsDeviceAndItsOverrides()
    {
        var device = new DeviceInfo { systemMemoryMB = 2048, version = "1.2", applicationIdentifier = "com.example.x" };
        device.internetReachability = NetworkReachability.NotReachable; // as --offline does
        var host = new HeadlessHost(new World(new Services(device: device)));
        // The platform is read from the input service, not from the DeviceInfo, so it is
        // overridden separately.
        host.services.input.platform = RuntimePlatform.Android;

        Assert.Equal(2048, Engine.Device.systemMemorySize);
        Assert.Equal(NetworkReachability.NotReachable, Engine.Device.internetReachability);
        Assert.Equal("1.2", Application.version);
        Assert.Equal("com.example.x", Application.identifier);
        Assert.Equal(RuntimePlatform.Android, Application.platform);
        Application.targetFrameRate = 30;
        Assert.Equal(30, host.services.render.targetFrameRate);

        Application.OpenURL("https://example.com/rate");
        // A DeviceInfo made with its constructor carries a recording opener, so the cast holds and
        // no browser starts.
        Assert.Equal(new[] { "https://example.com/rate" }, ((RecordingLinkOpener)device.linkOpener).opened);
    }

    [Fact]
    public void QuitSavesTheSettingsAndEndsTheLoopAfterTheFrame()
    {
        var store = SettingsStore.InMemory();
        var host = new HeadlessHost(new World(new Services(settings: store)));
        host.Step();
        Settings.SetInt("Currency", 5);
        // Confirms that the value is still unsaved, so that the check after Quit shows Quit itself
        // did the saving.
        Assert.True(store.HasUnsavedChanges);
        Application.Quit();
        Assert.True(host.services.device.quitRequested);
        Assert.False(store.HasUnsavedChanges);
        // Quit was requested between frames, so Run adds none to the one already stepped, although
        // it may run up to 100.
        host.Run(maxFrames: 100);
        Assert.Equal(1, host.FramesRun);
    }

    [Fact]
    public void ReachabilityIsProbedNowAndThenUnlessFixed()
    {
        int probes = 0;
        var device = new DeviceInfo
        {
            reachabilityProbe = () => { probes++; return NetworkReachability.ReachableViaCarrierDataNetwork; },
            reachabilityRefreshSeconds = 3600,
        };
        // The first read calls the probe. The second falls within the 3600 seconds and is answered
        // from the stored result, so the count stays at one.
        Assert.Equal(NetworkReachability.ReachableViaCarrierDataNetwork, device.internetReachability);
        Assert.Equal(NetworkReachability.ReachableViaCarrierDataNetwork, device.internetReachability);
        Assert.Equal(1, probes);

        // With a refresh time of zero the stored result is already out of date at the next read.
        device.reachabilityRefreshSeconds = 0;
        _ = device.internetReachability;
        Assert.Equal(2, probes);

        // Assigning a value fixes it: even with a refresh time of zero the probe is not called
        // again.
        device.internetReachability = NetworkReachability.NotReachable;
        Assert.Equal(NetworkReachability.NotReachable, device.internetReachability);
        Assert.Equal(2, probes);
    }

    /// <summary>
    /// The kB figure is divided by 1024 and cut down: 16318412 / 1024 is 15935.9, giving 15935. The
    /// line may be indented and need not come first; a missing line, an unreadable number, empty
    /// text and null give 0.
    /// </summary>
    [Theory]
    [InlineData("MemTotal:       16318412 kB\nMemFree:         1000 kB\n", 15935)]
    [InlineData("MemFree: 5 kB\n  MemTotal: 2097152 kB", 2048)]
    [InlineData("MemFree: 5 kB\n", 0)]
    [InlineData("MemTotal: lots kB\n", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    public void MemoryIsReadFromTheMemTotalLine(string? meminfo, int mb)
        => Assert.Equal(mb, DeviceInfo.ParseMemInfoMB(meminfo));

    [Fact]
    public void TheRealMachineHasMemoryAVersionAndTheSystemOpener()
    {
        var d = DeviceInfo.FromSystem();
        Assert.True(d.systemMemoryMB > 0);
        Assert.False(string.IsNullOrWhiteSpace(d.version));
        // An informational version can carry build metadata after a plus sign, which must not show
        // up here.
        Assert.DoesNotContain("+", d.version);
        Assert.Equal(DeviceInfo.DefaultIdentifier, d.applicationIdentifier);
        Assert.IsType<SystemLinkOpener>(d.linkOpener);
        // The real network state differs between machines, so only a valid enum value is asked
        // for.
        Assert.True(Enum.IsDefined(d.internetReachability));
        // A test device never reaches the real browser.
        Assert.IsType<RecordingLinkOpener>(new DeviceInfo().linkOpener);
    }
}
