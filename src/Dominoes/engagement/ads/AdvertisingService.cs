using Dominoes.Engine;

namespace Dominoes;

/// <summary>The ads of a world: its shared advertising manager's, or, while it has none, ads that are not enabled.</summary>
public sealed class AdvertisingService : IAdvertisingService
{
    public void LoadInterstitalAd() => AdvertisingManager.sharedManager?.LoadAds();

    public void ShowInterstitialAd(Action<bool>? handler)
    {
        if (AdvertisingManager.sharedManager is { } manager)
        {
            manager.ShowInterstitial(handler);
            return;
        }
        Log.Info("AdvertisingManager: Interstitial Ads not enabled");
        handler?.Invoke(false);
    }

    public bool HasIncentivizedVideo() => AdvertisingManager.sharedManager?.HasRewarded() ?? false;

    public void ShowIncentivizedVideo(Action<bool> handler)
    {
        if (AdvertisingManager.sharedManager is { } manager)
        {
            manager.ShowRewarded(handler);
            return;
        }
        Log.Info("AdvertisingManager: Incentivized Ads not enabled");
        handler(false);
    }
}
