namespace Dominoes;

/// <summary>The ad entry points, answered by the current world's advertising service.</summary>
public static class AdvertisingManager
{
    /// <summary>Asks every ad provider to load its ads.</summary>
    public static void LoadInterstitalAd() => GameComposition.Get<IAdvertisingService>().LoadInterstitalAd();

    /// <summary>Runs the handler exactly once with whether an interstitial was shown.</summary>
    public static void ShowInterstitialAd(Action<bool>? handler) => GameComposition.Get<IAdvertisingService>().ShowInterstitialAd(handler);
}
