namespace Dominoes;

/// <summary>The game's own ads, which stand in for the mediation networks on the desktop: the maker's promotions.</summary>
public sealed class HouseAdsProvider(IAdMediationClient client) : MediatedProvider(client)
{
    protected override string SdkKey => "";

    public override string GetProviderName() => "House";
}
