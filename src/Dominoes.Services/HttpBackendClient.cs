/*
 * Turns backend operations into JSON POST requests and reports results through callbacks on the
 * main thread. A public method builds a request body and passes it to Send, which notes the
 * current session and runs Call in the background. Call returns either a reply or an error, and
 * Send posts the matching callback. Sign-in methods go through SignIn, which also stores the
 * session, player id and refresh ticket. The session is the state shared between threads: it is
 * written when a login reply arrives and read by later calls.
 */
using System.Net.Http.Headers;
using System.Text.Json;
using System.Text.Json.Nodes;
using Dominoes.Services.Wire;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Dominoes.Services;

/// <summary>The backend client over HTTP to our server.</summary>
public sealed class HttpBackendClient(HttpClient http, string titleId, SynchronizationContext? mainThread = null, ILogger? logger = null) : IBackendClient
{
    /// <summary>
    /// The web defaults write camel-case names and ignore letter case when reading.
    /// </summary>
    internal static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    private readonly MainThread _main = MainThread.From(mainThread);
    private readonly ILogger _log = logger ?? NullLogger.Instance;
    /// <summary>
    /// Volatile because a login reply sets it on a background thread while other threads read it to
    /// send requests or test IsSignedIn.
    /// </summary>
    private volatile string? _session;

    /// <summary>A client with the shared retry and time-out policy.</summary>
    public static HttpBackendClient Create(Uri server, string titleId, SynchronizationContext? mainThread = null, ILogger? logger = null, HttpMessageHandler? inner = null) =>
        new(ServiceHttp.Create(server, TimeSpan.FromSeconds(10), inner), titleId, mainThread, logger);

    /// <summary>
    /// Read when a request is built, so a change applies to later calls and not to those already
    /// sent.
    /// </summary>
    public string TitleId { get; set; } = titleId;
    public string? PlayerId { get; private set; }
    public string? RefreshTicket { get; private set; }
    public bool IsSignedIn => _session is not null;

    public string? SessionTicket => _session;

    public void LoginWithSocialToken(string accessToken, bool createAccount, Action<LoginReply> onSuccess, Action<ErrorReply> onFailure) =>
        SignIn("/api/login/social", new SocialLoginRequest { TitleId = TitleId, AccessToken = accessToken, CreateAccount = createAccount }, onSuccess, onFailure);

    public void LoginWithEmail(string email, string password, Action<LoginReply> onSuccess, Action<ErrorReply> onFailure) =>
        SignIn("/api/login/email", new EmailLoginRequest { TitleId = TitleId, Email = email, Password = password }, onSuccess, onFailure);

    public void Register(string email, string password, Action<LoginReply> onSuccess, Action<ErrorReply> onFailure) =>
        SignIn("/api/register", new RegisterRequest { TitleId = TitleId, Email = email, Password = password, RequireBothUsernameAndEmail = false }, onSuccess, onFailure);

    public void LoginWithIdentityToken(string identityToken, string connectionId, bool createAccount, Action<LoginReply> onSuccess, Action<ErrorReply> onFailure) =>
        SignIn("/api/login/identity", new IdentityLoginRequest { TitleId = TitleId, IdentityToken = identityToken, ConnectionId = connectionId, CreateAccount = createAccount }, onSuccess, onFailure);

    public void ResumeSession(string refreshTicket, Action<LoginReply> onSuccess, Action<ErrorReply> onFailure) =>
        SignIn("/api/session/refresh", new RefreshRequest { TitleId = TitleId, RefreshTicket = refreshTicket }, onSuccess, onFailure);

    public void SignOut(Action onSuccess, Action<ErrorReply> onFailure)
    {
        // Must be built before the ticket is cleared below, or the server would get no ticket to
        // end.
        var request = new SignOutRequest { RefreshTicket = RefreshTicket };
        // Send reads the session before it returns, so this request still carries it although the
        // next line clears it. The local session ends whatever the server answers; onFailure only
        // reports that the request failed. PlayerId keeps its value, so signed-in state must be
        // read from IsSignedIn.
        Send<SignOutRequest, EmptyReply>("/api/session/signout", request, false, _ => onSuccess(), onFailure);
        _session = null;
        RefreshTicket = null;
    }

    public void GetProfile(string playerId, Action<ProfileReply> onSuccess, Action<ErrorReply> onFailure) =>
        Send("/api/profile/get", new ProfileRequest { PlayerId = playerId, ShowDisplayName = true }, true, onSuccess, onFailure);

    /// <summary>
    /// Marked idempotent although it writes, because setting the same name again ends in the same
    /// state.
    /// </summary>
    public void UpdateDisplayName(string displayName, Action<DisplayNameReply> onSuccess, Action<ErrorReply> onFailure) =>
        Send("/api/profile/display-name", new DisplayNameRequest { DisplayName = displayName }, true, onSuccess, onFailure);

    /// <summary>
    /// Not marked idempotent, since repeating the request could send a second message.
    /// </summary>
    public void SendRecoveryEmail(string email, Action onSuccess, Action<ErrorReply> onFailure) =>
        Send<RecoveryRequest, EmptyReply>("/api/recovery", new RecoveryRequest { TitleId = TitleId, Email = email }, false, _ => onSuccess(), onFailure);

    /// <summary>
    /// Not marked idempotent, because a script may add amounts and a second run would count them
    /// twice. The argument is serialized here, before the background work starts, so the caller may
    /// change its node afterwards. A JSON null result reaches the caller as null, so there is one
    /// form of "no result" to test for.
    /// </summary>
    public void ExecuteScript(string name, JsonNode? argument, Action<JsonElement?> onSuccess, Action<ErrorReply> onFailure) =>
        Send<ScriptRequest, ScriptReply>("/api/scripts/execute",
            new ScriptRequest { FunctionName = name, FunctionParameter = argument is null ? null : JsonSerializer.SerializeToElement(argument) },
            false, reply => onSuccess(reply.FunctionResult is { ValueKind: not JsonValueKind.Null } r ? r : null), onFailure);

    /// <summary>
    /// The keys are copied because the body is serialized later on a background thread, when the
    /// caller may already have changed its list. Null stays null and is not turned into an empty
    /// list.
    /// </summary>
    public void GetReadOnlyUserData(IReadOnlyList<string>? keys, Action<UserDataReply> onSuccess, Action<ErrorReply> onFailure) =>
        Send("/api/user-data/read-only/get", new UserDataRequest { Keys = keys?.ToList() }, true, onSuccess, onFailure);

    public void GetUserData(IReadOnlyList<string>? keys, Action<UserDataReply> onSuccess, Action<ErrorReply> onFailure) =>
        Send("/api/user-data/get", new UserDataRequest { Keys = keys?.ToList() }, true, onSuccess, onFailure);

    /// <summary>
    /// Both collections are copied for the same reason as the keys of a read. Writing the same
    /// values and removing the same keys twice leaves the same data, hence the idempotent mark.
    /// </summary>
    public void UpdateUserData(IReadOnlyDictionary<string, string>? data, IReadOnlyList<string>? keysToRemove, Action onSuccess, Action<ErrorReply> onFailure) =>
        Send<UpdateUserDataRequest, EmptyReply>("/api/user-data/update",
            new UpdateUserDataRequest { Data = data?.ToDictionary(), KeysToRemove = keysToRemove?.ToList() }, true, _ => onSuccess(), onFailure);

    public void GetTitleData(IReadOnlyList<string>? keys, Action<TitleDataReply> onSuccess, Action<ErrorReply> onFailure) =>
        Send("/api/title-data/get", new TitleDataRequest { Keys = keys?.ToList() }, true, onSuccess, onFailure);

    /// <summary>
    /// The request needs nothing beyond the session, so an EmptyReply serves as its body as well.
    /// </summary>
    public void GetStatistics(Action<StatisticsReply> onSuccess, Action<ErrorReply> onFailure) =>
        Send<EmptyReply, StatisticsReply>("/api/statistics/get", new EmptyReply(), true, onSuccess, onFailure);

    public void GetInventory(Action<InventoryReply> onSuccess, Action<ErrorReply> onFailure) =>
        Send<EmptyReply, InventoryReply>("/api/inventory/get", new EmptyReply(), true, onSuccess, onFailure);

    public void GetLeaderboardAroundPlayer(string statistic, int? maxResults, Action<LeaderboardReply> onSuccess, Action<ErrorReply> onFailure) =>
        Send("/api/leaderboard/around-player", new LeaderboardRequest { StatisticName = statistic, MaxResultsCount = maxResults }, true, onSuccess, onFailure);

    public void GetFriendLeaderboardAroundPlayer(string statistic, bool includeSocialFriends, bool includePlatformFriends, int? maxResults,
        Action<LeaderboardReply> onSuccess, Action<ErrorReply> onFailure) =>
        Send("/api/leaderboard/friends-around-player", new FriendLeaderboardRequest
        {
            StatisticName = statistic, IncludeSocialFriends = includeSocialFriends, IncludePlatformFriends = includePlatformFriends, MaxResultsCount = maxResults,
        }, true, onSuccess, onFailure);

    /// <summary>
    /// The session is stored on arrival, before the callback is posted, so a request made in
    /// between already uses it. The player id and refresh ticket are set on the main thread just
    /// before onSuccess, which can rely on them. For that short gap IsSignedIn can be true while
    /// PlayerId still has its old value. A failed sign-in changes none of the three.
    /// </summary>
    private void SignIn<TRequest>(string path, TRequest request, Action<LoginReply> onSuccess, Action<ErrorReply> onFailure) =>
        Send<TRequest, LoginReply>(path, request, false, reply =>
        {
            PlayerId = reply.PlayerId;
            RefreshTicket = reply.RefreshTicket;
            onSuccess(reply);
        }, onFailure, reply => _session = reply.SessionTicket);

    /// <summary>Sends in the background and posts exactly one callback; <paramref name="onArrival"/> runs before the post.</summary>
    private void Send<TRequest, TReply>(string path, TRequest body, bool idempotent, Action<TReply> onSuccess, Action<ErrorReply> onFailure, Action<TReply>? onArrival = null)
    {
        // Taken on the caller's thread, so the request uses the session held at the time of the
        // call, even if a sign-out follows before the background task starts.
        string? session = _session;
        _ = Task.Run(async () =>
        {
            (TReply? reply, ErrorReply? error) = await Call<TRequest, TReply>(path, body, idempotent, session);
            // Runs on the background thread, so it may touch only state that is fit for that, such
            // as the volatile session.
            if (reply is not null) onArrival?.Invoke(reply);
            _main.Post(() =>
            {
                // Call fills exactly one half of the pair, so a null reply means that the error is
                // present.
                if (reply is not null) onSuccess(reply);
                else onFailure(error!);
            });
        });
    }

    /// <summary>
    /// Expected failures come back as the second value instead of being thrown, because Send's task
    /// is not awaited by anyone and an escaping exception would leave the caller without a
    /// callback.
    /// </summary>
    private async Task<(TReply?, ErrorReply?)> Call<TRequest, TReply>(string path, TRequest body, bool idempotent, string? session)
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new ByteArrayContent(JsonSerializer.SerializeToUtf8Bytes(body, Json)) };
            // ByteArrayContent sets no content type of its own, so JSON has to be declared here.
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            if (session is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", session);
            // Request options are not sent to the server; they carry the mark to the message
            // handlers inside this client.
            request.Options.Set(ServiceHttp.Idempotent, idempotent);
            using var response = await http.SendAsync(request);
            byte[] bytes = await response.Content.ReadAsByteArrayAsync();
            // A body holding the JSON literal null deserializes to null; the throw sends it to the
            // JsonException branch below, so success never comes with a null reply.
            if (response.IsSuccessStatusCode) return (JsonSerializer.Deserialize<TReply>(bytes, Json) ?? throw new JsonException("empty"), null);
            // An empty error body would make the deserializer throw, so it is skipped and the
            // error is built from the status line: a bare 503 becomes code 503 with its reason
            // phrase. An error body that is not JSON, such as a proxy's HTML page, ends in the
            // JsonException branch and is reported as malformed.
            var error = bytes.Length > 0 ? JsonSerializer.Deserialize<ErrorReply>(bytes, Json) : null;
            _log.LogInformation("Backend {Path} answered {Status}", path, (int)response.StatusCode);
            return (default, error ?? new ErrorReply((int)response.StatusCode, response.ReasonPhrase ?? "The server refused the request."));
        }
        catch (JsonException)
        {
            _log.LogWarning("Backend {Path}: the answer could not be read", path);
            return (default, ServiceErrors.Malformed);
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or Polly.Timeout.TimeoutRejectedException)
        {
            _log.LogWarning("Backend {Path}: {Reason}", path, ex.Message);
            // Connection failures, cancelled sends and time-outs share this one kind of error, so
            // callers need a single case for an unreachable server; the exception's message tells
            // them apart.
            return (default, ServiceErrors.CannotReach(ex.Message));
        }
    }
}
