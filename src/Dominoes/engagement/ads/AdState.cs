namespace Dominoes;

/// <summary>Where one ad type of a provider stands; <see cref="AdShowing"/> is never entered.</summary>
public enum AdState
{
    Initializing = 0,
    Initialized = 1,
    RequestingAd = 2,
    AdAvailable = 3,
    AdComplete = 4,
    AdFailed = 5,
    AdShowing = 6,
}
