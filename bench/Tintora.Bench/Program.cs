using BenchmarkDotNet.Running;

namespace Tintora.Bench;

/// <summary>Runs the benchmarks: `dotnet run -c Release --project bench/Tintora.Bench -- --filter '*Name*'`.</summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
