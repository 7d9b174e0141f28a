using System.Drawing;
using System.Numerics;
using Newtonsoft.Json;

namespace Dominoes;

/// <summary>One theme of the catalogue: artwork paths, layout of the background, store category and price.</summary>
public sealed class ThemeConfiguration
{
    [JsonProperty("id")] public string Id { get; private set; } = "";
    [JsonProperty("name")] public string? Name { get; private set; }
    [JsonProperty("basePath")] public string? BasePath { get; private set; }
    [JsonProperty("cost")] public int Cost { get; private set; }

    /// <summary>"coins" or "chips": the balance the price is paid from.</summary>
    [JsonProperty("currency")] public string? Currency { get; private set; }

    /// <summary>The theme's item id on the backend.</summary>
    [JsonProperty("playFabId")] public string? PlayFabId { get; private set; }

    [JsonProperty("prefabs")] public List<ThemePrefabConfiguration>? Prefabs { get; private set; }

    [JsonProperty("category")] private string? CategoryName { get; set; }
    [JsonProperty("color")] private int[]? ColorValues { get; set; }
    [JsonProperty("pivot")] private float[]? PivotValues { get; set; }
    [JsonProperty("anchorMin")] private float[]? AnchorMinValues { get; set; }
    [JsonProperty("anchorMax")] private float[]? AnchorMaxValues { get; set; }
    [JsonProperty("images")] private Dictionary<string, string>? Images { get; set; }

    /// <summary>The category named by the record (None when it names no category); setting it stores the name.</summary>
    public ThemeCategory Category
    {
        get => CategoryName is not null && Enum.GetNames<ThemeCategory>().Contains(CategoryName, StringComparer.Ordinal)
            ? Enum.Parse<ThemeCategory>(CategoryName)
            : ThemeCategory.None;
        set => CategoryName = value.ToString();
    }

    /// <summary>The tint: the low 8 bits of each listed channel, always opaque.</summary>
    public Color Color => Color.FromArgb(255, Channel(0), Channel(1), Channel(2));

    public Vector2 Pivot => Pair(PivotValues);
    public Vector2 AnchorMin => Pair(AnchorMinValues);
    public Vector2 AnchorMax => Pair(AnchorMaxValues);

    /// <summary>The resource path of an image element, or none when the theme has no such element.</summary>
    public string? GetImagePath(string imageName) =>
        Images is not null && Images.TryGetValue(imageName, out var file) ? "Themes/" + BasePath + "/" + file : null;

    public string GetPrefabPath(ThemePrefabConfiguration entry) => "Themes/" + BasePath + "/" + entry.File;

    private int Channel(int index) => ColorValues is not null && index < ColorValues.Length ? ColorValues[index] & 0xFF : 0;

    private static Vector2 Pair(float[]? values) =>
        new(values is { Length: > 0 } ? values[0] : 0f, values is { Length: > 1 } ? values[1] : 0f);
}
