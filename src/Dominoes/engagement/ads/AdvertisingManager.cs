using System.Collections;
using System.Text.Json;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// Interstitials between scenes and rewarded videos on request, through the configured providers: interstitials are
/// paced, waited for briefly while loading, replaced by the cross-promotion alert when none comes, and guarded by a
/// time-out. The first manager of a world is the shared one and lives across scenes; later ones stay inert.
/// </summary>
public class AdvertisingManager : Component
{
    public const float DisplayTimeout = 40f, ReloadDelay = 120f, AvailabilityCheckDelay = 1f;
    public const int AvailabilityChecks = 3;

    private static readonly SharedInstance<AdvertisingManager> shared = new();

    public bool debugMode;
    public float minSecondsBetweenInterstitials = 60f;
    public List<AdvertisingProvider> providers = [];
    public DateTime lastDisplayTime = DateTime.MinValue;
    public Action<bool>? adCompletionHandler;
    public Template? promoPrefab;

    private int requestId;
    private bool isShared;
    private StallWatchdog? watchdog;

    /// <summary>The remote weights that wait for the manager.</summary>
    private sealed class Pending
    {
        public string? settings;
    }

    public static AdvertisingManager? sharedManager => shared.Value;

    /// <summary>This build never runs inside a development editor.</summary>
    public static bool IsEditor => false;

    // ----- static entry points, answered by the world's advertising service -----

    private static IAdvertisingService Service => GameComposition.Get<IAdvertisingService>();

    public static void LoadInterstitalAd() => Service.LoadInterstitalAd();

    /// <summary>Runs the handler exactly once with whether an interstitial was shown.</summary>
    public static void ShowInterstitialAd(Action<bool>? handler) => Service.ShowInterstitialAd(handler);

    public static bool HasIncentivizedVideo() => Service.HasIncentivizedVideo();

    /// <summary>Shows a rewarded video and runs the handler with whether the reward was earned.</summary>
    public static void ShowIncentivizedVideo(Action<bool> handler) => Service.ShowIncentivizedVideo(handler);

    /// <summary>Drops the pending completion; it is then never called.</summary>
    public static void CancelDelegateCallback() => sharedManager?.CancelPending();

    /// <summary>The remote weights (a JSON object of provider names to weights; -1 removes a provider).</summary>
    public static string? Settings
    {
        set
        {
            GameComposition.State<Pending>().settings = value;
            sharedManager?.UpdateProviderSettings();
        }
    }

    // ----- lifecycle -----

    protected override void Awake()
    {
        if (sharedManager is not null) return;
        isShared = true;
        shared.Set(this);
        SceneObject.DontDestroyOnLoad(gameObject);
        Initialize();
    }

    protected override void Update() => watchdog?.Beat();

    protected override void OnDestroy()
    {
        watchdog?.Dispose();
        if (isShared && sharedManager == this) shared.Set(null);
    }

    public void Initialize()
    {
        foreach (var (_, provider, settings) in GameComposition.Get<IAdProviderSource>().CreateProviders())
        {
            DebugLog("AdvertisingManager Adding provider: " + provider.GetType().Name);
            provider.AdCompleted += HandleVideoClosed;
            provider.AdLoadFailed += HandleAdLoadFailed;
            provider.debugMode = debugMode;
            provider.Initialize(settings);
            providers.Add(provider);
        }
        UpdateProviderSettings();
        watchdog = StallWatchdog.Create();
    }

    public void UpdateProviderSettings()
    {
        string? text = GameComposition.State<Pending>().settings;
        DebugLog("AdvertisingManager Updating Settings : " + text);
        if (string.IsNullOrEmpty(text)) return;
        Dictionary<string, int>? weights;
        try
        {
            weights = JsonSerializer.Deserialize<Dictionary<string, int>>(text);
        }
        catch (JsonException e)
        {
            DebugLog("Exception received parsing provider balance: " + e.Message);
            return;
        }
        if (weights is null) return;
        var removed = new List<AdvertisingProvider>();
        foreach (var provider in providers)
        {
            string name = provider.GetProviderName();
            if (!weights.TryGetValue(name, out int value)) continue;
            DebugLog($"AdvertisingManager Balance: {name}, {value}");
            if (value == -1)
            {
                DebugLog("AdvertisingManager Removing provider from list: " + name);
                removed.Add(provider);
            }
            provider.BalanceValue = value;
        }
        providers.RemoveAll(removed.Contains);
    }

    // ----- interstitials -----

    public void LoadAds()
    {
        foreach (var provider in providers) provider.LoadAds();
    }

    private float SecondsSinceLastDisplay => (float)(GameClock.UtcNow - lastDisplayTime).TotalSeconds;

    private bool TooSoon => minSecondsBetweenInterstitials > SecondsSinceLastDisplay;

    public bool CanShowNewInterstitial()
    {
        if (GameAccessLayer.isFirstSession) DebugLog("AdvertisingManager: Not showing ads on the first session.");
        else if (TooSoon) DebugLog("AdvertisingManager: Not showing ads. Too soon.");
        else if (!HasInterstitial()) DebugLog("AdvertisingManager: No interstitial available.");
        else return !IsEditor;
        return false;
    }

    public bool ShouldWaitForInterstitial() => !GameAccessLayer.isFirstSession && !TooSoon;

    public bool HasInterstitial()
    {
        foreach (var provider in providers)
            if (provider.IsAdReady(AdType.Interstitial)) return true;
        return false;
    }

    public void ShowInterstitial(Action<bool>? handler)
    {
        if (CanShowNewInterstitial())
        {
            DebugLog("AdvertisingManager: Can show new Interstial.");
            ShowInterstitialAdInternal(handler);
        }
        else if (ShouldWaitForInterstitial())
        {
            ShowDelayedInterstitialAd(handler);
        }
        else
        {
            DebugLog("AdvertisingManager: Interstitial Ad skipped.");
            handler?.Invoke(false);
        }
    }

    public void ShowDelayedInterstitialAd(Action<bool>? handler)
    {
        if (providers.Count == 0) ShowCrossPromoAlert(handler);
        else StartCoroutine(DelayShowInterstitialAd(handler));
    }

    public void ShowInterstitialAdInternal(Action<bool>? handler)
    {
        int id = SetPending(handler);
        lastDisplayTime = GameClock.UtcNow;
        var pick = GetBalancedProvider(providers.Where(p => p.IsAdReady(AdType.Interstitial)).ToList());
        if (pick is not null)
        {
            watchdog?.Start();
            StartCoroutine(TimeoutAdDisplay(id));
            AnalyticsManager.LogInterstitialEvent(pick.GetProviderName(), true);
            pick.ShowAd(AdType.Interstitial);
        }
        else
        {
            DebugLog("AdvertisingManager: No Ads available. Showing Cross Promotion.");
            ShowCrossPromoAlert(handler);
            AnalyticsManager.LogInterstitialEvent("None", false);
        }
    }

    public IEnumerator DelayShowInterstitialAd(Action<bool>? handler)
    {
        DebugLog("AdvertisingManager: Starting the Ad Delay.");
        for (int i = 0; i < AvailabilityChecks; i++)
        {
            yield return new WaitForSeconds(AvailabilityCheckDelay);
            DebugLog("AdvertisingManager: Checking Ad Availability.");
            if (HasInterstitial() && !IsEditor)
            {
                ShowInterstitialAdInternal(handler);
                yield break;
            }
        }
        DebugLog("AdvertisingManager: No Ads available. Delay Finished.");
        AnalyticsManager.LogInterstitialEvent("None", false);
        ShowCrossPromoAlert(handler);
    }

    /// <summary>
    /// The provider to show, by weight among the ready ones: a roll below the total, and the first whose running sum
    /// exceeds it, so a provider of weight 0 never wins while another is ready.
    /// </summary>
    public AdvertisingProvider? GetBalancedProvider(IReadOnlyList<AdvertisingProvider> ready)
    {
        if (ready.Count == 0) return null;
        if (ready.Count == 1)
        {
            DebugLog("AdvertisingManager: Balancing Providers: Only one available: " + ready[0].GetProviderName());
            return ready[0];
        }
        int total = 0;
        foreach (var provider in ready)
        {
            DebugLog($"AdvertisingManager: Balancing {provider.GetProviderName()}: {provider.BalanceValue}");
            total += provider.BalanceValue;
        }
        // Without positive weights there is nothing to weigh; the first ready one is as good as any.
        if (total <= 0) return ready[0];
        int roll = GameRandom.Range(0, total);
        int sum = 0;
        foreach (var provider in ready)
        {
            sum += provider.BalanceValue;
            if (roll < sum)
            {
                DebugLog("AdvertisingManager: Balancing Providers: Picked " + provider.GetProviderName());
                return provider;
            }
        }
        return null;
    }

    public void ShowCrossPromoAlert(Action<bool>? handler)
    {
        int id = SetPending(handler);
        promoPrefab ??= PromoTemplates.CrossPromo;
        UIManager.UpdateFadeVisibility(false);
        var menu = SceneObject.FindObjectOfType<MainMenuScript>();
        var obj = menu is not null ? promoPrefab.Instantiate(menu.gameObject) : PromoTemplates.OnOverlay(promoPrefab);
        if (obj.GetComponent<PromoAdAlert>() is not { } alert)
        {
            UIManager.UpdateFadeVisibility(true);
            SceneObject.Destroy(obj);
            CompletePending(id, true);
            return;
        }
        if (menu is null)
        {
            // Outside the menu the scene change that asked goes on at once; the alert goes with the scene.
            CompletePending(id, true);
            return;
        }
        alert.AlertWillDismiss += () => UIManager.UpdateFadeVisibility(true);
        alert.AlertDone += () =>
        {
            SceneObject.Destroy(obj);
            CompletePending(id, true);
        };
    }

    // ----- rewarded videos -----

    public bool HasRewarded()
    {
        foreach (var provider in providers)
            if (provider.IsAdReady(AdType.Rewarded)) return true;
        return false;
    }

    public void ShowRewarded(Action<bool> handler)
    {
        if (HasRewarded())
        {
            DebugLog("AdvertisingManager: Showing Incentivized Ad.");
            ShowIncentivizedVideoInternal(handler);
        }
        else
        {
            DebugLog("AdvertisingManager: Incentivized Ad skipped: none loaded.");
            handler(false);
        }
    }

    public void ShowIncentivizedVideoInternal(Action<bool> handler)
    {
        SetPending(handler);
        var pick = GetBalancedProvider(providers.Where(p => p.IsAdReady(AdType.Rewarded)).ToList());
        if (pick is null)
        {
            DebugLog("AdvertisingManager: No Rewarded Ads available.");
            HandleVideoClosed(false);
            return;
        }
        watchdog?.Start();
        DebugLog("AdvertisingManager: Showing Rewarded Ad for Provider " + pick.GetProviderName());
        AnalyticsManager.LogRewardedEvent(pick.GetProviderName(), true);
        pick.ShowAd(AdType.Rewarded);
    }

    // ----- completion -----

    /// <summary>Makes the handler the pending one, replacing an older one without calling it; answers its request id.</summary>
    private int SetPending(Action<bool>? handler)
    {
        adCompletionHandler = handler;
        return ++requestId;
    }

    private void CompletePending(int id, bool shown)
    {
        if (id != requestId || adCompletionHandler is not { } handler) return;
        adCompletionHandler = null;
        handler(shown);
    }

    public void CancelPending()
    {
        adCompletionHandler = null;
        requestId++;
    }

    public void HandleVideoClosed(bool shown)
    {
        watchdog?.Stop();
        CompletePending(requestId, shown);
    }

    /// <summary>Ends the display that started it when it has not ended by itself; a later request is not touched.</summary>
    public IEnumerator TimeoutAdDisplay(int id)
    {
        yield return new WaitForSeconds(DisplayTimeout);
        if (id != requestId || adCompletionHandler is null) yield break;
        Log.Warning("AdvertisingManager: the interstitial never reported its end; going on without it");
        HandleVideoClosed(false);
    }

    /// <summary>A failed load only schedules the reload: a pending display keeps waiting for its own end.</summary>
    public void HandleAdLoadFailed()
    {
        StartCoroutine(ReLoadFailedAd());
        DebugLog("AdvertisingManager: Interstitial failed to load.");
    }

    public IEnumerator ReLoadFailedAd()
    {
        yield return new WaitForSeconds(ReloadDelay);
        LoadAds();
    }

    private void DebugLog(string text)
    {
        if (debugMode) Log.Info(text);
    }
}
