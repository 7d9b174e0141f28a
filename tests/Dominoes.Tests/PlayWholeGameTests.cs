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
        using var table = new PlayTable(seed: (int)variant + 7);
        table.Start(variant);
        var board = table.Board;
        Assert.Contains("Game_Created", table.Analytics.Events);

        var screen = table.PlayToGameOver();

        Assert.Equal(GameStage.GameOver, board.Stage);
        Assert.True(table.Taps + table.Drags > 0, "the user never played a tile");
        Assert.Contains("Game_Over", table.Analytics.Events);
        bool won = board.ScoreCard.Winner == board.Config.PlayerId;
        Assert.Equal(won ? 1 : 0, StatisticsAccessLayer.GetStatistic(variant, StatisticType.Won, Difficulty.Easy));
        Assert.Equal(won ? 0 : 1, StatisticsAccessLayer.GetStatistic(variant, StatisticType.Lost, Difficulty.Easy));
        Assert.Equal(1, Preferences.GetInt(GameOverScene.GameOverCountKey));

        output.WriteLine($"{variant}: hands {board.ScoreCard.HandCount}, scores {string.Join("-", board.ScoreCard.PlayerScores)}, taps {table.Taps}, drags {table.Drags}, passes {table.Passes}, draws {table.Draws}, rows {table.RowMoves}, t {Time.time:0}s");
        table.ContinueToMainMenu(screen);

        Assert.True(StatisticsAccessLayer.GetExperience() > 0);
        Assert.Equal(screen.xpEarned, StatisticsAccessLayer.GetExperience());
        Assert.Null(GameAccessLayer.SavedGame(GameType.Single));
        if (variant == GameMode.MexicanTrain) Assert.True(table.RowMoves > 0 && table.Flips > 0, "the planning rows were never used");
    }
}
