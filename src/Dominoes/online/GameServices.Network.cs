namespace Dominoes;

public static partial class GameServices
{
    private static INetworkSession network = NeutralNetworkSession.Instance;

    /// <summary>The online connection; the neutral one answers as when no network manager exists.</summary>
    public static INetworkSession Network { get => network; set => network = value ?? NeutralNetworkSession.Instance; }

    static partial void ResetOtherServices() => network = NeutralNetworkSession.Instance;
}
