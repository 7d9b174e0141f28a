/*
 * Answers start-up, sign-in and configuration fetches through the Calls queue, so their results
 * arrive when the test completes them. Configuration reads, custom events and the start of data
 * collection take effect at once. The test sets Values and Origin, and Origin decides whether the
 * getters use Values at all.
 */
namespace Dominoes.Services.Fakes;

/// <summary>In-process vendor services for scene tests: configuration values and origin set by the test, events recorded.</summary>
public sealed class FakeVendorServices : IVendorServices
{
    public FakeCompletions Calls { get; } = new();

    /// <summary>What initialisation and sign-in report: null for success, else the error text.</summary>
    public string? InitializeError { get; set; }
    /// <summary>
    /// Read at completion, so it can be changed while a sign-in is pending.
    /// </summary>
    public string? SignInError { get; set; }

    public Dictionary<string, object> Values { get; } = new(StringComparer.Ordinal);
    public ConfigOrigin Origin { get; set; } = ConfigOrigin.Remote;
    public List<(string Name, IReadOnlyDictionary<string, object?> Parameters)> Events { get; } = [];
    public bool Collecting { get; private set; }

    public string? PlayerId { get; private set; }
    public bool IsSignedIn => PlayerId is not null;
    public string EnvironmentId { get; set; } = "";
    public event Action<ConfigOrigin>? FetchCompleted;

    public void Initialize(string environment, Action<string?> onDone) => Calls.Add(nameof(Initialize), () => onDone(InitializeError));

    public void SignInAnonymously(Action<string?> onDone) => Calls.Add(nameof(SignInAnonymously), () =>
    {
        // Set before the callback, so the callback already sees the player signed in. An error
        // leaves an earlier id in place.
        if (SignInError is null) PlayerId = "FAKEVENDOR000001";
        onDone(SignInError);
    });

    /// <summary>
    /// The attributes do not affect the result. Completion raises the event with the Origin held at
    /// that moment and leaves Values untouched.
    /// </summary>
    public void FetchConfig(IReadOnlyDictionary<string, string>? userAttributes, IReadOnlyDictionary<string, string>? appAttributes) =>
        Calls.Add(nameof(FetchConfig), () => FetchCompleted?.Invoke(Origin));

    /// <summary>
    /// With the Default origin the getters return their fallbacks even for keys present in Values.
    /// </summary>
    private bool Serves => Origin != ConfigOrigin.Default;

    /// <summary>
    /// The stored type must match exactly: a boxed int 5 is returned, while 5L, "5" or a missing
    /// key gives the fallback.
    /// </summary>
    public int GetInt(string key, int fallback) => Serves && Values.GetValueOrDefault(key) is int n ? n : fallback;

    public string GetString(string key, string fallback) => Serves && Values.GetValueOrDefault(key) is string s ? s : fallback;

    public bool GetBool(string key, bool fallback) => Serves && Values.GetValueOrDefault(key) is bool b ? b : fallback;

    /// <summary>
    /// Recorded whether or not collection has started.
    /// </summary>
    public void SendCustomEvent(string name, IReadOnlyDictionary<string, object?> parameters) => Events.Add((name, parameters));

    public void StartDataCollection() => Collecting = true;
}
