namespace Dominoes;

/// <summary>Stands in while no network manager exists: no match, no bot, not the master, and the opponent is "Opponent".</summary>
public sealed class NeutralNetworkSession : INetworkSession
{
    public static readonly NeutralNetworkSession Instance = new();

    public bool IsGameActive => false;
    public bool IsBotOpponent => false;
    public bool IsFriendlyGame => false;
    public string FriendlyGameName => "";
    public bool CreatedFriendlyGame => false;
    public string OpponentName => "Opponent";
    public bool IsServer => false;
}
