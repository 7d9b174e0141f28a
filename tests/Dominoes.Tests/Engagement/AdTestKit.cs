/*
 * Gives the advertising tests a scripted provider and a complete world to run it in. AdWorld
 * installs the game's services with its own provider source and fake vendor, sets the clock and
 * session flag, and creates the AdvertisingManager last, so the manager starts with all of these
 * in place. A test then sets the ready fields or calls End and FailLoad on a FakeProvider, and
 * reads Shown and Events for the outcome.
 */
using Dominoes.Engine;
using Microsoft.Extensions.DependencyInjection;

namespace Dominoes.Tests.Engagement;

/// <summary>A provider under the test's hand: ready or not per type, shows recorded, its end reported on command.</summary>
public sealed class FakeProvider(string name, int weight = 50) : AdvertisingProvider
{
    public bool InterstitialReady, RewardedReady;
    public List<AdType> Shown { get; } = [];

    public override string GetProviderName() => name;

    /// <summary>
    /// The weight takes effect only here, so a provider that was never initialised keeps the base
    /// class's value.
    /// </summary>
    public override void Initialize(IReadOnlyDictionary<string, string> settings) => BalanceValue = weight;

    public override bool IsAdReady(AdType type) => type == AdType.Interstitial ? InterstitialReady : type == AdType.Rewarded && RewardedReady;

    /// <summary>
    /// Only records the request; the ad counts as open until the test calls End.
    /// </summary>
    public override void ShowAd(AdType type) => Shown.Add(type);

    public void End(bool shown) => SignalAdCompletion(shown);

    public void FailLoad() => SignalAdLoadFailed();
}

/// <summary>A world with the given providers, a standing clock, a returning player and a shared advertising manager.</summary>
public sealed class AdWorld : IDisposable
{
    public HeadlessHost Host { get; }
    public ManualClock Clock { get; } = new(new DateTime(2026, 3, 4, 12, 0, 0, DateTimeKind.Utc));
    public AdvertisingManager Manager { get; }
    public Dominoes.Services.Fakes.FakeVendorServices Vendor { get; } = new();

    /// <summary>
    /// Returns the very instances the test passed in, keyed by provider name and with empty
    /// settings, so the test keeps control of what the manager uses.
    /// </summary>
    private sealed class Fixed(AdvertisingProvider[] providers) : IAdProviderSource
    {
        public IReadOnlyList<(string key, AdvertisingProvider provider, IReadOnlyDictionary<string, string> settings)> CreateProviders() =>
            [.. providers.Select(p => (p.GetProviderName(), p, (IReadOnlyDictionary<string, string>)new Dictionary<string, string>()))];
    }

    public AdWorld(params AdvertisingProvider[] providers) : this(null, providers) { }

    public AdWorld(string? weights, params AdvertisingProvider[] providers)
    {
        Host = new HeadlessHost(configure: w => GameComposition.Install(w, s =>
        {
            s.AddSingleton<IAdProviderSource>(new Fixed(providers));
            s.AddSingleton<Dominoes.Services.IVendorServices>(Vendor);
        }));
        Log.ToConsole = false;
        GameClock.Source = Clock;
        GameAccessLayer.isFirstSession = false;
        // Must precede the manager's creation, as this stands for weights that arrive early. Null
        // leaves the setting untouched.
        if (weights is not null) AdvertisingManager.Settings = weights;
        Manager = new SceneObject("Ads").AddComponent<AdvertisingManager>();
    }

    /// <summary>
    /// Writes each matching event as comma-joined pairs, such as "adProvider=A,status=Played".
    /// </summary>
    public List<string> Events(string name) =>
        [.. Vendor.Events.Where(e => e.Name == name).Select(e => string.Join(",", e.Parameters.Select(p => $"{p.Key}={p.Value}")))];

    public void Dispose() => Host.Dispose();
}
