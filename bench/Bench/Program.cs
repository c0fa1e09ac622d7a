using System.Runtime.CompilerServices;
using BenchmarkDotNet.Running;

namespace Bench;

/// <summary>
/// Benchmarks: `dotnet run -c Release --project bench/Bench -- --filter '*'` runs them all;
/// pass a class name pattern to pick some (see BenchmarkDotNet's switcher help).
/// `-- sound --out DIR` exports every clip, records a race with its stems and prints the sound's figures (see <see cref="SoundCommand"/>).
/// `-- startup` times the game's start against a bare window instead (see <see cref="StartupBench"/>);
/// `-- menu-frame` times a menu frame against a race frame and a bare program drawing the menu (see
/// <see cref="MenuFrameBench"/>); `-- physics-steps` runs the physics road alone for an instruction counter (see <see cref="PhysicsCount"/>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "startup") return StartupBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "sound") return SoundCommand.Run(args[1..]);
        if (args.Length > 0 && args[0] == "bare-window") return BareWindow.Run(draw: args.Contains("--draw"));
        if (args.Length > 0 && args[0] == "physics-steps") return PhysicsCount.Run(args[1..]);
        if (args.Length > 0 && args[0] == "menu-frame") return MenuFrameBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "bare-menu") return BareMenu.Run(args[1..]);
        RunBenchmarks(args);
        return 0;
    }

    // Apart, so the bare window's process does not load the benchmark library to compile Main.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static void RunBenchmarks(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
