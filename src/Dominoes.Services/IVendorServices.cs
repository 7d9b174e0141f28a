namespace Dominoes.Services;

/// <summary>Where fetched configuration values came from.</summary>
public enum ConfigOrigin
{
    Default = 0,
    Cached = 1,
    Remote = 2,
}

/// <summary>The engine vendor's online services: anonymous sign-in, remote configuration and analytics.
/// Callbacks and the fetch event arrive on the main thread.</summary>
public interface IVendorServices
{
    /// <summary>Null until the anonymous sign-in succeeded; the same on every run of this installation.</summary>
    string? PlayerId { get; }

    bool IsSignedIn { get; }

    /// <summary>Answers null on success, else the error text.</summary>
    void Initialize(string environment, Action<string?> onDone);

    void SignInAnonymously(Action<string?> onDone);

    string EnvironmentId { get; set; }

    /// <summary>Raised once per fetch with the values' origin.</summary>
    event Action<ConfigOrigin>? FetchCompleted;

    void FetchConfig(IReadOnlyDictionary<string, string>? userAttributes, IReadOnlyDictionary<string, string>? appAttributes);

    int GetInt(string key, int fallback);

    string GetString(string key, string fallback);

    bool GetBool(string key, bool fallback);

    /// <summary>Queues one analytics event; values are texts, whole numbers or booleans.</summary>
    void SendCustomEvent(string name, IReadOnlyDictionary<string, object?> parameters);

    void StartDataCollection();
}
