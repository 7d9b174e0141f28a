namespace Dominoes;

/// <summary>
/// The remote configuration values as the game uses them, applied from the cache at start and after each fetch.
/// Each starts at its default until a value is applied; structured values arrive already checked.
/// </summary>
public interface IRemoteConfig
{
    /// <summary>The lowest version code still supported, for the update prompt (0 once a cache was applied with none).</summary>
    int MinimumVersion { get; set; }

    string PromoFeature { get; set; }

    string PromoLaunchFeature { get; set; }

    bool PromoLaunchEnabled { get; set; }

    /// <summary>Names of promoted games never to show.</summary>
    IReadOnlyList<string> PromoExclusionList { get; set; }

    /// <summary>The ad providers' remote weights by provider name; -1 removes a provider.</summary>
    IReadOnlyDictionary<string, int> AdvertisingWeights { get; set; }

    /// <summary>Raised after every application of the values.</summary>
    event Action? Applied;

    void RaiseApplied();
}
