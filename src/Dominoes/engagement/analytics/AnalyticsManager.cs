/*
 * Forwards static calls to the analytics services and keeps no state itself: even the two version
 * properties read and write the object behind them. A call first resolves its target through one
 * of three private properties, then passes its arguments on unchanged. Calls to the replaceable
 * Shell service run inside Guarded, which turns an exception into a log line. Calls to Menus and
 * Game go straight through; where GameAnalytics answers them, its own guard covers the work handed
 * to the vendor's service. A new event needs a method here and one on the target it is forwarded
 * to.
 */
namespace Dominoes;

/// <summary>
/// The one place the game reports what players do. The events of the rules, the shell and the table go through
/// <see cref="GameServices.Analytics"/> (which tests replace), the menus' through their registration, the rest
/// straight to the world's <see cref="GameAnalytics"/>.
/// </summary>
public static class AnalyticsManager
{
    /// <summary>
    /// Looked up again on each use rather than kept in a field, so a static class does not hold on
    /// to a service from an earlier composition. A failed lookup reaches the caller, since the
    /// methods using it are not wrapped in Guarded.
    /// </summary>
    private static GameAnalytics Game => GameComposition.Get<GameAnalytics>();
    /// <summary>
    /// Resolved by interface, so the menu calls follow whatever is registered for IMenuAnalytics,
    /// which need not be the object that Game returns.
    /// </summary>
    private static IMenuAnalytics Menus => GameComposition.Get<IMenuAnalytics>();
    /// <summary>
    /// Read inside the lambdas given to Guarded, so an exception from the property itself is logged
    /// like one from the event call, and a replaced service is used from the next call on.
    /// </summary>
    private static IAnalyticsService Shell => GameServices.Analytics;

    /// <summary>The lowest version code still supported; remote configuration replaces it.</summary>
    public static int MinimumVersion { get => Game.MinimumVersion; set => Game.MinimumVersion = value; }

    /// <summary>Set by the remote configuration when this build may not play online.</summary>
    public static bool InvalidVersion { get => Menus.InvalidVersion; set => Menus.InvalidVersion = value; }

    /// <summary>
    /// Starts nothing on the very first launch when GameAnalytics is the target: that call only
    /// stores the launch date, and a later call starts collection.
    /// </summary>
    public static void InitializeAnalytics() => Menus.InitializeAnalytics();

    public static void LogMainMenuVisit() => Menus.LogMainMenuVisit();
    public static void LogReachedOnlineOptions() => Menus.LogReachedOnlineOptions();
    public static void LogFTUEReachedMainMenu() => Menus.LogFTUEReachedMainMenu();
    public static void LogFTUEStartedTutorialGame() => Menus.LogFTUEStartedTutorialGame();

    /// <summary>
    /// The static lambda captures nothing; the calls below that pass arguments on have to capture
    /// them and so cannot be static.
    /// </summary>
    public static void LogFTUEReachedWelcome() => Guarded(nameof(LogFTUEReachedWelcome), static () => Shell.LogFTUEReachedWelcome());
    public static void LogFTUECompletedWelcome(bool success) => Guarded(nameof(LogFTUECompletedWelcome), () => Shell.LogFTUECompletedWelcome(success));
    public static void LogFTUECompletedTutorial() => Guarded(nameof(LogFTUECompletedTutorial), static () => Shell.LogFTUECompletedTutorial());
    public static void LogCreatedGame(GameConfiguration configuration) => Guarded(nameof(LogCreatedGame), () => Shell.LogCreatedGame(configuration));
    /// <summary>
    /// With GameAnalytics behind Shell, a tutorial board yields two events from this one call: the
    /// tutorial completion and then the general game over.
    /// </summary>
    public static void LogGameOver(DominoBoard board, bool didShare, int sharedScore) =>
        Guarded(nameof(LogGameOver), () => Shell.LogGameOver(board, didShare, sharedScore));
    public static void LogOnlineGameStarted(GameMode variant) => Guarded(nameof(LogOnlineGameStarted), () => Shell.LogOnlineGameStarted(variant));
    public static void LogOnlineConnectionLost(OutcomeType outcome) => Guarded(nameof(LogOnlineConnectionLost), () => Shell.LogOnlineConnectionLost(outcome));
    public static void LogLevelAchieved(int levelReached) => Guarded(nameof(LogLevelAchieved), () => Shell.LogLevelAchieved(levelReached));
    public static void LogReviewRequest(string trigger, bool accepted) => Guarded(nameof(LogReviewRequest), () => Shell.LogReviewRequest(trigger, accepted));

    /// <summary>
    /// LogGameOver already leads to this event for a tutorial board when GameAnalytics is behind
    /// Shell, so reporting the same game through both records the completion twice.
    /// </summary>
    public static void LogFTUEGameComplete(DominoBoard board) => Game.LogFTUEGameComplete(board);
    public static void LogFTUEFirstTurnComplete() => Game.LogFTUEFirstTurnComplete();
    public static void LogFTUEFirstRoundComplete() => Game.LogFTUEFirstRoundComplete();
    public static void LogCompletedRegistration(string type) => Game.LogCompletedRegistration(type);
    public static void LogStorePowerUpEvent(bool purchased, int amount) => Game.LogStorePowerUpEvent(purchased, amount);
    public static void LogSpentCredits(string sku, int amount, string category) => Game.LogSpentCredits(sku, amount, category);
    public static void LogContentUnlocked(UnlockType type) => Game.LogContentUnlocked(type);
    public static void LogThemeUnlocked(string themeId) => Game.LogThemeUnlocked(themeId);
    public static void LogPowerDominoEvents(bool used, bool storeDisplayed) => Game.LogPowerDominoEvents(used, storeDisplayed);
    public static void LogThemeStoreEvent(bool selected, bool purchased, string theme) => Game.LogThemeStoreEvent(selected, purchased, theme);
    public static void LogThemeSelected(string theme) => Game.LogThemeSelected(theme);
    public static void LogChallengeStarted(string challengeName) => Game.LogChallengeStarted(challengeName);
    public static void LogChallengeCompleted(string challengeName) => Game.LogChallengeCompleted(challengeName);
    public static void LogChallengeExpired(string challengeName) => Game.LogChallengeExpired(challengeName);
    public static void LogChallengeClaimed(string challengeName) => Game.LogChallengeClaimed(challengeName);
    public static void LogInterstitialEvent(string provider, bool played) => Game.LogInterstitialEvent(provider, played);
    public static void LogRewardedEvent(string provider, bool played) => Game.LogRewardedEvent(provider, played);
    public static void LogAdvertisingEvent(string provider, string type) => Game.LogAdvertisingEvent(provider, type);
    public static void LogReachedOnlineLobby(int betLevel) => Game.LogReachedOnlineLobby(betLevel);
    public static void LogOnlineGameCreated(bool isFriendly, GameMode variant) => Game.LogOnlineGameCreated(isFriendly, variant);
    public static void LogOnlineGameCancelled(bool isFriendly) => Game.LogOnlineGameCancelled(isFriendly);
    public static void LogOnlineGameJoined(bool isFriendly) => Game.LogOnlineGameJoined(isFriendly);
    public static void LogOnlineGameCompleted() => Game.LogOnlineGameCompleted();
    public static void LogOnlineJoinRoomFailed(short returnCode) => Game.LogOnlineJoinRoomFailed(returnCode);

    /// <summary>
    /// Runs a report so that its failure cannot interrupt play. The name is passed separately
    /// because a lambda carries no readable name for the log line.
    /// </summary>
    private static void Guarded(string what, Action call)
    {
        // Only exceptions thrown before the call returns are caught; work the service carries on
        // with afterwards is outside this block.
        try { call(); }
        catch (Exception e) { Dominoes.Engine.Log.Error($"AnalyticsManager: {what} failed: {e.Message}"); }
    }
}
