/*
 * Checks the start of the online services, from vendor initialisation through anonymous sign-in
 * and the configuration fetch to analytics, and how fetched values reach the game and the
 * preference cache. Startup builds a headless world around a fake vendor, Managers adds the
 * components that set the chain going, and Run alternates game frames with the fake's answers.
 * Tests set the fake's values or errors before running those frames. Two further tests cover the
 * version check and the offline services of a plain host.
 */
using Dominoes.Engine;
using Dominoes.Services;
using Dominoes.Services.Fakes;
using Microsoft.Extensions.DependencyInjection;

namespace Dominoes.Tests;

public class ServicesStartupTests
{
    /// <summary>Menu analytics that note when analytics were started, beside the vendor's calls.</summary>
    private sealed class StartRecorder(List<string> log) : IMenuAnalytics
    {
        public bool InvalidVersion { get; set; }
        /// <summary>
        /// Writes to the list the vendor fake uses, so one comparison can show that analytics begin
        /// after the fetch.
        /// </summary>
        public void InitializeAnalytics() => log.Add("InitializeAnalytics");
        public void LogMainMenuVisit() { }
        public void LogReachedOnlineOptions() { }
        public void LogFTUEReachedMainMenu() { }
        public void LogFTUEStartedTutorialGame() { }
    }

    private sealed class Startup : IDisposable
    {
        public readonly FakeVendorServices Vendor = new();
        public readonly HeadlessHost Host;
        public readonly List<(LogLevel Level, string Text)> Lines = [];
        /// <summary>
        /// Counts the times a configuration was applied, from before the managers exist.
        /// </summary>
        public int Applied;

        /// <summary>
        /// The cache action runs once the host is up and before Managers is called, so the
        /// preferences it writes look like those left by an earlier run.
        /// </summary>
        public Startup(string? dataRoot = null, Action? cache = null)
        {
            Host = new HeadlessHost(dataRoot: dataRoot, configure: w => GameComposition.Install(w, s =>
            {
                s.AddSingleton<IVendorServices>(Vendor);
                s.AddSingleton<IMenuAnalytics>(new StartRecorder(Vendor.Calls.Log));
            }));
            Log.ToConsole = false;
            Log.Logged += (level, text) => Lines.Add((level, text));
            cache?.Invoke();
            GameComposition.Get<IRemoteConfig>().Applied += () => Applied++;
        }

        public SceneObject Managers()
        {
            var managers = new SceneObject("Managers");
            managers.AddComponent<OnlineServicesManager>();
            managers.AddComponent<ConfigurationManager>();
            return managers;
        }

        /// <summary>Frames with the fake answering at each.</summary>
        public void Run(int frames = 6)
        {
            // The game moves first and the fake answers after it, so the game acts on an answer in
            // the next frame. A chain of several requests therefore needs several frames.
            for (int i = 0; i < frames; i++)
            {
                Host.Step();
                Vendor.Calls.Frame();
            }
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void TheChainSignsInThenFetchesThenStartsAnalyticsAndTheRemoteValuesReachTheGame()
    {
        using var s = new Startup();
        s.Vendor.Values["MinimumVersion"] = 10709000;
        s.Vendor.Values["FeaturedTheme"] = "Fall";
        s.Vendor.Values["PromoLaunchEnabled"] = true;
        // Lists and weights arrive as JSON text inside a string value, and the configuration has
        // to parse them.
        s.Vendor.Values["PromoExclusionList"] = """["Chess","Cards"]""";
        s.Vendor.Values["AdvertisingConfig"] = """{"appLovin":70,"Vungle":-1}""";
        s.Managers();
        // Nothing cached yet: the manager's creation already replaced the start value.
        Assert.Equal(0, GameComposition.Get<IRemoteConfig>().MinimumVersion);
        s.Run();

        // The whole log is compared, so an extra, repeated or misplaced call fails the test too.
        Assert.Equal(["Initialize", "SignInAnonymously", "FetchConfig", "InitializeAnalytics"], s.Vendor.Calls.Log);
        Assert.True(OnlineServicesManager.Initialized);
        Assert.Contains((LogLevel.Info, "Player id: FAKEVENDOR000001"), s.Lines);
        Assert.Equal("production", s.Vendor.EnvironmentId);
        var config = GameComposition.Get<IRemoteConfig>();
        Assert.Equal(10709000, config.MinimumVersion);
        Assert.Equal("Fall", ThemeManager.FeaturedTheme);
        Assert.True(config.PromoLaunchEnabled);
        Assert.Equal(["Chess", "Cards"], config.PromoExclusionList);
        Assert.Equal(new Dictionary<string, int> { ["appLovin"] = 70, ["Vungle"] = -1 }, config.AdvertisingWeights);
        // A flag is cached as lower-case text under the "ConfigManager." prefix, while a value the
        // service never sent leaves no entry.
        Assert.Equal("true", Preferences.GetString("ConfigManager.PromoLaunchEnabled"));
        Assert.False(Preferences.HasKey("ConfigManager.PromoFeature"));
    }

    /// <summary>
    /// The first value just labels the row; the second picks which of the fake's errors is set.
    /// </summary>
    [Theory]
    [InlineData("initialise", "InitializeError")]
    [InlineData("sign in", "SignInError")]
    public void AFailingStepEndsTheChainAndTheCachedValuesStay(string _, string failing)
    {
        using var s = new Startup(cache: () => Preferences.SetString("ConfigManager.FeaturedTheme", "Winter"));
        if (failing == "InitializeError") s.Vendor.InitializeError = "down";
        else s.Vendor.SignInError = "refused";
        s.Managers();
        s.Run();
        // Neither later step may appear, whichever of the two failed, and the cached theme has to
        // remain.
        Assert.DoesNotContain("FetchConfig", s.Vendor.Calls.Log);
        Assert.DoesNotContain("InitializeAnalytics", s.Vendor.Calls.Log);
        Assert.False(OnlineServicesManager.Initialized);
        Assert.Equal("Winter", ThemeManager.FeaturedTheme);
        Assert.Contains(s.Lines, l => l.Text.StartsWith("OnlineServicesManager: the ", StringComparison.Ordinal) && l.Text.Contains("failed"));
    }

    [Fact]
    public void OnlyValuesFromTheServiceOrItsCacheRefreshTheCacheAndAnEmptyTextRemovesItsEntry()
    {
        using var s = new Startup(cache: () => Preferences.SetString("ConfigManager.FeaturedTheme", "Winter"));
        // The fake offers "Fall", but with the Default origin it must not replace the cached
        // "Winter".
        s.Vendor.Origin = ConfigOrigin.Default;
        s.Vendor.Values["FeaturedTheme"] = "Fall";
        s.Managers();
        s.Run();
        Assert.Equal("Winter", ThemeManager.FeaturedTheme);

        s.Vendor.Origin = ConfigOrigin.Cached;
        // With the value gone and a Cached origin, the theme reads as empty text, which removes
        // the stored entry instead of keeping "Winter".
        s.Vendor.Values.Remove("FeaturedTheme");
        ConfigurationManager.Initialize();
        s.Run(2);
        Assert.False(Preferences.HasKey("ConfigManager.FeaturedTheme"));
        Assert.Equal("", ThemeManager.FeaturedTheme);
    }

    [Fact]
    public void InitializingTwiceAppliesEachFetchOnce()
    {
        using var s = new Startup();
        s.Managers();
        s.Run();
        // The start has already applied a configuration, so the two extra calls are measured from
        // this count. A handler added again by each call would push the total above two more.
        int afterStart = s.Applied;
        ConfigurationManager.Initialize();
        ConfigurationManager.Initialize();
        s.Run(2);
        Assert.Equal(afterStart + 2, s.Applied);
    }

    [Fact]
    public void BrokenStructuredValuesAreLoggedAndTheirDefaultsUsed()
    {
        using var s = new Startup();
        // Each value is broken in its own way. A weight that is no number loses only its own entry
        // and leaves 40 for the other, the exclusion list is not JSON and ends up empty, and the
        // version list has the wrong shape. That makes the three warnings counted at the end.
        s.Vendor.Values["AdvertisingConfig"] = """{"appLovin":"lots","Vungle":40}""";
        s.Vendor.Values["PromoExclusionList"] = "Chess,Cards";
        s.Vendor.Values["OnlineInvalidVersions"] = "[1,2]";
        s.Managers();
        // Set before the frames that bring the fetch, so finding it still true shows the bad list
        // did not touch it.
        AnalyticsManager.InvalidVersion = true;
        s.Run();
        var config = GameComposition.Get<IRemoteConfig>();
        Assert.Equal(new Dictionary<string, int> { ["Vungle"] = 40 }, config.AdvertisingWeights);
        Assert.Empty(config.PromoExclusionList);
        // An unreadable version list leaves the check as it was.
        Assert.True(AnalyticsManager.InvalidVersion);
        Assert.Equal(3, s.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.StartsWith("ConfigurationManager:", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The rows turn on a version code of 10709048: a minimum of 10709049 fails it and 10709048
    /// passes. Entries under "invalid" are single codes or ranges separated by commas. A range with
    /// an empty or unreadable start still catches the code when its end is high enough, while one
    /// with an unreadable end does not. Empty text counts as valid, and null means the text could
    /// not be read at all, as with a minimum given as a bare number.
    /// </summary>
    [Theory]
    [InlineData("""{"minimum":"10709049"}""", false)]
    [InlineData("""{"minimum":"10709048"}""", true)]
    [InlineData("""{"minimum":"many"}""", true)]
    [InlineData("""{"invalid":"10709048"}""", false)]
    [InlineData("""{"invalid":"1,10709000-10709100"}""", false)]
    [InlineData("""{"invalid":"10709049-10709100"}""", true)]
    [InlineData("""{"invalid":"-10709048"}""", false)]
    [InlineData("""{"invalid":"x-10709050"}""", false)]
    [InlineData("""{"invalid":"10709000-x"}""", true)]
    [InlineData("""{"invalid":",,"}""", true)]
    [InlineData("", true)]
    [InlineData("""{"minimum":5}""", null)]
    [InlineData("not json", null)]
    public void TheVersionCheckReadsMinimumCodesAndRanges(string value, bool? valid) =>
        Assert.Equal(valid, VersionCheck.IsValid(value, CurrentBundleVersion.versionCode));

    [Fact]
    public void AHeadlessWorldPlaysOfflineAndSaysSo()
    {
        using var host = new HeadlessHost();
        // The outcome starts as "pending" so that a callback that never ran would show. No frame
        // is stepped, so both offline clients have to answer within the call.
        string? outcome = "pending";
        GameComposition.Get<ISocialClient>().LogInWithReadPermissions(["email"], r => outcome = r.Error);
        Assert.Equal(OfflineSocialClient.OfflineError, outcome);
        Services.Wire.ErrorReply? failure = null;
        GameComposition.Get<IBackendClient>().GetStatistics(_ => { }, e => failure = e);
        Assert.Equal(ServiceErrors.Unreachable, failure?.Code);
        Assert.IsType<GameClientStore>(GameComposition.Get<IClientStore>());
        Assert.Equal(SystemInfoManager.PlatformType.Google, SystemInfoManager.Platform);
    }
}
