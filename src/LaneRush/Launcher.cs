using Engine;
using Game.Art;
using Game.Scenes;
using Game.Shared;
using Game.Autopilot;

namespace LaneRush;

/// <summary>Builds the world from the options and runs it headless or in a window.</summary>
public static class Launcher
{
    /// <summary>The version the boot label shows: read where the device facts read it, from this executable.</summary>
    public static string Version => DeviceInfo.VersionOf(typeof(Launcher).Assembly) ?? "1.0";

    /// <summary>The world with the player's settings file and this machine's facts, overridden by the options.</summary>
    /// <param name="windowKnown">Called as soon as the window's mode, size and level are known, before the rest is made.</param>
    public static World CreateWorld(Options o, LogSink log, Action<RenderSettings>? windowKnown = null)
    {
        var settings = o.dataDir != null ? SettingsStore.Open(o.dataDir, log) : SettingsStore.OpenDefault(GameInfo.DataFolder, log);
        var device = DeviceInfo.FromSystem();
        device.applicationIdentifier = GameInfo.ApplicationId;
        if (o.memoryMB > 0) device.systemMemoryMB = o.memoryMB;
        if (o.offline) device.internetReachability = NetworkReachability.NotReachable;
        var services = new Services(settings, device, o.seed, log);
        // The graphics level is the player's stored choice from the first frame (a race started
        // straight from the command line draws at it too); --quality replaces the choice.
        if (o.quality >= 0) settings.SetInt(ProgressKeys.GraphicsState, o.quality);
        // A damaged level draws at the nearest one, as the settings panel marks it (which says so).
        if (settings.HasKey(ProgressKeys.GraphicsState))
            services.render.qualityLevel = Math.Clamp(settings.GetInt(ProgressKeys.GraphicsState, 2), 0, ProgressKeys.GraphicsLevelCount - 1);
        var world = new World(services);
        // The player's window from the first frame; the command line's mode or size wins for this run.
        DisplayChoices.Apply(services.render);
        if (o.windowModeGiven) services.render.windowMode = o.fullscreen ? WindowMode.Borderless : WindowMode.Windowed;
        if (o.sizeGiven) (services.render.windowWidth, services.render.windowHeight) = (o.width, o.height);
        windowKnown?.Invoke(services.render);
        KeyBindings.ApplyTo(services.input);
        var ads = Engine.Sdk.SimAdNetwork.For(world).settings;
        foreach (var (name, value) in o.adOptions) ads.TryApplyOption(name, value, out _);
        var consent = Engine.Sdk.SimConsent.For(world).settings;
        foreach (var name in o.consentOptions) consent.TryApplyOption(name);
        if (o.offline)
        {
            // No network on this machine reaches the ad network or the consent service either.
            ads.offline = true;
            consent.failUpdate = true;
        }
        if (o.dpi > 0) services.render.dpiOverride = o.dpi;
        return world;
    }

    public static int Run(Options o)
    {
        // Held until the game ends, so a second copy on the same folder cannot undo this one's progress.
        using var dataLock = LockDataDir(o);
        // The run's copy of the log in the data dir, which only the lock's holder may write. Making the
        // file is a few milliseconds of first-time file work, so it is done beside the display check;
        // the log is only written once it is there.
        var opening = dataLock != null ? Task.Run(() => RunLog.Start(dataLock.Directory, Console.Out)) : Task.FromResult<RunLog?>(null);
        using var runLog = new OpenedLog(opening);
        using var signals = QuitSignals.Listen();
        try
        {
            if (o.headless)
            {
                var world = CreateWorld(o, runLog.Sink());
                RegisterScenes(world, o);
                return RunHeadless(world, o, signals);
            }
            return RunWindow(o, runLog, signals);
        }
        catch (StartupException e)
        {
            runLog.Sink();
            runLog.File?.Note("LaneRush: " + e.Message);
            throw;
        }
    }

    /// <summary>The run's log file as it comes from the task that opens it, and the sink that writes to it.</summary>
    sealed class OpenedLog(Task<RunLog?> opening) : IDisposable
    {
        LogSink? _sink;
        public RunLog? File { get; private set; }

        /// <summary>The sink, once the file is open (or could not be).</summary>
        public LogSink Sink()
        {
            if (_sink != null) return _sink;
            File = opening.GetAwaiter().GetResult();
            return _sink = new LogSink(File ?? Console.Out);
        }

        public void Dispose()
        {
            Sink();
            File?.Dispose();
        }
    }

    /// <summary>
    /// Locks the data folder for this run. A folder that cannot hold a lock file at all (read-only, say)
    /// does not stop the game: the settings store says on its own that it cannot save there. A lock
    /// file that cannot be held in a folder that takes files does: running unlocked would let a second
    /// copy's saves undo this one's.
    /// </summary>
    public static DataDirLock? LockDataDir(Options o)
    {
        var dir = o.dataDir ?? SettingsStore.DefaultDirectory(GameInfo.DataFolder);
        if (dir == null) return null;
        switch (DataDirLock.TryAcquire(dir, out var held, out var problem))
        {
            case DataDirLock.Outcome.TakenByAnother:
                throw new StartupException($"the game is already running with the data dir {System.IO.Path.GetFullPath(dir)}; close it first, or give this copy another --data-dir.");
            case DataDirLock.Outcome.Blocked:
                throw new StartupException($"cannot lock the data dir: {problem?.TrimEnd('.')}; move it out of the way, or give this copy another --data-dir.");
        }
        return held;
    }

    /// <summary>Registers the scenes and starts the first one the options ask for.</summary>
    public static void RegisterScenes(World world, Options o)
    {
        world.RegisterScene(DemoScene.Index, DemoScene.Build);
        FrameMeter.RegisterEmptyScene(world);
        if (o.demo) { world.LoadSceneNow(DemoScene.Index); return; }
        // The ads test screen comes after the boot, which makes the ads manager it tries out.
        var start = new GameStart { race = o.race && !o.adsTest, adsTest = o.adsTest, mode = o.mode, level = o.level, autoplay = o.autoplay,
            autoplayGiveUpSeconds = o.careful ? 0f : 70f };
        GameScenes.Register(world, start);
        GameScenes.Boot(world, start);
        // The race's driver closes its ads; the boot's and the menu's need closing too, or an
        // unattended session stops at the first one.
        if (o.autoplay) AutoplayAds.Attach();
    }

    /// <summary>No window: a fixed 60 Hz clock, sound mixed into a file when asked.</summary>
    static int RunHeadless(World world, Options o, QuitSignals signals)
    {
        var host = new HeadlessHost(world);
        o.script?.Attach(host, path => Log.Warning($"No window, so no screenshot for {path}."));
        const float dt = 1f / 60f;
        Engine.WavFile? wav = null;
        // The path was checked at start; this catches a folder that went away in between.
        try { if (o.audioOut != null) wav = Engine.WavWriter.Open(o.audioOut, Mixer.SampleRate, 2); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartupException($"--audio-out: {o.audioOut} cannot be written ({e.Message.TrimEnd('.')})");
        }
        var block = new float[2 * (Mixer.SampleRate / 60 + 1)];
        double owed = 0;
        long limit = o.frames > 0 ? o.frames : long.MaxValue;
        try
        {
            if (o.measure > 0) { PrintMeasure(host, o.measure); return 0; }
            while (host.FramesRun < limit && !world.services.device.quitRequested && !signals.Requested)
            {
                host.Step(dt);
                if (o.reportEvery > 0 && host.FramesRun % o.reportEvery == 0) Console.WriteLine(FrameMeter.Report(host));
                // The mixer's cursors move only as sound is rendered, so render even when nobody listens.
                owed += Mixer.SampleRate * dt;
                int n = (int)owed;
                owed -= n;
                var span = block.AsSpan(0, n * 2);
                world.services.audio.Render(span);
                wav?.Append(span);
            }
        }
        finally
        {
            wav?.Dispose();
            world.services.settings.Save();
        }
        return 0;
    }

    const int WindowIconSize = 64;
    static string NoDisplayAdvice => OperatingSystem.IsWindows() ? "" : " Run it on a desktop, under xvfb-run, or with --headless.";

    static int RunWindow(Options o, OpenedLog runLog, QuitSignals signals)
    {
        // The list of what this start compiled, begun as the program began, is kept for the next one
        // (here for a run that ends before its start-up work does); a start that failed keeps none.
        int code;
        try { code = RunWindowProfiled(o, runLog, signals); }
        catch { StartupProfile.Abandon(); throw; }
        StartupProfile.End();
        return code;
    }

    static int RunWindowProfiled(Options o, OpenedLog runLog, QuitSignals signals)
    {
        // A machine without a display gets its one line before the game starts saying anything.
        IDisposable display;
        try { display = Engine.Raylib.RaylibBackend.HoldDisplay(); }
        catch (Engine.Raylib.NoDisplayException e) { throw new StartupException(e.Message + NoDisplayAdvice); }
        var log = runLog.Sink();
        // The window has to open on this thread and takes most of the start; the world (settings file,
        // machine facts, ads and consent stand-ins) with its first scene, and the icon, are made beside
        // it. Building a scene makes objects, meshes and interface only (nothing is handed to the card
        // before it is drawn), so it needs no window. The world is only touched here once it is made, so
        // nothing of it is shared while it is being built.
        // On a graphics card the window waits for the stored graphics level (it decides anti-aliasing),
        // which is known as soon as the settings file is read, not once the scene is built.
        var level = new TaskCompletionSource<RenderSettings>(TaskCreationOptions.RunContinuationsAsynchronously);
        var made = Task.Run(() =>
        {
            World w;
            try { w = CreateWorld(o, log, rs => level.TrySetResult(rs)); }
            catch (Exception e) { level.TrySetException(e); throw; }
            level.TrySetResult(w.services.render);
            StartupWork.Begin(w, o);
            RegisterScenes(w, o);
            // The first screen's fonts, at the size the window opens with (a full-screen window's size is
            // not known yet; it rasterises them in its first frame as usual).
            var rs = w.services.render;
            if (rs.windowMode == WindowMode.Windowed)
            {
                var sizes = new List<(float, bool, string)>();
                w.services.ui.TextSizes(rs.windowWidth, rs.windowHeight, sizes);
                Engine.Raylib.RaylibBackend.PrepareFonts(sizes);
            }
            return w;
        });
        var icon = Task.Run(() => Game.Art.IconArt.Render(WindowIconSize));
        Engine.Raylib.RaylibBackend backend;
        try
        {
            // The window opens as the player left it (mode, size, vsync), known as soon as the settings file
            // is read; the starting level decides its anti-aliasing, which a software rasteriser never gets.
            bool software = Engine.Raylib.RaylibBackend.LikelySoftware;
            var rs = level.Task.GetAwaiter().GetResult();
            int startLevel = software ? 0 : rs.qualityLevel;
            backend = Engine.Raylib.RaylibBackend.Open(new Engine.Raylib.BackendOptions(Title: GameInfo.Title,
                Width: rs.windowWidth, Height: rs.windowHeight, Fullscreen: rs.windowMode != WindowMode.Windowed,
                QualityLevel: startLevel,
                KeepLastFrame: o.screenshot != null,
                // Measurements want every frame as fast as it goes.
                VSync: rs.vsync && o.measure <= 0 && !o.fixedStep, FollowTargetFrameRate: o.measure <= 0 && !o.fixedStep,
                // Called from inside the window library, which cannot be unwound: the one line, then the exit.
                WindowCannotOpen: reason =>
                {
                    RunLog.Current?.Note("LaneRush: " + reason);
                    Program.Fail("LaneRush: " + reason, 1);
                    Environment.Exit(1);
                }));
        }
        catch (Engine.Raylib.NoDisplayException e)
        {
            throw new StartupException(e.Message + NoDisplayAdvice);
        }
        finally { display.Dispose(); }
        using (backend)
        {
            var world = made.GetAwaiter().GetResult();
            // The world is this thread's from here on (it became current on the worker that made it).
            World.Current = world;
            double windowOpen = StartupReport.SinceProcessStart();
            var host = new Host(world, backend);
            if (o.fixedStep) host.fixedFrameDelta = 1f / 60f;
            o.script?.Attach(host, path => backend.RequestScreenshot(path));
            // The report first, so its first-frame figures come before the held start-up work is let go.
            if (o.startupReport) StartupReport.Attach(host, backend, windowOpen);
            StartupWork.Attach(host);
            // A signal ends the loop like the game's own quit, so the save below runs on this thread.
            host.afterFrame += h => { if (signals.Requested) h.services.device.Quit(); };
            bool iconSet = false;
            host.afterFrame += _ =>
            {
                if (iconSet || !icon.IsCompletedSuccessfully) return;
                iconSet = true;
                backend.SetWindowIcon(icon.Result, WindowIconSize);
            };
            if (o.measure > 0) PrintWindowMeasure(host, backend, o.measure);
            else if (o.reportEvery > 0)
                host.afterFrame += h => { if (h.FramesRun % o.reportEvery == 0) Console.WriteLine(FrameMeter.Report(h)); };
            if (o.measure <= 0) host.Run(o.frames > 0 ? o.frames : long.MaxValue);
            if (o.startupReport) StartupReport.PrintExit(host);
            world.services.settings.Save();
            if (o.screenshot != null && !backend.SaveScreenshot(o.screenshot)) return 1;
        }
        return 0;
    }

    /// <summary>The measurement, plus where a game frame's time went: update, 3D scene, whole draw.</summary>
    static void PrintWindowMeasure(Host host, Engine.Raylib.RaylibBackend backend, int frames)
    {
        var scene = new List<double>(); var draw = new List<double>(); var total = new List<double>();
        Engine.Raylib.RenderStats stats = default;
        long last = System.Diagnostics.Stopwatch.GetTimestamp();
        bool inGame = true;
        var before = host.afterFrame;
        host.afterFrame += h =>
        {
            long now = System.Diagnostics.Stopwatch.GetTimestamp();
            if (h.world.ActiveSceneIndex == FrameMeter.EmptySceneIndex) inGame = false;
            if (inGame) { scene.Add(backend.LastSceneMs); draw.Add(backend.LastDrawMs); total.Add(System.Diagnostics.Stopwatch.GetElapsedTime(last, now).TotalMilliseconds); stats = backend.LastStats; }
            last = now;
        };
        PrintMeasure(host, frames);
        host.afterFrame = before;
        static double Median(List<double> v) => FrameMeter.Median(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(v));
        Console.WriteLine($"game frame parts (median ms): 3D scene {Median(scene):F2}, whole draw {Median(draw):F2}, frame {Median(total):F2}; " +
            $"renderers {stats.renderersDrawn}/{stats.renderersConsidered}, groups {stats.groups}, draw calls {stats.drawCalls}, triangles {stats.triangles}, particles {stats.particles}, trail segments {stats.trailSegments}");
    }

    static void PrintMeasure(Host host, int frames)
    {
        var (game, empty) = FrameMeter.Measure(host, frames);
        Console.WriteLine($"median frame: game {game.medianMs:F2} ms, empty scene {empty.medianMs:F2} ms, ratio {game.medianMs / Math.Max(empty.medianMs, 1e-6):F2}");
        Console.WriteLine($"processor per frame: game {game.processorMs:F2} ms, empty scene {empty.processorMs:F2} ms");
    }
}
