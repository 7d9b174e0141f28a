/*
 * Forwards calls, property reads and event subscriptions to the IBackendManager that
 * GameComposition supplies, and keeps no session, queue or listener of its own. PlayerManager
 * drives the sign-in side: it sets its profile state, calls in here, and learns of a failure
 * through PlayFabManagerLoginError. A successful e-mail sign-in comes back separately, when the
 * backend manager calls PlayerManager.UpdateEmailAccount. The sign-in and logout methods return
 * nothing, so a caller must not take their return as the outcome.
 */
namespace Dominoes;

/// <summary>The backend manager's entry points, answered by the current world's backend manager.</summary>
public static class PlayFabManager
{
    /// <summary>Where the manager stands: signed out, signing in, a request in flight, idle, or the last sign-in failed.</summary>
    public enum State { Initial = 0, Authenticating = 1, Loading = 2, Ready = 3, Failed = 4 }

    /// <summary>The kind of the current backend sign-in (numbered apart from the profile's account types).</summary>
    public enum AccountType { None = -1, Facebook = 0, GameCenter = 1, Email = 2, Apple = 3 }

    /// <summary>The work the queue holds, first in first out.</summary>
    public enum Action
    {
        /// <summary>
        /// The name of this enum hides the plain System.Action within the class, so the events
        /// below spell that type out in full. Action&lt;string?&gt; has a type parameter, does not
        /// match the enum, and still means the system delegate.
        /// </summary>
        RetrieveStats = 0, UpdateStats = 1, RetrieveInventory = 2, UpdateInventory = 3, UpdateCurrency = 4,
        NotifySynchronized = 5, RetrieveLeaderboard = 6, GameCenterLogin = 7, FacebookLogin = 8,
        CreateEmailAccount = 9, LoginEmailAccount = 10, LoginAppleSignIn = 11,
    }

    public const string kStatisticsVersion = "Statistics.Version";
    public const string kInventoryVersion = "Inventory.Version";
    public const string kWeeklyPrize = "Weekly.Prize";
    public const string kWeeklyTournamentPrizes = "Tournament.Prizes.Weekly";
    public const string kWeeklyTournamentType = "Tournament.Weekly.Type";
    public const string kCoinsAward = "COINS_AWARD";

    /// <summary>
    /// Looked up on each use rather than cached in a static field, so a call reaches the manager of
    /// the world that is current at that moment.
    /// </summary>
    private static IBackendManager Backend => GameComposition.Get<IBackendManager>();

    public static State CurrentState => Backend.CurrentState;

    /// <summary>Whether no work waits in the queue.</summary>
    public static bool ActionQueueEmpty => Backend.ActionQueue.Count == 0;

    public static bool IsLoggedIn() => Backend.IsLoggedIn();

    /// <summary>The backend's id of the signed-in player; "None" before any sign-in.</summary>
    public static string PlayFabIdentifier => Backend.PlayFabIdentifier;

    public static void LoginWithFacebook() => Backend.LoginWithFacebook();

    /// <summary>
    /// PlayerManager.LoginWithEmail sets its profile to Loading and Email before calling this,
    /// passing false for logRegistration. That order matters: its error handler ignores a failure
    /// unless both are already set, even one raised during the call.
    /// </summary>
    public static void LoginEmailAccount(string? email, string? password, bool logRegistration) =>
        Backend.LoginEmailAccount(email, password, logRegistration);

    public static void RegisterEmailAccount(string playerName, string email, string password) =>
        Backend.RegisterEmailAccount(playerName, email, password);

    /// <summary>
    /// At set-up PlayerManager passes the token from its secure store and marks the profile
    /// SignedIn straight after the call, without waiting for an answer.
    /// </summary>
    public static void LoginWithApple(string token) => Backend.LoginWithApple(token);

    /// <summary>
    /// Takes the refresh ticket left by the last e-mail sign-in, so no password is needed.
    /// PlayerManager calls it only with a non-empty ticket; lacking one, it sets the profile
    /// Offline instead.
    /// </summary>
    public static void ResumeSession(string ticket) => Backend.ResumeSession(ticket);

    public static void SendEmailRecovery(string email) => Backend.SendEmailRecovery(email);

    public static void UpdatePlayerName() => Backend.UpdatePlayerName();

    public static void DeletePlayerAccount() => Backend.DeletePlayerAccount();

    /// <summary>
    /// PlayerManager.Logout calls this before it deletes the stored token, ticket and password hash
    /// and turns the profile back into a guest.
    /// </summary>
    public static void Logout() => Backend.Logout();

    public static void PublishStatisticsUpdate(string name, int value, bool publishNow) => Backend.PublishStatisticsUpdate(name, value, publishNow);

    public static void PublishCurrencyUpdate(string code, int value, bool publishNow) => Backend.PublishCurrencyUpdate(code, value, publishNow);

    public static void PublishItemUnlock(UnlockType type, bool publishNow) => Backend.PublishItemUnlock(type, publishNow);

    public static void PublishThemeUnlock(ThemeConfiguration theme, bool publishNow) => Backend.PublishThemeUnlock(theme, publishNow);

    /// <summary>Sends the pending statistics, currencies and unlocks.</summary>
    public static void PublishPendingEvents() => Backend.PublishPendingEvents();

    /// <summary>Deletes the signed-in account; the handler receives none once it is gone, else the error text.</summary>
    public static void DeletePlayerAccount(Action<string?> done) => Backend.DeletePlayerAccount(done);

    /// <summary>Asks the backend for changes made on other devices.</summary>
    public static void CheckForUpdates() => Backend.CheckForUpdates();

    public static TournamentDefinition? WeeklyTournament => Backend.WeeklyTournament;

    public static bool WeeklyTournamentFailed => Backend.WeeklyTournamentFailed;

    public static TournamentResult? WeeklyResult => Backend.WeeklyResult;

    public static IReadOnlyList<TournamentPrizeRow> WeeklyTournamentPrizes => Backend.WeeklyTournamentPrizes;

    public static void RetrieveWeeklyLeaderboard() => Backend.RetrieveWeeklyLeaderboard();

    public static void ToggleWeeklyLeaderboard() => Backend.ToggleWeeklyLeaderboard();

    public static void ClearWeeklyPrizes() => Backend.ClearWeeklyPrizes();

    public static void ResetWeeklyStatistics() => Backend.ResetWeeklyStatistics();

    /// <summary>
    /// The accessors store the delegate in the backend manager, not here. Unsubscribing therefore
    /// has to happen while the same manager is current, or the handler stays attached to the
    /// earlier one.
    /// </summary>
    public static event System.Action? PlayFabManagerSynchronized
    {
        add => Backend.Synchronized += value;
        remove => Backend.Synchronized -= value;
    }

    public static event System.Action? PlayFabManagerTournamentResultReceived
    {
        add => Backend.TournamentResultReceived += value;
        remove => Backend.TournamentResultReceived -= value;
    }

    public static event System.Action? PlayFabManagerTournamentDefinitionReceived
    {
        add => Backend.TournamentDefinitionReceived += value;
        remove => Backend.TournamentDefinitionReceived -= value;
    }

    /// <summary>
    /// Not limited to sign-ins: NeutralBackendManager also raises it for a password recovery
    /// request. PlayerManager's listener moves the profile to Offline only when the account is
    /// Email and the state is Loading, so a recovery error on a Guest profile changes nothing
    /// there.
    /// </summary>
    public static event System.Action<string>? PlayFabManagerLoginError
    {
        add => Backend.LoginError += value;
        remove => Backend.LoginError -= value;
    }

    public static event System.Action? PlayFabManagerRecoverySent
    {
        add => Backend.RecoverySent += value;
        remove => Backend.RecoverySent -= value;
    }

    public static event System.Action<string>? PlayFabManagerDisplayNameAssigned
    {
        add => Backend.DisplayNameAssigned += value;
        remove => Backend.DisplayNameAssigned -= value;
    }
}
