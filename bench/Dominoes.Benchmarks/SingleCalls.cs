using System.Diagnostics;
using System.Globalization;
using Dominoes.Engine;

namespace Dominoes.Benchmarks;

/// <summary>
/// The slowest single calls of the computer player's worst candidate at Expert: the table scores one candidate per
/// frame, so what a frame can meet is the longest call, not the mean. Times each call of many and prints the
/// spread and the allocation, for the same positions the search benchmarks use.
/// </summary>
internal static class SingleCalls
{
    public static void Run(int calls)
    {
        Log.ToConsole = false;
        var (_, worstSnapshot, worstIndex) = SearchPositions.Find();
        var board = SearchPositions.Restore(worstSnapshot, Difficulty.Expert);
        var candidate = board.GetPossibleMoves(board.CurrentPlayer)[worstIndex];
        board.Random = new DominoRandom(1);
        var player = new ComputerPlayer(board) { Difficulty = Difficulty.Expert };
        for (int i = 0; i < 2000; i++) player.ScoreCandidate(board, candidate);

        var times = new double[calls];
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        int collections = GC.CollectionCount(0);
        for (int i = 0; i < calls; i++)
        {
            long start = Stopwatch.GetTimestamp();
            player.ScoreCandidate(board, candidate);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        collections = GC.CollectionCount(0) - collections;
        Array.Sort(times);
        string At(double share) => times[Math.Min(calls - 1, (int)(share * calls))].ToString("F4", CultureInfo.InvariantCulture);
        Console.WriteLine($"{board.Config.Variant}, candidate {worstIndex}, {calls} calls at Expert: median {At(0.5)} ms, 99% {At(0.99)} ms, " +
                          $"99.9% {At(0.999)} ms, longest {times[^1].ToString("F4", CultureInfo.InvariantCulture)} ms, " +
                          $"over 1 ms: {times.Count(t => t > 1.0)}; {allocated / calls} B a call, {collections} gen-0 collections");
    }
}
