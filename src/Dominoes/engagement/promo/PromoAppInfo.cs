using System.Text.Json.Serialization;

namespace Dominoes;

/// <summary>One promoted game of the catalogue "Promo/Promo": its name, artwork and store links per platform key.</summary>
public sealed class PromoAppInfo
{
    /// <summary>The links' key this build reads: the desktop uses the desktop store's links.</summary>
    public const string PlatformKey = "mac";

    [JsonPropertyName("name")] public string name { get; set; } = "";
    [JsonPropertyName("type")] public string type { get; set; } = "Regular";
    [JsonPropertyName("label")] public string label { get; set; } = "";
    [JsonPropertyName("icon")] public string icon { get; set; } = "";
    [JsonPropertyName("screen")] public string screen { get; set; } = "";
    [JsonPropertyName("tagline")] public string tagline { get; set; } = "";
    [JsonPropertyName("links")] public Dictionary<string, string> links { get; set; } = [];

    /// <summary>This platform's link, or none when it has none.</summary>
    public string? AppLink => links.TryGetValue(PlatformKey, out var link) && !string.IsNullOrEmpty(link) ? link : null;
}
