using BenchmarkDotNet.Running;

namespace Drivetown.Bench;

/// <summary>
/// Benchmarks. `dotnet run -c Release --project bench -- --filter '*'` runs them all;
/// see BenchmarkDotNet's switches for more.
/// </summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
