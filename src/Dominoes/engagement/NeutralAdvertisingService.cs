using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// Ads while no mediation is wired in: nothing loads, a requested interstitial completes at once as not shown, and
/// no rewarded video is ever ready.
/// </summary>
public sealed class NeutralAdvertisingService : IAdvertisingService
{
    public void LoadInterstitalAd() { }

    public void ShowInterstitialAd(Action<bool>? handler)
    {
        Log.Info("AdvertisingManager: Interstitial Ads not enabled");
        handler?.Invoke(false);
    }

    public bool HasIncentivizedVideo() => false;

    public void ShowIncentivizedVideo(Action<bool> handler) => handler(false);
}
