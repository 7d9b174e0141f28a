/*
 * Exercises the rules of a DominoBoard: dealing, legal moves, scoring, passing, drawing, power
 * tiles and the end of a game. Every test opens a HeadlessHost before it builds a board, then sets
 * hands, boneyard, stage and seat by hand through the BoardFixtures helpers, so the position is
 * known exactly. It then makes one or a few moves and reads the board's stage, seat and scores, or
 * the notifications gathered by ObserveBoard. GameRandom is shared static state, so the tests that
 * depend on a deal or a drawn seat seed or replace it before calling StartNewHand.
 */
using DominoLibrary;
using Dominoes.Engine;
using static Dominoes.Tests.Rules.BoardFixtures;

namespace Dominoes.Tests.Rules;

public class BoardTests
{
    // ---- dealing and the first seat -----------------------------------------------------------------------------

    [Theory]
    [InlineData(GameMode.Block)]
    [InlineData(GameMode.Draw)]
    [InlineData(GameMode.AllThrees)]
    [InlineData(GameMode.AllFives)]
    [InlineData(GameMode.Cross)]
    public void TheReceivingDeviceDealsTheSameHandsAndFirstSeat(GameMode variant)
    {
        using var host = new HeadlessHost();
        GameRandom.Seed(11);
        var dealer = NewBoard(variant);
        var deal = dealer.StartNewHand();

        Assert.All(dealer.PlayerHands, h => Assert.Equal(7, h.Count));
        Assert.Equal(14, dealer.Boneyard.Count);
        var stock = deal.Dominoes!.Tiles;
        Assert.Equal(28, stock.Count);
        // Tiles are dealt from the end of the list, one to each seat in turn. Round 0 gives
        // indexes 27 and 26, round 6 gives 15 and 14, and indexes 0 to 13 stay behind as the
        // boneyard of fourteen.
        for (int round = 0; round < 7; round++)
        {
            Assert.True(dealer.PlayerHands[0].ContainsTile(stock[27 - 2 * round]));
            Assert.True(dealer.PlayerHands[1].ContainsTile(stock[26 - 2 * round]));
        }

        // A different seed makes sure the receiver's hands and seat come from the deal move and
        // not from repeating the dealer's random sequence.
        GameRandom.Seed(12345);
        var receiver = NewBoard(variant);
        receiver.ApplyDealMove(deal);
        for (int seat = 0; seat < 2; seat++)
            Assert.Equal(Text(dealer.PlayerHands[seat]), Text(receiver.PlayerHands[seat]));
        Assert.Equal(dealer.CurrentPlayer, receiver.CurrentPlayer);
        Assert.Equal(dealer.InitialTile?.ToShortString(), receiver.InitialTile?.ToShortString());
        Assert.Equal(GameStage.StartHand, receiver.Stage);
    }

    /// <summary>
    /// Each case spoils a full double-six set in one way. The duplicate case still has 28 tiles, so
    /// a check of the count alone would let it through, and the power case keeps every value right
    /// but marks one tile as a power tile.
    /// </summary>
    [Theory]
    [InlineData("short")]
    [InlineData("duplicate")]
    [InlineData("power")]
    [InlineData("extra")]
    [InlineData("out of range")]
    [InlineData("none")]
    public void ADealThatIsNotTheWholeSetIsRefusedAndLeavesTheBoard(string fault)
    {
        using var host = new HeadlessHost();
        var board = NewBoard(GameMode.Block, GameType.Online);
        var set = DominoSet.NewDominoSet(6);
        switch (fault)
        {
            case "short": set.Tiles.RemoveAt(3); break;
            case "duplicate": set.Tiles[3] = Tile(set[4].FirstValue, set[4].SecondValue); break;
            case "power": set[5].IsPowerup = true; break;
            case "extra": set.AppendTile(Tile(0, 0)); break;
            case "out of range": set.Tiles[0] = Tile(7, 0); break;
            case "none": set = null!; break;
        }
        // The whole board is compared as JSON before and after, so a refusal that had already
        // cleared a hand or moved the stage would show up.
        string before = TaggedJson.Serialize(board);

        var log = TestSupport.CaptureLog(() => board.ApplyMove(new DealMove(set, PlayerId.One)));

        Assert.Equal(before, TaggedJson.Serialize(board));
        Assert.Contains(log, l => l.Level == LogLevel.Warning && l.Text.Contains("Rejected a deal"));
    }

    [Fact]
    public void AMexicanTrainBoardTakesNoDealFromOutside()
    {
        using var host = new HeadlessHost();
        var board = NewBoard(GameMode.MexicanTrain);
        string before = TaggedJson.Serialize(board);
        // The set offered here is complete, so the refusal comes from the variant and not from a
        // fault in the tiles.
        var log = TestSupport.CaptureLog(() => board.ApplyDealMove(new DealMove(DominoSet.NewDominoSet(6), PlayerId.One)));
        Assert.Equal(before, TaggedJson.Serialize(board));
        Assert.Contains(log, l => l.Level == LogLevel.Warning);
    }

    /// <summary>
    /// Doubles are compared first, so 3-3 opens over 2-2 although seat one also holds the heavier
    /// 6-5. With no double in either hand the pip total decides: 6-5 counts 11 and beats 6-4 with
    /// 10. In the last case 6-3 and 5-4 both count 9, and 6-3 opens.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Block, "5-5 6-1", "6-6 2-2", PlayerId.Two, "6-6")]
    [InlineData(GameMode.Draw, "3-3 6-5", "2-2 1-0", PlayerId.One, "3-3")]
    [InlineData(GameMode.Cross, "1-1", "0-0 6-5", PlayerId.One, "1-1")]
    [InlineData(GameMode.Block, "6-4 2-1", "6-5 3-0", PlayerId.Two, "6-5")]
    [InlineData(GameMode.Draw, "6-3 1-0", "5-4 2-0", PlayerId.One, "6-3")]
    public void TheHighestDoubleOpensElseTheHeaviestTile(GameMode variant, string one, string two, PlayerId opener, string tile)
    {
        using var host = new HeadlessHost();
        var board = NewBoard(variant);
        SetHand(board, PlayerId.One, Values(one));
        SetHand(board, PlayerId.Two, Values(two));
        board.Stage = GameStage.StartHand;

        board.DetermineFirstPlayer();

        Assert.Equal(opener, board.CurrentPlayer);
        Assert.Equal(tile, Text([board.InitialTile!]));
        // Until the opening tile is down, the seat asked about makes no difference: the answer is
        // the opener's single move, even for PlayerId.None. It has no connection because there is
        // nothing on the table to join.
        foreach (var asked in new[] { PlayerId.One, PlayerId.Two, PlayerId.None })
        {
            var move = Assert.IsType<PlayMove>(Assert.Single(board.GetPossibleMoves(asked)));
            Assert.Equal(opener, move.Player);
            Assert.True(move.Tile!.IsSameTile(board.InitialTile));
            Assert.True(board.PlayerHands[(int)opener].Tiles.Contains(move.Tile), "the hand's own tile object is played");
            Assert.Null(move.Connection);
        }
    }

    [Theory]
    [InlineData(GameMode.AllThrees, 1, PlayerId.Two)]
    [InlineData(GameMode.AllFives, 0, PlayerId.One)]
    [InlineData(GameMode.AllFives, 1, PlayerId.Two)]
    public void TheScoringVariantsDrawTheFirstSeatAndTheDealCarriesIt(GameMode variant, int draw, PlayerId first)
    {
        using var host = new HeadlessHost();
        // The scripted draw picks the seat by its number, 0 for seat one and 1 for seat two.
        // InitialTile stays null in these variants, so the opener may lead with any tile of the
        // hand.
        GameRandom.Source = Dealing(6, [], draw);
        var dealer = NewBoard(variant);
        var deal = dealer.StartNewHand();

        Assert.Equal(first, dealer.CurrentPlayer);
        Assert.Null(dealer.InitialTile);
        Assert.Equal(first, deal.FirstPlayer);
        var opening = dealer.GetPossibleMoves(first).Cast<PlayMove>().ToList();
        Assert.Equal(Text(dealer.PlayerHands[(int)first]), Text(opening.Select(m => m.Tile!)));
        Assert.All(opening, m => Assert.Null(m.Connection));

        // The receiver follows the dealer's seat whatever it would draw; a deal that names none leaves it to draw.
        GameRandom.Source = new ScriptedRandom([1 - draw]);
        var receiver = NewBoard(variant);
        receiver.ApplyDealMove(deal);
        Assert.Equal(first, receiver.CurrentPlayer);

        GameRandom.Source = new ScriptedRandom([1 - draw]);
        var unnamed = NewBoard(variant);
        unnamed.ApplyDealMove(new DealMove(deal.Dominoes!, PlayerId.One));
        Assert.Equal((PlayerId)(1 - draw), unnamed.CurrentPlayer);
    }

    [Fact]
    public void ACrossGameIsRedealtUntilADoubleOpensAndStartsOnce()
    {
        using var host = new HeadlessHost();
        // Dealing takes tiles from the end of the stock, so the seven doubles at its start all
        // remain in the boneyard and neither hand holds one.
        var doublesAtTheBottom = Enumerable.Range(0, 7).Select(v => (v, v)).ToArray();

        // The same stock opens a Block hand with a plain tile: no double is dealt from it.
        GameRandom.Source = Dealing(6, doublesAtTheBottom);
        var block = NewBoard(GameMode.Block);
        block.StartNewHand();
        Assert.False(block.InitialTile!.IsDouble);

        var posted = ObserveBoard();
        // The scripted source is built again so that Cross meets the same first deal as Block did.
        // That deal cannot open a Cross game, yet the repeated dealing must post the start
        // notification only once.
        GameRandom.Source = Dealing(6, doublesAtTheBottom);
        var cross = NewBoard(GameMode.Cross);
        cross.StartNewHand();
        Assert.True(cross.InitialTile!.IsDouble);
        Assert.Equal(1, Count(posted, DominoBoard.GAME_START_NOTIFICATION));

        // With a hand on the score card the next deal belongs to a game already under way, so the
        // count must stay at one.
        cross.ScoreCard.RecordHandScore(new HandScore(2));
        cross.StartNewHand();
        Assert.Equal(1, Count(posted, DominoBoard.GAME_START_NOTIFICATION));
    }

    // ---- legal moves ----------------------------------------------------------------------------------------------

    [Theory]
    [InlineData(GameStage.Deal)]
    [InlineData(GameStage.HandOver)]
    [InlineData(GameStage.GameOver)]
    public void OnlyTheStartPlayBlockedAndDrawStagesHaveMoves(GameStage stage)
    {
        using var host = new HeadlessHost();
        var board = NewBoard(GameMode.Draw);
        SetHand(board, PlayerId.One, (6, 1));
        SetHand(board, PlayerId.Two, (6, 2));
        Open(board, PlayerId.One, 6, 6);
        // Seat two can join its 6-2 to the double six, which shows that the empty lists below are
        // caused by the stage and not by the hand.
        Assert.NotEmpty(board.GetPossibleMoves(PlayerId.Two));
        board.Stage = stage;
        Assert.Empty(board.GetPossibleMoves(PlayerId.Two));
        Assert.Empty(board.GetPossibleMoves(PlayerId.None));
    }

    /// <summary>
    /// Asking for PlayerId.None treats the hand to move and the boneyard as one pool of unseen
    /// tiles. With 5 and 4 showing, 5-1 from the hand and 4-2 from the boneyard fit, while 3-3 does
    /// not.
    /// </summary>
    [Fact]
    public void UnseenTileMovesComeFromTheHandToMoveAndTheBoneyard()
    {
        using var host = new HeadlessHost();
        var board = NewBoard(GameMode.Draw);
        SetHand(board, PlayerId.One, (0, 0));
        Open(board, PlayerId.One, 5, 4);
        SetHand(board, PlayerId.Two, (5, 1));
        SetBoneyard(board, (4, 2), (3, 3));
        board.Stage = GameStage.Play;

        var moves = board.GetPossibleMoves(PlayerId.None).Cast<PlayMove>().ToList();

        Assert.Equal(["4-2", "5-1"], moves.Select(m => Text([m.Tile!])).Order());
        Assert.All(moves, m => Assert.Equal(PlayerId.None, m.Player));
        // The moves must carry tile objects other than those in the hand, unlike the opening move,
        // which plays the hand's own object.
        Assert.DoesNotContain(moves, m => board.PlayerHands[1].Tiles.Contains(m.Tile!));
    }

    /// <summary>
    /// Only the centre may be joined until all four of its sides are covered. After 6-1 goes to the
    /// right, the tile 1-3 matches the open 1 but has to wait.
    /// </summary>
    [Fact]
    public void CrossPlaysJoinTheCentreUntilItsFourArmsAreCoveredAlsoAfterARestore()
    {
        using var host = new HeadlessHost();
        var board = NewBoard(GameMode.Cross);
        SetHand(board, PlayerId.One, (1, 3), (6, 3), (6, 4), (6, 5));
        Open(board, PlayerId.One, 6, 6);
        Assert.True(board.PlayLine.CenterTile!.IsSpinner);
        SetHand(board, PlayerId.Two, (6, 1), (1, 1), (0, 0));
        board.ApplyPlayMove(Legal(board, 6, 1, DominoDirection.Right));

        // The restored board must give the same answer, so the state behind the rule has to
        // survive serialization or be rebuilt from what does.
        foreach (var b in new[] { board, TaggedJson.Deserialize<DominoBoard>(TaggedJson.Serialize(board))! })
        {
            var moves = b.GetPossibleMoves(PlayerId.One).Cast<PlayMove>().ToList();
            Assert.NotEmpty(moves);
            Assert.All(moves, m => Assert.True(m.Connection!.FirstTile!.IsSameTile(b.PlayLine.CenterTile)));
            Assert.DoesNotContain(moves, m => m.Tile!.FirstValue == 1);
        }

        foreach (var (value, arm) in new[] { (3, DominoDirection.Left), (4, DominoDirection.Up), (5, DominoDirection.Down) })
        {
            // The seat is put back to one before each play, since seat one holds all three tiles
            // needed for the remaining arms.
            board.CurrentPlayer = PlayerId.One;
            board.ApplyPlayMove(Legal(board, 6, value, arm));
        }
        Assert.True(board.PlayLine.AllLinesPopulated);
        // With right, left, up and down covered, the open 1 on the right arm becomes a legal place
        // and 1-3 is offered at last.
        Assert.Contains(board.GetPossibleMoves(PlayerId.One).Cast<PlayMove>(), m => m.Tile!.FirstValue == 1);
    }

    /// <summary>
    /// The opening 5-0 is no double, so the spinner has to be chosen later in the line. The 5-5
    /// played next takes the role in the scoring variants and in Cross, and the 0-0 after it must
    /// not.
    /// </summary>
    [Theory]
    [InlineData(GameMode.AllFives, true)]
    [InlineData(GameMode.AllThrees, true)]
    [InlineData(GameMode.Cross, true)]
    [InlineData(GameMode.Block, false)]
    [InlineData(GameMode.Draw, false)]
    public void TheFirstDoublePlayedBecomesTheSpinner(GameMode variant, bool spins)
    {
        using var host = new HeadlessHost();
        var board = NewBoard(variant);
        SetHand(board, PlayerId.One, (0, 0), (1, 1));
        Open(board, PlayerId.One, 5, 0);
        SetHand(board, PlayerId.Two, (5, 5), (2, 2));
        board.CurrentPlayer = PlayerId.Two;
        board.Stage = GameStage.Play;

        var first = Legal(board, 5, 5);
        board.ApplyPlayMove(first);
        board.ApplyPlayMove(Legal(board, 0, 0));

        Assert.Equal(spins, first.Tile!.IsSpinner);
        Assert.False(board.PlayLine.Connections[^1].SecondTile!.IsSpinner);
        // A spinner adds its two free sides to the two ends of the line, giving four places to
        // play. Without one, only the two ends remain.
        Assert.Equal(spins ? 4 : 2, board.PlayLine.Extremities.Count);
        Assert.Equal(DominoOrientation.Up, first.Tile.Orientation);
    }

    /// <summary>
    /// Both 5-2 and 2-5 are tried on each arm because the orientation must depend on which half
    /// matches, not on how the tile was written. The opening 5-5 is a spinner, so the vertical arms
    /// are open from the first play.
    /// </summary>
    [Theory]
    [InlineData(DominoDirection.Left, 5, 2, false)]
    [InlineData(DominoDirection.Left, 2, 5, false)]
    [InlineData(DominoDirection.Right, 5, 2, false)]
    [InlineData(DominoDirection.Right, 2, 5, false)]
    [InlineData(DominoDirection.Up, 5, 2, false)]
    [InlineData(DominoDirection.Up, 2, 5, false)]
    [InlineData(DominoDirection.Down, 5, 2, false)]
    [InlineData(DominoDirection.Down, 2, 5, false)]
    [InlineData(DominoDirection.Left, 5, 2, true)]
    [InlineData(DominoDirection.Right, 2, 5, true)]
    [InlineData(DominoDirection.Up, 5, 2, true)]
    [InlineData(DominoDirection.Down, 2, 5, true)]
    public void ATileFacesTheJointWithItsMatchingValueAndADoubleLiesAcross(DominoDirection arm, int first, int second, bool thenDouble)
    {
        using var host = new HeadlessHost();
        var board = NewBoard(GameMode.AllFives);
        SetHand(board, PlayerId.One, (2, 2), (0, 0));
        Open(board, PlayerId.One, 5, 5);
        SetHand(board, PlayerId.Two, (first, second), (4, 4));
        board.CurrentPlayer = PlayerId.Two;
        board.Stage = GameStage.Play;

        var play = Legal(board, first, second, arm);
        board.ApplyPlayMove(play);
        var tile = play.Tile!;
        Assert.Equal(5, FacingValue(tile, arm));
        Assert.Equal(arm is DominoDirection.Left or DominoDirection.Right ? DominoOrientation.Horizontal : DominoOrientation.Vertical, tile.Direction);

        if (!thenDouble) return;
        board.CurrentPlayer = PlayerId.One;
        // The first tile turned its 5 inward, so 2 is now the open value. The double joins there
        // and stands upright on a horizontal arm, or lies flat on a vertical one.
        var across = Legal(board, 2, 2, arm);
        board.ApplyPlayMove(across);
        Assert.Equal(arm is DominoDirection.Left or DominoDirection.Right ? DominoOrientation.Up : DominoOrientation.Left, across.Tile!.Orientation);
    }

    // The value on the side that faces back along the arm toward the tile joined.
    private static int FacingValue(DominoTile tile, DominoDirection arm)
    {
        // Orientation names the side on which the first value lies. On the left arm the joint is
        // to the tile's right, so a tile oriented Right shows its first value there and any other
        // shows its second. This holds only for tiles lying along the arm, not for doubles laid
        // across.
        var facing = arm switch
        {
            DominoDirection.Left => DominoOrientation.Right,
            DominoDirection.Right => DominoOrientation.Left,
            DominoDirection.Up => DominoOrientation.Down,
            _ => DominoOrientation.Up,
        };
        return tile.Orientation == facing ? tile.FirstValue : tile.SecondValue;
    }

    // ---- scoring ---------------------------------------------------------------------------------------------------

    [Theory]
    [InlineData(GameMode.AllFives, 6, 4, 10)]
    [InlineData(GameMode.AllFives, 6, 6, 0)]
    [InlineData(GameMode.AllFives, 5, 5, 10)]
    [InlineData(GameMode.AllThrees, 6, 6, 12)]
    [InlineData(GameMode.AllThrees, 5, 5, 0)]
    [InlineData(GameMode.Block, 6, 4, 0)]
    [InlineData(GameMode.Cross, 6, 6, 0)]
    public void APlayScoresTheWholeLineWhenItIsAMultipleOfThreeOrFive(GameMode variant, int first, int second, int points)
    {
        using var host = new HeadlessHost();
        var board = NewBoard(variant);
        SetHand(board, PlayerId.One, (0, 1));
        var play = Open(board, PlayerId.One, first, second);
        Assert.Equal(points, play.Score?.Points ?? 0);
        Assert.Equal(points, board.ScoreCard.PlayerScores[0]);
    }

    [Fact]
    public void AFivesLineOfTenAfterALaterPlayScoresTen()
    {
        using var host = new HeadlessHost();
        var board = NewBoard(GameMode.AllFives);
        SetHand(board, PlayerId.One, (0, 1));
        // The opening 6-3 counts 9 and scores nothing. Joining 3-4 covers the 3 and leaves 6 and 4
        // open, so the line is worth 10 to seat two, and the joined values no longer count.
        Open(board, PlayerId.One, 6, 3);
        SetHand(board, PlayerId.Two, (3, 4), (0, 0));
        board.Stage = GameStage.Play;
        var play = Legal(board, 3, 4);
        board.ApplyPlayMove(play);
        Assert.Equal(10, play.Score!.Points);
        Assert.Equal(PlayerId.Two, play.Score.Player);
        Assert.Equal([0, 10], board.ScoreCard.PlayerScores);
    }

    [Fact]
    public void APlayScoreReachingTheTargetEndsTheGameAndItsUndoClearsTheWinner()
    {
        using var host = new HeadlessHost();
        var board = NewBoard(GameMode.AllFives);
        SetHand(board, PlayerId.One, (0, 1));
        // 90 from earlier plays and 10 for 6-4 make 100, so the game ends on the play itself
        // without waiting for the hand to finish.
        board.ScoreCard.RecordPlayScore(new PlayScore(PlayerId.One, 90));
        var play = Open(board, PlayerId.One, 6, 4);
        Assert.Equal(GameStage.GameOver, board.Stage);
        Assert.Equal(PlayerId.One, board.GetWinner());

        // A search copy plays to the Block target: 40 + 10 wins within the copy, and the undo takes it back.
        var live = NewBoard(GameMode.AllFives);
        SetHand(live, PlayerId.One, (0, 1), (6, 4));
        live.ScoreCard.RecordPlayScore(new PlayScore(PlayerId.One, 40));
        live.Stage = GameStage.StartHand;
        var copy = new DominoBoard(live);
        // The trial move must use the tile object from the copied hand. Playing it may end the
        // game in the copy only: the live board still has no winner, and the undo must bring back
        // the stage and the 40 points along with the winner.
        var trial = new PlayMove(copy.PlayerHands[0].Tiles.First(t => t.FirstValue == 6), PlayerId.One);
        copy.ApplyPlayMove(trial);
        Assert.Equal(PlayerId.One, copy.GetWinner());
        Assert.Equal(GameStage.GameOver, copy.Stage);
        Assert.Equal(PlayerId.None, live.GetWinner());
        copy.UndoPlayMove(trial);
        Assert.Equal(PlayerId.None, copy.GetWinner());
        Assert.Equal(GameStage.StartHand, copy.Stage);
        Assert.Equal(40, copy.ScoreCard.PlayerScores[0]);
    }

    /// <summary>
    /// Seat one wins each case. When it has gone out, AllFives and AllThrees round the other hand's
    /// pips to the nearest multiple, so 17 becomes 15 or 18, and the other variants give the pips
    /// plus a bonus of 10. When it still holds tiles, the plain difference counts: 14 less 9 is 5,
    /// unrounded and without a bonus.
    /// </summary>
    [Theory]
    [InlineData(GameMode.AllFives, "", "6-6 5-0", 15, 0)]
    [InlineData(GameMode.AllFives, "", "6-6 6-0", 20, 0)]
    [InlineData(GameMode.AllThrees, "", "6-6 5-0", 18, 0)]
    [InlineData(GameMode.AllThrees, "", "6-6 4-0", 15, 0)]
    [InlineData(GameMode.Block, "", "6-6 6-5", 23, 10)]
    [InlineData(GameMode.Draw, "", "6-6 6-5", 23, 10)]
    [InlineData(GameMode.Cross, "", "6-6 6-5", 23, 10)]
    [InlineData(GameMode.Block, "6-3", "6-6 2-0", 5, 0)]
    [InlineData(GameMode.Draw, "6-3", "6-6 2-0", 5, 0)]
    [InlineData(GameMode.AllThrees, "6-3", "6-6 2-0", 5, 0)]
    [InlineData(GameMode.AllFives, "6-3", "6-6 2-0", 5, 0)]
    [InlineData(GameMode.Cross, "6-3", "6-6 2-0", 5, 0)]
    public void AHandScoresTheDifferenceRoundedOrWithABonusWhenItWentOut(GameMode variant, string one, string two, int points, int bonus)
    {
        using var host = new HeadlessHost();
        var board = NewBoard(variant);
        SetHand(board, PlayerId.One, Values(one));
        SetHand(board, PlayerId.Two, Values(two));
        board.Stage = GameStage.HandOver;

        board.EndHand();

        var score = Assert.Single(board.ScoreCard.HandScores);
        Assert.Equal([points, 0], score.HandPoints);
        Assert.Equal([bonus, 0], score.BonusPoints);
        Assert.Equal(GameStage.Deal, board.Stage);
    }

    /// <summary>
    /// The hand with fewer pips wins, and the local seat may be either one. In the last case 3-3
    /// and 6-0 both count 6, so nobody wins the hand and nothing is announced.
    /// </summary>
    [Theory]
    [InlineData(GameType.Online, PlayerId.Two, "6-6", "1-0", true)]
    [InlineData(GameType.Online, PlayerId.Two, "1-0", "6-6", false)]
    [InlineData(GameType.Single, PlayerId.One, "1-0", "6-6", true)]
    [InlineData(GameType.Single, PlayerId.One, "", "6-6", true)]
    [InlineData(GameType.Single, PlayerId.One, "3-3", "6-0", false)]
    public void TheHandOverIsAnnouncedWhenTheLocalSeatWinsTheHand(GameType type, PlayerId local, string one, string two, bool announced)
    {
        using var host = new HeadlessHost();
        var posted = ObserveBoard();
        var board = NewBoard(GameMode.Block, type, local: local);
        SetHand(board, PlayerId.One, Values(one));
        SetHand(board, PlayerId.Two, Values(two));
        board.Stage = GameStage.HandOver;
        board.EndHand();
        Assert.Equal(announced ? 1 : 0, Count(posted, DominoBoard.HAND_NOTIFICATION));
    }

    /// <summary>
    /// Neither 1-2 nor 3-4 fits the open sixes. An online board is blocked for either seat, while
    /// in a single player game only seat one is shown as blocked and seat two's turn ends the hand.
    /// A tile in the boneyard leads to the Draw stage in the Draw variant and changes nothing in
    /// Block.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Block, GameType.Single, PlayerId.One, false, GameStage.Blocked)]
    [InlineData(GameMode.Block, GameType.Single, PlayerId.Two, false, GameStage.HandOver)]
    [InlineData(GameMode.Block, GameType.Online, PlayerId.One, false, GameStage.Blocked)]
    [InlineData(GameMode.Block, GameType.Online, PlayerId.Two, false, GameStage.Blocked)]
    [InlineData(GameMode.Draw, GameType.Single, PlayerId.Two, false, GameStage.HandOver)]
    [InlineData(GameMode.Draw, GameType.Single, PlayerId.Two, true, GameStage.Draw)]
    [InlineData(GameMode.Block, GameType.Single, PlayerId.Two, true, GameStage.HandOver)]
    public void AHandNobodyCanPlayOnIsBlockedOrOverByWhoIsToMove(GameMode variant, GameType type, PlayerId toMove, bool stock, GameStage expected)
    {
        using var host = new HeadlessHost();
        var board = NewBoard(variant, type);
        SetHand(board, PlayerId.One, (1, 2));
        Open(board, PlayerId.One, 6, 6);
        SetHand(board, PlayerId.Two, (3, 4));
        if (stock) SetBoneyard(board, (0, 0));
        board.CurrentPlayer = toMove;
        board.UpdateGameStage();
        Assert.Equal(expected, board.Stage);
    }

    /// <summary>
    /// The board is online, where either seat can be blocked, so both passes are really made. The
    /// first hands the turn to seat two, and the second ends the hand and leaves the turn there.
    /// </summary>
    [Fact]
    public void TwoPassesInARowEndTheHand()
    {
        using var host = new HeadlessHost();
        var board = NewBoard(GameMode.Block, GameType.Online);
        SetHand(board, PlayerId.One, (1, 2));
        Open(board, PlayerId.One, 6, 6);
        SetHand(board, PlayerId.Two, (3, 4));
        board.CurrentPlayer = PlayerId.One;
        board.UpdateGameStage();

        board.ApplyMove(board.GetBlockedStageMove());
        Assert.Equal(GameStage.Blocked, board.Stage);
        Assert.Equal(PlayerId.Two, board.CurrentPlayer);
        board.ApplyMove(board.GetBlockedStageMove());
        Assert.Equal(GameStage.HandOver, board.Stage);
        Assert.Equal(PlayerId.Two, board.CurrentPlayer);
    }

    /// <summary>
    /// Seat two holds only 0-2 and is blocked twice, but seat one plays 6-1 in between. The count
    /// of passes must start again with that play. After the second pass seat one can still join 1-3
    /// to the open 1, so play goes on.
    /// </summary>
    [Fact]
    public void APlayBetweenTwoPassesKeepsTheHandGoing()
    {
        using var host = new HeadlessHost();
        var board = NewBoard(GameMode.Block);
        SetHand(board, PlayerId.One, (6, 1), (1, 3));
        Open(board, PlayerId.One, 6, 6);
        SetHand(board, PlayerId.Two, (0, 2));
        Assert.Equal(GameStage.Blocked, board.Stage);

        board.ApplyMove(new PassMove(PlayerId.Two));
        board.ApplyMove(Legal(board, 6, 1));
        Assert.Equal(GameStage.Blocked, board.Stage);
        board.ApplyMove(new PassMove(PlayerId.Two));

        Assert.Equal(GameStage.Play, board.Stage);
        Assert.Equal(PlayerId.One, board.CurrentPlayer);
    }

    [Theory]
    [InlineData(PlayerId.One, MoveType.Pass, true)]
    [InlineData(PlayerId.One, MoveType.Draw, true)]
    [InlineData(PlayerId.Two, MoveType.Pass, false)]
    [InlineData(PlayerId.Two, MoveType.Draw, false)]
    public void TheLocalSeatsPassesAndDrawsMarkTheValuesShowing(PlayerId seat, MoveType kind, bool marked)
    {
        using var host = new HeadlessHost();
        var board = NewBoard(GameMode.Draw);
        SetHand(board, PlayerId.One, (0, 0));
        SetHand(board, PlayerId.Two, (0, 1));
        // The other seat makes the opening play, leaving 5 and 3 showing for the seat under test.
        Open(board, seat == PlayerId.One ? PlayerId.Two : PlayerId.One, 5, 3);
        SetBoneyard(board, (1, 1));
        board.CurrentPlayer = seat;

        Move move = kind == MoveType.Pass ? new PassMove(seat) : new DrawMove(board.Boneyard[0], seat);
        board.ApplyMove(move);

        // The array is indexed by pip value from 0 to 6. A pass or draw by seat one, the local
        // seat, marks 3 and 5 as values it could not match; the same move by seat two marks
        // nothing.
        var expected = new bool[7];
        if (marked) expected[3] = expected[5] = true;
        Assert.Equal(expected, board.PassedValues);
    }

    [Theory]
    [InlineData(true, GameStage.Play)]
    [InlineData(false, GameStage.Draw)]
    public void ADrawKeepsTheSeatAndPlaysOnlyWhenTheTileFits(bool fits, GameStage expected)
    {
        using var host = new HeadlessHost();
        var board = NewBoard(GameMode.Draw);
        SetHand(board, PlayerId.One, (0, 0));
        Open(board, PlayerId.One, 6, 6);
        SetHand(board, PlayerId.Two, (1, 2));
        // The second tile is the one that decides the case, because the draw takes the last tile
        // of the boneyard. 4-4 never fits the sixes, so drawing it instead would leave the Draw
        // stage in both cases.
        SetBoneyard(board, (4, 4), fits ? (6, 3) : (2, 0));
        board.UpdateGameStage();
        Assert.Equal(GameStage.Draw, board.Stage);

        var draw = Assert.IsType<DrawMove>(board.GetBlockedStageMove());
        board.ApplyMove(draw);

        Assert.Equal(expected, board.Stage);
        // Drawing does not pass the turn, whether or not the new tile fits.
        Assert.Equal(PlayerId.Two, board.CurrentPlayer);
        Assert.Equal(2, board.PlayerHands[1].Count);
        Assert.Equal(1, board.Boneyard.Count);
    }

    [Fact]
    public void ADrawOfATileTheBoneyardDoesNotHoldIsRefused()
    {
        using var host = new HeadlessHost();
        var board = NewBoard(GameMode.Draw);
        SetHand(board, PlayerId.One, (0, 0));
        Open(board, PlayerId.One, 6, 6);
        SetHand(board, PlayerId.Two, (1, 2));
        SetBoneyard(board, (4, 4));
        string before = TaggedJson.Serialize(board);

        // 6-3 would fit the open six, so the only ground for refusing it is that the boneyard
        // holds just 4-4. The board must stay unchanged and a warning must be logged.
        var log = TestSupport.CaptureLog(() => board.ApplyMove(new DrawMove(Tile(6, 3), PlayerId.Two)));

        Assert.Equal(before, TaggedJson.Serialize(board));
        Assert.Contains(log, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void APowerTileKeepsTheTurnOncePerHand()
    {
        using var host = new HeadlessHost();
        var board = NewBoard(GameMode.Block);
        SetHand(board, PlayerId.One, (0, 0));
        Open(board, PlayerId.One, 6, 6);
        SetHand(board, PlayerId.Two, (1, 1));
        Assert.True(board.CanPlayPowerup);

        var power = new DominoTile(6, 2) { IsPowerup = true };
        var end = board.GetPossiblePowerupMoves().First(e => e.Direction == DominoDirection.Right);
        // The power tile comes from outside the hand, so the move is built by hand: the chosen end
        // is used to make a new connection, with the power tile as its second tile. Seat two
        // therefore still holds its one tile afterwards and keeps the turn, but may not play
        // another power tile.
        board.ApplyMove(new PlayMove(power, PlayerId.Two) { Connection = new DominoConnection(end) { SecondTile = power } });

        Assert.Equal(PlayerId.Two, board.CurrentPlayer);
        Assert.True(board.HasPowerup);
        Assert.False(board.CanPlayPowerup);
        Assert.Equal(1, board.PlayerHands[1].Count);
    }

    [Fact]
    public void ThePowerTutorialHandOpensWithTheDoubleSixAndJoinsThePowerTileToItsRightEnd()
    {
        using var host = new HeadlessHost();
        GameRandom.Seed(5);
        var board = NewBoard(GameMode.Block);
        var deal = board.StartPowerupTutorialHand();

        Assert.Equal(28, deal.Dominoes!.Count);
        // Seat one's fixed hand has no six, so it cannot answer the opening 6-6 with a tile of its
        // own. The power tile joined to the right end is what brings the board to the Play stage
        // for that seat.
        Assert.Equal("1-1 3-2 3-3 4-1 4-2 5-0 5-3", Text(board.PlayerHands[0].OrderBy(t => t.FirstValue).ThenBy(t => t.SecondValue)));
        Assert.Equal("6-6", Text([board.PlayerHands[1][0]]));
        Assert.Equal(7, board.PlayerHands[1].Count);
        Assert.Equal(PlayerId.Two, board.CurrentPlayer);

        board.ApplyMove(Assert.Single(board.GetPossibleMoves(PlayerId.Two)));
        var power = board.GetTutorialPowerupMove(3);

        Assert.True(power.Tile!.IsPowerup);
        Assert.Equal(DominoDirection.Right, power.Connection!.Direction);
        Assert.Equal(6, power.Connection.ConnectValue);
        Assert.Equal(GameStage.Play, board.Stage);
        Assert.Equal(PlayerId.One, board.CurrentPlayer);
    }

    // ---- the end of a game ------------------------------------------------------------------------------------------

    [Theory]
    [InlineData(GameType.Single, Difficulty.Hard, true, false, false, 150)]
    [InlineData(GameType.Single, Difficulty.Easy, false, false, false, 40)]
    [InlineData(GameType.Single, Difficulty.Expert, true, false, false, 180)]
    [InlineData(GameType.Single, Difficulty.Medium, false, false, false, 50)]
    [InlineData(GameType.Single, Difficulty.Easy, false, true, true, 0)]
    [InlineData(GameType.Online, Difficulty.Easy, true, false, false, 120)]
    [InlineData(GameType.Online, Difficulty.Hard, false, false, false, 40)]
    [InlineData(GameType.Online, Difficulty.Easy, false, true, false, 0)]
    [InlineData(GameType.Online, Difficulty.Easy, true, true, true, 120)]
    [InlineData(GameType.Tutorial, Difficulty.Easy, true, false, false, 2000)]
    public void TheGameAwardsExperienceByTypeDifficultyOutcomeAndForfeit(GameType type, Difficulty difficulty, bool localWins,
        bool forfeit, bool allow, int expected)
    {
        using var host = new HeadlessHost();
        using var services = new RecordingServices();
        TestSupport.StartStorage();
        var board = NewBoard(GameMode.Block, type, difficulty);
        // The seat that forfeits is the one that must lose, so a local win means that seat two
        // gives up.
        if (forfeit) board.ForfeitForPlayer(localWins ? PlayerId.Two : PlayerId.One, allow);
        else board.EndGame(localWins ? PlayerId.One : PlayerId.Two);

        // The call both returns the award and adds it to the stored experience, which is why the
        // two figures must agree.
        Assert.Equal(expected, board.RecordExperience());
        Assert.Equal(expected, StatisticsAccessLayer.GetExperience());
    }

    /// <summary>
    /// The statistic's name is built from the variant and the result as the local seat sees it,
    /// with an ending for online games. The completed game is announced once and carries the same
    /// board object, so a listener can read the final state from it.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Block, GameType.Single, true, "Block.Won")]
    [InlineData(GameMode.Cross, GameType.Single, false, "Cross.Lost")]
    [InlineData(GameMode.AllFives, GameType.Online, true, "AllFives.Won.Online")]
    [InlineData(GameMode.Draw, GameType.Online, false, "Draw.Lost.Online")]
    [InlineData(GameMode.MexicanTrain, GameType.Single, true, "MexicanTrain.Won")]
    public void TheGameRecordsItsStatisticThenAnnouncesItself(GameMode variant, GameType type, bool localWins, string statistic)
    {
        using var host = new HeadlessHost();
        using var services = new RecordingServices();
        TestSupport.StartStorage();
        var posted = ObserveBoard();
        var board = NewBoard(variant, type);
        board.EndGame(localWins ? PlayerId.One : PlayerId.Two);

        board.RecordGameStatistics();

        Assert.Equal(1, StatisticsAccessLayer.GetStatistic(statistic));
        var completed = Assert.Single(posted, n => n.name == DominoBoard.GAME_NOTIFICATION);
        Assert.Same(board, completed.data);
    }

    [Theory]
    [InlineData(GameMode.Block, PlayerId.One, PlayerId.Two)]
    [InlineData(GameMode.Draw, PlayerId.Two, PlayerId.One)]
    [InlineData(GameMode.AllThrees, PlayerId.One, PlayerId.Two)]
    [InlineData(GameMode.AllFives, PlayerId.Two, PlayerId.One)]
    [InlineData(GameMode.Cross, PlayerId.One, PlayerId.Two)]
    [InlineData(GameMode.MexicanTrain, PlayerId.One, PlayerId.Two)]
    [InlineData(GameMode.MexicanTrain, PlayerId.Two, PlayerId.One)]
    [InlineData(GameMode.MexicanTrain, PlayerId.Three, PlayerId.One)]
    public void AForfeitNeverGivesTheGameToTheSeatThatForfeits(GameMode variant, PlayerId loser, PlayerId winner)
    {
        using var host = new HeadlessHost();
        var board = NewBoard(variant);
        // The forfeiting seat stands best on the card by the variant's own rule.
        var lead = new HandScore(board.Config.PlayerCount);
        // Mexican Train favours the lowest total, so the forfeiting seat gets 0 there and the
        // others 80. Elsewhere the highest total leads, and the forfeiting seat gets one point
        // less than the target, the best standing that has not already won.
        for (int seat = 0; seat < lead.HandPoints.Length; seat++)
            lead.HandPoints[seat] = variant == GameMode.MexicanTrain ? ((PlayerId)seat == loser ? 0 : 80) : ((PlayerId)seat == loser ? board.ScoreCard.Target - 1 : 0);
        board.ScoreCard.RecordHandScore(lead);
        board.ScoreCard.RecordHandScore(new HandScore(board.Config.PlayerCount));

        board.ForfeitForPlayer(loser, false);

        // In Mexican Train the seats left after the forfeit are level at 80, and the lowest
        // numbered one wins: seat two when seat one forfeits, otherwise seat one.
        Assert.Equal(winner, board.GetWinner());
        Assert.Equal(GameStage.GameOver, board.Stage);
        Assert.True(board.IsForfeit);
        Assert.True(board.ScoreCard.IsForfeit);
    }

    /// <summary>
    /// Three plays are made but one notification is expected. Seat two's opening is not local, and
    /// the first 6-1 is played on a copied board, as a search would do, so only the 6-1 on the live
    /// board is announced.
    /// </summary>
    [Fact]
    public void OnlyTheLocalSeatsRealPlaysAreAnnounced()
    {
        using var host = new HeadlessHost();
        var posted = ObserveBoard();
        var board = NewBoard(GameMode.Draw);
        SetHand(board, PlayerId.One, (0, 0), (6, 1));
        SetHand(board, PlayerId.Two, (6, 2), (4, 4));
        board.Stage = GameStage.StartHand;
        board.CurrentPlayer = PlayerId.Two;
        board.ApplyMove(new PlayMove(board.PlayerHands[1][0], PlayerId.Two));

        var copy = new DominoBoard(board);
        copy.ApplyPlayMove(Legal(copy, 6, 1));
        board.ApplyMove(Legal(board, 6, 1));

        var play = Assert.Single(posted);
        Assert.Equal(DominoBoard.PLAY_NOTIFICATION, play.name);
        Assert.Equal(PlayerId.One, ((PlayMove)play.data!).Player);
    }
}
