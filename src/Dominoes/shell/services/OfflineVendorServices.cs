using Dominoes.Services;

namespace Dominoes;

/// <summary>The vendor services while there is no server: initialising works, the anonymous sign-in fails at once, so no
/// fetch runs and the cached configuration stays in force; analytics events are dropped.</summary>
public sealed class OfflineVendorServices : IVendorServices
{
    public const string OfflineError = "The online services are not available (playing offline).";

    public string? PlayerId => null;
    public bool IsSignedIn => false;
    public string EnvironmentId { get; set; } = "";

    public event Action<ConfigOrigin>? FetchCompleted;

    public void Initialize(string environment, Action<string?> onDone)
    {
        EnvironmentId = environment;
        onDone(null);
    }

    public void SignInAnonymously(Action<string?> onDone) => onDone(OfflineError);

    public void FetchConfig(IReadOnlyDictionary<string, string>? userAttributes, IReadOnlyDictionary<string, string>? appAttributes) =>
        FetchCompleted?.Invoke(ConfigOrigin.Default);

    public int GetInt(string key, int fallback) => fallback;
    public string GetString(string key, string fallback) => fallback;
    public bool GetBool(string key, bool fallback) => fallback;
    public void SendCustomEvent(string name, IReadOnlyDictionary<string, object?> parameters) { }
    public void StartDataCollection() { }
}
