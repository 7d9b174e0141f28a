namespace Dominoes;

/// <summary>What the game asks of the backend manager: sign-in and accounts, the sync queue, and the weekly tournament.</summary>
public interface IBackendManager
{
    PlayFabManager.State CurrentState { get; }

    PlayFabManager.AccountType Type { get; }

    /// <summary>The backend's id of the signed-in player; "None" before any sign-in.</summary>
    string PlayFabIdentifier { get; }

    IReadOnlyList<PlayFabManager.Action> ActionQueue { get; }

    bool IsLoggedIn();

    // ----- sign-in and accounts -----

    void LoginWithFacebook();

    void LoginEmailAccount(string? email, string? password, bool logRegistration);

    void RegisterEmailAccount(string playerName, string email, string password);

    void LoginWithApple(string token);

    /// <summary>Signs the stored e-mail account in again with the ticket kept from its last sign-in.</summary>
    void ResumeSession(string ticket);

    void SendEmailRecovery(string email);

    /// <summary>Starts the routine that gives the backend the player's display name.</summary>
    void UpdatePlayerName();

    void DeletePlayerAccount();

    /// <summary>Deletes the signed-in account; the handler receives none once it is gone, else the error text.</summary>
    void DeletePlayerAccount(Action<string?> done);

    void Logout();

    // ----- sync -----

    void PublishStatisticsUpdate(string name, int value, bool publishNow);

    void PublishCurrencyUpdate(string code, int value, bool publishNow);

    void PublishItemUnlock(UnlockType type, bool publishNow);

    void PublishThemeUnlock(ThemeConfiguration theme, bool publishNow);

    void PublishPendingEvents();

    /// <summary>Asks the backend for changes made on other devices, at most once every five minutes.</summary>
    void CheckForUpdates();

    // ----- weekly tournament -----

    TournamentDefinition? WeeklyTournament { get; }

    /// <summary>Whether the last leaderboard fetch failed, so that a view shows an error instead of waiting.</summary>
    bool WeeklyTournamentFailed { get; }

    TournamentResult? WeeklyResult { get; }

    IReadOnlyList<TournamentPrizeRow> WeeklyTournamentPrizes { get; }

    void RetrieveWeeklyLeaderboard();

    void ToggleWeeklyLeaderboard();

    void ClearWeeklyPrizes();

    void ResetWeeklyStatistics();

    // ----- events -----

    event Action? Synchronized;

    event Action? TournamentResultReceived;

    event Action? TournamentDefinitionReceived;

    event Action<string>? LoginError;

    event Action? RecoverySent;

    /// <summary>The display name the account got after the first one drawn was taken.</summary>
    event Action<string>? DisplayNameAssigned;
}
