/*
 * Runs each seeded game twice through GameSimulator, once with a BoardChanged subscriber and once
 * without, and compares what the two runs leave behind. Games lists the pairings, Play turns one
 * run into an Outcome, and record equality compares its fields in one step. A separate test draws
 * from SeededRandom and System.Random in lockstep, because one draw too many or too few would
 * shift all the later ones.
 */
namespace Dominoes.Rules.Tests;

/// <summary>
/// A game nobody follows is played on plain values (Mexican Train too); the same game followed step by step on the board is the
/// reference. Both must take the same steps to the same score card, and the values' seeded generator must draw what
/// a seeded <see cref="System.Random"/> draws.
/// </summary>
public class SimulatorOnValuesTests
{
    public static TheoryData<GameMode, Difficulty, Difficulty, GameType> Games()
    {
        var data = new TheoryData<GameMode, Difficulty, Difficulty, GameType>();
        foreach (var variant in new[] { GameMode.Block, GameMode.Draw, GameMode.AllThrees, GameMode.AllFives, GameMode.Cross })
        {
            data.Add(variant, Difficulty.Easy, Difficulty.Easy, GameType.Single);
            data.Add(variant, Difficulty.Medium, Difficulty.Expert, GameType.Single);
            data.Add(variant, Difficulty.Hard, Difficulty.Easy, GameType.Online);
        }
        // Mexican Train stands outside the loop, which gives 5 × 3 + 2 = 17 cases of 30 games
        // each.
        data.Add(GameMode.MexicanTrain, Difficulty.Easy, Difficulty.Easy, GameType.Single);
        data.Add(GameMode.MexicanTrain, Difficulty.Expert, Difficulty.Medium, GameType.Tutorial);
        return data;
    }

    /// <summary>
    /// The score lists are flattened to strings because record equality would compare arrays by
    /// reference and report equal games as different.
    /// </summary>
    private readonly record struct Outcome(int Steps, PlayerId Winner, GameStage Stage, PlayerId ToMove, string Totals, string Hands, string Plays, int Station);

    private static Outcome Play(GameMode variant, Difficulty one, Difficulty two, GameType type, int game, bool followed)
    {
        var config = new GameConfiguration(type, variant, Difficulty.Easy);
        var board = variant == GameMode.MexicanTrain ? new MexicanTrainBoard(config) : new DominoBoard(config);
        // The difficulties that count for the seats are passed here, while the configuration stays
        // at Easy. Mexican Train gets a third seat that repeats the first one's difficulty.
        Difficulty[] seats = variant == GameMode.MexicanTrain ? [one, two, one] : [one, two];
        // Both seeds derive from the game number alone, so the followed and the unfollowed run
        // start alike.
        var sim = new GameSimulator(board, seats, game, GameSimulator.Mix(game, 3));
        // The handler does nothing; being subscribed is what makes the game a followed one.
        if (followed) sim.BoardChanged += _ => { };
        sim.Run();
        var card = board.ScoreCard;
        return new Outcome(sim.Steps, card.Winner, board.Stage, board.CurrentPlayer, string.Join(",", card.PlayerScores),
            string.Join(";", card.HandScores.Select(h => $"{string.Join(",", h.HandPoints)}+{string.Join(",", h.BonusPoints)}")),
            string.Join(";", card.PlayScores.Select(p => $"{p.Player}:{p.Points}")), (board as MexicanTrainBoard)?.CurrentDouble ?? 0);
    }

    [Theory]
    [MemberData(nameof(Games))]
    public void AGameOnValuesEndsAsOnTheBoard(GameMode variant, Difficulty one, Difficulty two, GameType type)
    {
        for (int game = 0; game < 30; game++)
        {
            var onBoard = Play(variant, one, two, type, game, followed: true);
            var onValues = Play(variant, one, two, type, game, followed: false);
            Assert.Equal(onBoard, onValues);
            // Two runs that stopped early at the same point would also be equal, so the end of the
            // game is checked separately.
            Assert.Equal(GameStage.GameOver, onValues.Stage);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-7)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    [InlineData(123_456_789)]
    public void TheSeededGeneratorDrawsAsSystemRandom(int seed)
    {
        var expected = new Random(seed);
        var actual = new SeededRandom(seed);
        for (int i = 0; i < 2000; i++)
        {
            // An empty range draws nothing, as the boards' own source does.
            int min = i % 29, max = 28 + i % 3;
            // The range is empty when i % 29 is 28 and i % 3 is 0, as at i = 57, where both bounds
            // are 28. The expected generator is then not called, and the Next comparison below
            // would show a draw that SeededRandom made anyway.
            Assert.Equal(max <= min ? min : expected.Next(min, max), actual.Range(min, max));
            Assert.Equal(expected.Next(), actual.Next());
        }
        // This range is 4,294,967,295 wide, more than an int can hold, so the width must not be
        // computed in int.
        Assert.Equal(expected.Next(int.MinValue, int.MaxValue), actual.Range(int.MinValue, int.MaxValue));
        // Thousands of draws have passed by now, so Reseed must reset the whole state to match a
        // new Random.
        actual.Reseed(seed);
        Assert.Equal(new Random(seed).Next(), actual.Next());
    }
}
