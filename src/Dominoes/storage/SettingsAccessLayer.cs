using Dominoes.Engine;

namespace Dominoes;

/// <summary>The player's settings in the stored preferences: sounds, game speed, difficulty, theme, bet level, store tab.</summary>
public static class SettingsAccessLayer
{
    public const string SPEED_NOTIFICATION = "Settings.SpeedUpdated";
    public const string THEME_NOTIFICATION = "Settings.ThemeUpdated";

    public const string PlaySoundsKey = "PlaySounds";
    public const string GameSpeedKey = "GameSpeed";
    public const string DifficultyKey = GameConfiguration.DifficultyKey;
    public const string CurrentThemeValueKey = "CurrentThemeValue";
    public const string CurrentThemeKey = "CurrentTheme";
    public const string OnlineBetLevelKey = "OnlineBetLevel";
    public const string ThemeCategoryKey = "ThemeCategory";

    /// <summary>The theme every catalogue holds, and the setting's default.</summary>
    public const string DefaultTheme = "Royale";

    private sealed class SettingsUpdatedListeners
    {
        public Action? handlers;
    }

    public static event Action? SettingsUpdated
    {
        add => GameComposition.State<SettingsUpdatedListeners>().handlers += value;
        remove => GameComposition.State<SettingsUpdatedListeners>().handlers -= value;
    }

    // Any text but "True" turns the sounds off, so every stored text is in range.
    public static bool GetPlaySounds() => !Preferences.HasKey(PlaySoundsKey) || Preferences.GetString(PlaySoundsKey) == "True";

    public static void UpdateSounds(bool playSounds)
    {
        Store(() => Preferences.SetString(PlaySoundsKey, playSounds ? "True" : "False"));
        GameServices.Sound.UpdatePlaySounds();
    }

    public static GameSpeed GetSpeed() => StoredSetting.Member(GameSpeedKey, GameSpeed.Fast, GameSpeed.Normal, GameSpeed.Zippy);

    public static void UpdateGameSpeed(GameSpeed speed)
    {
        Store(() => Preferences.SetInt(GameSpeedKey, (int)speed));
        GameComposition.State<SettingsUpdatedListeners>().handlers?.Invoke();
        NotificationManager.PostNotification(null, SPEED_NOTIFICATION);
    }

    public static Difficulty GetDifficulty() => StoredSetting.Member(DifficultyKey, Difficulty.Easy, Difficulty.Easy, Difficulty.Expert);

    public static void UpdateDifficulty(Difficulty difficulty) => Store(() => Preferences.SetInt(DifficultyKey, (int)difficulty));

    /// <summary>
    /// The current theme id: the stored id, else the theme of an older build, else the default. An id the catalogue
    /// does not know is replaced by the default, which is stored.
    /// </summary>
    public static string GetTheme()
    {
        string id;
        if (Preferences.HasKey(CurrentThemeValueKey)) id = Preferences.GetString(CurrentThemeValueKey);
        else if (Preferences.HasKey(CurrentThemeKey)) id = LegacyThemeName(Preferences.GetInt(CurrentThemeKey));
        else id = DefaultTheme;

        if (GameServices.Themes.GetConfigurationForTheme(id) is not null) return id;
        Store(() => Preferences.SetString(CurrentThemeValueKey, DefaultTheme));
        return DefaultTheme;
    }

    public static void UpdateTheme(string themeId)
    {
        Store(() => Preferences.SetString(CurrentThemeValueKey, themeId ?? ""));
        GameServices.Themes.ThemeSettingUpdated();
    }

    /// <summary>The highest bet level; every level above it stakes the same.</summary>
    public const int MaxOnlineBetLevel = 4;

    /// <summary>The lowest: a friendly game's, which stakes nothing.</summary>
    public const int MinOnlineBetLevel = -1;

    public static int GetOnlineBetLevel() => StoredSetting.Clamped(OnlineBetLevelKey, 0, MinOnlineBetLevel, MaxOnlineBetLevel);

    public static void UpdateOnlineBetLevel(int level)
    {
        Store(() => Preferences.SetInt(OnlineBetLevelKey, level));
        GameComposition.State<SettingsUpdatedListeners>().handlers?.Invoke();
    }

    public static ThemeCategory GetThemeCategory() => StoredSetting.Member(ThemeCategoryKey, ThemeCategory.Games, ThemeCategory.Seasons, ThemeCategory.Unique);

    public static void UpdateThemeCategory(ThemeCategory category)
    {
        Store(() => Preferences.SetInt(ThemeCategoryKey, (int)category));
        GameComposition.State<SettingsUpdatedListeners>().handlers?.Invoke();
    }

    /// <summary>
    /// An older build's theme number as a catalogue id: the member's name followed by "Theme" when the catalogue knows
    /// that, else the member's name itself (the catalogue's ids), so an old choice is kept rather than lost.
    /// </summary>
    private static string LegacyThemeName(int number)
    {
        string name = Enum.IsDefined((Theme)number) ? ((Theme)number).ToString() : number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return GameServices.Themes.GetConfigurationForTheme(name + "Theme") is null && GameServices.Themes.GetConfigurationForTheme(name) is not null
            ? name
            : name + "Theme";
    }

    private static void Store(Action write)
    {
        write();
        Preferences.Save();
    }
}
