/*
 * Plays each listed variant from the first hand to the game-over screen through PlayTable, which
 * acts for the user, and then checks the board, the analytics events and the stored statistics.
 * Both tests take the same path: build a seeded table, start the variant, play until
 * PlayToGameOver hands back the screen, check the results, and pass that screen to
 * ContinueToMainMenu. The second test also forces the user to the boneyard before play goes on.
 * The table's counters for taps, drags and draws show that the user really took part.
 */
using Dominoes.Engine;

namespace Dominoes.Tests;

/// <summary>Whole games on the table: the user's seat played through the screen, the others by the computer.</summary>
public class PlayWholeGameTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [Theory]
    [InlineData(GameMode.Block)]
    [InlineData(GameMode.Draw)]
    [InlineData(GameMode.AllThrees)]
    [InlineData(GameMode.AllFives)]
    [InlineData(GameMode.Cross)]
    [InlineData(GameMode.MexicanTrain)]
    public void A_whole_game_reaches_the_game_over_screen_and_records_it(GameMode variant)
    {
        // The seed depends on the variant alone, so a case asks for the same seed on every run and
        // a failure can be repeated.
        using var table = new PlayTable(seed: (int)variant + 7);
        table.Start(variant);
        var board = table.Board;
        Assert.Contains("Game_Created", table.Analytics.Events);

        var screen = table.PlayToGameOver(variant == GameMode.MexicanTrain ? 2400f : 900f);

        Assert.Equal(GameStage.GameOver, board.Stage);
        Assert.True(table.Taps + table.Drags > 0, "the user never played a tile");
        Assert.Contains("Game_Over", table.Analytics.Events);
        // One game must leave exactly one of the two counters at 1 and the other at 0, so the
        // statistics have to be empty when the table starts.
        bool won = board.ScoreCard.Winner == board.Config.PlayerId;
        Assert.Equal(won ? 1 : 0, StatisticsAccessLayer.GetStatistic(variant, StatisticType.Won, Difficulty.Easy));
        Assert.Equal(won ? 0 : 1, StatisticsAccessLayer.GetStatistic(variant, StatisticType.Lost, Difficulty.Easy));
        Assert.Equal(1, Preferences.GetInt(GameOverScene.GameOverCountKey));

        output.WriteLine($"{variant}: hands {board.ScoreCard.HandCount}, scores {string.Join("-", board.ScoreCard.PlayerScores)}, taps {table.Taps}, drags {table.Drags}, passes {table.Passes}, draws {table.Draws}, rows {table.RowMoves}, t {Time.time:0}s");
        table.ContinueToMainMenu(screen);

        Assert.True(StatisticsAccessLayer.GetExperience() > 0);
        // Equality, not just a positive figure, shows that the experience was recorded once: a
        // second recording on the way to the menu would double it.
        Assert.Equal(screen.xpEarned, StatisticsAccessLayer.GetExperience());
        Assert.Null(GameAccessLayer.SavedGame(GameType.Single));
        if (variant == GameMode.MexicanTrain) Assert.True(table.RowMoves > 0 && table.Flips > 0, "the planning rows were never used");
    }

    [Theory]
    [InlineData(GameMode.Draw)]
    [InlineData(GameMode.AllThrees)]
    [InlineData(GameMode.AllFives)]
    [InlineData(GameMode.Cross)]
    [InlineData(GameMode.MexicanTrain)]
    public void A_whole_game_in_which_the_user_must_draw_reaches_the_game_over_screen(GameMode variant)
    {
        using var table = new PlayTable(seed: (int)variant + 31, width: 1280, height: 800);
        table.Start(variant);
        // Has to follow Start, since it works on a hand in play, and has to precede
        // PlayToGameOver, which then finds the boneyard open.
        table.StarveUserOnce();
        Assert.True(table.DrawOpen, "a hand with nothing to play was not offered the boneyard");

        var screen = table.PlayToGameOver(variant == GameMode.MexicanTrain ? 2400f : 900f);

        output.WriteLine($"{variant}: hands {table.Board.ScoreCard.HandCount}, draws {table.Draws}, passes {table.Passes}, drags {table.Drags}, taps {table.Taps}");
        Assert.True(table.Draws >= 3, $"the user drew only {table.Draws} times");
        Assert.Equal(GameStage.GameOver, table.Board.Stage);
        table.ContinueToMainMenu(screen);
    }
}
