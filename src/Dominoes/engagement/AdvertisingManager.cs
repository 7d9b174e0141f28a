namespace Dominoes;

/// <summary>The ad entry points, answered by the current world's advertising service.</summary>
public static class AdvertisingManager
{
    /// <summary>Asks every ad provider to load its ads.</summary>
    public static void LoadInterstitalAd() => GameComposition.Get<IAdvertisingService>().LoadInterstitalAd();

    /// <summary>Runs the handler exactly once with whether an interstitial was shown.</summary>
    public static void ShowInterstitialAd(Action<bool>? handler) => GameComposition.Get<IAdvertisingService>().ShowInterstitialAd(handler);

    /// <summary>Whether a rewarded video is ready to show.</summary>
    public static bool HasIncentivizedVideo() => GameComposition.Get<IAdvertisingService>().HasIncentivizedVideo();

    /// <summary>Shows a rewarded video and runs the handler exactly once with whether the reward was earned.</summary>
    public static void ShowIncentivizedVideo(Action<bool> handler) => GameComposition.Get<IAdvertisingService>().ShowIncentivizedVideo(handler);
}
