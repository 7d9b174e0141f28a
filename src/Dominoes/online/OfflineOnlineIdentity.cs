namespace Dominoes;

/// <summary>The identity of a game with no server: no address and no session; the profile's name, else "Player".</summary>
public class OfflineOnlineIdentity : IOnlineIdentity
{
    public virtual Uri? Server => null;

    public virtual string? SessionTicket => null;

    public virtual string Nickname => PlayerManager.GetPlayerName() is { Length: > 0 } name ? name : "Player";
}
