namespace Dominoes;

/// <summary>What the game asks of its ads: interstitials, and rewarded videos.</summary>
public interface IAdvertisingService
{
    void LoadInterstitalAd();

    /// <summary>Runs the handler exactly once with whether an interstitial was shown.</summary>
    void ShowInterstitialAd(Action<bool>? handler);

    /// <summary>Whether a rewarded video is ready to show.</summary>
    bool HasIncentivizedVideo();

    /// <summary>Shows a rewarded video and runs the handler exactly once with whether the reward was earned.</summary>
    void ShowIncentivizedVideo(Action<bool> handler);
}
