namespace Dominoes;

/// <summary>The mediation network's provider; it needs that network's client, which this build does not carry.</summary>
public sealed class ApplovinProvider(IAdMediationClient client, string sdkKey) : MediatedProvider(client)
{
    protected override string SdkKey => sdkKey;

    public override string GetProviderName() => "appLovin";
}
