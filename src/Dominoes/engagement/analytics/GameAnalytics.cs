/*
 * Maps each reported action to an event name and a small parameter map, then hands both to the
 * vendor's service if one is registered. The Log methods choose names and texts, Send builds the
 * map, and Guard runs the vendor call and logs what it throws. InitializeAnalytics is a separate
 * path that uses the stored first launch date to decide whether to start collection. The event
 * names, parameter keys and result texts are what the receiving side sees, so changing one splits
 * the recorded data.
 */
using Dominoes.Engine;
using Dominoes.Services;

namespace Dominoes;

/// <summary>
/// Turns what the game reports into named events with named parameters for the vendor's analytics service, which
/// batches them to our server. Collection starts once the first launch has been recorded; a failing service is
/// logged and never reaches the caller. Attribution never starts on the desktop.
/// </summary>
public sealed class GameAnalytics(IServiceProvider services) : IAnalyticsService, IMenuAnalytics
{
    /// <summary>
    /// Names the stored value that marks an install as launched before. Under a different key,
    /// existing installs would count as first launches again and start collecting one call later.
    /// </summary>
    public const string FirstLaunchDateKey = "AnalyticsManager.FirstLaunchDate";

    /// <summary>
    /// Only held here for others to read; no method of this class acts on it.
    /// </summary>
    public bool InvalidVersion { get; set; }

    /// <summary>The lowest version code still supported, until remote configuration says otherwise.</summary>
    public int MinimumVersion { get; set; } = 1300;

    /// <summary>
    /// Guards against starting collection twice. It stays false after the call that records the
    /// first launch, and Send does not consult it.
    /// </summary>
    public bool initialized { get; private set; }

    /// <summary>
    /// Looked up on each use, so services registered after this object was built are still found;
    /// null when there are none, which callers handle with a null-conditional call.
    /// </summary>
    private IVendorServices? Vendor => services.GetService(typeof(IVendorServices)) as IVendorServices;

    /// <summary>
    /// Takes one of three paths: already started, first launch, or start. On a new install the
    /// first call stores the date and returns, and the second call finds the date and starts
    /// collection.
    /// </summary>
    public void InitializeAnalytics()
    {
        if (initialized) return;
        if (StorageManager.LocalValue(FirstLaunchDateKey) is null)
        {
            // The presence of the value is what later calls test; its content is not read here.
            StorageManager.SetLocalValue(FirstLaunchDateKey, StoredDate.ToText(GameClock.Now));
            StorageManager.AppStateUpdated();
            return;
        }
        // Set before the vendor is called, so a start that throws is logged and not tried again by
        // this object.
        initialized = true;
        Guard("StartDataCollection", () => Vendor?.StartDataCollection());
    }

    /// <summary>Sends one event; parameters are texts, whole numbers or enumeration values.</summary>
    public void Send(string name, params (string key, object? value)[] parameters)
    {
        // Keys are compared by ordinal, so "Variant" and "variant" would be two different
        // parameters.
        var map = new Dictionary<string, object?>(parameters.Length, StringComparer.Ordinal);
        // Assigning through the indexer lets the last of two equal keys win, where Add would
        // throw.
        foreach (var (key, value) in parameters) map[key] = value;
        // The vendor lookup happens inside the guarded action, so a failure to resolve it is
        // logged under the event's name too.
        Guard(name, () =>
        {
            // Without the vendor's services (offline, or before they are wired in) the event is dropped.
            Vendor?.SendCustomEvent(name, map);
        });
    }

    /// <summary>
    /// Swallows the exception after logging it, so callers cannot tell a failed event from a sent
    /// one.
    /// </summary>
    private static void Guard(string what, Action call)
    {
        try { call(); }
        catch (Exception e) { Log.Error($"AnalyticsManager: {what} failed: {e.Message}"); }
    }

    /// <summary>" Won" when the local seat won the game, else " Lost".</summary>
    public static string Outcome(DominoBoard board) => board.ScoreCard.Winner == board.Config.PlayerId ? " Won" : " Lost";

    private static string Kind(bool friendly) => friendly ? "Friend" : "Random";

    private static string Result(bool yes, string whenYes, string whenNo) => yes ? whenYes : whenNo;

    public void LogMainMenuVisit() => Send("SceneOpened", ("sceneName", "MainMenu"));

    public void LogCreatedGame(GameConfiguration configuration) =>
        Send("Game_Created", ("Variant", configuration.Variant.ToString()), ("difficulty", configuration.Difficulty.ToString()));

    /// <summary>
    /// A tutorial game sends FTUE_CompletedTutorialGame first and then Game_Over, both with the
    /// same outcome; other game types send only Game_Over.
    /// </summary>
    public void LogGameOver(DominoBoard board, bool didShare, int sharedScore)
    {
        if (board.Config.Type == GameType.Tutorial) LogFTUEGameComplete(board);
        Send("Game_Over", ("Variant", board.Config.Variant.ToString()), ("difficulty", board.Config.Difficulty.ToString()), ("outcome", Outcome(board)));
    }

    public void LogFTUEGameComplete(DominoBoard board) => Send("FTUE_CompletedTutorialGame", ("outcome", Outcome(board)));

    public void LogReviewRequest(string trigger, bool accepted) => Send("Review_Request", ("result", Result(accepted, "Accept", "Reject")));

    public void LogFTUEReachedWelcome() => Send("FTUE_ReachedWelcome");

    public void LogFTUECompletedWelcome(bool success) => Send("FTUE_CompletedWelcome");

    public void LogFTUEFirstTurnComplete() => Send("FTUE_CompletedFirstTurnCompletedWelcome");

    public void LogFTUEFirstRoundComplete() => Send("FTUE_CompletedFirstRound");

    public void LogFTUEReachedMainMenu() => Send("FTUE_ReachedMainMenu");

    public void LogFTUEStartedTutorialGame() => Send("FTUE_StartedTutorialGame");

    public void LogFTUECompletedTutorial() => Send("FTUE_CompletedTutorial");

    public void LogCompletedRegistration(string type) => Send("User_Signup", ("service", type));

    public void LogStorePowerUpEvent(bool purchased, int amount) =>
        Send("Store_Powerups", ("result", Result(purchased, "Purchased", "Dismissed")), ("amount", amount));

    public void LogSpentCredits(string sku, int amount, string category) => Send("Spent_Credits", ("sku", sku), ("spent", amount));

    /// <summary>
    /// Expert is the one unlock reported as a difficulty; any other value counts as a mode. Expert
    /// gives type "Difficulty" and unlock "Expert".
    /// </summary>
    public void LogContentUnlocked(UnlockType type) =>
        Send("Unlocked_Content", ("type", type == UnlockType.Expert ? "Difficulty" : "Mode"), ("unlock", type.ToString()));

    /// <summary>
    /// Shares its event name with LogContentUnlocked; the type "Theme" tells the two apart.
    /// </summary>
    public void LogThemeUnlocked(string themeId) => Send("Unlocked_Content", ("type", "Theme"), ("unlock", themeId));

    /// <summary>
    /// Sends at most one event. Showing the store takes precedence, so used and storeDisplayed both
    /// true gives only the store event, and both false gives none.
    /// </summary>
    public void LogPowerDominoEvents(bool used, bool storeDisplayed)
    {
        if (storeDisplayed) Send("Powerup_Domino_StoreDisplayed");
        else if (used) Send("Powerup_Domino_Used");
    }

    public void LogLevelAchieved(int level) => Send("Level_Reached", ("level", level));

    /// <summary>
    /// Buying a theme also counts as selecting it. With purchased true, Theme_Selected goes out
    /// first and Store_Themes follows with "Purchased", whatever selected says; with both false
    /// only Store_Themes is sent, with "Dismissed".
    /// </summary>
    public void LogThemeStoreEvent(bool selected, bool purchased, string theme)
    {
        if (purchased || selected) LogThemeSelected(theme);
        Send("Store_Themes", ("theme", theme), ("result", purchased ? "Purchased" : selected ? "Selected" : "Dismissed"));
    }

    public void LogThemeSelected(string theme) => Send("Theme_Selected", ("theme", theme));

    public void LogChallengeStarted(string challengeName) => Send("Challenge_Started", ("challengeName", challengeName));

    public void LogChallengeCompleted(string challengeName) => Send("Challenge_Completed", ("challengeName", challengeName));

    public void LogChallengeExpired(string challengeName) => Send("Challenge_Expired", ("challengeName", challengeName));

    public void LogChallengeClaimed(string challengeName) => Send("Challenge_Claimed", ("challengeName", challengeName));

    public void LogInterstitialEvent(string provider, bool played) =>
        Send("Ads_Interstitial", ("adProvider", provider), ("status", Result(played, "Played", "Skipped")));

    public void LogRewardedEvent(string provider, bool played) =>
        Send("Ads_Rewarded", ("adProvider", provider), ("status", Result(played, "Played", "Skipped")));

    /// <summary>An attribution event; the desktop has no attribution client, so it goes nowhere.</summary>
    public void LogAdvertisingEvent(string provider, string type) { }

    public void LogReachedOnlineOptions() => Send("Online_ReachedOptions");

    public void LogReachedOnlineLobby(int betLevel) => Send("Online_ReachedLobby", ("betLevel", betLevel));

    public void LogOnlineGameCreated(bool isFriendly, GameMode variant) => Send("Online_GameCreated", ("type", Kind(isFriendly)), ("Variant", variant));

    public void LogOnlineGameCancelled(bool isFriendly) => Send("Online_GameCancelled", ("type", Kind(isFriendly)));

    public void LogOnlineGameJoined(bool isFriendly) => Send("Online_GameJoined", ("type", Kind(isFriendly)));

    public void LogOnlineGameStarted(GameMode variant) => Send("Online_GameStarted", ("Variant", variant.ToString()));

    public void LogOnlineGameCompleted() => Send("Online_GameCompleted");

    public void LogOnlineConnectionLost(OutcomeType outcome) => Send("Online_ConnectionLost", ("outcome", outcome.ToString()));

    public void LogOnlineJoinRoomFailed(short returnCode) => Send("Online_JoinFailed", ("returnCode", returnCode));
}
