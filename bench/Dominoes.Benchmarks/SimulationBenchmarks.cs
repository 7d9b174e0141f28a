using BenchmarkDotNet.Attributes;
using Dominoes.Engine;

namespace Dominoes.Benchmarks;

/// <summary>Whole games, computer against computer at one difficulty, per variant; games per second is 1 / the mean.</summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 8)]
public class SimulationBenchmarks
{
    private const int Deals = 8;

    [Params(GameMode.Block, GameMode.Draw, GameMode.AllThrees, GameMode.AllFives, GameMode.Cross, GameMode.MexicanTrain)]
    public GameMode Variant { get; set; }

    [Params(Difficulty.Easy, Difficulty.Medium, Difficulty.Hard, Difficulty.Expert)]
    public Difficulty Difficulty { get; set; }

    [GlobalSetup]
    public void Setup() => Log.ToConsole = false;

    /// <summary>Eight seeded games per call, reported per game.</summary>
    [Benchmark(OperationsPerInvoke = Deals)]
    public int WholeGame() => PlayGames(Variant, Difficulty, Deals);

    /// <summary>Seeded games, every seat at the difficulty; returns the steps taken.</summary>
    internal static int PlayGames(GameMode variant, Difficulty difficulty, int deals)
    {
        int steps = 0;
        for (int deal = 0; deal < deals; deal++)
        {
            var board = SearchPositions.NewBoard(variant, difficulty);
            var sim = new GameSimulator(board, Enumerable.Repeat(difficulty, board.Config.PlayerCount).ToArray(), deal, deal + 100);
            sim.Run();
            steps += sim.Steps;
        }
        return steps;
    }
}
