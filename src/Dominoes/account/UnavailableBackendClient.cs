/*
 * Stands in for a backend by answering each request with a failure and never running a success
 * callback. The request methods all go through Fail, which posts the shared Unavailable reply to
 * the synchronization context of the world current at the time of the call. The failure callback
 * therefore runs after the request method has returned, and a caller can finish its own state
 * changes first. No session ever begins here, so the sign-in properties keep their signed-out
 * values. Callers need no special case: their ordinary error handling takes over.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Dominoes.Engine;
using Dominoes.Services;
using Dominoes.Services.Wire;

namespace Dominoes;

/// <summary>The backend client of a world that has none wired in: every call fails, a frame later, with a clear message.</summary>
public sealed class UnavailableBackendClient : IBackendClient
{
    /// <summary>
    /// One shared reply for all requests, carrying the Unreachable code, so a handler can treat it
    /// like a server that could not be reached.
    /// </summary>
    public static readonly ErrorReply Unavailable = new(ServiceErrors.Unreachable, "The game server is not available.");

    /// <summary>
    /// Holds what it is given, but no request here reads it, so setting it does not change the
    /// outcome.
    /// </summary>
    public string TitleId { get; set; } = "";
    /// <summary>
    /// Stays null because no login here can succeed; the ticket below is null for the same reason.
    /// </summary>
    public string? PlayerId => null;
    public string? RefreshTicket => null;
    /// <summary>
    /// Constant, so code that tests it first takes its signed-out path without sending a request.
    /// </summary>
    public bool IsSignedIn => false;

    // Failing a frame later keeps the caller's own step whole, as a real reply would.
    private static void Fail(Action<ErrorReply> onFailure) => World.Current.SyncContext.Post(_ => onFailure(Unavailable), null);

    /// <summary>
    /// The token and the createAccount choice are ignored, and no account is created either way.
    /// </summary>
    public void LoginWithSocialToken(string accessToken, bool createAccount, Action<LoginReply> onSuccess, Action<ErrorReply> onFailure) => Fail(onFailure);
    public void LoginWithEmail(string email, string password, Action<LoginReply> onSuccess, Action<ErrorReply> onFailure) => Fail(onFailure);
    public void Register(string email, string password, Action<LoginReply> onSuccess, Action<ErrorReply> onFailure) => Fail(onFailure);
    public void LoginWithIdentityToken(string identityToken, string connectionId, bool createAccount, Action<LoginReply> onSuccess, Action<ErrorReply> onFailure) => Fail(onFailure);
    public void ResumeSession(string refreshTicket, Action<LoginReply> onSuccess, Action<ErrorReply> onFailure) => Fail(onFailure);
    /// <summary>
    /// Signing out fails like the rest, so a caller must not wait for onSuccess before clearing its
    /// own state.
    /// </summary>
    public void SignOut(Action onSuccess, Action<ErrorReply> onFailure) => Fail(onFailure);
    public void GetProfile(string playerId, Action<ProfileReply> onSuccess, Action<ErrorReply> onFailure) => Fail(onFailure);
    public void UpdateDisplayName(string displayName, Action<DisplayNameReply> onSuccess, Action<ErrorReply> onFailure) => Fail(onFailure);
    public void SendRecoveryEmail(string email, Action onSuccess, Action<ErrorReply> onFailure) => Fail(onFailure);
    public void ExecuteScript(string name, JsonNode? argument, Action<JsonElement?> onSuccess, Action<ErrorReply> onFailure) => Fail(onFailure);
    public void GetReadOnlyUserData(IReadOnlyList<string>? keys, Action<UserDataReply> onSuccess, Action<ErrorReply> onFailure) => Fail(onFailure);
    public void GetUserData(IReadOnlyList<string>? keys, Action<UserDataReply> onSuccess, Action<ErrorReply> onFailure) => Fail(onFailure);
    public void UpdateUserData(IReadOnlyDictionary<string, string>? data, IReadOnlyList<string>? keysToRemove, Action onSuccess, Action<ErrorReply> onFailure) => Fail(onFailure);
    public void GetTitleData(IReadOnlyList<string>? keys, Action<TitleDataReply> onSuccess, Action<ErrorReply> onFailure) => Fail(onFailure);
    public void GetStatistics(Action<StatisticsReply> onSuccess, Action<ErrorReply> onFailure) => Fail(onFailure);
    public void GetInventory(Action<InventoryReply> onSuccess, Action<ErrorReply> onFailure) => Fail(onFailure);
    public void GetLeaderboardAroundPlayer(string statistic, int? maxResults, Action<LeaderboardReply> onSuccess, Action<ErrorReply> onFailure) => Fail(onFailure);
    public void GetFriendLeaderboardAroundPlayer(string statistic, bool includeSocialFriends, bool includePlatformFriends, int? maxResults,
        Action<LeaderboardReply> onSuccess, Action<ErrorReply> onFailure) => Fail(onFailure);
}
