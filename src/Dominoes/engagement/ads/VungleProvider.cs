namespace Dominoes;

/// <summary>A configured network with no client on this platform: never ready.</summary>
public sealed class VungleProvider : AdvertisingProvider
{
    public override string GetProviderName() => "Vungle";
}
