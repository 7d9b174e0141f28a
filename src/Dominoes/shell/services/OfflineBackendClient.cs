/*
 * Stands in for the HTTP backend client in worlds set up by OnlineClients.AddOffline, until
 * AddServer removes it. Each request method ignores its other arguments and passes the shared
 * Offline reply to onFailure before it returns, so onSuccess never runs. No request changes any
 * state, so calls may come in any order and the session properties read the same before and after
 * a log-in attempt.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Dominoes.Services;
using Dominoes.Services.Wire;

namespace Dominoes;

/// <summary>The backend while there is no server: every call fails at once with "cannot be reached", so the game plays on.</summary>
public sealed class OfflineBackendClient : IBackendClient
{
    /// <summary>
    /// Built once and handed to every failed call, so all callers receive the same object.
    /// </summary>
    public static readonly ErrorReply Offline = ServiceErrors.CannotReach("playing offline");

    /// <summary>
    /// Can be set and read back, but no request here uses it.
    /// </summary>
    public string TitleId { get; set; } = "";
    /// <summary>
    /// Stays null because no log-in can succeed here, so callers must cope without a player id.
    /// </summary>
    public string? PlayerId => null;
    public string? RefreshTicket => null;

    public string? SessionTicket => null;
    public bool IsSignedIn => false;

    /// <summary>
    /// The callback runs on the caller's own stack: state it relies on must be ready before the
    /// call, and an exception it throws comes back out of this method.
    /// </summary>
    public void LoginWithSocialToken(string accessToken, bool createAccount, Action<LoginReply> onSuccess, Action<ErrorReply> onFailure) => onFailure(Offline);
    public void LoginWithEmail(string email, string password, Action<LoginReply> onSuccess, Action<ErrorReply> onFailure) => onFailure(Offline);
    public void Register(string email, string password, Action<LoginReply> onSuccess, Action<ErrorReply> onFailure) => onFailure(Offline);
    public void LoginWithIdentityToken(string identityToken, string connectionId, bool createAccount, Action<LoginReply> onSuccess, Action<ErrorReply> onFailure) => onFailure(Offline);
    public void ResumeSession(string refreshTicket, Action<LoginReply> onSuccess, Action<ErrorReply> onFailure) => onFailure(Offline);
    /// <summary>
    /// Signing out fails too, so clean-up that a caller places only in onSuccess does not run.
    /// </summary>
    public void SignOut(Action onSuccess, Action<ErrorReply> onFailure) => onFailure(Offline);
    public void GetProfile(string playerId, Action<ProfileReply> onSuccess, Action<ErrorReply> onFailure) => onFailure(Offline);
    public void UpdateDisplayName(string displayName, Action<DisplayNameReply> onSuccess, Action<ErrorReply> onFailure) => onFailure(Offline);
    public void SendRecoveryEmail(string email, Action onSuccess, Action<ErrorReply> onFailure) => onFailure(Offline);
    public void ExecuteScript(string name, JsonNode? argument, Action<JsonElement?> onSuccess, Action<ErrorReply> onFailure) => onFailure(Offline);
    public void GetReadOnlyUserData(IReadOnlyList<string>? keys, Action<UserDataReply> onSuccess, Action<ErrorReply> onFailure) => onFailure(Offline);
    public void GetUserData(IReadOnlyList<string>? keys, Action<UserDataReply> onSuccess, Action<ErrorReply> onFailure) => onFailure(Offline);
    public void UpdateUserData(IReadOnlyDictionary<string, string>? data, IReadOnlyList<string>? keysToRemove, Action onSuccess, Action<ErrorReply> onFailure) => onFailure(Offline);
    public void GetTitleData(IReadOnlyList<string>? keys, Action<TitleDataReply> onSuccess, Action<ErrorReply> onFailure) => onFailure(Offline);
    public void GetStatistics(Action<StatisticsReply> onSuccess, Action<ErrorReply> onFailure) => onFailure(Offline);
    public void GetInventory(Action<InventoryReply> onSuccess, Action<ErrorReply> onFailure) => onFailure(Offline);
    public void GetLeaderboardAroundPlayer(string statistic, int? maxResults, Action<LeaderboardReply> onSuccess, Action<ErrorReply> onFailure) => onFailure(Offline);
    public void GetFriendLeaderboardAroundPlayer(string statistic, bool includeSocialFriends, bool includePlatformFriends, int? maxResults,
        Action<LeaderboardReply> onSuccess, Action<ErrorReply> onFailure) => onFailure(Offline);
}
