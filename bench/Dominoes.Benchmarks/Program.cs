using BenchmarkDotNet.Running;

namespace Dominoes.Benchmarks;

/// <summary>
/// Entry point: runs the suites picked on the command line (all of them when none is named), or with
/// "--single-calls [N]" times N single calls of the computer player's worst candidate, one by one.
/// </summary>
public static class Program
{
    public static void Main(string[] args)
    {
        if (args is ["--single-calls", ..])
        {
            SingleCalls.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 10_000);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args.Length == 0 ? ["--filter", "*"] : args);
    }
}
