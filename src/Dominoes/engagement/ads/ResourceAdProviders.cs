using System.Text.Json;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// The providers listed for this platform in "Advertising/Advertisers". A network whose client this build does not
/// carry is skipped with a log line; the house ads stand in for them on the desktop.
/// </summary>
public sealed class ResourceAdProviders(IServiceProvider services) : IAdProviderSource
{
    public const string ResourcePath = "Advertising/Advertisers";

    /// <summary>The desktop reads the Mac entry on a Mac and the Windows entry elsewhere.</summary>
    public static string PlatformKey => OperatingSystem.IsMacOS() ? "Mac" : "Windows";

    public IReadOnlyList<(string key, AdvertisingProvider provider, IReadOnlyDictionary<string, string> settings)> CreateProviders()
    {
        var made = new List<(string, AdvertisingProvider, IReadOnlyDictionary<string, string>)>();
        foreach (var (key, settings) in Read(Resources.LoadText(ResourcePath), PlatformKey))
        {
            if (Make(key) is { } provider) made.Add((key, provider, settings));
        }
        return made;
    }

    /// <summary>The provider keys and settings of one platform's entry, in their order; none for bad or missing text.</summary>
    public static List<(string key, Dictionary<string, string> settings)> Read(string? json, string platform)
    {
        var entries = new List<(string, Dictionary<string, string>)>();
        if (string.IsNullOrEmpty(json)) return entries;
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (!doc.RootElement.TryGetProperty(platform, out var entry) || entry.ValueKind != JsonValueKind.Object) return entries;
            foreach (var provider in entry.EnumerateObject())
            {
                var settings = new Dictionary<string, string>(StringComparer.Ordinal);
                if (provider.Value.ValueKind == JsonValueKind.Object)
                {
                    foreach (var s in provider.Value.EnumerateObject())
                        if (s.Value.ValueKind == JsonValueKind.String) settings[s.Name] = s.Value.GetString()!;
                }
                entries.Add((provider.Name, settings));
            }
        }
        catch (JsonException e)
        {
            Log.Error($"AdvertisingManager: {ResourcePath} could not be read: {e.Message}");
        }
        return entries;
    }

    private AdvertisingProvider? Make(string key)
    {
        switch (key)
        {
            case "appLovin":
                if (services.GetService(typeof(IAdMediationClient)) is IAdMediationClient client)
                    return new ApplovinProvider(client, EngagementSettings.Current.MediationSdkKey);
                Log.Info("AdvertisingManager: no mediation client in this build; appLovin skipped");
                return null;
            case "vungle":
                return new VungleProvider();
            case "pubfinity":
                return new PubfinityProvider();
            case "house":
                return new HouseAdsProvider(new HouseAdClient((IRemoteValues)services.GetService(typeof(IRemoteValues))!));
            default:
                return null;
        }
    }
}
