/*
 * Runs social log-in, graph calls, photo uploads and picture downloads over one HttpClient,
 * working in pool tasks and handing answers back through _main. LogInWithReadPermissions starts
 * DeviceFlow, which opens the browser, polls for tokens and writes them to options.Store. The
 * tokens live only in that store: AccessToken and IdentityToken read it afresh, and GraphRequest
 * and UploadPhoto take their bearer token from it, sending none until a log-in is stored. Network
 * failures become error results or null, and the JSON helpers near the end pull error texts out of
 * the answers.
 */
using System.Net.Http.Headers;
using System.Text.Json;
using Dominoes.Services.Wire;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Dominoes.Services;

/// <summary>The social client against our server's stand-in; log-in is the OAuth 2.0 device-authorization flow.</summary>
public sealed class HttpSocialClient(HttpClient http, SocialClientOptions options, SynchronizationContext? mainThread = null, ILogger? logger = null) : ISocialClient
{
    private const string TokenKey = "Social.AccessToken", UserKey = "Social.UserId", IdentityKey = "Social.IdentityToken";
    private readonly MainThread _main = MainThread.From(mainThread);
    private readonly ILogger _log = logger ?? NullLogger.Instance;
    private CancellationTokenSource? _login;

    public static HttpSocialClient Create(Uri server, SocialClientOptions options, SynchronizationContext? mainThread = null, ILogger? logger = null, HttpMessageHandler? inner = null) =>
        new(ServiceHttp.Create(server, TimeSpan.FromSeconds(10), inner), options, mainThread, logger);

    public bool IsInitialized { get; private set; }

    public bool IsLoggedIn => AccessToken is not null;

    /// <summary>
    /// Reads the store on each call, so a log-in or log-out shows at once. With either the token or
    /// the user id missing the result is null, as if logged out.
    /// </summary>
    public SocialAccessToken? AccessToken =>
        options.Store.Get(TokenKey) is { } token && options.Store.Get(UserKey) is { } user ? new SocialAccessToken(token, user) : null;

    public string? IdentityToken => options.Store.Get(IdentityKey);

    /// <summary>
    /// The flag is set in the same posted step as the callback, so IsInitialized is already true
    /// when onInitialized runs but may still be false when this method returns.
    /// </summary>
    public void Initialize(Action onInitialized) => _main.Post(() =>
    {
        IsInitialized = true;
        onInitialized();
    });

    public void ActivateApp() { }

    public void LogOut()
    {
        // MemoryClientStore removes a key set to null; another store must likewise answer null
        // afterwards, or IsLoggedIn stays true.
        foreach (var key in (string[])[TokenKey, UserKey, IdentityKey]) options.Store.Set(key, null);
    }

    public void CancelLogIn() => _login?.Cancel();

    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult> onResult)
    {
        _login?.Cancel();
        // The local variable ties the task to its own source; reading _login inside the lambda
        // could pick up the source of a later log-in.
        var cancel = _login = new CancellationTokenSource();
        _ = Task.Run(async () =>
        {
            var result = await DeviceFlow(permissions, cancel.Token);
            _main.Post(() => onResult(result));
        });
    }

    /// <summary>
    /// Gets a device code, sends the person to the browser, then polls until tokens, a refusal, the
    /// deadline or a cancel ends the loop. Tokens are stored before the result is returned, so
    /// AccessToken can be read in the callback.
    /// </summary>
    private async Task<SocialLoginResult> DeviceFlow(IReadOnlyList<string> permissions, CancellationToken cancel)
    {
        try
        {
            using var start = await http.PostAsync("/social/device/code", Form(("client_id", options.ClientId), ("scope", string.Join(",", permissions))), cancel);
            string startText = await start.Content.ReadAsStringAsync(cancel);
            if (!start.IsSuccessStatusCode) return new(false, ErrorOf(startText) ?? "The sign-in could not start.", startText);
            var code = JsonSerializer.Deserialize<DeviceCodeReply>(startText) ?? throw new JsonException("empty");
            options.OpenBrowser(new Uri(code.VerificationUriComplete));
            // The server's numbers are bounded so that a zero cannot make a busy loop and a huge
            // one cannot stall the log-in: Interval 0 becomes 1 second, 500 becomes 60, and
            // ExpiresIn 7200 becomes 1800.
            var interval = TimeSpan.FromSeconds(Math.Clamp(code.Interval, 1, 60));
            var deadline = DateTimeOffset.UtcNow + TimeSpan.FromSeconds(Math.Clamp(code.ExpiresIn, 1, 1800));
            while (DateTimeOffset.UtcNow < deadline)
            {
                // The wait precedes the first poll too. The deadline is tested only before the
                // wait, so the last poll can start about one interval after it.
                await Task.Delay(interval * options.PollScale, cancel);
                using var poll = await http.PostAsync("/social/token", Form(("grant_type", "urn:ietf:params:oauth:grant-type:device_code"),
                    ("device_code", code.DeviceCode), ("client_id", options.ClientId)), cancel);
                string text = await poll.Content.ReadAsStringAsync(cancel);
                if (poll.IsSuccessStatusCode)
                {
                    var tokens = JsonSerializer.Deserialize<DeviceTokenReply>(text) ?? throw new JsonException("empty");
                    options.Store.Set(TokenKey, tokens.AccessToken);
                    options.Store.Set(UserKey, tokens.UserId);
                    options.Store.Set(IdentityKey, tokens.IdToken);
                    return new(false, null, "{\"logged_in\":true}");
                }
                // An unsuccessful status is the normal answer while the person has not confirmed
                // yet, so the error code decides. Here continue starts the next round of the while
                // loop.
                switch (ErrorCodeOf(text))
                {
                    case "authorization_pending": continue;
                    // The longer interval holds for later polls and adds up: from 5 seconds, two
                    // such answers give 15. The clamp is not applied again.
                    case "slow_down": interval += TimeSpan.FromSeconds(5); continue;
                    case "access_denied": return new(true, null, text);
                    // Also reached when the answer has no readable code, since ErrorCodeOf then
                    // gives null; polling ends at once.
                    default: return new(false, ErrorOf(text) ?? "The sign-in failed.", text);
                }
            }
            return new(false, "The sign-in code expired.", "");
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            // Only a cancel through this token lands here. An HttpClient timeout also throws
            // TaskCanceledException but leaves the token uncancelled, so the filter passes it on
            // to the network error below.
            return new(true, null, "");
        }
        catch (Exception ex) when (ex is HttpRequestException or JsonException or TaskCanceledException or Polly.Timeout.TimeoutRejectedException)
        {
            _log.LogWarning("Social sign-in failed: {Reason}", ex.Message);
            return new(false, "The social network cannot be reached.", "");
        }
    }

    public void GraphRequest(string pathAndQuery, IReadOnlyDictionary<string, string>? form, Action<SocialGraphResult> onResult) => _ = Task.Run(async () =>
    {
        SocialGraphResult result;
        try
        {
            // Both "me" and "/me" become "/graph/me". A form makes it a POST, even an empty one.
            using var request = new HttpRequestMessage(form is null ? HttpMethod.Get : HttpMethod.Post, "/graph" + (pathAndQuery.StartsWith('/') ? pathAndQuery : "/" + pathAndQuery));
            if (form is not null) request.Content = new FormUrlEncodedContent(form);
            if (AccessToken is { } token) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token.TokenString);
            // Only the GET is marked idempotent, as a form POST sent twice could act twice on the
            // server.
            request.Options.Set(ServiceHttp.Idempotent, form is null);
            using var response = await http.SendAsync(request);
            string text = await response.Content.ReadAsStringAsync();
            result = response.IsSuccessStatusCode ? new(null, text) : new(ErrorOf(text) ?? $"The graph request failed ({(int)response.StatusCode}).", text);
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or Polly.Timeout.TimeoutRejectedException)
        {
            result = new("The social network cannot be reached.", "");
        }
        _main.Post(() => onResult(result));
    });

    /// <summary>
    /// Checks the photo before any network use: 1 to 1,048,576 bytes pass, 0 or 1,048,577 do not,
    /// and the type must match exactly, so "image/PNG" is refused. A refusal also reports through
    /// onResult.
    /// </summary>
    public void UploadPhoto(string path, SocialPhoto photo, Action<SocialGraphResult> onResult)
    {
        // The same bound as a downloaded picture, and only the two kinds a picture may be.
        if (photo.Bytes.Length == 0 || photo.Bytes.Length > SocialClientOptions.MaxPictureBytes || photo.ContentType is not ("image/png" or "image/jpeg"))
        {
            _log.LogWarning("Photo refused before upload: {Bytes} bytes of {Type}", photo.Bytes.Length, photo.ContentType);
            _main.Post(() => onResult(new SocialGraphResult($"A shared photo must be a PNG or JPEG of at most {SocialClientOptions.MaxPictureBytes} bytes.", "")));
            return;
        }
        _ = Task.Run(async () =>
        {
            SocialGraphResult result;
            try
            {
                using var request = new HttpRequestMessage(HttpMethod.Post, "/graph" + (path.StartsWith('/') ? path : "/" + path));
                var image = new ByteArrayContent(photo.Bytes);
                image.Headers.ContentType = new MediaTypeHeaderValue(photo.ContentType);
                request.Content = new MultipartFormDataContent { { image, "image", photo.FileName }, { new StringContent(photo.Message), "message" } };
                if (AccessToken is { } token) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token.TokenString);
                request.Options.Set(ServiceHttp.Idempotent, false);
                using var response = await http.SendAsync(request);
                string text = await response.Content.ReadAsStringAsync();
                result = response.IsSuccessStatusCode ? new(null, text) : new(ErrorOf(text) ?? $"The upload failed ({(int)response.StatusCode}).", text);
            }
            catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or Polly.Timeout.TimeoutRejectedException)
            {
                result = new("The social network cannot be reached.", "");
            }
            _main.Post(() => onResult(result));
        });
    }

    public void DownloadImage(string url, Action<byte[]?> onResult) => _ = Task.Run(async () =>
    {
        byte[]? bytes = null;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || !Allowed(address))
            _log.LogWarning("Picture address refused: only https or our own server is used");
        else
        {
            try
            {
                // Returning once the headers are in lets the declared length be checked before the
                // body is downloaded; the default would buffer the body first.
                using var response = await http.GetAsync(address, HttpCompletionOption.ResponseHeadersRead);
                if (response.IsSuccessStatusCode && response.Content.Headers.ContentLength is null or <= SocialClientOptions.MaxPictureBytes)
                {
                    await using var stream = await response.Content.ReadAsStreamAsync();
                    using var copy = new MemoryStream();
                    var buffer = new byte[16 * 1024];
                    // The declared length may be missing, so the bytes are counted here as well.
                    // The loop ends at the end of the stream or once the copy has passed the
                    // bound, by at most one 16 KiB buffer; the test after it tells the two endings
                    // apart.
                    int n;
                    while ((n = await stream.ReadAsync(buffer)) > 0 && copy.Length <= SocialClientOptions.MaxPictureBytes) copy.Write(buffer, 0, n);
                    if (copy.Length <= SocialClientOptions.MaxPictureBytes) bytes = copy.ToArray();
                }
                if (bytes is null) _log.LogWarning("Picture download failed or was larger than {Max} bytes", SocialClientOptions.MaxPictureBytes);
            }
            catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or Polly.Timeout.TimeoutRejectedException)
            {
                _log.LogWarning("Picture download failed: {Reason}", ex.Message);
            }
        }
        _main.Post(() => onResult(bytes));
    });

    /// <summary>
    /// Any host is accepted over https. Another scheme passes only when scheme, host and port all
    /// equal those of BaseAddress, so plain http to a different port of the same host is refused.
    /// </summary>
    private bool Allowed(Uri address) => address.Scheme == Uri.UriSchemeHttps
        || (http.BaseAddress is { } own && Uri.Compare(address, own, UriComponents.SchemeAndServer, UriFormat.Unescaped, StringComparison.OrdinalIgnoreCase) == 0);

    private static FormUrlEncodedContent Form(params (string Key, string Value)[] fields) => new(fields.Select(f => KeyValuePair.Create(f.Key, f.Value)));

    private static string? ErrorCodeOf(string text) => Member(text, "error", e => e.ValueKind == JsonValueKind.String ? e.GetString() : null);

    /// <summary>The error text of an answer: a graph error's message or a token error's description.</summary>
    private static string? ErrorOf(string text) => Member(text, "error", e => e.ValueKind == JsonValueKind.Object && e.TryGetProperty("message", out var m) ? m.GetString() : null)
        ?? Member(text, "error_description", e => e.GetString());

    /// <summary>
    /// Bad JSON, a root that is no object and a missing member all give null, so callers can chain
    /// fallbacks with ??. The read function must return plain text and not keep the element,
    /// because doc is disposed on return.
    /// </summary>
    private static string? Member(string text, string name, Func<JsonElement, string?> read)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty(name, out var e) ? read(e) : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}

/// <summary>What the social client needs from the game.</summary>
public sealed class SocialClientOptions
{
    public const long MaxPictureBytes = 1024 * 1024;

    /// <summary>
    /// Sent with the device-code request and again with each poll.
    /// </summary>
    public string ClientId { get; init; } = "dominoes-desktop";

    /// <summary>Opens the verification page in the person's browser (the engine's URL opener).</summary>
    public required Action<Uri> OpenBrowser { get; init; }

    /// <summary>Where the log-in is kept between runs.</summary>
    public IClientStore Store { get; init; } = new MemoryClientStore();

    /// <summary>A factor on the server's polling interval; tests shorten it.</summary>
    public double PollScale { get; init; } = 1;
}
