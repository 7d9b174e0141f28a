using BenchmarkDotNet.Attributes;
using Dominoes.Engine;

namespace Dominoes.Benchmarks;

/// <summary>
/// The computer player's search, which the table runs one candidate per frame: every candidate of the most crowded
/// position found in seeded games, and the slowest single candidate found, at each difficulty. Each candidate must
/// fit well inside a frame at 30 frames a second (33 ms).
/// </summary>
[MemoryDiagnoser]
public class SearchBenchmarks
{
    private static (string Crowded, string Worst, int WorstCandidate)? positions;

    private DominoBoard crowded = null!;
    private List<Move> crowdedCandidates = null!;
    private DominoBoard worst = null!;
    private Move worstCandidate = null!;
    private ComputerPlayer player = null!;

    [Params(Difficulty.Easy, Difficulty.Medium, Difficulty.Hard, Difficulty.Expert)]
    public Difficulty Difficulty { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        positions ??= SearchPositions.Find();
        var (crowdedSnapshot, worstSnapshot, worstIndex) = positions.Value;
        crowded = SearchPositions.Restore(crowdedSnapshot, Difficulty);
        crowdedCandidates = crowded.GetPossibleMoves(crowded.CurrentPlayer);
        worst = SearchPositions.Restore(worstSnapshot, Difficulty);
        worstCandidate = worst.GetPossibleMoves(worst.CurrentPlayer)[worstIndex];
        player = new ComputerPlayer(crowded) { Difficulty = Difficulty };
        crowded.Random = new DominoRandom(1);
        worst.Random = new DominoRandom(1);
        Console.WriteLine($"// crowded position: {crowded.Config.Variant}, {crowdedCandidates.Count} candidates, {crowded.PlayLine.Connections.Count + 1} tiles laid; " +
                          $"worst: {worst.Config.Variant}, candidate {worstIndex}, {worst.PlayLine.Connections.Count + 1} tiles laid");
    }

    /// <summary>Every candidate of the crowded position, one call each as the routine scores them (the copy included).</summary>
    [Benchmark]
    public int CrowdedBoardAllCandidates()
    {
        int sum = 0;
        foreach (var candidate in crowdedCandidates) sum += player.ScoreCandidate(crowded, candidate);
        return sum;
    }

    [Benchmark]
    public int WorstCandidate() => player.ScoreCandidate(worst, worstCandidate);
}
