using System.Text.Json;
using System.Text.Json.Nodes;
using Dominoes.Services.Wire;

namespace Dominoes.Services;

/// <summary>The backend service: sign-in, player data, statistics, inventory, leaderboards and server scripts.
/// Every call ends in exactly one of its two callbacks, on the main thread.</summary>
public interface IBackendClient
{
    /// <summary>The title id every sign-in, registration and recovery carries; the backend manager sets it at start.</summary>
    string TitleId { get; set; }

    /// <summary>The player id of the last successful sign-in; null before.</summary>
    string? PlayerId { get; }

    /// <summary>The ticket that renews the session; the account layer keeps it in its secure store, never the password.</summary>
    string? RefreshTicket { get; }

    /// <summary>The current session's ticket, for the other services of the same server (the rooms); null when signed out.</summary>
    string? SessionTicket { get; }

    bool IsSignedIn { get; }

    void LoginWithSocialToken(string accessToken, bool createAccount, Action<LoginReply> onSuccess, Action<ErrorReply> onFailure);
    void LoginWithEmail(string email, string password, Action<LoginReply> onSuccess, Action<ErrorReply> onFailure);
    void Register(string email, string password, Action<LoginReply> onSuccess, Action<ErrorReply> onFailure);
    void LoginWithIdentityToken(string identityToken, string connectionId, bool createAccount, Action<LoginReply> onSuccess, Action<ErrorReply> onFailure);
    void ResumeSession(string refreshTicket, Action<LoginReply> onSuccess, Action<ErrorReply> onFailure);
    void SignOut(Action onSuccess, Action<ErrorReply> onFailure);

    void GetProfile(string playerId, Action<ProfileReply> onSuccess, Action<ErrorReply> onFailure);
    void UpdateDisplayName(string displayName, Action<DisplayNameReply> onSuccess, Action<ErrorReply> onFailure);
    void SendRecoveryEmail(string email, Action onSuccess, Action<ErrorReply> onFailure);

    /// <summary>Calls a server script; the success carries its returned value, or none.</summary>
    void ExecuteScript(string name, JsonNode? argument, Action<JsonElement?> onSuccess, Action<ErrorReply> onFailure);

    void GetReadOnlyUserData(IReadOnlyList<string>? keys, Action<UserDataReply> onSuccess, Action<ErrorReply> onFailure);
    void GetUserData(IReadOnlyList<string>? keys, Action<UserDataReply> onSuccess, Action<ErrorReply> onFailure);
    void UpdateUserData(IReadOnlyDictionary<string, string>? data, IReadOnlyList<string>? keysToRemove, Action onSuccess, Action<ErrorReply> onFailure);
    void GetTitleData(IReadOnlyList<string>? keys, Action<TitleDataReply> onSuccess, Action<ErrorReply> onFailure);
    void GetStatistics(Action<StatisticsReply> onSuccess, Action<ErrorReply> onFailure);
    void GetInventory(Action<InventoryReply> onSuccess, Action<ErrorReply> onFailure);
    void GetLeaderboardAroundPlayer(string statistic, int? maxResults, Action<LeaderboardReply> onSuccess, Action<ErrorReply> onFailure);
    void GetFriendLeaderboardAroundPlayer(string statistic, bool includeSocialFriends, bool includePlatformFriends, int? maxResults,
        Action<LeaderboardReply> onSuccess, Action<ErrorReply> onFailure);
}
