using System.Text.Json;
using System.Text.Json.Serialization;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// The keys, ids and addresses of ads, attribution, promotion and the outside pages, read from the packaged
/// "Engagement/Settings" file so that none is built into the code.
/// </summary>
public sealed class EngagementSettings
{
    public const string ResourcePath = "Engagement/Settings";

    [JsonPropertyName("mediationSdkKey")] public string MediationSdkKey { get; init; } = "";
    [JsonPropertyName("attributionDevKey")] public string AttributionDevKey { get; init; } = "";
    [JsonPropertyName("attributionAppIds")] public Dictionary<string, string> AttributionAppIds { get; init; } = [];
    [JsonPropertyName("appName")] public string AppName { get; init; } = "";
    [JsonPropertyName("supportPage")] public string SupportPage { get; init; } = "";
    [JsonPropertyName("privacyPolicy")] public string PrivacyPolicy { get; init; } = "";
    [JsonPropertyName("termsOfService")] public string TermsOfService { get; init; } = "";
    [JsonPropertyName("storePage")] public string StorePage { get; init; } = "";
    [JsonPropertyName("socialPage")] public string SocialPage { get; init; } = "";
    [JsonPropertyName("houseAdsFill")] public int HouseAdsFill { get; init; } = 100;
    [JsonPropertyName("houseInterstitialCloseDelay")] public float HouseInterstitialCloseDelay { get; init; } = 3f;
    [JsonPropertyName("houseVideoSeconds")] public int HouseVideoSeconds { get; init; } = 10;

    private sealed class Loaded
    {
        public EngagementSettings? value;
    }

    /// <summary>The world's settings, read once; defaults (no addresses, full house fill) when the file is missing or bad.</summary>
    public static EngagementSettings Current
    {
        get
        {
            var slot = GameComposition.State<Loaded>();
            return slot.value ??= Read(Resources.LoadText(ResourcePath));
        }
    }

    public static EngagementSettings Read(string? json)
    {
        if (string.IsNullOrEmpty(json))
        {
            Log.Warning($"Engagement: {ResourcePath} is missing; no links or keys");
            return new EngagementSettings();
        }
        try
        {
            return JsonSerializer.Deserialize<EngagementSettings>(json) ?? new EngagementSettings();
        }
        catch (JsonException e)
        {
            Log.Error($"Engagement: {ResourcePath} could not be read: {e.Message}");
            return new EngagementSettings();
        }
    }
}
