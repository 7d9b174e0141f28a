/*
 * Plays one online Block hand to a standstill as the master and checks the deal that follows. The
 * board is prepared so that the user's pass ends the hand, then resumed on a table, and a
 * recording session is attached before the tap. The tiles sent are compared with a fresh set
 * shuffled from the same seed and hand number.
 */
using DominoLibrary;

namespace Dominoes.Tests.Online;

/// <summary>The master's table deals each hand from the seed the room gave for the match, and only that hand.</summary>
public sealed class OnlineDealTests
{
    /// <summary>
    /// With 6-6 in the centre, neither these tiles nor the opponent's 0-0 can be played, so both
    /// seats must pass.
    /// </summary>
    private static readonly (int, int)[] Stuck = [(1, 2), (3, 4)];

    /// <summary>Records what the table sends; the room gave it a seed.</summary>
    private sealed class SeededSession(byte[] seed) : ITableNetworkSession
    {
        public readonly List<Move> Sent = [];

        /// <summary>
        /// Reports nothing waiting, so the table gets no moves from the opponent through this
        /// session.
        /// </summary>
        public bool HasPendingMoves => false;

        public Move? GetPendingMove() => null;

        public void SendMove(Move move) => Sent.Add(move);

        public void SendForfeit() { }

        public IDominoRandom? DealRandom(int hand) => new SeededDealRandom(seed, hand);
    }

    [Fact]
    public void The_masters_next_hand_is_the_shuffle_of_the_match_seed_and_the_table_keeps_its_own_source()
    {
        using var table = new PlayTable();
        var config = StoredGameConfiguration.Create(GameType.Online).StoreVariant(GameMode.Block);
        var board = new DominoBoard(config, GameBoardHost.Instance, GameDominoRandom.Instance);
        var template = PlayBoards.Standard(GameMode.Block, GameStage.Play, (6, 6), Stuck, [(0, 0)]);
        board.PlayLine.CenterTile = template.PlayLine.CenterTile;
        board.PlayerHands[0].AppendTilesFromSet(template.PlayerHands[0]);
        board.PlayerHands[1].AppendTilesFromSet(template.PlayerHands[1]);
        board.ScoreCard.HandCount = 1;
        board.Stage = GameStage.Play;
        board.CurrentPlayer = PlayerId.Two;
        // The opponent has already passed, so the user's pass is the second in a row and blocks
        // the hand.
        board.ApplyMove(new PassMove(PlayerId.Two));
        table.Resume(board);
        byte[] seed = Enumerable.Range(0, SeededDealRandom.SeedBytes).Select(i => (byte)(i * 7)).ToArray();
        var session = new SeededSession(seed);
        table.Script.networkSession = session;
        table.Script.isConnectionActive = true;
        table.Script.isServerPlayer = true;

        // The user's pass blocks the hand; after its summary the master deals the next one.
        table.Host.Tap(table.Script.passbutton!);
        Assert.True(table.Host.RunUntil(() => session.Sent.Any(m => m.MoveType == MoveType.Deal), 10f), "no deal was sent");

        var deal = (DealMove)session.Sent.First(m => m.MoveType == MoveType.Deal);
        var expected = DominoSet.NewDominoSet(6);
        // The hand number is part of the shuffle's input, so it is read from the board after the
        // deal, not assumed.
        expected.Shuffle(new SeededDealRandom(seed, board.ScoreCard.HandCount));
        Assert.Equal(expected.ToShortString(), deal.Dominoes!.ToShortString());
        // The seeded source must serve that one shuffle without replacing the board's own.
        Assert.Same(GameDominoRandom.Instance, board.Random);
    }
}
