using BenchmarkDotNet.Attributes;
using Dominoes.Engine;

namespace Dominoes.Benchmarks;

/// <summary>
/// Whole Block games at Easy on one thread and on many at once, through the simulator and as the plain loop, in one
/// run: each thread plays the same number of games, so a thread count's scaling is its thread count times the
/// one-thread time over its own time, and the simulator's scaling is set against the plain loop's.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 8)]
public class ScalingBenchmarks
{
    private const int GamesPerThread = 256;

    [Params(1, 15)]
    public int Threads { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        ThreadPool.GetMinThreads(out _, out int io);
        ThreadPool.SetMinThreads(Math.Max(Threads, Environment.ProcessorCount), io);
    }

    [Benchmark(Baseline = true)]
    public int Engine() => OnThreads(thread => SimulationBenchmarks.PlayGames(GameMode.Block, Difficulty.Easy, GamesPerThread));

    [Benchmark]
    public int PlainLoop() => OnThreads(thread =>
    {
        int moves = 0;
        for (int game = 0; game < GamesPerThread; game++) moves += PlainBlockGame.Play(game);
        return moves;
    });

    private int OnThreads(Func<int, int> work)
    {
        if (Threads == 1) return work(0);
        var results = new int[Threads];
        Parallel.For(0, Threads, new ParallelOptions { MaxDegreeOfParallelism = Threads }, thread => results[thread] = work(thread));
        return results.Sum();
    }
}
