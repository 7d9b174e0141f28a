namespace Dominoes;

/// <summary>The theme catalogue as the settings see it: look a theme up, and have the scene re-apply the setting.</summary>
public interface IThemeCatalog
{
    /// <summary>The catalogue's record for the id, or none when the catalogue does not know it.</summary>
    ThemeConfiguration? GetConfigurationForTheme(string themeId);

    /// <summary>Re-applies the stored theme in the current scene, when the scene has a theme manager.</summary>
    void ThemeSettingUpdated();
}
