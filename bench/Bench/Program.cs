using BenchmarkDotNet.Running;

namespace Bench;

/// <summary>
/// Benchmarks: `dotnet run -c Release --project bench/Bench -- --filter '*'` runs them all;
/// pass a class name pattern to pick some (see BenchmarkDotNet's switcher help).
/// </summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
