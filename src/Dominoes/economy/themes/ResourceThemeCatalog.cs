using Dominoes.Engine;
using Newtonsoft.Json;

namespace Dominoes;

/// <summary>
/// The theme catalogue read from the packaged "Themes/ThemeConfig" on first use and kept for the run, so a lookup
/// never mistakes a catalogue that has not been read yet for one that lacks the theme.
/// </summary>
public sealed class ResourceThemeCatalog : IThemeCatalog
{
    public const string ResourcePath = "Themes/ThemeConfig";

    private Dictionary<string, ThemeConfiguration>? themes;
    private List<ThemeConfiguration> ordered = [];
    private World? loadedFor;

    /// <summary>Id of the catalogue's first theme, the default; none when the catalogue is empty or missing.</summary>
    public string? DefaultThemeId { get; private set; }

    /// <summary>Every theme in catalogue order (a new list).</summary>
    public List<ThemeConfiguration> Themes
    {
        get
        {
            EnsureLoaded();
            return [.. ordered];
        }
    }

    public ThemeConfiguration? GetConfigurationForTheme(string themeId)
    {
        EnsureLoaded();
        return themeId is not null && themes!.TryGetValue(themeId, out var theme) ? theme : null;
    }

    /// <summary>No scene of the rules has a theme manager; the game registers one that re-applies the theme.</summary>
    public void ThemeSettingUpdated() { }

    private void EnsureLoaded()
    {
        // Kept per run: a new world (a test host) reads the resources afresh.
        if (themes is not null && loadedFor == World.Current) return;
        loadedFor = World.Current;
        themes = new Dictionary<string, ThemeConfiguration>(StringComparer.Ordinal);
        ordered = [];
        DefaultThemeId = null;

        string? text = Resources.LoadText(ResourcePath);
        if (text is null)
        {
            Log.Error($"Themes: the catalogue \"{ResourcePath}\" is missing");
            return;
        }
        List<ThemeConfiguration>? records;
        try
        {
            records = JsonConvert.DeserializeObject<List<ThemeConfiguration>>(text, new JsonSerializerSettings
            {
                TypeNameHandling = TypeNameHandling.None,
                DateParseHandling = DateParseHandling.None,
                MaxDepth = 32,
            });
        }
        catch (JsonException e)
        {
            Log.Error($"Themes: the catalogue \"{ResourcePath}\" is unreadable: {e.Message}");
            return;
        }
        if (records is null) return;
        foreach (var theme in records)
        {
            if (theme is null) continue;
            DefaultThemeId ??= theme.Id;
            if (themes.TryAdd(theme.Id, theme)) ordered.Add(theme);
        }
    }
}
