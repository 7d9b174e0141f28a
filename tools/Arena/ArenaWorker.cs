using Dominoes;

namespace Tools.Arena;

/// <summary>Plays one slice of the arena on the calling thread and counts the measured player's wins.</summary>
public static class ArenaWorker
{
    /// <summary>Seeds the deals of a variant: every pairing meets the same deals.</summary>
    private const int DealSeedBase = 20_240_601;

    public static ArenaResult Play(ArenaJob job)
    {
        int wins = 0, games = 0;
        for (int deal = job.FirstDeal; deal < job.FirstDeal + job.Deals; deal++)
        {
            int dealSeed = GameSimulator.Mix(DealSeedBase + (int)job.Variant, deal);
            int seats = GameConfiguration.PlayerCountFor(job.Variant);
            for (int measuredSeat = 0; measuredSeat < seats; measuredSeat++)
            {
                var difficulties = Enumerable.Repeat(job.Opponent, seats).ToArray();
                difficulties[measuredSeat] = job.Measured;
                var board = NewBoard(job.Variant);
                var sim = new GameSimulator(board, difficulties, dealSeed, GameSimulator.Mix(dealSeed, measuredSeat + 1));
                sim.Run();
                games++;
                if ((int)board.GetWinner() == measuredSeat) wins++;
            }
        }
        return new ArenaResult(job, wins, games);
    }

    private static DominoBoard NewBoard(GameMode variant)
    {
        var config = new GameConfiguration(GameType.Single, variant, Difficulty.Easy);
        return variant == GameMode.MexicanTrain ? new MexicanTrainBoard(config) : new DominoBoard(config);
    }
}
