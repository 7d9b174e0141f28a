/*
 * Plays every variant and seed one after another on the test thread, then plays the same jobs
 * again on sixteen threads and compares the outcomes slot by slot. Play builds its own board and
 * simulator for each call, so a difference points to state shared between games. The workers share
 * nothing but the job counter, the result array and the bag of exceptions.
 */
namespace Dominoes.Rules.Tests;

/// <summary>
/// Games refereed side by side on many threads, as the server runs its rooms: each game must end exactly as the same
/// seeds end it when it is played alone, move for move.
/// </summary>
public class ConcurrentGamesTests
{
    /// <summary>
    /// With six variants this makes 6000 jobs, each played twice.
    /// </summary>
    private const int GamesPerVariant = 1000;
    private const int Threads = 16;

    private static readonly GameMode[] Variants =
        [GameMode.Block, GameMode.Draw, GameMode.AllThrees, GameMode.AllFives, GameMode.Cross, GameMode.MexicanTrain];

    /// <summary>
    /// As a record struct it compares field by field, so one assertion covers the winner, scores,
    /// counts and the move hash.
    /// </summary>
    private readonly record struct Outcome(PlayerId Winner, string Scores, int Hands, int Steps, long Moves);

    private static Outcome Play(GameMode variant, int seed)
    {
        var config = new GameConfiguration(GameType.Single, variant, Difficulty.Easy);
        var board = variant == GameMode.MexicanTrain ? new MexicanTrainBoard(config) : new DominoBoard(config);
        var seats = Enumerable.Repeat(Difficulty.Easy, config.PlayerCount).ToArray();
        var sim = new GameSimulator(board, seats, seed, GameSimulator.Mix(seed, 7));
        // Folds the moves into an order-sensitive hash, so the same moves in another order give a
        // different number. String hash codes differ between processes, so the value can be
        // compared within one run but not stored.
        long moves = 17;
        sim.MoveChosen += (_, move) => moves = moves * 31 + (move.ToString() ?? "").GetHashCode(StringComparison.Ordinal);
        sim.Run();
        return new Outcome(board.GetWinner(), string.Join(",", board.ScoreCard.PlayerScores), board.ScoreCard.HandCount, sim.Steps, moves);
    }

    [Fact]
    public void EveryVariantPlaysTheSameOnSixteenThreadsAsAlone()
    {
        var jobs = Variants.SelectMany(v => Enumerable.Range(0, GamesPerVariant).Select(seed => (Variant: v, Seed: seed))).ToArray();
        var alone = jobs.Select(j => Play(j.Variant, j.Seed)).ToArray();

        var together = new Outcome[jobs.Length];
        // Starts at -1 because Interlocked.Increment returns the new value, so the first worker to
        // ask gets job 0.
        int next = -1;
        var failures = new System.Collections.Concurrent.ConcurrentBag<Exception>();
        // Holds the workers back until all of them have been started, so that they overlap from
        // the first job.
        using var start = new ManualResetEventSlim();
        var threads = Enumerable.Range(0, Threads).Select(_ => new Thread(() =>
        {
            start.Wait();
            try
            {
                for (int i = Interlocked.Increment(ref next); i < jobs.Length; i = Interlocked.Increment(ref next))
                    together[i] = Play(jobs[i].Variant, jobs[i].Seed);
            }
            catch (Exception e)
            {
                // An exception escaping a thread would end the whole process, so it is kept for
                // the test thread to report.
                failures.Add(e);
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        start.Set();
        threads.ForEach(t => t.Join());

        // Checked before the comparison, because a failed worker leaves its slot at the default
        // outcome and would otherwise look like a wrong result.
        Assert.Empty(failures);
        for (int i = 0; i < jobs.Length; i++)
            Assert.True(alone[i] == together[i], $"{jobs[i].Variant} seed {jobs[i].Seed}: {alone[i]} alone, {together[i]} on {Threads} threads");
        // The seeds must matter, or equal results would prove nothing.
        Assert.True(alone.Select(o => o.Moves).Distinct().Count() > jobs.Length / 2);
    }
}
