namespace Dominoes;

/// <summary>Where the room service is and who the player is there: the server's address, the session ticket and the nickname.</summary>
public interface IOnlineIdentity
{
    /// <summary>The game server's address (http or https); none while it is unknown or the game plays offline.</summary>
    Uri? Server { get; }

    /// <summary>The signed-in player's session ticket; none for a guest.</summary>
    string? SessionTicket { get; }

    /// <summary>The name other players see.</summary>
    string Nickname { get; }
}
