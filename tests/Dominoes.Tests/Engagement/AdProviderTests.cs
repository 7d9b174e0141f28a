/*
 * Checks how ad providers turn a mediation client's reports into ad states and completion signals.
 * FakeClient takes the place of the SDK: it writes requests into Calls and raises its events when
 * a test calls Initialised or Report. Make joins it to an ApplovinProvider, collects the
 * provider's signals in lists and calls Initialize. No ad is requested until the client then
 * reports that it is initialised, so tests that need a loaded ad go through Initialised, Report
 * with Loaded, and ShowAd in that order.
 */
using Dominoes.Engine;

namespace Dominoes.Tests.Engagement;

public class AdProviderTests
{
    /// <summary>A mediation client that records its calls and reports what the test tells it to.</summary>
    private sealed class FakeClient : IAdMediationClient
    {
        public event Action<bool>? SdkInitialized;
        public event Action<AdType, AdCallback, string, string?>? Callback;
        public List<string> Calls { get; } = [];

        public void SetSdkKey(string key) => Calls.Add("key " + key);
        public void Initialize() => Calls.Add("init");
        public void Load(AdType type, string adUnit) => Calls.Add("load " + adUnit);
        /// <summary>
        /// Claims to be ready at all times, so a false answer from the provider must come from the
        /// provider's own state.
        /// </summary>
        public bool IsReady(AdType type, string adUnit) => true;
        public void Show(AdType type, string adUnit) => Calls.Add("show " + adUnit);
        public void ShowConsentDialog() => Calls.Add("consent");

        public void Initialised(bool consent) => SdkInitialized?.Invoke(consent);
        /// <summary>
        /// The unit names match those Make passes to Initialize: "rv" for rewarded and "int" for
        /// anything else. The text "boom" goes with each report, successful ones included.
        /// </summary>
        public void Report(AdType type, AdCallback what) => Callback?.Invoke(type, what, type == AdType.Rewarded ? "rv" : "int", "boom");
    }

    private static (ApplovinProvider provider, FakeClient client, List<bool> completions, List<string> loadFailures) Make()
    {
        var client = new FakeClient();
        var provider = new ApplovinProvider(client, "sdk-key");
        var completions = new List<bool>();
        var failures = new List<string>();
        // Handlers are attached before Initialize, so a signal raised during it would be recorded
        // too.
        provider.AdCompleted += completions.Add;
        provider.AdLoadFailed += () => failures.Add("failed");
        provider.Initialize(new Dictionary<string, string> { ["interstitial"] = "int", ["rewarded"] = "rv" });
        return (provider, client, completions, failures);
    }

    [Fact]
    public void NothingIsRequestedBeforeTheClientIsReadyAndNoSecondRequestWhileOneIsInFlight()
    {
        using var host = new HeadlessHost();
        // Interstitials are not requested in a first session, so "load int" would be missing below
        // without this.
        GameAccessLayer.isFirstSession = false;
        var (provider, client, _, _) = Make();
        Assert.False(provider.IsAdReady(AdType.Interstitial));
        Assert.False(provider.IsAdReady(AdType.Rewarded));
        // The two readiness questions above came before the client was initialised and must not
        // have caused a load.
        Assert.Equal(["key sdk-key", "init"], client.Calls);

        client.Initialised(consent: true);
        // With consent required, the dialog is asked for before either ad is loaded.
        Assert.Equal(["key sdk-key", "init", "consent", "load int", "load rv"], client.Calls);
        Assert.False(provider.IsAdReady(AdType.Interstitial));
        provider.LoadAds();
        // Both loads are still open, so neither the readiness question nor LoadAds may add a sixth
        // call.
        Assert.Equal(5, client.Calls.Count);

        client.Report(AdType.Interstitial, AdCallback.Loaded);
        Assert.True(provider.IsAdReady(AdType.Interstitial));
    }

    /// <summary>
    /// Asking whether an interstitial is ready must not request one either. Without consent
    /// required, no "consent" call appears.
    /// </summary>
    [Fact]
    public void TheFirstSessionAsksForRewardedVideosOnly()
    {
        using var host = new HeadlessHost();
        GameAccessLayer.isFirstSession = true;
        var (provider, client, _, _) = Make();
        client.Initialised(consent: false);
        Assert.False(provider.IsAdReady(AdType.Interstitial));
        Assert.Equal(["key sdk-key", "init", "load rv"], client.Calls);
    }

    /// <summary>
    /// Closing a video that was never displayed completes with false. A reward adds a completion of
    /// its own, so displayed, rewarded and hidden gives true twice, and a listener must cope with
    /// the repeat.
    /// </summary>
    [Theory]
    [InlineData(new[] { AdCallback.Displayed, AdCallback.Hidden }, new[] { true })]
    [InlineData(new[] { AdCallback.Hidden }, new[] { false })]
    [InlineData(new[] { AdCallback.Displayed, AdCallback.RewardReceived, AdCallback.Hidden }, new[] { true, true })]
    [InlineData(new[] { AdCallback.DisplayFailed }, new[] { false })]
    public void ARewardedVideoCountsAsShownOnceDisplayedOrRewarded(AdCallback[] reports, bool[] expected)
    {
        using var host = new HeadlessHost();
        var (provider, client, completions, _) = Make();
        client.Initialised(consent: false);
        client.Report(AdType.Rewarded, AdCallback.Loaded);
        provider.ShowAd(AdType.Rewarded);
        // Counted after the show, so the extra load found below can only come from the reports.
        int loadsBefore = client.Calls.Count(c => c == "load rv");
        foreach (var report in reports) client.Report(AdType.Rewarded, report);

        Assert.Equal(expected, completions);
        // The closing step asks for the next video at once, so the state moves on to a request.
        Assert.True(client.Calls.Count(c => c == "load rv") > loadsBefore);
        Assert.Equal(AdState.RequestingAd, provider.rewardedState);
    }

    [Fact]
    public void AnInterstitialThatClosesCompletesTrueAndTheNextIsRequestedAtOnce()
    {
        using var host = new HeadlessHost();
        GameAccessLayer.isFirstSession = false;
        var (provider, client, completions, failures) = Make();
        client.Initialised(consent: false);
        client.Report(AdType.Interstitial, AdCallback.LoadFailed);
        Assert.Equal(["failed"], failures);
        // A failed load is signalled once and leaves the state at AdFailed, from which the ad is
        // not ready but can still recover.
        Assert.Equal(AdState.AdFailed, provider.interstitialState);
        Assert.False(provider.IsAdReady(AdType.Interstitial));
        client.Report(AdType.Interstitial, AdCallback.Loaded);
        provider.ShowAd(AdType.Interstitial);
        client.Report(AdType.Interstitial, AdCallback.Displayed);
        client.Report(AdType.Interstitial, AdCallback.Hidden);
        Assert.Equal([true], completions);
        Assert.Equal(AdState.RequestingAd, provider.interstitialState);
        // Three requests: one on initialisation, one after the failed load and one as the ad
        // closes.
        Assert.Equal(3, client.Calls.Count(c => c == "load int"));
    }

    [Theory]
    [InlineData(typeof(VungleProvider))]
    [InlineData(typeof(PubfinityProvider))]
    [InlineData(typeof(ApplovinProvider))]
    public void AProviderWithoutAnAdNeverAnswersReadyAndCompletesAShowWithFalse(Type type)
    {
        using var host = new HeadlessHost();
        // ApplovinProvider needs a client, so it comes from Make, whose client never reports that
        // it is initialised. The other types are built with their parameterless constructors.
        var provider = type == typeof(ApplovinProvider) ? Make().provider : (AdvertisingProvider)Activator.CreateInstance(type)!;
        var completions = new List<bool>();
        provider.AdCompleted += completions.Add;
        Assert.False(provider.IsAdReady(AdType.Interstitial));
        Assert.False(provider.IsAdReady(AdType.Rewarded));
        provider.ShowAd(AdType.Interstitial);
        provider.ShowAd(AdType.Rewarded);
        // Each show is answered with false at once, with no host step, so a caller waiting on the
        // completion is not left hanging.
        Assert.Equal([false, false], completions);
    }
}
