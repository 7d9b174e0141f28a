using Dominoes.Engine;

namespace Dominoes;

/// <summary>One world's applied remote configuration values, with their defaults until the first application.</summary>
public sealed class RemoteConfig : IRemoteConfig
{
    /// <summary>The minimum version the update prompt works with before any configuration was applied.</summary>
    public const int StartMinimumVersion = 1300;

    public int MinimumVersion { get; set; } = StartMinimumVersion;
    public string PromoFeature { get; set; } = "";
    public string PromoLaunchFeature { get; set; } = "";
    public bool PromoLaunchEnabled { get; set; }
    public IReadOnlyList<string> PromoExclusionList { get; set; } = [];
    public IReadOnlyDictionary<string, int> AdvertisingWeights { get; set; } = new Dictionary<string, int>();

    public event Action? Applied;

    public void RaiseApplied()
    {
        if (Applied is not { } handlers) return;
        foreach (Action handler in handlers.GetInvocationList())
        {
            try { handler(); }
            catch (Exception e) { Log.Exception(e, "Remote configuration listener"); }
        }
    }
}
