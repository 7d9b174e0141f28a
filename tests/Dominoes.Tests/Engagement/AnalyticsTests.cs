/*
 * Checks the analytics calls against a fake vendor service: the events sent, their parameters, and
 * the order and types of these. World installs the game with a FakeVendorServices whose recorded
 * events are flattened to text for comparison, so the host has to exist before a log call is made.
 * Further tests cover when data collection starts over two runs sharing one data folder, and how a
 * throwing service is kept away from the caller. The last ones write event records to maps and
 * read them back.
 */
using Dominoes.Engine;
using Dominoes.Services.Fakes;
using Microsoft.Extensions.DependencyInjection;

namespace Dominoes.Tests.Engagement;

public class AnalyticsTests
{
    /// <summary>
    /// The vendor is registered as the service and also returned, so a test reads the same instance
    /// the game writes to. The caller has to dispose the host.
    /// </summary>
    private static (HeadlessHost host, FakeVendorServices vendor) World()
    {
        var vendor = new FakeVendorServices();
        var host = new HeadlessHost(configure: w => GameComposition.Install(w, s => s.AddSingleton<Dominoes.Services.IVendorServices>(vendor)));
        return (host, vendor);
    }

    /// <summary>
    /// Sets the winner straight on the score card without playing a move. The local player is a
    /// parameter because the outcome is told from that side: winner Two with local Two is a win,
    /// winner One with local Two a loss.
    /// </summary>
    private static DominoBoard Finished(GameType type, PlayerId winner, PlayerId local)
    {
        var board = new DominoBoard(new GameConfiguration(type, GameMode.AllFives, Difficulty.Hard, 2, local));
        board.ScoreCard.Winner = winner;
        return board;
    }

    /// <summary>
    /// Each row has a label, a call and the expected text, with events parted by "|" and parameters
    /// by spaces. The calls are only stored here and run later, inside the test. The space in
    /// "outcome= Won" belongs to the sent value. A tutorial game sends two events, with its own one
    /// first. With both power flags set only the store event goes out, and with neither set nothing
    /// does, hence the empty string.
    /// </summary>
    public static TheoryData<string, Action, string> Events => new()
    {
        { "main menu", AnalyticsManager.LogMainMenuVisit, "SceneOpened sceneName=MainMenu" },
        { "created", () => AnalyticsManager.LogCreatedGame(new GameConfiguration(GameType.Single, GameMode.Cross, Difficulty.Expert)), "Game_Created Variant=Cross difficulty=Expert" },
        { "won by the local joiner", () => AnalyticsManager.LogGameOver(Finished(GameType.Online, PlayerId.Two, PlayerId.Two), false, 0), "Game_Over Variant=AllFives difficulty=Hard outcome= Won" },
        { "lost by the joiner", () => AnalyticsManager.LogGameOver(Finished(GameType.Online, PlayerId.One, PlayerId.Two), false, 0), "Game_Over Variant=AllFives difficulty=Hard outcome= Lost" },
        { "tutorial", () => AnalyticsManager.LogGameOver(Finished(GameType.Tutorial, PlayerId.One, PlayerId.One), false, 0), "FTUE_CompletedTutorialGame outcome= Won|Game_Over Variant=AllFives difficulty=Hard outcome= Won" },
        { "review", () => AnalyticsManager.LogReviewRequest(ReviewManager.ReviewTrigger, true), "Review_Request result=Accept" },
        { "welcome", () => AnalyticsManager.LogFTUECompletedWelcome(true), "FTUE_CompletedWelcome" },
        { "signup", () => AnalyticsManager.LogCompletedRegistration("Email"), "User_Signup service=Email" },
        { "powerups", () => AnalyticsManager.LogStorePowerUpEvent(true, 10), "Store_Powerups result=Purchased amount=10" },
        { "spent", () => AnalyticsManager.LogSpentCredits("Dominoes.Pack1", 500, "Dominoes"), "Spent_Credits sku=Dominoes.Pack1 spent=500" },
        { "expert", () => AnalyticsManager.LogContentUnlocked(UnlockType.Expert), "Unlocked_Content type=Difficulty unlock=Expert" },
        { "cross", () => AnalyticsManager.LogContentUnlocked(UnlockType.Cross), "Unlocked_Content type=Mode unlock=Cross" },
        { "theme", () => AnalyticsManager.LogThemeUnlocked("Fall"), "Unlocked_Content type=Theme unlock=Fall" },
        { "both power flags", () => AnalyticsManager.LogPowerDominoEvents(true, true), "Powerup_Domino_StoreDisplayed" },
        { "no power flags", () => AnalyticsManager.LogPowerDominoEvents(false, false), "" },
        { "level", () => AnalyticsManager.LogLevelAchieved(7), "Level_Reached level=7" },
        { "theme bought", () => AnalyticsManager.LogThemeStoreEvent(true, true, "Fall"), "Theme_Selected theme=Fall|Store_Themes theme=Fall result=Purchased" },
        { "theme dismissed", () => AnalyticsManager.LogThemeStoreEvent(false, false, "Fall"), "Store_Themes theme=Fall result=Dismissed" },
        { "challenge", () => AnalyticsManager.LogChallengeClaimed("Win 3"), "Challenge_Claimed challengeName=Win 3" },
        { "interstitial", () => AnalyticsManager.LogInterstitialEvent("None", false), "Ads_Interstitial adProvider=None status=Skipped" },
        { "rewarded", () => AnalyticsManager.LogRewardedEvent("House", true), "Ads_Rewarded adProvider=House status=Played" },
        { "lobby", () => AnalyticsManager.LogReachedOnlineLobby(3), "Online_ReachedLobby betLevel=3" },
        { "created online", () => AnalyticsManager.LogOnlineGameCreated(true, GameMode.Draw), "Online_GameCreated type=Friend Variant=Draw" },
        { "cancelled", () => AnalyticsManager.LogOnlineGameCancelled(false), "Online_GameCancelled type=Random" },
        { "started", () => AnalyticsManager.LogOnlineGameStarted(GameMode.Block), "Online_GameStarted Variant=Block" },
        { "lost connection", () => AnalyticsManager.LogOnlineConnectionLost(OutcomeType.Win), "Online_ConnectionLost outcome=Win" },
        { "join failed", () => AnalyticsManager.LogOnlineJoinRoomFailed(32760), "Online_JoinFailed returnCode=32760" },
    };

    /// <summary>
    /// The label serves only to name the row when it fails.
    /// </summary>
    [Theory]
    [MemberData(nameof(Events))]
    public void EachLogCallSendsItsEventWithItsParametersInOrder(string what, Action log, string expected)
    {
        var (host, vendor) = World();
        using var _ = host;
        log();
        // Builds text such as "Spent_Credits sku=Dominoes.Pack1 spent=500". Parameters are taken
        // in the order the event lists them, so a changed order fails as well.
        string sent = string.Join("|", vendor.Events.Select(e => string.Join(" ", [e.Name, .. e.Parameters.Select(p => $"{p.Key}={p.Value}")])));
        Assert.True(expected == sent, $"{what}: {sent}");
    }

    /// <summary>
    /// The flattened text above cannot tell an enum value from its name, or a short from an int, so
    /// the types are checked here on the raw parameters.
    /// </summary>
    [Fact]
    public void TheVariantOfACreatedOnlineGameIsSentAsItsValueAndTheReturnCodeAsA16BitNumber()
    {
        var (host, vendor) = World();
        using var _ = host;
        AnalyticsManager.LogOnlineGameCreated(false, GameMode.Cross);
        AnalyticsManager.LogOnlineJoinRoomFailed(7);
        Assert.IsType<GameMode>(vendor.Events[0].Parameters["Variant"]);
        Assert.IsType<short>(vendor.Events[1].Parameters["returnCode"]);
    }

    /// <summary>
    /// The first run expects no collection after the first call and collection from the second on.
    /// The later run, finding the stored first launch date, collects from its first call.
    /// </summary>
    [Fact]
    public void CollectionStartsOnTheSecondCallOfTheFirstRunAndOnTheFirstOfLaterRuns()
    {
        // A fresh folder name per test run ensures that no launch date from an earlier one is
        // found.
        string root = Path.Combine(Path.GetTempPath(), "dominoes-analytics-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            // Each pass is one run of the game, and each value in the array is the state expected
            // after one more call.
            foreach (bool[] expected in new[] { new[] { false, true, true }, new[] { true } })
            {
                // A new vendor per pass starts with its own Collecting flag, so what links the two
                // runs is the data folder, not this object.
                var vendor = new FakeVendorServices();
                using var host = new HeadlessHost(dataRoot: root, configure: w => GameComposition.Install(w, s => s.AddSingleton<Dominoes.Services.IVendorServices>(vendor)));
                // The launch date is kept through the storage manager, so it has to be there
                // before analytics is initialised.
                new SceneObject("Managers").AddComponent<StorageManager>();
                var seen = new List<bool>();
                foreach (var _ in expected)
                {
                    AnalyticsManager.InitializeAnalytics();
                    seen.Add(vendor.Collecting);
                }
                Assert.Equal(expected, seen);
                Assert.NotNull(StorageManager.LocalValue(GameAnalytics.FirstLaunchDateKey));
                // Writes the launch date out before this pass's host is disposed; without it the
                // second pass could look like a first run.
                StorageManager.Flush();
            }
        }
        finally
        {
            // Both hosts are disposed by now, as each one ends with its loop pass, and the folder
            // goes even when an assertion fails.
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// The call must return normally although the service throws. The one error line names both the
    /// event and the exception's message.
    /// </summary>
    [Fact]
    public void AFailingServiceIsLoggedAndNeverReachesTheCaller()
    {
        using var host = new HeadlessHost(configure: w => GameComposition.Install(w, s => s.AddSingleton<Dominoes.Services.IVendorServices>(new ThrowingVendor())));
        var errors = new List<string>();
        // Keeps errors only, so ordinary log lines cannot upset the exact comparison.
        Log.Logged += (level, text) => { if (level == LogLevel.Error) errors.Add(text); };
        AnalyticsManager.LogMainMenuVisit();
        Assert.Equal(["AnalyticsManager: SceneOpened failed: down"], errors);
    }

    /// <summary>
    /// Only sending an event throws. The other members do nothing or hand back the fallback, so the
    /// logged failure can only come from the send.
    /// </summary>
    private sealed class ThrowingVendor : Dominoes.Services.IVendorServices
    {
        public string? PlayerId => null;
        public bool IsSignedIn => false;
        public string EnvironmentId { get; set; } = "";
        /// <summary>
        /// Empty accessors satisfy the interface: a handler is accepted and dropped, and never
        /// called.
        /// </summary>
        public event Action<Dominoes.Services.ConfigOrigin>? FetchCompleted { add { } remove { } }
        public void Initialize(string environment, Action<string?> onDone) { }
        public void SignInAnonymously(Action<string?> onDone) { }
        public void FetchConfig(IReadOnlyDictionary<string, string>? u, IReadOnlyDictionary<string, string>? a) { }
        public int GetInt(string key, int fallback) => fallback;
        public string GetString(string key, string fallback) => fallback;
        public bool GetBool(string key, bool fallback) => fallback;
        public void SendCustomEvent(string name, IReadOnlyDictionary<string, object?> parameters) => throw new InvalidOperationException("down");
        public void StartDataCollection() { }
    }

    /// <summary>
    /// The key reads mode, statistic, level, although the arguments are passed as mode, level,
    /// statistic.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Block, Difficulty.Easy, StatisticType.Won, "Block.Won.Easy")]
    [InlineData(GameMode.Cross, Difficulty.Expert, StatisticType.Lost, "Cross.Lost.Expert")]
    public void EventRecordsKeepTheirKeysAndComeBackFromTheirMaps(GameMode mode, Difficulty level, StatisticType stat, string key)
    {
        Assert.Equal(key, GameEvent.CreateKey(mode, level, stat));
        // FromDictionary has to choose the record class from the map alone, and IsType accepts
        // exactly GameEvent, not a class derived from it.
        var back = Assert.IsType<GameEvent>(AppEvent.FromDictionary(new GameEvent(mode, level, stat, 4).ToDictionary()));
        Assert.Equal((mode, level, stat, 4), (back.gameMode, back.difficulty, back.statisticType, back.value));
        // An unlock event can be written to a map but is not rebuilt from one; the result is null,
        // not an exception.
        Assert.Null(AppEvent.FromDictionary(new UnlockEvent(UnlockType.Cross).ToDictionary()));
    }

    /// <summary>
    /// The clock stands at 15:30:05 because an afternoon hour shows the difference: a 12-hour
    /// format would write 03.
    /// </summary>
    [Fact]
    public void ASessionDateIsWrittenWith24HourHoursAndABadOneReadsAsTheEarliest()
    {
        using var host = new HeadlessHost();
        GameClock.Source = new ManualClock(new DateTime(2026, 3, 4, 15, 30, 5, DateTimeKind.Utc));
        var map = new SessionEvent().ToDictionary();
        Assert.Equal("2026-03-04 15:30:05", map["date"]);
        // DateTime equality compares the ticks and ignores the kind, so a date read back without
        // its UTC mark still matches.
        Assert.Equal(new DateTime(2026, 3, 4, 15, 30, 5), ((SessionEvent)AppEvent.FromDictionary(map)!).date);
        // The text has no date and is not in the stored format, so reading falls back to
        // DateTime.MinValue instead of throwing.
        Assert.Equal(DateTime.MinValue, new SessionEvent(new Dictionary<string, object?> { ["type"] = "Session", ["date"] = "03:30 PM" }).date);
    }
}
