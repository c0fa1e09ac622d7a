using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using Raylib_cs;
using Mesh = Raylib_cs.Mesh;
using RL = Raylib_cs.Raylib;

namespace Bench;

/// <summary>
/// `menu-frame`: what a frame of the main menu costs in the window, against a frame of the race at
/// the same graphics level and against a bare program of the same backend drawing the same content
/// (<see cref="BareMenu"/>). Runs the three in turn, rotating the order every round so drift on a busy
/// machine falls on all of them, and prints the medians and their ratios: of the wall time a frame,
/// and of the processor time a frame summed over every thread (software GL fills pixels on a thread
/// per core, so on a busy machine the wall time mostly measures how soon the last of them ran; the
/// processor time is the work). The game's figures are its own `--measure` (frames drawn without
/// frame-rate capping, after ten game seconds).
/// <code>
/// xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Bench -- menu-frame --rounds 5
/// </code>
/// Options: --rounds N (5), --frames N timed per run (300), --quality N (1), --game PATH.
/// </summary>
public static class MenuFrameBench
{
    public static int Run(string[] args)
    {
        int rounds = 5, frames = 300, quality = 1;
        string? game = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--rounds" when i + 1 < args.Length: rounds = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--frames" when i + 1 < args.Length: frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--quality" when i + 1 < args.Length: quality = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--game" when i + 1 < args.Length: game = args[++i]; break;
                default: Console.Error.WriteLine($"menu-frame: unknown option '{args[i]}'"); return 2;
            }
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("menu-frame: needs a display; run it under xvfb-run -a -s \"-screen 0 1280x720x24\".");
            return 2;
        }
        game ??= StartupBench.FindGame();
        if (game == null || !File.Exists(game))
        {
            Console.Error.WriteLine("menu-frame: the game is not built; run `dotnet build src/LaneRush -c Release` or pass --game PATH.");
            return 2;
        }
        string self = Environment.ProcessPath ?? throw new InvalidOperationException("no process path");
        string f = frames.ToString(CultureInfo.InvariantCulture), q = quality.ToString(CultureInfo.InvariantCulture);
        // The app-open ad is closed as a player would; by the measurement the menu has been up for seconds.
        string[] menu = ["--measure", f, "--quality", q, "--script", "420:click=640,621"];
        string[] race = ["--measure", f, "--quality", q, "--mode", "2", "--autoplay", "--seed", "7"];
        Console.WriteLine($"game: {game}; {rounds} rounds of {frames} frames at graphics level {quality}");

        // Per round: wall medians, then processor time a frame, of the menu, the race and the bare menu.
        var rows = new List<(double[] wall, double[] cpu)>();
        for (int r = 0; r < rounds; r++)
        {
            var row = (wall: new double[3], cpu: new double[3]);
            for (int k = 0; k < 3; k++)
            {
                int which = (k + r) % 3;
                (row.wall[which], row.cpu[which]) = which switch
                {
                    0 => RunGame(game, menu),
                    1 => RunGame(game, race),
                    _ => Figures(self, ["bare-menu", "--frames", f], "bare"),
                };
            }
            rows.Add(row);
            Console.WriteLine($"  round {r + 1}: menu {row.wall[0],6:F2} ms ({row.cpu[0]:F2} processor) | race {row.wall[1],6:F2} ms ({row.cpu[1]:F2}) | bare menu {row.wall[2],6:F2} ms ({row.cpu[2]:F2})");
        }
        Console.WriteLine();
        Console.WriteLine($"| median a frame (ms), level {quality} | menu | race | bare menu | menu/race | menu/bare |");
        Console.WriteLine("|---|---|---|---|---|---|");
        foreach (var (label, pick) in new (string, Func<(double[] wall, double[] cpu), double[]>)[] { ("wall time", x => x.wall), ("processor time, all threads", x => x.cpu) })
        {
            double m = StartupBench.Median(rows.Select(x => pick(x)[0])), g = StartupBench.Median(rows.Select(x => pick(x)[1])), b = StartupBench.Median(rows.Select(x => pick(x)[2]));
            Console.WriteLine($"| {label} | {m:F2} | {g:F2} | {b:F2} | {m / g:F2} | {m / b:F2} |");
        }
        return 0;
    }

    static (double wall, double cpu) RunGame(string game, string[] args)
    {
        var dir = Directory.CreateTempSubdirectory("lanerush-menu-frame-");
        try { return Figures(game, ["--data-dir", dir.FullName, .. args], "game"); }
        finally { dir.Delete(true); }
    }

    /// <summary>
    /// Runs a program to its end and reads its "median frame: WHO" and "processor per frame: WHO" figures.
    /// </summary>
    static (double wall, double cpu) Figures(string file, IEnumerable<string> args, string who)
    {
        string wallMarker = "median frame: " + who, cpuMarker = "processor per frame: " + who;
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (file.EndsWith(".dll", StringComparison.OrdinalIgnoreCase)) { psi.ArgumentList.Insert(0, file); psi.FileName = "dotnet"; }
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + file);
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        double wall = double.NaN, cpu = double.NaN;
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            if (line.StartsWith(wallMarker, StringComparison.Ordinal)) wall = StartupBench.Number(line, wallMarker);
            if (line.StartsWith(cpuMarker, StringComparison.Ordinal)) cpu = StartupBench.Number(line, cpuMarker);
        }
        p.WaitForExit();
        if (p.ExitCode != 0 || double.IsNaN(wall) || double.IsNaN(cpu))
            throw new InvalidOperationException($"{Path.GetFileName(file)} {string.Join(' ', psi.ArgumentList)} ended with {p.ExitCode} without its figures");
        return (wall, cpu);
    }
}

/// <summary>
/// `bare-menu`: the main menu's content drawn by the smallest program of the same backend. The menu
/// is built headless first (untimed) and one frame of it taken down: every visible mesh with its
/// world matrix, colour and blending, the camera, and every shape and label the interface and the
/// banner paint. The window then draws that, and only that, each frame with the window library's own
/// shader and calls: no game, no engine frame, no culling or batching of ours. The camera stands where
/// it stood (the game's orbits, which changes what is covered but not what is drawn).
/// </summary>
public static unsafe class BareMenu
{
    const int Width = 1280, Height = 720;

    record struct Piece(Mesh Mesh, Matrix4x4 World, Raylib_cs.Color Tint, ShaderKind Kind);

    public static int Run(string[] args)
    {
        int frames = 300;
        string? shot = null;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--frames") frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else if (args[i] == "--screenshot") shot = Path.GetFullPath(args[i + 1]);   // to see that it draws the menu
        }

        var host = MenuSceneBench.Open("main");
        var rs = host.world.services.render;
        rs.screenWidth = Width;
        rs.screenHeight = Height;
        rs.screenMeasured = true;
        var shapes = new ShapeRecorder(new Engine.Raylib.FontMeasure());
        host.Step();
        host.DrawScreen(shapes);   // lays the interface out with the window's text measure
        shapes.Clear();
        host.DrawScreen(shapes);
        var cam = Engine.Camera.main ?? throw new InvalidOperationException("the menu has no camera");
        var view = Engine.Raylib.ViewMath.View(cam.transform.position, cam.transform.rotation);
        var proj = Engine.Raylib.ViewMath.Perspective(cam.fieldOfView, Width / (float)Height, cam.nearClipPlane, cam.farClipPlane);
        var background = ToRl(cam.backgroundColor);
        var models = new List<(Engine.Mesh mesh, Matrix4x4 world, Engine.Color tint, ShaderKind kind)>();
        foreach (var r in rs.Renderers)
            if (r.IsVisible && (cam.cullingMask & (1 << r.owner!.layer)) != 0)
                models.Add((r.mesh!, r.transform.localToWorldMatrix, r.sharedMaterial!.color, r.sharedMaterial.shader));

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        RL.InitWindow(Width, Height, "bare menu");
        RL.SetTargetFPS(0);
        var uploaded = new Dictionary<Engine.Mesh, Mesh>();
        var pieces = new List<Piece>();
        int triangles = 0;
        foreach (var (mesh, world, tint, kind) in models)
        {
            if (!uploaded.TryGetValue(mesh, out var gpu)) uploaded[mesh] = gpu = Upload(mesh);
            pieces.Add(new Piece(gpu, Matrix4x4.Transpose(world), ToRl(tint), kind));
            triangles += mesh.TriangleCount;
        }
        // Opaque first, then the blended kinds, as the game orders its passes.
        pieces.Sort((a, b) => Order(a.Kind).CompareTo(Order(b.Kind)));
        var material = RL.LoadMaterialDefault();
        shapes.LoadFonts();

        var times = new double[frames];
        var cpu0 = TimeSpan.Zero;
        for (int i = -60; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            RL.BeginDrawing();
            RL.ClearBackground(background);
            RL.BeginMode3D(new Camera3D(new Vector3(0, 0, -1), Vector3.Zero, Vector3.UnitY, 60, CameraProjection.Perspective));
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
            // The engine's meshes wind clockwise seen from the front: after this projection, GL's front faces are the backs.
            Rlgl.SetCullFace(0);
            foreach (var p in pieces)
            {
                bool blended = p.Kind is ShaderKind.Transparent or ShaderKind.Additive;
                if (blended)
                {
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.DisableDepthMask();
                    RL.BeginBlendMode(p.Kind == ShaderKind.Additive ? BlendMode.Additive : BlendMode.Alpha);
                }
                material.Maps[(int)MaterialMapIndex.Albedo].Color = p.Tint;
                RL.DrawMesh(p.Mesh, material, p.World);
                if (blended)
                {
                    RL.EndBlendMode();
                    Rlgl.EnableDepthMask();
                }
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetCullFace(1);
            RL.EndMode3D();
            shapes.Replay();
            RL.EndDrawing();
            if (i >= 0) times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (i == -1) cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        }
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds / frames;
        if (shot != null) RL.TakeScreenshot(shot);
        Array.Sort(times);
        Console.WriteLine($"bare menu: {pieces.Count} meshes, {triangles} triangles, {shapes.Count} interface shapes and labels");
        Console.WriteLine($"median frame: bare {times[frames / 2].ToString("F2", CultureInfo.InvariantCulture)} ms");
        Console.WriteLine($"processor per frame: bare {cpu.ToString("F2", CultureInfo.InvariantCulture)} ms");
        RL.CloseWindow();
        return 0;
    }

    static int Order(ShaderKind k) => k switch { ShaderKind.Transparent => 1, ShaderKind.Additive => 2, _ => 0 };

    static byte B(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
    internal static Raylib_cs.Color ToRl(Engine.Color c) => new(B(c.r), B(c.g), B(c.b), B(c.a));

    static Mesh Upload(Engine.Mesh m)
    {
        if (m.vertices.Length > ushort.MaxValue) throw new InvalidOperationException($"mesh {m.name} is too big for 16-bit indices");
        var mesh = new Mesh(m.vertices.Length, m.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocColors();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var c = mesh.ColorsAs<Raylib_cs.Color>();
        var ix = mesh.IndicesAs<ushort>();
        for (int i = 0; i < m.vertices.Length; i++)
        {
            v[i] = m.vertices[i];
            c[i] = i < m.colors.Length ? ToRl(m.colors[i]) : Raylib_cs.Color.White;
        }
        for (int i = 0; i < m.triangles.Length; i++) ix[i] = (ushort)m.triangles[i];
        RL.UploadMesh(ref mesh, false);
        return mesh;
    }
}
