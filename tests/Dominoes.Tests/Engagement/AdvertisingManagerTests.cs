/*
 * Pins down how AdvertisingManager paces ads, picks a provider and answers the callback of a
 * request. A test builds an AdWorld, asks for an ad through the static methods and ends it by hand
 * on the FakeProvider, with timeouts and waiting driven by running the host. One callback is
 * pending at a time: a new request replaces it, the first end uses it up and later ends find
 * nothing. Provider weights are covered both as shares of the random pick and as remote JSON that
 * reweights or removes providers.
 */
using Dominoes.Engine;

namespace Dominoes.Tests.Engagement;

public class AdvertisingManagerTests
{
    /// <summary>
    /// The gap between interstitials is 60 seconds, inclusive: 59.9 is refused and 60.0 is shown.
    /// In a first session even 600 seconds do not help.
    /// </summary>
    [Theory]
    [InlineData(false, 59.9, false)]
    [InlineData(false, 60.0, true)]
    [InlineData(true, 600.0, false)]
    public void InterstitialsArePacedAndNeverShownInTheFirstSession(bool firstSession, double secondsSinceLast, bool shows)
    {
        var provider = new FakeProvider("A") { InterstitialReady = true };
        using var ads = new AdWorld(provider);
        ads.Manager.lastDisplayTime = ads.Clock.UtcNow - TimeSpan.FromSeconds(secondsSinceLast);
        // Set after the world is built, because its constructor resets the flag to false.
        GameAccessLayer.isFirstSession = firstSession;
        var results = new List<bool>();

        AdvertisingManager.ShowInterstitialAd(results.Add);

        // A refusal answers false at once. A shown ad leaves the callback waiting until the
        // provider reports its end.
        Assert.Equal(shows ? [] : [false], results);
        Assert.Equal(shows ? [AdType.Interstitial] : [], provider.Shown);
        if (!shows) return;
        // The time is stamped when the ad is shown, not when it ends, so the next gap is counted
        // from the showing.
        Assert.Equal(ads.Clock.UtcNow, ads.Manager.lastDisplayTime);
        Assert.Equal(["adProvider=A,status=Played"], ads.Events("Ads_Interstitial"));
        provider.End(true);
        provider.End(true);
        Assert.Equal([true], results);
    }

    /// <summary>
    /// The number encodes the case: 0 is ready from the start, 2 becomes ready for the second
    /// check, -1 never does, -2 reports a failed load, and -3 shows but is never ended.
    /// </summary>
    [Theory]
    [InlineData("ready at once", 0)]
    [InlineData("ready on the second check", 2)]
    [InlineData("never ready", -1)]
    [InlineData("failing to load", -2)]
    [InlineData("never ending", -3)]
    public void ATransitionThatWaitsOnAnInterstitialCompletesExactlyOnce(string what, int readyAfterChecks)
    {
        var provider = new FakeProvider("A") { InterstitialReady = readyAfterChecks is 0 or -3 };
        using var ads = new AdWorld(provider);
        var results = new List<bool>();
        AdvertisingManager.ShowInterstitialAd(results.Add);
        if (readyAfterChecks == -2) provider.FailLoad();
        if (readyAfterChecks > 0)
        {
            // For 2 this runs 1.5 seconds before the ad turns ready, so the first check has missed
            // it and the second finds it.
            ads.Host.RunSeconds(readyAfterChecks - 0.5f);
            provider.InterstitialReady = true;
        }
        ads.Host.RunSeconds(3.5f);
        if (readyAfterChecks >= 0) provider.End(true);
        // The cross-promotion outside the menu lets the transition go on at once; a stuck ad is cut after 40 s.
        ads.Host.RunSeconds(AdvertisingManager.DisplayTimeout + 1f);
        // A late end, after the transition has already been answered, must not call back a second
        // time.
        provider.End(true);

        Assert.True(results.Count == 1, what);
        // Only the ad cut by the timeout gives false. When no ad turned up the transition still
        // gets true, even though the event says Skipped.
        Assert.Equal(readyAfterChecks != -3, results[0]);
        Assert.Equal(readyAfterChecks is 0 or 2 or -3 ? "adProvider=A,status=Played" : "adProvider=None,status=Skipped", ads.Events("Ads_Interstitial")[0]);
    }

    /// <summary>
    /// By the end of the second wait 45 seconds have passed since the interstitial but only 35
    /// since the video. A leftover 40-second timeout would therefore have answered the video's
    /// callback.
    /// </summary>
    [Fact]
    public void AnInterstitialsTimeOutNeverCompletesALaterRewardedVideo()
    {
        var provider = new FakeProvider("A") { InterstitialReady = true, RewardedReady = true };
        using var ads = new AdWorld(provider);
        var interstitial = new List<bool>();
        var rewarded = new List<bool>();
        AdvertisingManager.ShowInterstitialAd(interstitial.Add);
        ads.Host.RunSeconds(10f);
        AdvertisingManager.ShowIncentivizedVideo(rewarded.Add);
        ads.Host.RunSeconds(35f);
        Assert.Empty(rewarded);
        provider.End(true);
        Assert.Equal([true], rewarded);
        Assert.Empty(interstitial);
    }

    /// <summary>
    /// A load failure concerns the next ad, not the one on screen, so it must leave the pending
    /// reward callback alone.
    /// </summary>
    [Fact]
    public void ALoadFailureOnlySchedulesTheReloadAndAPendingRewardStillArrives()
    {
        var provider = new FakeProvider("A") { RewardedReady = true };
        using var ads = new AdWorld(provider);
        var rewarded = new List<bool>();
        AdvertisingManager.ShowIncentivizedVideo(rewarded.Add);
        provider.FailLoad();
        Assert.Empty(rewarded);
        provider.End(true);
        Assert.Equal([true], rewarded);
    }

    /// <summary>
    /// The second request drops the first callback, the cancel drops the second, and the end that
    /// follows finds nobody to call.
    /// </summary>
    [Fact]
    public void ANewRequestOrACancelDropsThePendingCallbackUncalled()
    {
        var provider = new FakeProvider("A") { RewardedReady = true };
        using var ads = new AdWorld(provider);
        var first = new List<bool>();
        var second = new List<bool>();
        AdvertisingManager.ShowIncentivizedVideo(first.Add);
        AdvertisingManager.ShowIncentivizedVideo(second.Add);
        AdvertisingManager.CancelDelegateCallback();
        provider.End(true);
        Assert.Empty(first);
        Assert.Empty(second);
    }

    /// <summary>
    /// All 100 rolls are tried once, so the wins are exact counts: weights 30 and 70 give 30 and 70
    /// wins, and weight 0 gives none.
    /// </summary>
    [Theory]
    [InlineData(50, 50, 50)]
    [InlineData(0, 100, 0)]
    [InlineData(100, 0, 100)]
    [InlineData(30, 70, 30)]
    public void TheWeightedPickGivesEachProviderItsShareAndWeightZeroNeverWins(int first, int second, int firstWins)
    {
        using var ads = new AdWorld(new FakeProvider("A", first), new FakeProvider("B", second));
        var ready = ads.Manager.providers;
        var wins = new int[2];
        for (int roll = 0; roll < 100; roll++)
        {
            GameRandom.Source = new FixedRoll(roll);
            wins[ready.IndexOf(ads.Manager.GetBalancedProvider(ready)!)]++;
        }
        Assert.Equal([firstWins, 100 - firstWins], wins);
        // A lone candidate is returned whatever the roll; the source still holds 99 from the loop.
        Assert.Same(ready[0], ads.Manager.GetBalancedProvider([ready[0]]));
    }

    private sealed class FixedRoll(int roll) : IRandomSource
    {
        /// <summary>
        /// Scales a roll of 0 to 99 onto the asked range. For a span of 100, roll 42 gives min +
        /// 42, so each value comes up exactly once over the loop.
        /// </summary>
        public int Range(int min, int maxExclusive) => min + roll * (maxExclusive - min) / 100;
        public float Range(float a, float b) => a;
    }

    /// <summary>
    /// A weight of -1 removes the provider, while 0 keeps it in the list. Names are matched by
    /// case, so "vungle" changes nothing, and empty or unreadable text leaves the weights at 50.
    /// </summary>
    [Theory]
    [InlineData("""{"Vungle": -1}""", "A:50")]
    [InlineData("""{"vungle": -1}""", "A:50,Vungle:50")]
    [InlineData("""{"A": 7, "Vungle": 0}""", "A:7,Vungle:0")]
    [InlineData("", "A:50,Vungle:50")]
    [InlineData("not json", "A:50,Vungle:50")]
    public void RemoteWeightsReweightOrRemoveProvidersByTheirNames(string weights, string expected)
    {
        using var ads = new AdWorld(new FakeProvider("A"), new FakeProvider("Vungle"));
        // The manager already exists, so assigning the setting has to change its provider list at
        // once.
        AdvertisingManager.Settings = weights;
        Assert.Equal(expected, string.Join(",", ads.Manager.providers.Select(p => $"{p.GetProviderName()}:{p.BalanceValue}")));
    }

    /// <summary>
    /// The world stores the weights before it creates the manager, so B must be gone by the time
    /// the manager has started.
    /// </summary>
    [Fact]
    public void WeightsThatArriveBeforeTheManagerApplyWhenItStarts()
    {
        using var ads = new AdWorld("""{"B": -1}""", new FakeProvider("A"), new FakeProvider("B"));
        Assert.Equal(["A"], ads.Manager.providers.Select(p => p.GetProviderName()));
    }

    /// <summary>
    /// Uses a bare host, so no manager exists. Both requests still answer, and the exact list of
    /// lines shows that HasIncentivizedVideo logs nothing.
    /// </summary>
    [Fact]
    public void WithoutAManagerRequestsAnswerFalseAndSayAdsAreNotEnabled()
    {
        using var host = new HeadlessHost();
        var lines = new List<string>();
        Log.Logged += (_, text) => lines.Add(text);
        var results = new List<bool>();
        AdvertisingManager.ShowInterstitialAd(results.Add);
        AdvertisingManager.ShowIncentivizedVideo(results.Add);
        Assert.Equal([false, false], results);
        Assert.False(AdvertisingManager.HasIncentivizedVideo());
        Assert.Equal(["AdvertisingManager: Interstitial Ads not enabled", "AdvertisingManager: Incentivized Ads not enabled"], lines);
    }
}
