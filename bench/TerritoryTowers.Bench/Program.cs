using BenchmarkDotNet.Running;

namespace TerritoryTowers.Bench;

public static class Program
{
    /// <summary>Pick benchmarks with BenchmarkDotNet's usual arguments, e.g. <c>--filter '*Field*'</c>.</summary>
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
