using Dominoes.Services.Wire;

namespace Dominoes.Server.Tests.Rooms;

/// <summary>
/// Plays a whole match between two room members as fair clients would: one board follows the game and the seat to
/// move sends its legal move (the master also deals every hand from the match's seed), until the game is over.
/// </summary>
public sealed class ScriptedMatch(GameMode variant, byte[] seed)
{
    public ScriptedMatch(GameMode variant, string? seedText) : this(variant, SeededDealRandom.ParseSeed(seedText) ?? throw new ArgumentException("no seed"))
    {
    }

    public DominoBoard Board { get; } = new(new GameConfiguration(GameType.Online, variant, Difficulty.Easy, 2, PlayerId.One));

    /// <summary>A seed for tests that make their own: every byte the same.</summary>
    public static byte[] Seed(byte fill) => Enumerable.Repeat(fill, SeededDealRandom.SeedBytes).ToArray();

    public int MovesSent { get; private set; }

    /// <summary>The next message of the match: the sender's seat, its code and table; none once the game is over.</summary>
    public (PlayerId Seat, byte Code, Dictionary<string, string> Data)? Next()
    {
        var board = Board;
        if (board.Stage == GameStage.HandOver) board.EndHand();
        if (board.Stage == GameStage.GameOver) return null;
        Move move;
        if (board.Stage == GameStage.Deal)
        {
            board.Random = new SeededDealRandom(seed, board.ScoreCard.HandCount);
            move = board.StartNewHand();
        }
        else
        {
            var moves = board.GetPossibleMoves(board.CurrentPlayer);
            move = moves.Count > 0 ? moves[0] : board.GetBlockedStageMove();
            board.ApplyMove(move);
        }
        MovesSent++;
        var seat = move.MoveType == MoveType.Deal ? PlayerId.One : move.Player;
        return (seat, MoveMessages.CodeOf(move)!.Value, MoveMessages.ToTable(move)!);
    }

    /// <summary>Plays the match over the two sockets, checking each message reaches the other member unchanged.</summary>
    public async Task PlayAsync(RawRoomSocket master, RawRoomSocket joiner)
    {
        await master.RaiseAsync(MoveMessages.Configuration, MoveMessages.ConfigurationTable(variant));
        Assert.Equal(MoveMessages.Configuration, (await joiner.ReceiveKindAsync(RoomKinds.Event)).Event);
        while (Next() is var (seat, code, data))
        {
            var (from, to) = seat == PlayerId.One ? (master, joiner) : (joiner, master);
            await from.RaiseAsync(code, data);
            var received = await to.ReceiveKindAsync(RoomKinds.Event);
            Assert.Equal(code, received.Event);
            Assert.Equal(data, received.Data);
        }
    }
}
