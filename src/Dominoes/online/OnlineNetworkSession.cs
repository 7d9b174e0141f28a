using Veltrano.Networking;

namespace Dominoes;

/// <summary>What the rules and the table read of the online connection: the live network manager's answers, or none's.</summary>
public sealed class OnlineNetworkSession : INetworkSession
{
    private static NetworkManager? Live => NetworkManager.Instance;

    public bool IsGameActive => Live?.isGameActive ?? false;
    public bool IsBotOpponent => Live?.isBotOpponent ?? false;
    public bool IsFriendlyGame => Live?.isFriendlyGame ?? false;
    public string FriendlyGameName => Live?.friendlyGameName ?? "";
    public bool CreatedFriendlyGame => Live?.createdFriendlyGame ?? false;
    public string OpponentName => Live?.OpponentName ?? "Opponent";
    public bool IsServer => NetworkManager.IsServer;
}
