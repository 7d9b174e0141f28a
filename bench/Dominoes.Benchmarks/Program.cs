using BenchmarkDotNet.Running;

namespace Dominoes.Benchmarks;

/// <summary>Entry point: runs the suites picked on the command line (all of them when none is named).</summary>
public static class Program
{
    public static void Main(string[] args) =>
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args.Length == 0 ? ["--filter", "*"] : args);
}
