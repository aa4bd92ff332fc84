using BenchmarkDotNet.Running;

namespace Marksman.Bench;

/// <summary>
/// Runs the benchmarks picked on the command line, for example
/// <c>dotnet run -c Release --project bench/Marksman.Bench -- --filter '*Preference*'</c>.
/// </summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
