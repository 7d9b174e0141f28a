namespace Dominoes;

/// <summary>What the game asks of its ads: loading interstitials and showing one.</summary>
public interface IAdvertisingService
{
    void LoadInterstitalAd();

    /// <summary>Runs the handler exactly once with whether an interstitial was shown.</summary>
    void ShowInterstitialAd(Action<bool>? handler);
}
