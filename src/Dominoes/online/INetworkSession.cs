namespace Dominoes;

/// <summary>What the rules and the table read of the online connection: whether a match runs, against whom, and in which role.</summary>
public interface INetworkSession
{
    /// <summary>A room with a peer is active; cleared when the connection drops, the room is left or the peer leaves.</summary>
    bool IsGameActive { get; }

    /// <summary>The current opponent is the bot opponent that the lobby started.</summary>
    bool IsBotOpponent { get; }

    /// <summary>The game was set up as a friendly game.</summary>
    bool IsFriendlyGame { get; }

    /// <summary>The friendly room's name.</summary>
    string FriendlyGameName { get; }

    /// <summary>This device created the friendly room.</summary>
    bool CreatedFriendlyGame { get; }

    /// <summary>The bot opponent's name, else the other player's nick name, else "Opponent".</summary>
    string OpponentName { get; }

    /// <summary>This device is the room's master.</summary>
    bool IsServer { get; }
}
