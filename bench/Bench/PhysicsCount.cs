using System.Diagnostics;
using System.Globalization;

namespace Bench;

/// <summary>
/// `physics-steps`: runs <see cref="PhysicsBench"/>'s road for a number of steps with nothing else in
/// the process, for an instruction counter to read. Timings on a shared machine wander; instructions do
/// not, so the per-body question (does a body cost the same at 10,000 as at 100?) is answered by the
/// difference between two step counts, which cancels the set-up:
/// <code>
/// DOTNET_TieredCompilation=0 valgrind --tool=callgrind --callgrind-out-file=/dev/null \
///   bench/Bench/bin/Release/net10.0/Bench physics-steps --boxes 100 --steps 200
/// </code>
/// (instructions at 400 steps minus those at 200, over 200 × the body count, is one body's step).
/// `--move-only` moves the cars without stepping the physics, the part to take away.
/// </summary>
public static class PhysicsCount
{
    public static int Run(string[] args)
    {
        int boxes = 100, steps = 200;
        bool moveOnly = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--boxes" when i + 1 < args.Length: boxes = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--steps" when i + 1 < args.Length: steps = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--move-only": moveOnly = true; break;
                default: Console.Error.WriteLine($"physics-steps: unknown option '{args[i]}'"); return 2;
            }
        }
        var bench = new PhysicsBench { Boxes = boxes };
        bench.Setup();
        var times = new double[steps];
        for (int s = 0; s < steps; s++)
        {
            long t0 = Stopwatch.GetTimestamp();
            if (moveOnly) bench.MoveOnly();
            else bench.Step();
            times[s] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Array.Sort(times);
        double perBody = times[steps / 2] * 1e6 / boxes;
        Console.WriteLine($"physics-steps: {boxes} bodies, {steps} steps{(moveOnly ? ", cars moved only" : "")}; median {perBody:F0} ns a body a step");
        return 0;
    }
}
