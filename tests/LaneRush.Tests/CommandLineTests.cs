/*
 * Checks the way from the command line to a running game: parsing options, refusing bad ones with
 * a one-line message, checking output paths, locking the data dir, playing a session script and
 * creating a world. CommandLine.Parse returns options and an error. Its options go on to
 * CheckOutputs, Launcher.LockDataDir or Launcher.CreateWorld, while an error goes to ErrorLine for
 * printing. Tests that touch the disk work in their own temporary folder and delete it in a
 * finally block. Where a setting must outlive a launch, several worlds are created one after
 * another on the same folder.
 */
using Engine;
using Xunit;
using Game.Shared;

namespace LaneRush.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Each row is one command line and the exact message it must give. The rows fall into unknown
    /// names, missing or malformed values, ranges, repeats and combinations that do not fit
    /// together. A changed wording in the parser has to be changed here too.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frobnicate" }, "unknown option '--frobnicate'")]
    [InlineData(new[] { "--frames" }, "--frames needs a whole number")]
    [InlineData(new[] { "--frames", "ten" }, "--frames: 'ten' is not a whole number")]
    [InlineData(new[] { "--mode", "7" }, "--mode: 7 is out of range (0 to 3)")]
    [InlineData(new[] { "--size", "10x10" }, "--size: '10x10' is not a size such as 1280x720 (at least 320x240)")]
    [InlineData(new[] { "--ads-fill", "2" }, "--ads-fill needs a number from 0 to 1, not '2'.")]
    [InlineData(new[] { "--script", "12:jump=high" }, "--script: unknown action 'jump' (key, hold, pad, click, shot, sky)")]
    [InlineData(new[] { "--script", "12:pad=Triangle" }, "--script: pad needs BUTTON, BUTTON*FRAMES or TRIGGER@PULL*FRAMES, not 'Triangle'")]
    [InlineData(new[] { "--script", "12:pad=RightTrigger@2*5" }, "--script: pad needs BUTTON, BUTTON*FRAMES or TRIGGER@PULL*FRAMES, not 'RightTrigger@2*5'")]
    [InlineData(new[] { "--script", "12:pad=South@0.5" }, "--script: only a trigger is pulled, not 'South'")]
    [InlineData(new[] { "--script", "12:sky=0" }, "--script: sky needs a number of phases from 1 to 9, not '0'")]
    [InlineData(new[] { "--script", "12:sky=night" }, "--script: sky needs a number of phases from 1 to 9, not 'night'")]
    [InlineData(new[] { "--script", "x:key=A" }, "--script: 'x' is not a frame number")]
    [InlineData(new[] { "--dpi", "5" }, "--dpi: 5 is out of range (50 to 1200)")]
    [InlineData(new[] { "--headless=maybe" }, "--headless takes no value, or one of yes/no, on/off, true/false, 1/0, not 'maybe'")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "--screenshot needs a window and cannot be used with --headless")]
    // One spelling for every option, the ad network's too.
    [InlineData(new[] { "ads-fill", "0.5" }, "unknown option 'ads-fill'")]
    [InlineData(new[] { "-ads-fill", "0.5" }, "unknown option '-ads-fill'")]
    [InlineData(new[] { "---ads-fill", "0.5" }, "unknown option '---ads-fill'")]
    [InlineData(new[] { "--ADS-FILL", "0.5" }, "unknown option '--ADS-FILL'")]
    [InlineData(new[] { "--Headless" }, "unknown option '--Headless'")]
    [InlineData(new[] { "--ads-fail-loads=" }, "--ads-fail-loads takes no value, or one of yes/no, on/off, true/false, 1/0, not ''")]
    [InlineData(new[] { "--headless=" }, "--headless takes no value, or one of yes/no, on/off, true/false, 1/0, not ''")]
    // A repeat is an error, whatever the option.
    [InlineData(new[] { "--frames", "1", "--frames", "2" }, "--frames is given more than once")]
    [InlineData(new[] { "--script", "1:key=A", "--script=2:key=B" }, "--script is given more than once")]
    [InlineData(new[] { "--ads-fill", "1", "--ads-fill=0.5" }, "--ads-fill is given more than once")]
    [InlineData(new[] { "--headless", "--headless=no" }, "--headless is given more than once")]
    // Values that would pass silently and do nothing, or something else.
    [InlineData(new[] { "--level", "3" }, "--level needs --mode 1 (the challenge)")]
    [InlineData(new[] { "--mode", "2", "--level", "3" }, "--level needs --mode 1 (the challenge)")]
    [InlineData(new[] { "--ads-source", "" }, "--ads-source needs a name of up to 40 printable characters.")]
    [InlineData(new[] { "--ads-source=" }, "--ads-source needs a name of up to 40 printable characters.")]
    [InlineData(new[] { "--script", "5:click=NaN,NaN" }, "--script: click needs X,Y, not 'NaN,NaN'")]
    [InlineData(new[] { "--script", "5:click=1e39,3" }, "--script: click needs X,Y, not '1e39,3'")]
    public void BadOptionsAreNamedInTheMessage(string[] args, string message)
    {
        // A failed parse gives no options at all, so a caller cannot go on with half-read ones.
        var (o, err) = CommandLine.Parse(args);
        Assert.Null(o);
        Assert.Equal(message, err);
    }

    [Fact]
    public void GoodOptionsLandWhereTheGameReadsThem()
    {
        // Values are given both after an equals sign and as the next argument, and -3 has to be
        // read as the seed's value although it starts with a dash.
        var (o, err) = CommandLine.Parse(new[] { "--headless", "--frames=120", "--seed", "-3", "--mode", "1", "--level", "4",
            "--memory-mb", "2048", "--offline", "--ads-latency", "1.5", "--ads-fail-shows", "--data-dir", "/tmp/x", "--size", "800x600",
            "--autoplay", "--careful", "--fixed-step", "--dpi", "367", "--consent-fail-update", "--consent-form-error=no" });
        Assert.Null(err);
        // No argument here is called race, so that flag has to follow from one of the others.
        Assert.True(o!.headless && o.race && o.offline && o.autoplay && o.careful && o.fixedStep);
        Assert.Equal((120L, -3, 1, 4, 2048), (o.frames, o.seed, o.mode, o.level, o.memoryMB));
        Assert.Equal((800, 600), (o.width, o.height));
        Assert.Equal("/tmp/x", o.dataDir);
        // Ad options are kept as a list in the order given, apart from the typed fields.
        Assert.Equal(new[] { "--ads-latency", "--ads-fail-shows" }, o.adOptions.Select(a => a.name));
        Assert.Equal(367f, o.dpi);
        // The form-error switch was given as =no, so it must be missing from the list: being
        // listed means being on.
        Assert.Equal(new[] { "--consent-fail-update" }, o.consentOptions);
    }

    [Theory]
    [InlineData("--headless=no", false)]
    [InlineData("--headless=off", false)]
    [InlineData("--headless=yes", true)]
    [InlineData("--headless", true)]
    public void AnOnOffFlagReadsItsInlineValue(string arg, bool on)
    {
        var (o, err) = CommandLine.Parse(new[] { arg });
        Assert.Null(err);
        Assert.Equal(on, o!.headless);
        // Windowed is the opposite of the fullscreen switch, so a "no" there must turn it on. This
        // check does not depend on the row.
        Assert.True(CommandLine.Parse(new[] { "--fullscreen=no" }).options!.windowed);
    }

    [Fact]
    public void AnErrorIsOneLineThatPointsToHelp()
    {
        // ErrorLine puts the program's name in front and the pointer to the help behind.
        var line = CommandLine.ErrorLine(CommandLine.Parse(new[] { "--frobnicate" }).error!);
        Assert.Equal("LaneRush: unknown option '--frobnicate' (see LaneRush --help)", line);
        // Parse's own message for this input ends in a full stop. ErrorLine has to drop it, or it
        // would stand in the middle of the line before the help hint.
        Assert.Equal("LaneRush: --ads-fill needs a number from 0 to 1, not '2' (see LaneRush --help)",
            CommandLine.ErrorLine(CommandLine.Parse(new[] { "--ads-fill", "2" }).error!));
    }

    [Fact]
    public void AnAudioOutPathIsCheckedBeforeTheRunAndNoFolderIsMade()
    {
        var dir = Directory.CreateTempSubdirectory("lane-rush-out").FullName;
        try
        {
            var missing = Path.Combine(dir, "no-such-folder", "a.wav");
            // The check returns the message, or null when the path will do. It is given the
            // option's name so that the message can start with it.
            Assert.Equal($"--audio-out: the folder {Path.GetDirectoryName(missing)} does not exist", CommandLine.CheckOutputFile("--audio-out", missing));
            // The check must only look. Creating the folder would make a mistyped path pass.
            Assert.False(Directory.Exists(Path.GetDirectoryName(missing)));
            Assert.Equal($"--audio-out: {dir} is a folder", CommandLine.CheckOutputFile("--audio-out", dir));

            // A writable path passes and is left as it was: no new file, an existing one untouched.
            var fresh = Path.Combine(dir, "a.wav");
            Assert.Null(CommandLine.CheckOutputFile("--audio-out", fresh));
            Assert.False(File.Exists(fresh));
            File.WriteAllText(fresh, "keep");
            Assert.Null(CommandLine.CheckOutputFile("--audio-out", fresh));
            Assert.Equal("keep", File.ReadAllText(fresh));

            // The same bad path again, now through parsed options, which shows that CheckOutputs
            // really covers --audio-out.
            var o = CommandLine.Parse(new[] { "--headless", "--audio-out", missing }).options!;
            Assert.NotNull(CommandLine.CheckOutputs(o));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// The screenshot and the script's shots are checked before the run as --audio-out is: a pipe
    /// would hang the end of the run, a folder fail only after it, and no folder is made for them.
    /// </summary>
    [Theory]
    [InlineData("--screenshot", "missing folder", "does not exist")]
    [InlineData("--screenshot", "folder", "is a folder")]
    [InlineData("--screenshot", "fifo", "is not a regular file")]
    [InlineData("--script", "missing folder", "does not exist")]
    [InlineData("--script", "folder", "is a folder")]
    [InlineData("--script", "fifo", "is not a regular file")]
    public void ScreenshotPathsAreCheckedBeforeTheRun(string option, string kind, string said)
    {
        // The fifo rows call mkfifo from libc. On other systems every row returns here and passes
        // without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var dir = Directory.CreateTempSubdirectory("lane-rush-out").FullName;
        try
        {
            // The missing folder is only named, never made, while the plain folder is the
            // temporary one itself. The last arm serves the fifo rows.
            string path = kind switch
            {
                "missing folder" => Path.Combine(dir, "no-such-folder", "a.png"),
                "folder" => dir,
                _ => Path.Combine(dir, "pipe.png"),
            };
            // C# has no octal literals, so the mode is parsed in base 8: "600" is 384, read and
            // write for the owner only. mkfifo returns 0 when it succeeds.
            if (kind == "fifo") Assert.Equal(0, mkfifo(path, Convert.ToUInt32("600", 8)));
            // The shot is the second step of the script, so a check that looked at the first step
            // alone would miss it.
            var args = option == "--screenshot" ? new[] { "--screenshot", path } : new[] { "--script", "10:key=A; 20:shot=" + path };

            var err = CommandLine.CheckOutputs(CommandLine.Parse(args).options!);

            // This also fails when err is null, so a path that was wrongly accepted is caught
            // here.
            Assert.StartsWith(option == "--screenshot" ? "--screenshot: " : "--script shot: ", err);
            Assert.Contains(said, err);
            Assert.False(Directory.Exists(Path.Combine(dir, "no-such-folder")));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// The path is passed as UTF-8 bytes, the form .NET itself uses for file names on Linux, so
    /// both name the same file.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    static extern int mkfifo([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, uint mode);

    [Fact]
    public void ASecondCopyOnTheSameDataDirIsTurnedAwayInOneLine()
    {
        var dir = Directory.CreateTempSubdirectory("lane-rush-lock").FullName;
        try
        {
            var o = CommandLine.Parse(new[] { "--data-dir", dir }).options!;
            // The returned object is the lock: it holds until disposed, so the second attempt has
            // to be made inside this block.
            using (Launcher.LockDataDir(o))
            {
                // Both attempts come from this one process, so the lock must also refuse a second
                // holder in the same process.
                var e = Assert.Throws<StartupException>(() => Launcher.LockDataDir(o));
                Assert.StartsWith("the game is already running with the data dir " + dir, e.Message);
                Assert.DoesNotContain('\n', e.Message);
            }
            Launcher.LockDataDir(o)!.Dispose(); // free again once the first copy is gone

            // A lock file that cannot be held is no reason to run unlocked.
            File.Delete(Path.Combine(dir, DataDirLock.FileName));
            // A folder with the lock file's name makes it impossible to open that file. The free
            // lock file has to be deleted first, as the two cannot share a name.
            Directory.CreateDirectory(Path.Combine(dir, DataDirLock.FileName));
            var blocked = Assert.Throws<StartupException>(() => Launcher.LockDataDir(o));
            Assert.StartsWith("cannot lock the data dir: ", blocked.Message);
            Assert.DoesNotContain('\n', blocked.Message);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void ScriptStepsRunInFrameOrderAndHoldKeys()
    {
        // The steps are written out of frame order on purpose. A star gives the number of frames
        // to hold, so Right from frame 5 for 3 frames is down in 5, 6 and 7, and a key without a
        // count is down for one.
        var (script, err) = SessionScript.Parse("5:hold=Right*3; 2:key=Space; 8:click=10,20; 9:shot=a.png; 3:pad=West*2; 6:pad=RightTrigger@0.8*2");
        Assert.Null(err);
        var host = new HeadlessHost();
        var shots = new List<string>();
        // Attached before the first step, so that frame 0 is the first frame run. Shots go to the
        // list as paths, and no picture is taken.
        script!.Attach(host, shots.Add);
        var space = new List<long>(); var right = new List<long>();
        var held = new List<long>();
        var west = new List<long>(); var trigger = new List<float>();
        // Twelve frames run past the last step at frame 9, so a key or button that was never
        // released would add frames to its list.
        for (int i = 0; i < 12; i++)
        {
            host.Step();
            var input = host.services.input;
            // FramesRun has already counted the frame just stepped, so one is taken off to get the
            // zero-based number the script uses.
            if (input.GetKey(Key.Space)) space.Add(host.FramesRun - 1);
            if (input.GetKey(Key.Right)) right.Add(host.FramesRun - 1);
            if (input.pointerHeld) held.Add(host.FramesRun - 1);
            if (input.GetPad(PadButton.West)) west.Add(host.FramesRun - 1);
            if (input.GetPad(PadButton.RightTrigger)) trigger.Add(input.padRightTrigger);
        }
        Assert.Equal(new long[] { 2 }, space);
        Assert.Equal(new long[] { 5, 6, 7 }, right);
        Assert.Equal(new long[] { 3, 4 }, west);
        // The pull is read only in frames where the trigger counts as pressed, so two entries
        // prove both the strength and the length of the hold.
        Assert.Equal(new[] { 0.8f, 0.8f }, trigger);
        Assert.Equal(new long[] { 8 }, held);
        Assert.Equal(new[] { "a.png" }, shots);
    }

    /// <summary>
    /// --offline is a machine with no network: the device says so, the ad network cannot be reached and
    /// neither can the consent service. The ad network's and the consent service's own switches still
    /// take that service alone offline.
    /// </summary>
    [Theory]
    [InlineData("", false, false, false)]
    [InlineData("--offline", true, true, true)]
    [InlineData("--ads-offline", false, true, false)]
    [InlineData("--consent-fail-update", false, false, true)]
    public void Offline_takes_the_device_the_ad_network_and_the_consent_service_off_the_network(string option, bool deviceOffline, bool adsOffline, bool consentFails)
    {
        string dir = Directory.CreateTempSubdirectory("lanerush-offline").FullName;
        try
        {
            var args = new List<string> { "--data-dir", dir };
            // The empty row adds nothing and shows the state without any switch.
            if (option.Length > 0) args.Add(option);
            var world = Launcher.CreateWorld(CommandLine.Parse(args.ToArray()).options!, new LogSink());
            // Without --offline the device reports what this machine's own network says.
            Assert.Equal(deviceOffline ? NetworkReachability.NotReachable : NetworkProbe.Detect(), world.services.device.internetReachability);
            // The simulated services belong to a world, so their settings are looked up through
            // the one just created.
            Assert.Equal(adsOffline, Engine.Sdk.SimAdNetwork.For(world).settings.offline);
            Assert.Equal(consentFails, Engine.Sdk.SimConsent.For(world).settings.failUpdate);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_stored_graphics_level_is_drawn_from_the_start_and_quality_replaces_it()
    {
        string dir = Directory.CreateTempSubdirectory("lanerush-quality").FullName;
        try
        {
            // Stands for one launch of the game. All launches share the folder, and saving at the
            // end lets the next one read what this one stored.
            World Start(params string[] args)
            {
                var world = Launcher.CreateWorld(CommandLine.Parse(args.Concat(new[] { "--data-dir", dir }).ToArray()).options!, new LogSink());
                world.services.settings.Save();
                return world;
            }
            Assert.Equal(2, Start().services.render.qualityLevel);          // nothing stored: the default
            var w = Start("--quality", "0");
            Assert.Equal(0, w.services.render.qualityLevel);
            // The fallback is -1, so a 0 here can only come from a stored value, not from a
            // missing key.
            Assert.Equal(0, w.services.settings.GetInt(ProgressKeys.GraphicsState, -1));
            Assert.Equal(0, Start().services.render.qualityLevel);          // kept for the next start
            // A damaged stored level draws at the nearest level, as the settings panel shows it.
            foreach (var (stored, drawn) in new[] { (-1, 0), (int.MinValue, 0), (1, 1), (99, 2) })
            {
                // One launch writes the damaged level and saves it, and a second one has to read
                // it from disk. The level is brought into 0..2: -1 draws at 0 and 99 at 2.
                var d = Start();
                d.services.settings.SetInt(ProgressKeys.GraphicsState, stored);
                d.services.settings.Save();
                Assert.Equal(drawn, Start().services.render.qualityLevel);
            }
        }
        finally { Directory.Delete(dir, true); }
    }
}
