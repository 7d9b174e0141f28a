using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// The ad entry points as the game sees them while no ad mediation is wired in: nothing loads,
/// and a requested interstitial completes at once as not shown.
/// </summary>
public static class AdvertisingManager
{
    /// <summary>Asks every ad provider to load its ads; none is wired in.</summary>
    public static void LoadInterstitalAd() { }

    /// <summary>Runs the handler exactly once with whether an interstitial was shown.</summary>
    public static void ShowInterstitialAd(Action<bool>? handler)
    {
        Log.Info("AdvertisingManager: Interstitial Ads not enabled");
        handler?.Invoke(false);
    }
}
