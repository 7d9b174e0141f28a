namespace Dominoes;

/// <summary>A configured network with no client on this platform: its states never leave the start, so it is never ready.</summary>
public sealed class PubfinityProvider : AdvertisingProvider
{
    private readonly AdState interstitialState = AdState.Initializing;
    private readonly AdState rewardedState = AdState.Initializing;

    public override string GetProviderName() => "Pubfinity";

    public override void ShowAd(AdType type)
    {
        var state = type == AdType.Rewarded ? rewardedState : interstitialState;
        DebugLog("AdvertisingManager: Skipping show: " + state);
        DebugLog("HandleVideoClosed called: False");
        SignalAdCompletion(false);
    }
}
