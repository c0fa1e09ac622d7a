using System.Runtime.CompilerServices;
using BenchmarkDotNet.Running;

namespace Bench;

/// <summary>
/// Benchmarks: `dotnet run -c Release --project bench/Bench -- --filter '*'` runs them all;
/// pass a class name pattern to pick some (see BenchmarkDotNet's switcher help).
/// `-- sound --out DIR` exports every clip, records a race with its stems and prints the sound's figures (see <see cref="SoundCommand"/>).
/// `-- startup` times the game's start against a bare window instead (see <see cref="StartupBench"/>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "startup") return StartupBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "sound") return SoundCommand.Run(args[1..]);
        if (args.Length > 0 && args[0] == "bare-window") return BareWindow.Run();
        RunBenchmarks(args);
        return 0;
    }

    // Apart, so the bare window's process does not load the benchmark library to compile Main.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static void RunBenchmarks(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
