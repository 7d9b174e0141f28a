namespace Dominoes;

/// <summary>
/// The online session as the table uses it while a room with a peer is active: its own moves and forfeit go out,
/// the peer's moves wait in a first-in-first-out queue.
/// </summary>
public interface ITableNetworkSession
{
    bool HasPendingMoves { get; }

    /// <summary>Removes and returns the oldest received move; none when the queue is empty.</summary>
    Move? GetPendingMove();

    void SendMove(Move move);

    void SendForfeit();

    /// <summary>Where the dealing side draws hand <paramref name="hand"/> of the match (0 first); none when the room gave no seed.</summary>
    IDominoRandom? DealRandom(int hand) => null;
}
