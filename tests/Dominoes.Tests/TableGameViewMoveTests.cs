/*
 * Checks how the table view plays moves out on screen: what it shows, which sounds it triggers and
 * how long it takes. A test builds a TableSceneFixture, puts a board into a known stage with
 * PlayStage or Load, and hands a move to the view through RunMove, which returns the seconds the
 * move took. Where the board takes part in the move, it is updated before the view, so that the
 * view shows a state already reached. Expected times are multiples of the view's StepTime or
 * DealInterval, with a small allowance for frames.
 */
using DominoLibrary;
using static DominoLibrary.DominoDirection;

namespace Dominoes.Tests;

public class TableGameViewMoveTests
{
    /// <summary>
    /// Seven tiles for each of two seats make the 14 intervals of the deal. The test runs at both
    /// speeds because the expected time is read from the view and must scale with it.
    /// </summary>
    [Theory]
    [InlineData(GameSpeed.Normal)]
    [InlineData(GameSpeed.Zippy)]
    public void ADealLaysBothHandsOutAndRevealsOnlyTheLocalOne(GameSpeed speed)
    {
        using var t = new TableSceneFixture();
        using var sounds = new TableSoundRecorder();
        var board = TableSceneFixture.NewBoard(GameMode.Draw);
        SettingsAccessLayer.UpdateGameSpeed(speed); // the table follows the stored speed
        t.Load(board);
        var deal = board.StartNewHand();
        float seconds = t.RunMove(() => t.View.ApplyMove(deal));
        // 14 intervals, then two steps; each of the 16 waits ends on a whole frame.
        float total = 14 * t.View.DealInterval + 2 * t.View.StepTime;
        Assert.Equal(speed, t.View.speed);
        Assert.Equal(7, sounds.Played.Count); // each of the local seat's tiles clicks as it lands
        // A wait can only end on a frame, so it may overrun by up to 1/30 s. Sixteen waits
        // therefore add at most 16/30 s to the upper bound and nothing to the lower one.
        Assert.InRange(seconds, total - 0.05f, total + 16 / 30f + 0.05f);
        for (int seat = 0; seat < 2; seat++)
        {
            var hand = t.View.playerHands[seat];
            // Comparing the ids as sequences checks the order as well as the content: the row on
            // screen must list the tiles as the board does.
            Assert.Equal(board.PlayerHands[seat].Select(x => x.UniqueId), hand.dominoes.Select(d => d.Tile.UniqueId));
            var expected = seat == 0 ? DominoState.FaceUp : DominoState.FaceDown;
            Assert.All(hand.dominoes, d => Assert.Equal(expected, d.state));
        }
        Assert.True(t.View.boneyardTransform!.activeSelf);
        Assert.Equal("14", t.View.quantityLabel!.text);
        Assert.False(t.View.allScoreTransform!.activeSelf);
    }

    [Theory]
    [InlineData(PlayerId.One, DominoState.FaceUp)]
    [InlineData(PlayerId.Two, DominoState.FaceDown)]
    public void ADrawnTileArrivesFaceUpOnlyForTheLocalSeat(PlayerId mover, DominoState shown)
    {
        using var t = new TableSceneFixture();
        var board = t.PlayStage(GameMode.Draw, (6, 5), [], (1, 1));
        // Two tiles go into the boneyard and one is drawn, which is why the label must read 1 at
        // the end.
        board.Boneyard.AppendTile(new DominoTile(3, 2));
        board.Boneyard.AppendTile(new DominoTile(4, 0));
        board.CurrentPlayer = mover;
        // With the stage set to Draw, the blocked-stage move is a DrawMove for the current player,
        // so both properties are set before the move is requested.
        board.Stage = GameStage.Draw;
        var draw = (DrawMove)board.GetBlockedStageMove();
        board.ApplyMove(draw);
        t.RunMove(() => t.View.ApplyMove(draw));
        var view = t.View.playerHands[(int)mover].ControllerForTile(draw.Tile!);
        Assert.NotNull(view);
        Assert.Equal(shown, view.state);
        Assert.Equal("1", t.View.quantityLabel!.text);
    }

    [Theory]
    [InlineData(GameMode.AllFives, 5, 0)]   // the line counts 10 after the play: a badge and a second step
    [InlineData(GameMode.Draw, 5, 1)]
    public void APlayMovesTheTileOntoTheLineAndShowsItsPoints(GameMode variant, int a, int b)
    {
        using var t = new TableSceneFixture();
        // The (3,3) fits neither end of the line. It stays in the hand so that playing the other
        // tile does not empty it and end the hand.
        var board = t.PlayStage(variant, (5, 5), [], (a, b), (3, 3));
        // On a double five the tile fits at either end. Picking the right one makes the check on
        // rightNode below meaningful.
        var move = (PlayMove)board.GetPossibleMoves(PlayerId.One).First(m => ((PlayMove)m).Connection!.Direction == Right);
        board.ApplyMove(move);
        // The tile's view is looked up before the move runs, because afterwards it has left the
        // hand and could not be found there.
        var view = t.View.playerHands[0].ControllerForTile(move.Tile!)!;
        float seconds = t.RunMove(() => t.View.ApplyMove(move));
        bool scored = move.Score is { Points: > 0 };
        Assert.Equal(variant == GameMode.AllFives, scored);
        // A play without points takes one step and a scoring play two. In AllFives the (5,0)
        // beside the double five leaves 10 + 0 on the ends, so it scores 10.
        Assert.InRange(seconds, (scored ? 2 : 1) * t.View.StepTime - 0.05f, (scored ? 2 : 1) * t.View.StepTime + 0.1f);
        Assert.DoesNotContain(view, t.View.playerHands[0].dominoes);
        Assert.Same(view, t.View.lineController!.rightNode!.domino);
        Assert.Equal(scored, t.View.playerScores[0]!.activeSelf);
        if (scored) Assert.Equal("+10", t.View.playerAddScores[0]!.text);
        Assert.Equal(DominoState.FaceUp, view.state);
    }

    [Fact]
    public void APassShowsTheMoversNoticeForOneStep()
    {
        using var t = new TableSceneFixture();
        using var sounds = new TableSoundRecorder();
        t.PlayStage(GameMode.Block, (6, 5), [], (1, 1));
        // The board is not told about this pass: the view draws the notice from the move alone.
        // PlayerId.Two has index 1 in the notification array.
        float seconds = t.RunMove(() => t.View.ApplyMove(new PassMove(PlayerId.Two)));
        Assert.InRange(seconds, t.View.StepTime - 0.05f, t.View.StepTime + 0.1f);
        Assert.Equal(["PassAlertV1"], sounds.Played);
        Assert.True(t.View.passNotifications[1]!.activeSelf);
        Assert.False(t.View.passNotifications[0]!.activeSelf);
    }

    /// <summary>
    /// The local hand holds a single tile, so playing it empties the hand and moves the board to
    /// HandOver.
    /// </summary>
    [Fact]
    public void TheEndOfAHandTakesSixStepsAndShowsTheWinnersPoints()
    {
        using var t = new TableSceneFixture();
        using var sounds = new TableSoundRecorder();
        var board = t.PlayStage(GameMode.Block, (6, 5), [], (5, 0));
        var play = (PlayMove)board.GetPossibleMoves(PlayerId.One)[0];
        board.ApplyMove(play);
        t.RunMove(() => t.View.ApplyMove(play));
        Assert.Equal(GameStage.HandOver, board.Stage);
        board.EndHand();
        // The clock is read after the play has finished, so that its own steps do not count
        // towards the six of the hand's end.
        float t0 = Dominoes.Engine.Time.time;
        t.View.DisplayHandOver();
        Assert.True(t.View.dominoNotifications[0]!.activeSelf);
        Assert.False(t.View.blockedNotification!.activeSelf);
        Assert.Equal("DominoAlert", sounds.Played[^1]);
        // Stopping just after the second step catches the points and the bonus on show while the
        // summary is still to come.
        t.Host.RunSeconds(2 * t.View.StepTime + 0.1f);
        Assert.Equal("+3", t.View.playerAddScores[0]!.text); // the other seat held 0 + 1 + 2 pips
        Assert.True(t.View.bonusScores[0]!.activeSelf);        // and going out earns the bonus
        Assert.False(t.View.bonusScores[1]!.activeSelf);
        Assert.All(t.View.playerHands[1].dominoes, d => Assert.Equal(DominoState.FaceUp, d.state));
        Assert.Equal(0, t.Summaries);
        Assert.True(t.Host.RunUntil(() => t.Summaries == 1, 30f));
        Assert.InRange(Dominoes.Engine.Time.time - t0, 6 * t.View.StepTime - 0.05f, 6 * t.View.StepTime + 0.15f);
        // The 3 pips and the bonus for going out together bring the winner's label to 13.
        Assert.Equal("13", t.View.playerInfo[0].scoreLabel!.text);
    }

    [Fact]
    public void ABlockedHandShowsTheBlockedNotice()
    {
        using var t = new TableSceneFixture();
        using var sounds = new TableSoundRecorder();
        var board = t.PlayStage(GameMode.Block, (6, 6), [], (1, 1));
        // Neither seat can play on a double six, and in Block there is nothing to draw. One pass
        // from each seat in a row blocks the hand.
        board.ApplyMove(new PassMove(PlayerId.One));
        board.ApplyMove(new PassMove(PlayerId.Two));
        Assert.Equal(GameStage.HandOver, board.Stage);
        board.EndHand();
        t.View.DisplayHandOver();
        Assert.True(t.View.blockedNotification!.activeSelf);
        Assert.Equal(["Blocked"], sounds.Played);
        Assert.True(t.Host.RunUntil(() => t.Summaries == 1, 30f));
    }

    [Fact]
    public void AMoveTheViewCannotShowStillCompletes()
    {
        using var t = new TableSceneFixture();
        t.PlayStage(GameMode.Draw, (6, 5), [], (1, 1));
        // The tile lies in no hand and the move carries no connection, so there is nothing to
        // animate. The completion must still be reported once, or whoever waits for the move would
        // be stuck.
        t.RunMove(() => t.View.ApplyMove(new PlayMove(new DominoTile(13, 1), PlayerId.Two)));
        Assert.Null(t.View.lineController!.rightNode!.rightNode);
        Assert.Equal(1, t.Completed);
    }

    /// <summary>
    /// The hand arrays are indexed by player, while the bottom row belongs to the local seat, so
    /// the same view object changes index when the seat does. Orienting for the seat already in
    /// place must change nothing, which a plain swap on every call would break.
    /// </summary>
    [Fact]
    public void TheArraysFollowTheLocalSeatAndASecondTurnRestoresThem()
    {
        using var t = new TableSceneFixture();
        var bottom = t.View.playerHands[0];
        t.View.OrientViewForPlayer(PlayerId.One);
        Assert.Same(bottom, t.View.playerHands[0]);
        t.View.OrientViewForPlayer(PlayerId.Two);
        Assert.Same(bottom, t.View.playerHands[1]);
        t.View.OrientViewForPlayer(PlayerId.One);
        Assert.Same(bottom, t.View.playerHands[0]);
    }

    [Theory]
    [InlineData(GameMode.Cross, true, false)]
    [InlineData(GameMode.AllFives, true, true)]
    [InlineData(GameMode.Block, false, false)]
    public void LoadingShowsTheBoneyardAndTheLineCountByVariant(GameMode variant, bool boneyard, bool count)
    {
        using var t = new TableSceneFixture();
        t.PlayStage(variant, (6, 6), [], (1, 1));
        Assert.Equal(boneyard, t.View.boneyardTransform!.activeSelf);
        Assert.Equal(count, t.View.allScoreTransform!.activeSelf);
        // The double six opens the line and counts 6 + 6 = 12.
        if (count) Assert.Equal("12", t.View.lineScoreLabel!.text);
    }
}
