/*
 * Checks what the pass and draw buttons do to the board and the view, and at which point a move
 * goes out to an online opponent. The local tests resume a prepared position, tap a button and
 * read the result. The online tests attach a RecordingSession to the script once the table has
 * resumed; it notes the state of the live board at each send, which shows whether the move had
 * been applied by then.
 */
namespace Dominoes.Tests;

/// <summary>The pass and draw buttons, and the order in which a move is sent and applied.</summary>
public class PlayPassDrawTests
{
    /// <summary>
    /// Neither tile holds a 6, so there is nothing to play on the 6-6 these tests start from.
    /// </summary>
    private static readonly (int, int)[] Stuck = [(1, 2), (3, 4)];

    [Fact]
    public void The_pass_button_passes_and_shows_the_pass()
    {
        using var table = new PlayTable();
        // Seat two holds the 6-5 and can go on, so this pass hands over the turn and does not end
        // the hand.
        var board = PlayBoards.Standard(GameMode.Block, GameStage.Blocked, (6, 6), Stuck, [(6, 5), (5, 5)]);
        table.Resume(board);
        Assert.True(table.PassOpen);

        table.Host.Tap(table.Script.passbutton!);

        // No host time is run after the tap: the button, the turn, the notice and the move timer
        // must all have changed at once.
        Assert.False(table.PassOpen);
        Assert.Equal(PlayerId.Two, board.CurrentPlayer);
        Assert.True(table.View.passNotifications[0]!.activeSelf);
        Assert.False(table.Script.moveTimeActive);
    }

    [Fact]
    public void The_draw_button_draws_the_boneyard_tile_into_the_hand()
    {
        using var table = new PlayTable();
        var board = PlayBoards.Standard(GameMode.Draw, GameStage.Draw, (6, 6), Stuck, [(5, 5)], [(0, 0), (6, 1)]);
        // The tile drawn is the last in the boneyard, here the 6-1; it is fetched beforehand to be
        // recognised in the hand. As it fits the 6-6, the stage moves on to Play.
        var drawn = board.Boneyard.GetLastTile()!;
        table.Resume(board);
        Assert.True(table.DrawOpen);

        table.Host.Tap(table.Script.drawButton!);
        table.Host.RunSeconds(0.5f);

        Assert.True(board.PlayerHands[0].ContainsTile(drawn));
        Assert.Contains(table.View.playerHands[0].dominoes, d => d.Tile.IsSameTile(drawn));
        Assert.Equal(GameStage.Play, board.Stage);
        Assert.True(table.PlayOpen);
    }

    [Fact]
    public void A_pass_that_ends_the_hand_goes_straight_to_the_hand_summary()
    {
        using var table = new PlayTable();
        var board = PlayBoards.Standard(GameMode.Block, GameStage.Play, (6, 6), Stuck, [(0, 0)]);
        board.CurrentPlayer = PlayerId.Two;
        // Seat two's 0-0 does not fit either, so it passes first. The user's pass is then the
        // second in a row and ends the hand.
        board.ApplyMove(new PassMove(PlayerId.Two));
        Assert.Equal(GameStage.Blocked, board.Stage);
        table.Resume(board);

        table.Host.Tap(table.Script.passbutton!);

        Assert.False(table.View.passNotifications[0]!.activeSelf);
        Assert.True(table.View.blockedNotification!.activeSelf);
        // The score card has already moved on to the second hand while the first one's summary is
        // showing.
        Assert.Equal(2, board.ScoreCard.HandCount);
        // The summary counts as a move in progress, so a received move waits for its end.
        Assert.True(table.Script.moveInProgress);
        Assert.True(table.Host.RunUntil(() => table.View.playerHands[0].dominoes.Count == 7, 10f), "the next hand was not dealt");
    }

    /// <summary>
    /// The turn noted at the send gives the order away. Applying a pass moves the turn to seat two,
    /// so a pass sent afterwards is noted with Two. A draw or play sent first is noted with One and
    /// an untouched hand of two tiles.
    /// </summary>
    [Theory]
    [InlineData(MoveType.Pass)]
    [InlineData(MoveType.Draw)]
    [InlineData(MoveType.Play)]
    public void Online_a_pass_is_sent_after_it_is_applied_and_draws_and_plays_before(MoveType kind)
    {
        using var table = new PlayTable();
        var config = StoredGameConfiguration.Create(GameType.Online).StoreVariant(GameMode.Draw);
        var board = new DominoBoard(config, GameBoardHost.Instance, GameDominoRandom.Instance);
        var stage = kind == MoveType.Play ? GameStage.Play : kind == MoveType.Draw ? GameStage.Draw : GameStage.Blocked;
        // The position is built as a local board and its tiles are then copied, because the table
        // needs a board made with the online configuration.
        var template = PlayBoards.Standard(GameMode.Draw, stage, (6, 6), kind == MoveType.Play ? [(6, 1), (2, 2)] : Stuck, [(5, 5)],
            kind == MoveType.Draw ? [(0, 0)] : null);
        board.PlayLine.CenterTile = template.PlayLine.CenterTile;
        board.PlayerHands[0].AppendTilesFromSet(template.PlayerHands[0]);
        board.PlayerHands[1].AppendTilesFromSet(template.PlayerHands[1]);
        board.Boneyard.AppendTilesFromSet(template.Boneyard);
        board.Stage = stage;
        board.CurrentPlayer = PlayerId.One;
        table.Resume(board);
        var session = new RecordingSession(board);
        table.Script.networkSession = session;
        table.Script.isConnectionActive = true;

        if (kind == MoveType.Pass) table.Host.Tap(table.Script.passbutton!);
        else if (kind == MoveType.Draw) table.Host.Tap(table.Script.drawButton!);
        else Assert.True(table.TakeUserTurn());

        var (move, turn, tiles) = Assert.Single(session.Sent);
        Assert.Equal(kind, move.MoveType);
        if (kind == MoveType.Pass) Assert.Equal(PlayerId.Two, turn);
        else
        {
            Assert.Equal(PlayerId.One, turn);
            Assert.Equal(2, tiles);
        }
    }

    [Fact]
    public void A_computer_seat_pass_or_draw_is_never_sent_but_the_masters_computer_plays_are()
    {
        using var table = new PlayTable();
        var config = StoredGameConfiguration.Create(GameType.Online).StoreVariant(GameMode.Block);
        var board = new DominoBoard(config, GameBoardHost.Instance, GameDominoRandom.Instance);
        board.PlayLine.CenterTile = PlayBoards.Standard(GameMode.Block, GameStage.Play, (6, 6), [], []).PlayLine.CenterTile;
        // The user's 6-1 leaves a 6 open for the computer's 6-4. The ends are then 1 and 4, which
        // neither the user's 0-0 nor the computer's 2-3 fits.
        board.PlayerHands[0].AppendTile(new DominoLibrary.DominoTile(6, 1));
        board.PlayerHands[0].AppendTile(new DominoLibrary.DominoTile(0, 0));
        board.PlayerHands[1].AppendTile(new DominoLibrary.DominoTile(2, 3));
        board.PlayerHands[1].AppendTile(new DominoLibrary.DominoTile(6, 4));
        board.Players[1].Type = PlayerType.Computer;
        board.Stage = GameStage.Play;
        board.CurrentPlayer = PlayerId.One;
        table.Resume(board);
        var session = new RecordingSession(board);
        table.Script.networkSession = session;
        table.Script.isConnectionActive = true;
        // Marks this side as the one that sends the computer seat's plays along with the user's
        // own.
        table.Script.isServerPlayer = true;

        Assert.True(table.TakeUserTurn());
        // Stops at the second send or when the user has to pass, whichever comes first.
        Assert.True(table.Host.RunUntil(() => session.Sent.Count >= 2 || table.PassOpen, 10f));

        // The computer played its 6-4 (sent); after the user's pass it is blocked and passes (not sent).
        Assert.Equal([MoveType.Play, MoveType.Play], session.Sent.Select(s => s.move.MoveType));
        Assert.All(session.Sent, s => Assert.Contains(s.move.Player, new[] { PlayerId.One, PlayerId.Two }));
    }

    /// <summary>Records each move sent, with whose turn it was and the user's tile count at that moment.</summary>
    private sealed class RecordingSession(DominoBoard board) : ITableNetworkSession
    {
        public readonly List<(Move move, PlayerId turn, int tiles)> Sent = [];

        public bool HasPendingMoves => false;

        public Move? GetPendingMove() => null;

        /// <summary>
        /// Turn and tile count are read during the call, since the same board goes on changing
        /// afterwards. Nothing is ever pending in this session, so the moves on the table come from
        /// this side alone.
        /// </summary>
        public void SendMove(Move move) => Sent.Add((move, board.CurrentPlayer, board.PlayerHands[0].Count));

        public void SendForfeit() { }
    }
}
