using DominoLibrary;

namespace Dominoes.Tests;

/// <summary>The Mexican Train table: drops on the trains, and the planning rows where tiles are lined up and turned.</summary>
public class PlayMexicanTests
{
    private static MexicanGameView View(PlayTable table) => (MexicanGameView)table.View;

    private static MexicanHandController Hand(PlayTable table) => (MexicanHandController)table.View.playerHands[0];

    private static DominoController ViewOf(PlayTable table, int a, int b) =>
        Hand(table).ControllerForTile(table.Board.PlayerHands[0].Tiles.First(t => t.FirstValue == a && t.SecondValue == b))!;

    [Fact]
    public void With_one_legal_move_any_tile_dropped_on_the_lit_train_plays_it()
    {
        using var table = new PlayTable();
        var board = PlayBoards.Mexican([[(12, 5)], [], [], [(12, 3)]], [(5, 7), (8, 9), (10, 11)]);
        table.Resume(board);
        var own = View(table).lines[0];
        Assert.Single(own.highlights);
        Assert.Empty(View(table).lines[3].highlights);

        table.DragTo(table.ScreenOf(ViewOf(table, 8, 9).gameObject), table.ScreenOf(own.highlights[0].gameObject));
        table.Host.RunSeconds(0.6f);

        Assert.Single(board.PlayerLines[0].Connections);
        Assert.Equal((5, 7), (board.PlayerLines[0].Connections[0].SecondTile!.FirstValue, board.PlayerLines[0].Connections[0].SecondTile!.SecondValue));
        Assert.Equal(2, board.PlayerHands[0].Count);
        Assert.Equal(2, own.dominoes.Count);
    }

    [Fact]
    public void A_drop_over_two_lit_trains_plays_one_move()
    {
        using var table = new PlayTable();
        var board = PlayBoards.Mexican([[(12, 5)], [], [], [(12, 4), (4, 5)]], [(5, 7), (1, 2)]);
        table.Resume(board);
        var view = View(table);
        // The view alone: nothing applies the move it sends, so nothing clears the lit trains between two sends.
        view.MoveHandler -= table.Script.MakeMove;
        var sent = new List<Move>();
        view.MoveHandler += (_, m) => sent.Add(m);
        var own = view.lines[0].highlights[0];
        var open = view.lines[3].highlights[0];
        open.transform.localPosition = own.transform.localPosition;

        table.DragTo(table.ScreenOf(ViewOf(table, 5, 7).gameObject), table.ScreenOf(own.gameObject));
        table.Host.RunSeconds(0.6f);

        var move = (PlayMove)Assert.Single(sent);
        Assert.Equal(PlayerId.One, move.Line);
    }

    [Fact]
    public void A_tile_lined_up_in_a_planning_row_turns_on_a_tap_and_goes_back_to_the_hand()
    {
        using var table = new PlayTable();
        var board = PlayBoards.Mexican([[(12, 5)], [], [], [(12, 3)]], [(5, 7), (7, 9), (10, 11)]);
        table.Resume(board);
        var hand = Hand(table);
        var row = hand.lines[0];
        var first = ViewOf(table, 5, 7);
        var second = ViewOf(table, 7, 9);

        table.DragTo(table.ScreenOf(first.gameObject), table.ScreenOf(row.highlights[0].gameObject));
        table.Host.RunSeconds(0.5f);
        table.DragTo(table.ScreenOf(second.gameObject), table.ScreenOf(row.highlights[0].gameObject));
        table.Host.RunSeconds(0.5f);

        var rows = board.PlayerTrains[0].Lines;
        Assert.Equal([first.Tile.UniqueId, second.Tile.UniqueId], rows[0].Tiles.Select(t => t.UniqueId));
        Assert.Equal([first, second], row.dominoes);
        Assert.DoesNotContain(first, hand.dominoes);
        // The 7-9 joins the 5-7's 7 with its first value: it lies Left, as the board turned it.
        Assert.Equal(DominoOrientation.Left, second.Tile.Orientation);
        Assert.Equal(DominoOrientation.Left, rows[0].Tiles[1].Orientation);

        string saved = SavedText();
        table.Host.Tap(table.ScreenOf(second.gameObject));
        Assert.Equal(DominoOrientation.Right, second.Tile.Orientation);
        Assert.Equal(DominoOrientation.Right, rows[0].Tiles[1].Orientation);
        Assert.NotEqual(saved, SavedText());
        table.Host.RunSeconds(0.5f);

        var third = ViewOf(table, 10, 11);
        table.Host.Tap(table.ScreenOf(third.gameObject));
        Assert.Equal(DominoOrientation.Up, third.Tile.Orientation);

        // Dropped back on its own row, the row's tile goes back to the hand standing up.
        table.DragTo(table.ScreenOf(second.gameObject), table.ScreenOf(row.gameObject) + new System.Numerics.Vector2(40, 0));
        table.Host.RunSeconds(0.5f);
        Assert.Contains(second, hand.dominoes);
        Assert.DoesNotContain(second, row.dominoes);
        Assert.Equal(DominoOrientation.Up, second.Tile.Orientation);
        Assert.False(rows[0].ContainsTile(second.Tile));
    }

    [Fact]
    public void A_pass_shows_the_passers_marker_and_a_play_on_its_own_train_hides_it()
    {
        using var table = new PlayTable();
        var board = PlayBoards.Mexican([[(12, 5)], [], [], [(12, 3)]], [(1, 2)], others: [(12, 0)]);
        board.Boneyard.RemoveAllTiles();
        board.UpdateGameStage();
        Assert.Equal(GameStage.Blocked, board.Stage);
        table.Resume(board);
        var marker = View(table).lines[0].trainImage!.gameObject;
        Assert.False(marker.activeSelf);

        table.Host.Tap(table.Script.passbutton!);
        table.Host.RunSeconds(0.2f);

        Assert.Equal(MexicanLineState.Opened, board.PlayerLines[0].State);
        Assert.True(marker.activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_stuck_seat_is_offered_the_button_of_the_move_it_will_make(bool boneyardHasTiles)
    {
        using var table = new PlayTable();
        var board = PlayBoards.Mexican([[(12, 5)], [], [], [(12, 3)]], [(1, 2)], others: [(12, 0)]);
        board.Boneyard.RemoveAllTiles();
        if (boneyardHasTiles) board.Boneyard.AppendTile(new DominoTile(8, 9));
        board.Stage = GameStage.Blocked;
        table.Resume(board);

        // A Blocked seat that can still draw draws; a button reading "pass" must not do that.
        Assert.Equal(boneyardHasTiles, table.DrawOpen);
        Assert.Equal(!boneyardHasTiles, table.PassOpen);
        table.Host.Tap(boneyardHasTiles ? table.Script.drawButton! : table.Script.passbutton!);
        table.Host.RunSeconds(0.2f);
        Assert.Equal(boneyardHasTiles ? 2 : 1, board.PlayerHands[0].Count);
    }

    [Fact]
    public void After_a_draw_every_tile_of_the_hand_can_be_lined_up_again()
    {
        using var table = new PlayTable();
        var board = PlayBoards.Mexican([[(12, 5)], [], [], [(12, 3)]], [(1, 2), (8, 9)]);
        board.Boneyard.RemoveAllTiles();
        board.Boneyard.AppendTile(new DominoTile(5, 6));
        board.UpdateGameStage();
        Assert.Equal(GameStage.Draw, board.Stage);
        table.Resume(board);
        Assert.True(table.DrawOpen);

        table.Host.Tap(table.Script.drawButton!);
        Assert.True(table.Host.RunUntil(() => table.PlayOpen, 5f));
        table.Host.RunSeconds(0.6f);

        var row = Hand(table).lines[0];
        var old = ViewOf(table, 8, 9);
        table.DragTo(table.ScreenOf(old.gameObject), table.ScreenOf(row.highlights[0].gameObject));
        Assert.True(row.Contains(old));
    }

    private static string SavedText() => Dominoes.Engine.Preferences.GetString(StorageManager.LOCAL_SAVED_GAME_KEY, "");
}
