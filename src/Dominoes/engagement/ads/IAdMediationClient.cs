namespace Dominoes;

/// <summary>
/// An ad mediation client: set up with a key, then loads, answers readiness and shows interstitials and rewarded
/// ads per ad unit. Every callback comes on the main thread.
/// </summary>
public interface IAdMediationClient
{
    /// <summary>Raised once the client is set up, with whether a consent dialog applies.</summary>
    event Action<bool>? SdkInitialized;

    /// <summary>Raised for every report about an ad unit: its type, what happened, the unit and an error's message.</summary>
    event Action<AdType, AdCallback, string, string?>? Callback;

    void SetSdkKey(string key);

    void Initialize();

    void Load(AdType type, string adUnit);

    bool IsReady(AdType type, string adUnit);

    void Show(AdType type, string adUnit);

    void ShowConsentDialog();
}
