using BenchmarkDotNet.Attributes;
using Dominoes.Engine;

namespace Dominoes.Benchmarks;

/// <summary>
/// Whole Block games at Easy, computer against computer, through the game's board, computer player and simulator, beside
/// the same game written as a plain loop over arrays: the limit the engine is measured against, in one run, so that
/// the ratio does not depend on the machine's load.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class PlainLoopBenchmarks
{
    private const int Deals = 8;

    [GlobalSetup]
    public void Setup() => Log.ToConsole = false;

    [Benchmark(Baseline = true, OperationsPerInvoke = Deals)]
    public int Engine() => SimulationBenchmarks.PlayGames(GameMode.Block, Difficulty.Easy, Deals);

    [Benchmark(OperationsPerInvoke = Deals)]
    public int PlainLoop()
    {
        int moves = 0;
        for (int deal = 0; deal < Deals; deal++) moves += PlainBlockGame.Play(deal);
        return moves;
    }
}

/// <summary>
/// Block with the double-six set, two seats, seven tiles each, as a loop over value arrays: the highest double (else
/// the heaviest tile) opens, a seat that cannot play passes, the hand ends when a seat goes out or both pass, the
/// lighter hand scores the difference (and 10 for going out), first past 50 wins. The Easy choice is the board's:
/// each placement is judged after it is made, by its pips and 10 for a double, or by 100 when it ends the hand
/// with the mover behind, -100 otherwise, the judgement negated, and one of the best drawn at random.
/// </summary>
internal static class PlainBlockGame
{
    private const int Tiles = 28, HandSize = 7, Target = 50;

    /// <summary>Plays one game; returns the moves made.</summary>
    public static int Play(int seed)
    {
        var random = new Random(seed);
        Span<byte> first = stackalloc byte[Tiles], second = stackalloc byte[Tiles];
        Span<byte> set = stackalloc byte[Tiles];
        Span<byte> hands = stackalloc byte[2 * HandSize];
        Span<int> counts = stackalloc int[2], totals = stackalloc int[2];
        Span<int> candidates = stackalloc int[4 * HandSize], scores = stackalloc int[4 * HandSize];
        int n = 0;
        for (int i = 0; i <= 6; i++)
            for (int j = 0; i + j <= 6; j++) (first[n], second[n], n) = ((byte)(i + j), (byte)i, n + 1);

        int moves = 0;
        totals.Clear();
        while (true)
        {
            for (int i = 0; i < Tiles; i++) set[i] = (byte)i;
            for (int i = 0; i < Tiles - 1; i++)
            {
                int j = random.Next(i, Tiles);
                (set[i], set[j]) = (set[j], set[i]);
            }
            int top = Tiles;
            counts.Clear();
            for (int round = 0; round < HandSize; round++)
                for (int seat = 0; seat < 2; seat++) hands[seat * HandSize + counts[seat]++] = set[--top];

            // The opening tile: the highest double, else the heaviest tile, and its holder.
            int opener = -1, openIndex = -1, best = -1;
            for (int seat = 0; seat < 2; seat++)
                for (int k = 0; k < HandSize; k++)
                {
                    int t = hands[seat * HandSize + k];
                    if (first[t] == second[t] && first[t] > best) (opener, openIndex, best) = (seat, k, first[t]);
                }
            if (opener < 0)
                for (int seat = 0; seat < 2; seat++)
                    for (int k = 0; k < HandSize; k++)
                    {
                        int t = hands[seat * HandSize + k];
                        if (first[t] + second[t] > best) (opener, openIndex, best) = (seat, k, first[t] + second[t]);
                    }

            int opening = hands[opener * HandSize + openIndex];
            Remove(hands, counts, opener, openIndex);
            int left = first[opening], right = second[opening];
            int current = 1 - opener, passes = 0;
            moves++;

            while (counts[0] > 0 && counts[1] > 0 && passes < 2)
            {
                int found = 0;
                for (int end = 0; end < 2; end++)
                {
                    int value = end == 0 ? left : right;
                    for (int k = 0; k < counts[current]; k++)
                    {
                        int t = hands[current * HandSize + k];
                        if (first[t] != value && second[t] != value) continue;
                        int judged;
                        if (counts[current] == 1) judged = totals[1 - current] < totals[current] ? 100 : -100;
                        else judged = first[t] + second[t] + (first[t] == second[t] ? 10 : 0);
                        candidates[found] = end * HandSize + k;
                        scores[found++] = -judged;
                    }
                }
                if (found == 0)
                {
                    passes++;
                    current = 1 - current;
                    continue;
                }
                int top1 = int.MinValue, ties = 0;
                for (int c = 0; c < found; c++)
                {
                    if (scores[c] > top1) (top1, ties) = (scores[c], 0);
                    if (scores[c] == top1) ties++;
                }
                int pick = random.Next() % ties, chosen = 0;
                for (int c = 0; c < found; c++)
                    if (scores[c] == top1 && pick-- == 0) chosen = candidates[c];

                int index = chosen % HandSize, tile = hands[current * HandSize + index];
                if (chosen / HandSize == 0) left = first[tile] == left ? second[tile] : first[tile];
                else right = first[tile] == right ? second[tile] : first[tile];
                Remove(hands, counts, current, index);
                passes = 0;
                moves++;
                if (counts[current] > 0) current = 1 - current;
            }

            int p0 = Pips(hands, counts, first, second, 0), p1 = Pips(hands, counts, first, second, 1);
            int scorer = p0 < p1 || counts[0] == 0 ? 0 : p1 < p0 || counts[1] == 0 ? 1 : -1;
            if (scorer >= 0) totals[scorer] += Math.Abs(p1 - p0) + (counts[scorer] == 0 ? 10 : 0);
            int leader = totals[1] > totals[0] ? 1 : 0;
            if (totals[leader] >= Target) return moves;
        }
    }

    private static void Remove(Span<byte> hands, Span<int> counts, int seat, int index)
    {
        int last = --counts[seat];
        for (int k = index; k < last; k++) hands[seat * HandSize + k] = hands[seat * HandSize + k + 1];
    }

    private static int Pips(Span<byte> hands, Span<int> counts, Span<byte> first, Span<byte> second, int seat)
    {
        int pips = 0;
        for (int k = 0; k < counts[seat]; k++) pips += first[hands[seat * HandSize + k]] + second[hands[seat * HandSize + k]];
        return pips;
    }
}
