/*
 * Queues analytics events, signs an installation in and serves remote configuration over one
 * HttpClient. SendCustomEvent queues and spools an event; Flush, called from there, from the timer
 * and from StartDataCollection, sends a batch once SignInAnonymously has set _ticket and
 * _collecting is on. _events is also the lock for _inFlight and the spool writes, while _sending
 * lets one batch travel at a time. FetchConfig fills _values from the server or the cached copy,
 * and the Get methods answer from it or with the caller's fallback.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text.Json;
using Dominoes.Services.Wire;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Dominoes.Services;

/// <summary>
/// The vendor services over HTTP to our server; events are sent in batches, values cached between runs. With a spool
/// the unsent events outlive the run (bounded, the oldest dropped first) and go out once the server answers again.
/// </summary>
public sealed class HttpVendorServices : IVendorServices, IDisposable
{
    public const int BatchSize = 50;
    public const int MaxQueued = 1000;
    private const string KeyKey = "Vendor.InstallationKey", CacheKey = "Vendor.ConfigCache";

    private readonly HttpClient _http;
    private readonly IClientStore _store;
    private readonly MainThread _main;
    private readonly ILogger _log;
    private readonly Queue<AnalyticsEvent> _events = new();
    private readonly IEventSpool? _spool;
    /// <summary>
    /// The batch taken from _events but not yet confirmed. Pending counts it and SaveLocked writes
    /// it, so a crash while sending does not remove it from the spool. It is replaced only under
    /// the lock.
    /// </summary>
    private List<AnalyticsEvent> _inFlight = [];
    private readonly string _sessionId = Guid.NewGuid().ToString("N");
    private readonly Timer _flushTimer;
    private Dictionary<string, JsonElement> _values = new(StringComparer.Ordinal);
    private string? _ticket;
    private bool _collecting;
    private int _sending;

    public HttpVendorServices(HttpClient http, IClientStore? store = null, SynchronizationContext? mainThread = null, ILogger? logger = null, TimeSpan? flushEvery = null,
        IEventSpool? spool = null)
    {
        _spool = spool;
        if (spool is not null)
        {
            // Keeps the newest events when the spool holds too many: of 1,200 the first 200 are
            // skipped.
            foreach (var e in spool.Load().TakeLast(MaxQueued)) _events.Enqueue(e);
        }
        _http = http;
        _store = store ?? new MemoryClientStore();
        _main = MainThread.From(mainThread);
        _log = logger ?? NullLogger.Instance;
        var every = flushEvery ?? TimeSpan.FromSeconds(10);
        // Started last, as Flush uses the fields set above; ticks before StartDataCollection
        // return at once.
        _flushTimer = new Timer(_ => Flush(), null, every, every);
    }

    public static HttpVendorServices Create(Uri server, IClientStore? store = null, SynchronizationContext? mainThread = null, ILogger? logger = null, HttpMessageHandler? inner = null,
        IEventSpool? spool = null) =>
        new(ServiceHttp.Create(server, TimeSpan.FromSeconds(10), inner), store, mainThread, logger, spool: spool);

    /// <summary>Events waiting to be sent, the batch in flight included.</summary>
    public int Pending
    {
        get
        {
            // Both counts are read under one lock, so a batch moving between queue and flight is
            // neither missed nor counted twice. The sum can pass MaxQueued: 1,000 queued and 50 in
            // flight give 1,050.
            lock (_events) return _events.Count + _inFlight.Count;
        }
    }

    public string? PlayerId { get; private set; }
    public bool IsSignedIn => _ticket is not null;
    public string EnvironmentId { get; set; } = "production";
    public event Action<ConfigOrigin>? FetchCompleted;

    public void Initialize(string environment, Action<string?> onDone)
    {
        EnvironmentId = environment;
        _main.Post(() => onDone(null));
    }

    public void SignInAnonymously(Action<string?> onDone) => _ = Task.Run(async () =>
    {
        // NewKey stores the key before the request, so a sign-in repeated after a failure uses the
        // same key and not that of a new installation.
        string key = _store.Get(KeyKey) ?? NewKey();
        string? error = null;
        try
        {
            var reply = await Post<AnonymousSignInRequest, AnonymousSignInReply>("/vendor/sign-in", new AnonymousSignInRequest { InstallationKey = key });
            PlayerId = reply.PlayerId;
            _ticket = reply.Ticket;
        }
        catch (Exception ex) when (IsFailure(ex))
        {
            error = "Anonymous sign-in failed: " + ex.Message;
            _log.LogWarning("{Error}", error);
        }
        _main.Post(() => onDone(error));
    });

    public void FetchConfig(IReadOnlyDictionary<string, string>? userAttributes, IReadOnlyDictionary<string, string>? appAttributes) => _ = Task.Run(async () =>
    {
        ConfigOrigin origin;
        Dictionary<string, JsonElement> values;
        try
        {
            var reply = await Post<ConfigRequest, ConfigReply>("/vendor/config", new ConfigRequest
            {
                Environment = EnvironmentId, UserAttributes = userAttributes?.ToDictionary(), AppAttributes = appAttributes?.ToDictionary(),
            });
            values = reply.Values;
            _store.Set(CacheKey, JsonSerializer.Serialize(values));
            origin = ConfigOrigin.Remote;
        }
        catch (Exception ex) when (IsFailure(ex))
        {
            _log.LogWarning("Remote configuration fetch failed: {Reason}", ex.Message);
            // A failed fetch falls back to the stored values of the last good one. With no
            // readable cache the dictionary is empty, so the Get methods return their fallbacks
            // and the origin is Default.
            values = ReadCache() ?? new Dictionary<string, JsonElement>();
            origin = values.Count > 0 ? ConfigOrigin.Cached : ConfigOrigin.Default;
        }
        // The values are swapped whole and before the event, so a FetchCompleted handler already
        // reads the new ones.
        _main.Post(() =>
        {
            _values = values;
            FetchCompleted?.Invoke(origin);
        });
    });

    /// <summary>
    /// The kind is tested first because TryGetInt32 throws on anything but a number; 2.5 and
    /// 3,000,000,000 are numbers but no int, so they give the fallback.
    /// </summary>
    public int GetInt(string key, int fallback) => _values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) ? n : fallback;

    public string GetString(string key, string fallback) => _values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : fallback;

    public bool GetBool(string key, bool fallback) => _values.TryGetValue(key, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : fallback;

    public void SendCustomEvent(string name, IReadOnlyDictionary<string, object?> parameters)
    {
        var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var (key, value) in parameters)
        {
            // A rejected parameter, such as null or a double, is left out but the event still
            // goes. An enum is sent as its number.
            if (value is string or int or long or short or bool) values[key] = JsonSerializer.SerializeToElement(value);
            else if (value is Enum e) values[key] = JsonSerializer.SerializeToElement(Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture));
            else _log.LogWarning("Analytics event {Event}: parameter {Key} is not a text, whole number or boolean; left out", name, key);
        }
        bool full;
        lock (_events)
        {
            if (_events.Count >= MaxQueued)
            {
                _events.Dequeue();
                _log.LogWarning("Analytics queue full; the oldest event is dropped");
            }
            _events.Enqueue(new AnalyticsEvent { Name = name, Parameters = values, ClientTime = DateTimeOffset.UtcNow });
            // From 50 waiting events on, each new one asks for a flush; _sending turns that away
            // while a batch is travelling.
            full = _events.Count >= BatchSize;
            SaveLocked();
        }
        if (full) Flush();
    }

    public void StartDataCollection()
    {
        _collecting = true;
        Flush();
    }

    /// <summary>Sends one batch when signed in and collecting; a failed batch goes back to the front of the queue, one the server refuses is dropped.</summary>
    public void Flush()
    {
        // The exchange must come last because it claims _sending: returning for a missing ticket
        // after the claim would leave it at 1 and block later batches.
        if (!_collecting || _ticket is null || Interlocked.Exchange(ref _sending, 1) == 1) return;
        List<AnalyticsEvent> batch;
        lock (_events)
        {
            batch = [];
            while (batch.Count < BatchSize && _events.TryDequeue(out var e)) batch.Add(e);
            // No spool write is needed here, because the spool holds in-flight and queued events
            // together and that list has not changed.
            _inFlight = batch;
        }
        if (batch.Count == 0)
        {
            _sending = 0;
            return;
        }
        _ = Task.Run(async () =>
        {
            try
            {
                await Post<AnalyticsBatch, AnalyticsReply>("/vendor/events", new AnalyticsBatch { SessionId = _sessionId, Events = batch });
                lock (_events)
                {
                    _inFlight = [];
                    SaveLocked();
                }
            }
            catch (HttpRequestException ex) when (ex.StatusCode == System.Net.HttpStatusCode.BadRequest)
            {
                // The server will refuse the same batch every time; kept, it would hold back every later event.
                _log.LogWarning("Analytics batch of {Count} events refused by the server and dropped: {Reason}", batch.Count, ex.Message);
                lock (_events)
                {
                    _inFlight = [];
                    SaveLocked();
                }
            }
            catch (Exception ex) when (IsFailure(ex))
            {
                _log.LogWarning("Analytics batch of {Count} events not sent: {Reason}", batch.Count, ex.Message);
                lock (_events)
                {
                    // The batch is older than anything still queued, so it goes first and is
                    // trimmed first: 50 plus 990 waiting make 1,040, and the 40 oldest of the
                    // batch are dropped.
                    var rest = _events.ToList();
                    _events.Clear();
                    foreach (var e in batch.Concat(rest).TakeLast(MaxQueued)) _events.Enqueue(e);
                    _inFlight = [];
                    SaveLocked();
                }
            }
            finally
            {
                _sending = 0;
            }
        });
    }

    /// <summary>Writes the batch in flight and the queue to the spool; called with the queue locked.</summary>
    private void SaveLocked() => _spool?.Save([.. _inFlight.Concat(_events).TakeLast(MaxQueued)]);

    /// <summary>
    /// Also disposes an HttpClient passed to the constructor, so that client must not be shared
    /// with longer-lived code.
    /// </summary>
    public void Dispose()
    {
        _flushTimer.Dispose();
        _http.Dispose();
    }

    private string NewKey()
    {
        // 32 random bytes give 44 Base64 characters, the last a padding sign, so the key has 43
        // characters of the URL-safe alphabet.
        string key = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        _store.Set(KeyKey, key);
        return key;
    }

    private Dictionary<string, JsonElement>? ReadCache()
    {
        try
        {
            return _store.Get(CacheKey) is { } text ? JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(text) : null;
        }
        catch (JsonException)
        {
            _log.LogWarning("The cached remote configuration could not be read; defaults are used");
            return null;
        }
    }

    /// <summary>
    /// Returns the parsed reply or throws. An empty or unreadable answer ends in a JsonException,
    /// which IsFailure treats like a lost connection.
    /// </summary>
    private async Task<TReply> Post<TRequest, TReply>(string path, TRequest body)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = JsonContent.Create(body, options: HttpBackendClient.Json) };
        // Buffering gives the body a known length, so it goes out with a Content-Length header
        // instead of in chunks.
        await request.Content.LoadIntoBufferAsync();
        if (_ticket is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", _ticket);
        request.Options.Set(ServiceHttp.Idempotent, true);
        using var response = await _http.SendAsync(request);
        if (!response.IsSuccessStatusCode)
        {
            var error = await response.Content.ReadFromJsonAsync<ErrorReply>(HttpBackendClient.Json);
            // The status code travels with the exception because Flush uses it to tell a refused
            // batch (400) from one worth sending again.
            throw new HttpRequestException(error?.Message ?? response.ReasonPhrase, null, response.StatusCode);
        }
        return await response.Content.ReadFromJsonAsync<TReply>(HttpBackendClient.Json) ?? throw new JsonException("empty answer");
    }

    /// <summary>
    /// Decides which exceptions callers turn into an error text, cached values or a requeued batch;
    /// TaskCanceledException is how an HttpClient timeout arrives.
    /// </summary>
    private static bool IsFailure(Exception ex) => ex is HttpRequestException or JsonException or TaskCanceledException or Polly.Timeout.TimeoutRejectedException;
}
