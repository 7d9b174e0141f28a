using Dominoes.Engine;

namespace Dominoes.Tests;

/// <summary>A game stopped in the middle and resumed from the saved game after a restart goes on where it stopped.</summary>
public sealed class PlayResumeTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "dominoes-resume-" + Guid.NewGuid().ToString("N"));

    public PlayResumeTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData(GameMode.Draw, 6)]
    [InlineData(GameMode.AllFives, 4)]
    [InlineData(GameMode.MexicanTrain, 5)]
    public void A_resumed_game_is_the_game_that_was_left(GameMode variant, int userMoves)
    {
        string before, rowsBefore = "";
        int localTiles, lineTiles;
        using (var first = new PlayTable(folder, seed: 3))
        {
            first.Start(variant);
            Assert.True(first.Host.RunUntil(() =>
            {
                if (first.Host.Find<GameOverScene>() is not null) return true;
                if (first.PlayOpen && first.Plays >= userMoves) return true;
                first.TakeUserTurn();
                return false;
            }, 600f), "the game never came back to the user");
            Assert.Null(first.Host.Find<GameOverScene>());
            if (first.View is MexicanGameView table)
            {
                // Leave a tile lined up and turned in a planning row: the resumed table must show it there.
                var hand = (MexicanHandController)table.playerHands[0];
                var tile = hand.dominoes[0];
                first.DragTo(first.ScreenOf(tile.gameObject), first.ScreenOf(hand.lines[1].highlights[0].gameObject));
                Assert.True(hand.lines[1].Contains(tile));
                first.Host.RunSeconds(0.5f);
                first.Host.Tap(first.ScreenOf(tile.gameObject));
                first.Host.RunSeconds(0.5f);
            }
            before = PlayBoards.Picture(first.Board);
            rowsBefore = RowsShown(first.View);
            localTiles = first.View.playerHands[0].dominoes.Count;
            lineTiles = LineViews(first.View);
            Assert.True(first.RowMoves > 0 || variant != GameMode.MexicanTrain);
        }

        using var second = new PlayTable(folder);
        second.LoadTable(variant);
        Assert.Equal(before, PlayBoards.Picture(second.Board));
        Assert.DoesNotContain("Game_Created", second.Analytics.Events);
        second.Step(3);
        Assert.Equal(localTiles, second.View.playerHands[0].dominoes.Count);
        Assert.Equal(lineTiles, LineViews(second.View));
        if (second.View is MexicanGameView mexican)
        {
            var board = (MexicanTrainBoard)second.Board;
            var hand = (MexicanHandController)mexican.playerHands[0];
            for (int r = 0; r < hand.lines.Count; r++)
            {
                var shown = hand.lines[r].dominoes.Select(d => (d.Tile.UniqueId, d.Tile.Orientation));
                // A row keeps tiles that have since been played; only those still in the hand are shown.
                var kept = board.PlayerTrains[0].Lines[r].Tiles.Where(t => board.PlayerHands[0].ContainsTile(t)).Select(t => (t.UniqueId, t.Orientation));
                Assert.Equal(kept, shown);
                if (r == 1) Assert.NotEmpty(shown);
            }
        }

        Assert.Equal(rowsBefore, RowsShown(second.View));

        // And it plays on from there.
        Assert.True(second.Host.RunUntil(() => second.PlayOpen, 30f));
        Assert.True(second.TakeUserTurn());
    }

    [Fact]
    public void A_saved_game_opened_on_the_wrong_table_is_handed_to_the_right_one()
    {
        using var table = new PlayTable();
        var board = PlayBoards.Mexican([[(12, 5)], [], [], [(12, 3)]], [(5, 7), (8, 9)]);
        StorageManager.SaveGame(board);
        GameAccessLayer.UpdateCurrentGame(GameType.Single);
        Scenes.Load(GameScenes.GameScene);

        Assert.True(table.Host.RunUntil(() => Scenes.ActiveScene == GameScenes.MexicanTrainScene && table.Host.Find<GameSceneScript>()?.board is not null, 5f));
        Assert.Same(board, table.Board);
        Assert.IsType<MexicanGameView>(table.View);
    }

    /// <summary>The planning rows as the player sees them: each row's tiles and how each is turned.</summary>
    private static string RowsShown(GameView view) => view is MexicanGameView mexican
        ? string.Join("|", ((MexicanHandController)mexican.playerHands[0]).lines.Select(l => string.Join(",", l.dominoes.Select(d => d.Tile.UniqueId + "/" + d.Tile.Orientation))))
        : "";

    /// <summary>Tile views on the table outside the hands' own rows: the line, trains, station and planning rows.</summary>
    private static int LineViews(GameView view) =>
        view.playSurface!.GetComponentsInChildren<DominoController>().Count(d => !view.playerHands.Any(h => h.Contains(d)));
}
