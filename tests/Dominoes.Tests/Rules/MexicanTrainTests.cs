using DominoLibrary;
using Dominoes.Engine;
using static Dominoes.Tests.Rules.BoardFixtures;

namespace Dominoes.Tests.Rules;

public class MexicanTrainTests
{
    private static MexicanTrainBoard NewTrainBoard() => (MexicanTrainBoard)NewBoard(GameMode.MexicanTrain);

    /// <summary>Lays tiles on a train as earlier plays would have, starting from the station value.</summary>
    private static void Lay(MexicanTrainBoard board, PlayerId owner, params (int First, int Second)[] values)
    {
        var train = board.TrainOf(owner);
        foreach (var tile in Tiles(values))
        {
            if (train.CenterTile is null)
            {
                tile.Orientation = tile.FirstValue == board.CurrentDouble ? DominoOrientation.Left : DominoOrientation.Right;
                train.CenterTile = tile;
                continue;
            }
            var end = train.Extremities[0];
            tile.Orientation = tile.FirstValue != end.ConnectValue ? DominoOrientation.Right : DominoOrientation.Left;
            train.AddConnection(new DominoConnection { FirstTile = end.FirstTile, SecondTile = tile, ConnectValue = end.ConnectValue, Direction = end.Direction });
        }
    }

    private static void ToMove(MexicanTrainBoard board, PlayerId seat, GameStage stage = GameStage.Play)
    {
        board.CurrentPlayer = seat;
        board.Stage = stage;
    }

    private static string Described(IEnumerable<Move> moves) =>
        string.Join(" ", moves.Cast<PlayMove>().Select(m => $"{m.Tile!.FirstValue}-{m.Tile.SecondValue}@{m.Line}"));

    [Fact]
    public void ThreeHandsRunFromTheTwelveStationDownAndTheLowestTotalWins()
    {
        using var host = new HeadlessHost();
        GameRandom.Seed(21);
        var posted = ObserveBoard();
        var board = NewTrainBoard();

        for (int hand = 0; hand < 3; hand++)
        {
            int station = 12 - hand;
            var deal = board.StartNewHand();

            Assert.Equal(station, board.CurrentDouble);
            Assert.Equal($"{station}-{station}", Text([board.StationDomino!]));
            Assert.All(board.PlayerHands, h => Assert.Equal(15, h.Count));
            Assert.Equal(45, board.Boneyard.Count);
            Assert.Equal(90, deal.Dominoes!.Count);
            var everywhere = board.PlayerHands.SelectMany(h => h).Concat(board.Boneyard).ToList();
            Assert.DoesNotContain(everywhere, t => t.IsSameTile(board.StationDomino));
            Assert.Equal(hand > 0, everywhere.Any(t => t.FirstValue == 12 && t.SecondValue == 12));
            Assert.Contains(board.Stage, new[] { GameStage.Play, GameStage.Blocked });
            var publicTrain = board.PlayerLines[^1];
            Assert.Equal(MexicanLineState.Opened, publicTrain.State);
            Assert.Null(publicTrain.CenterTile);
            Assert.All(board.PlayerLines, t => Assert.Equal(station, t.InitialValue));

            // Whatever happened to the public train in this hand, the next one starts it afresh.
            publicTrain.State = MexicanLineState.Blocked;
            Lay(board, PlayerId.None, (station, 0));
            board.Stage = GameStage.HandOver;
            board.EndHand();
        }

        Assert.Equal(GameStage.GameOver, board.Stage);
        var totals = board.ScoreCard.PlayerScores;
        Assert.Equal(Array.IndexOf(totals, totals.Min()), (int)board.GetWinner());
        Assert.Empty(posted);
    }

    [Fact]
    public void ATrainIsOpenToTheSeatWhoseMovesAreAskedForNotToTheSeatToMove()
    {
        using var host = new HeadlessHost();
        var board = NewTrainBoard();
        Lay(board, PlayerId.One, (12, 5));
        Lay(board, PlayerId.Two, (12, 4));
        SetHand(board, PlayerId.One, (5, 2));
        SetHand(board, PlayerId.Two, (4, 0), (5, 1));
        ToMove(board, PlayerId.One);

        Assert.Equal("4-0@Two", Described(board.GetPossibleMoves(PlayerId.Two)));
        Assert.Equal("5-2@One", Described(board.GetPossibleMoves(PlayerId.One)));
    }

    [Fact]
    public void AnyTileWithTheStationValueStartsTheOwnThePublicOrAnOpenedTrain()
    {
        using var host = new HeadlessHost();
        var board = NewTrainBoard();
        board.TrainOf(PlayerId.Two).State = MexicanLineState.Opened;
        SetHand(board, PlayerId.One, (12, 3), (3, 12), (7, 7));
        ToMove(board, PlayerId.One);

        var moves = board.GetPossibleMoves(PlayerId.One);
        Assert.Equal("12-3@One 3-12@One 12-3@Two 3-12@Two 12-3@None 3-12@None", Described(moves));
        Assert.All(moves.Cast<PlayMove>(), m => Assert.Null(m.Connection));

        var onPublic = moves.Cast<PlayMove>().First(m => m.Line == PlayerId.None && m.Tile!.FirstValue == 12);
        board.ApplyMove(onPublic);
        Assert.Equal(DominoOrientation.Left, onPublic.Tile!.Orientation);
        Assert.Equal(3, board.PlayerLines[^1].OpenValue);

        ToMove(board, PlayerId.One);
        var onTwo = board.GetPossibleMoves(PlayerId.One).Cast<PlayMove>().First(m => m.Line == PlayerId.Two);
        board.ApplyMove(onTwo);
        Assert.Equal(DominoOrientation.Right, onTwo.Tile!.Orientation);
        Assert.Equal(3, board.TrainOf(PlayerId.Two).OpenValue);
    }

    [Fact]
    public void ADoubleKeepsTheTurnAndMustBeCoveredBeforeAnythingElse()
    {
        using var host = new HeadlessHost();
        var board = NewTrainBoard();
        Lay(board, PlayerId.One, (12, 5));
        SetHand(board, PlayerId.One, (5, 5), (5, 2), (12, 1));
        SetHand(board, PlayerId.Two, (5, 6), (12, 3));
        SetHand(board, PlayerId.Three, (0, 0));
        ToMove(board, PlayerId.One);

        board.ApplyMove(board.GetPossibleMoves(PlayerId.One).Cast<PlayMove>().Single(m => m.Tile!.IsDouble));

        Assert.Equal(PlayerId.One, board.CurrentPlayer);
        Assert.True(board.TrainOf(PlayerId.One).IsUnsatisfied);
        Assert.Equal("5-2@One", Described(board.GetPossibleMoves(PlayerId.One)));
        Assert.Equal("5-6@One", Described(board.GetPossibleMoves(PlayerId.Two)));
        Assert.Empty(board.GetPossibleMoves(PlayerId.Three));
    }

    [Fact]
    public void ADoubleNobodyCanCoverBlocksItsTrainAtOnce()
    {
        using var host = new HeadlessHost();
        var board = NewTrainBoard();
        Lay(board, PlayerId.One, (12, 9));
        SetHand(board, PlayerId.One, (9, 9), (1, 2));
        SetHand(board, PlayerId.Two, (3, 4));
        SetHand(board, PlayerId.Three, (5, 6));
        SetBoneyard(board, (0, 1));
        ToMove(board, PlayerId.One);

        board.ApplyMove(board.GetPossibleMoves(PlayerId.One).Single());

        var train = board.TrainOf(PlayerId.One);
        Assert.Equal(MexicanLineState.Blocked, train.State);
        Assert.False(train.IsUnsatisfied);
        Assert.Equal(PlayerId.One, board.CurrentPlayer);
        Assert.Equal(GameStage.Blocked, board.Stage);
        Assert.IsType<DrawMove>(board.GetBlockedStageMove());
    }

    [Fact]
    public void APassOpensThePassersTrainBeforeTheTurnMovesOn()
    {
        using var host = new HeadlessHost();
        var board = NewTrainBoard();
        Lay(board, PlayerId.One, (12, 5));
        Lay(board, PlayerId.None, (12, 3));
        SetHand(board, PlayerId.One, (0, 1), (6, 0));
        SetHand(board, PlayerId.Two, (5, 6), (2, 2));
        SetHand(board, PlayerId.Three, (0, 2));
        ToMove(board, PlayerId.One, GameStage.Blocked);

        // Only the pass itself lets seat Two play; the hand must not end before it can.
        board.ApplyMove(Assert.IsType<PassMove>(board.GetBlockedStageMove()));

        Assert.Equal(MexicanLineState.Opened, board.TrainOf(PlayerId.One).State);
        Assert.Equal(PlayerId.Two, board.CurrentPlayer);
        Assert.Equal(GameStage.Play, board.Stage);
        var play = board.GetPossibleMoves(PlayerId.Two).Cast<PlayMove>().Single();
        Assert.Equal(PlayerId.One, play.Line);

        board.ApplyMove(play);
        ToMove(board, PlayerId.One);
        board.ApplyMove(board.GetPossibleMoves(PlayerId.One).Single());
        Assert.Equal(MexicanLineState.Locked, board.TrainOf(PlayerId.One).State);
    }

    [Theory]
    [InlineData(true, GameStage.Play)]
    [InlineData(false, GameStage.Draw)]
    public void ADrawnTileIsTestedAndTheSeatKeepsTheTurn(bool fits, GameStage expected)
    {
        using var host = new HeadlessHost();
        var board = NewTrainBoard();
        SetHand(board, PlayerId.One, (5, 6));
        SetBoneyard(board, (0, 0), fits ? (12, 4) : (1, 1));
        ToMove(board, PlayerId.One, GameStage.Draw);

        board.ApplyMove(Assert.IsType<DrawMove>(board.GetBlockedStageMove()));

        Assert.Equal(expected, board.Stage);
        Assert.Equal(PlayerId.One, board.CurrentPlayer);
        Assert.Equal(fits ? "12-4" : "1-1", Text([board.PlayerHands[0][^1]]));
    }

    [Fact]
    public void APlanningRowTurnsEachTileToFollowItsLastTile()
    {
        using var host = new HeadlessHost();
        var board = NewTrainBoard();
        var tiles = SetHand(board, PlayerId.One, (5, 3), (2, 5), (2, 4));
        var rows = board.PlayerTrains[0].Lines;

        board.MoveDominoToLine(PlayerId.One, tiles[0], 0);
        board.MoveDominoToLine(PlayerId.One, tiles[2], 1);
        board.MoveDominoToLine(PlayerId.One, tiles[1], 0);
        Assert.Equal(DominoOrientation.Left, tiles[0].Orientation);
        Assert.Equal(DominoOrientation.Right, tiles[1].Orientation);

        board.MoveDominoFromLine(PlayerId.One, tiles[1], 0);
        Assert.Equal(DominoOrientation.Up, tiles[1].Orientation);
        board.MoveDominoToLine(PlayerId.One, tiles[2], 0);

        Assert.Equal(DominoOrientation.Left, tiles[2].Orientation);
        Assert.Equal("5-3 2-4", Text(rows[0]));
        Assert.Empty(rows[1]);
    }
}
