/*
 * Keeps one interstitial and one rewarded ad loaded through a mediation client and tells the
 * manager how each display ended. Initialize subscribes to the client, whose set-up report starts
 * the first loads; after that OnCallback moves the two states. ShowAd hands a loaded ad to the
 * client, and the closing report leads through Close, which requests a replacement, to the
 * completion signal. A client may report from inside the very call that caused the report, so
 * state is written before the client is called.
 */
namespace Dominoes;

/// <summary>
/// A provider that drives a mediation client: one small state machine per ad type, a request whenever a type has
/// no ad, and the end of each display reported once the client says so.
/// </summary>
public abstract class MediatedProvider(IAdMediationClient client) : AdvertisingProvider
{
    /// <summary>
    /// The type last handed to the client's Show; Close goes by this, not by the type in the
    /// callback.
    /// </summary>
    public AdType type = AdType.None;
    public AdState interstitialState = AdState.Initializing;
    public AdState rewardedState = AdState.Initializing;
    /// <summary>
    /// Cleared by ShowAd and set by Displayed; decides whether a closed rewarded video counts. The
    /// house video reports Displayed only at the end of its countdown, so a skipped one leaves this
    /// false.
    /// </summary>
    public bool videoShown;
    public string interstitialIdentifier = "";
    public string rewardedIdentifier = "";

    /// <summary>The client's key, read from the settings file.</summary>
    protected abstract string SdkKey { get; }

    public override void Initialize(IReadOnlyDictionary<string, string> settings)
    {
        // Handlers and ad units must be in place before client.Initialize: the house client
        // reports its set-up inside that call, and the first loads follow from there.
        client.SdkInitialized += OnSdkInitialized;
        client.Callback += OnCallback;
        interstitialIdentifier = settings.GetValueOrDefault("interstitial", "");
        rewardedIdentifier = settings.GetValueOrDefault("rewarded", "");
        client.SetSdkKey(SdkKey);
        client.Initialize();
    }

    private void OnSdkInitialized(bool consentApplies)
    {
        DebugLog($"AdvertisingManager: {GetProviderName()} mediation initialised");
        if (consentApplies) client.ShowConsentDialog();
        // Both states must leave Initializing before LoadAds, or Busy would refuse the first
        // requests.
        interstitialState = AdState.Initialized;
        rewardedState = AdState.Initialized;
        LoadAds();
    }

    public override void LoadAds()
    {
        if (ShouldLoadInterstitials()) RequestInterstitial();
        RequestRewarded();
    }

    /// <summary>
    /// A request is refused before set-up, while one is running and while an ad is held.
    /// Initialized, AdComplete and AdFailed let it through, so a failed load can be retried.
    /// </summary>
    private static bool Busy(AdState state) => state is AdState.Initializing or AdState.RequestingAd or AdState.AdAvailable;

    private void RequestInterstitial()
    {
        // The session check is repeated because IsAdReady and Close come here without passing
        // through LoadAds.
        if (Busy(interstitialState) || !ShouldLoadInterstitials()) return;
        DebugLog("AdvertisingManager: Requesting Interstitial for " + interstitialIdentifier);
        // Set before Load: the house client answers inside the call, and setting it afterwards
        // would overwrite AdAvailable or AdFailed.
        interstitialState = AdState.RequestingAd;
        client.Load(AdType.Interstitial, interstitialIdentifier);
    }

    private void RequestRewarded()
    {
        if (Busy(rewardedState)) return;
        DebugLog("AdvertisingManager: Requesting Incentivized Video for " + rewardedIdentifier);
        rewardedState = AdState.RequestingAd;
        client.Load(AdType.Rewarded, rewardedIdentifier);
    }

    public override bool IsAdReady(AdType adType)
    {
        // Asking also requests a missing ad, yet answers false even if the load is filled within
        // this call. In the manager's delayed display, one check can thus trigger the load and the
        // next, a second later, find it ready.
        if (adType == AdType.Interstitial && interstitialState != AdState.AdAvailable)
        {
            RequestInterstitial();
            return false;
        }
        if (adType == AdType.Rewarded && rewardedState != AdState.AdAvailable)
        {
            RequestRewarded();
            return false;
        }
        return adType != AdType.None && !AdvertisingManager.IsEditor;
    }

    public override void ShowAd(AdType adType)
    {
        if (adType == AdType.None) return;
        bool rewarded = adType == AdType.Rewarded;
        string unit = rewarded ? rewardedIdentifier : interstitialIdentifier;
        var state = rewarded ? rewardedState : interstitialState;
        // Both the recorded state and the client must agree; otherwise the completion is signalled
        // as not shown, so the caller is not left waiting.
        if (state == AdState.AdAvailable && client.IsReady(adType, unit))
        {
            // Written before Show, because the house client can report DisplayFailed from inside
            // it. The state stays AdAvailable during the display, which keeps a second load of
            // this type from starting.
            type = adType;
            videoShown = false;
            DebugLog(rewarded ? "AdvertisingManager: Showing Incentivized Ad for " + unit : "AdvertisingManager: Showing Interstitial for " + unit);
            client.Show(adType, unit);
            return;
        }
        DebugLog(rewarded ? "AdvertisingManager: Incentivized Ad not ready" : "AdvertisingManager: Interstitial not ready");
        SignalAdCompletion(false);
    }

    private void OnCallback(AdType adType, AdCallback what, string unit, string? error)
    {
        bool rewarded = adType == AdType.Rewarded;
        switch (what)
        {
            case AdCallback.Loaded:
                if (rewarded) rewardedState = AdState.AdAvailable;
                else interstitialState = AdState.AdAvailable;
                DebugLog((rewarded ? "AdvertisingManager: Incentivized Video loaded for " : "AdvertisingManager: Interstitial loaded for ") + unit);
                break;
            case AdCallback.LoadFailed when rewarded:
                // No signal is raised here; the next LoadAds or readiness question asks again.
                rewardedState = AdState.AdFailed;
                DebugLog("AdvertisingManager: Incentivized Video failed with " + error);
                break;
            case AdCallback.LoadFailed:
                interstitialState = AdState.AdFailed;
                // The manager answers by calling LoadAds after its reload delay; a readiness
                // question may retry sooner.
                SignalAdLoadFailed();
                DebugLog("AdvertisingManager: Interstitial failed with " + error);
                break;
            case AdCallback.Displayed:
                videoShown = true;
                DebugLog((rewarded ? "AdvertisingManager: Incentivized Video shown for " : "AdvertisingManager: Interstitial shown for ") + unit);
                break;
            case AdCallback.Clicked when !rewarded:
                DebugLog("AdvertisingManager: Interstitial clicked for " + unit);
                break;
            case AdCallback.DisplayFailed:
                if (rewarded) DebugLog("AdvertisingManager: Incentivized Video failed to play with " + error);
                // The displayed type is still AdAvailable, so LoadAds passes over it and can only
                // request the other one; Close then frees and requests this one. The signal comes
                // last, so a handler that asks for another ad does not find the spent one still
                // marked available.
                LoadAds();
                Close(succeeded: false);
                SignalAdCompletion(false);
                break;
            case AdCallback.Hidden when rewarded:
                DebugLog("AdvertisingManager: Incentivized Video closed for " + unit);
                bool shown = videoShown;
                LoadAds();
                Close(succeeded: shown);
                SignalAdCompletion(shown);
                break;
            case AdCallback.Hidden:
                LoadAds();
                Close(succeeded: true);
                SignalAdCompletion(true);
                break;
            // The house video reports this while its panel is still open, so the reward is granted
            // before the player closes it. The manager drops its handler on this completion, so
            // the later Hidden does not run that handler again.
            case AdCallback.RewardReceived:
                DebugLog("AdvertisingManager: Incentivized Video received reward for " + unit);
                LoadAds();
                Close(succeeded: true);
                SignalAdCompletion(true);
                break;
        }
    }

    /// <summary>Ends the display of the type last shown and asks for its next ad at once.</summary>
    private void Close(bool succeeded)
    {
        if (type == AdType.Interstitial)
        {
            interstitialState = AdState.AdComplete;
            RequestInterstitial();
        }
        else
        {
            // Neither value blocks a request, so RequestRewarded replaces it with RequestingAd at
            // once, whether or not the video was watched.
            rewardedState = succeeded ? AdState.AdComplete : AdState.AdFailed;
            RequestRewarded();
        }
    }
}
