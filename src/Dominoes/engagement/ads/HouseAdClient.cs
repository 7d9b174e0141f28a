using System.Globalization;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// The house ads as a mediation client: a load is filled at the remote fill rate ("HouseAdsFill", percent), an
/// interstitial is a packaged promotion over the whole screen and a rewarded video is a countdown panel. Its reports
/// come on the main thread, like any client's.
/// </summary>
public sealed class HouseAdClient(IRemoteValues remote) : IAdMediationClient
{
    public event Action<bool>? SdkInitialized;
    public event Action<AdType, AdCallback, string, string?>? Callback;

    private readonly HashSet<AdType> loaded = [];

    public int FillPercent =>
        int.TryParse(remote.GetString("HouseAdsFill"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int fill)
            ? Math.Clamp(fill, 0, 100)
            : Math.Clamp(EngagementSettings.Current.HouseAdsFill, 0, 100);

    public void SetSdkKey(string key) { }

    public void Initialize() => SdkInitialized?.Invoke(false);

    public void Load(AdType type, string adUnit)
    {
        if (GameRandom.Range(0, 100) < FillPercent)
        {
            loaded.Add(type);
            Callback?.Invoke(type, AdCallback.Loaded, adUnit, null);
        }
        else
        {
            Callback?.Invoke(type, AdCallback.LoadFailed, adUnit, "No fill");
        }
    }

    public bool IsReady(AdType type, string adUnit) => loaded.Contains(type);

    public void Show(AdType type, string adUnit)
    {
        loaded.Remove(type);
        var view = HouseAdTemplates.Open(type);
        if (view is null)
        {
            Callback?.Invoke(type, AdCallback.DisplayFailed, adUnit, "the house ad could not be built");
            return;
        }
        view.Report += what => Callback?.Invoke(type, what, adUnit, null);
    }

    public void ShowConsentDialog() { }
}
