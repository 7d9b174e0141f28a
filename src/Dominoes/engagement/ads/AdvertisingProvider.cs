using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// One ad network as the advertising manager sees it. The base is a provider that never has an ad: a show request
/// completes at once as not shown.
/// </summary>
public class AdvertisingProvider
{
    /// <summary>Raised when a display ends; true when the ad counts as shown.</summary>
    public event Action<bool>? AdCompleted;

    /// <summary>Raised when an interstitial failed to load.</summary>
    public event Action? AdLoadFailed;

    public bool debugMode;

    /// <summary>The provider's weight in the manager's pick.</summary>
    public int BalanceValue = 50;

    public virtual string GetProviderName() => "None";

    public virtual void Initialize(IReadOnlyDictionary<string, string> settings) { }

    public virtual void LoadAds() { }

    public virtual bool IsAdReady(AdType type) => false;

    public virtual void ShowAd(AdType type) => SignalAdCompletion(false);

    protected void SignalAdCompletion(bool shown) => AdCompleted?.Invoke(shown);

    protected void SignalAdLoadFailed() => AdLoadFailed?.Invoke();

    protected void DebugLog(string text)
    {
        if (debugMode) Log.Info(text);
    }

    /// <summary>No interstitial is asked for while the player is in the first session of the installation.</summary>
    protected static bool ShouldLoadInterstitials() => !GameAccessLayer.isFirstSession && !AdvertisingManager.IsEditor;
}
