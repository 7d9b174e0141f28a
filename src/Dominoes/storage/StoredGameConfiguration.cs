using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// The set-up the player last chose, kept in the preferences: a new configuration starts from the stored type, the
/// current variant and the stored difficulty, and storing a choice changes what the next one starts from. This is
/// how the menus, the lobby and the table hand a game to each other.
/// </summary>
public static class StoredGameConfiguration
{
    /// <summary>A configuration of the stored type, the current variant and the stored difficulty.</summary>
    public static GameConfiguration Create() => Create(StoredType());

    /// <summary>As <see cref="Create()"/>, with the given type, which is not stored.</summary>
    public static GameConfiguration Create(GameType type) =>
        new(type, GameAccessLayer.GetCurrentGameMode(), SettingsAccessLayer.GetDifficulty());

    /// <summary>The type the next configuration starts with; Single when none was stored.</summary>
    public static GameType StoredType() => StoredSetting.Member(GameConfiguration.GameTypeKey, GameType.Single, GameType.Single, GameType.Friendly);

    /// <summary>Stores the type the next configuration starts with, at once.</summary>
    public static void StoreType(GameType type)
    {
        Preferences.SetInt(GameConfiguration.GameTypeKey, (int)type);
        Preferences.Save();
    }

    /// <summary>Sets the configuration's type and stores it for the next one.</summary>
    public static GameConfiguration StoreType(this GameConfiguration config, GameType type)
    {
        config.Type = type;
        StoreType(type);
        return config;
    }

    /// <summary>Sets the configuration's variant and makes it the current variant; the player count stays.</summary>
    public static GameConfiguration StoreVariant(this GameConfiguration config, GameMode variant)
    {
        config.Variant = variant;
        GameAccessLayer.UpdateCurrentGameMode(variant);
        return config;
    }

    /// <summary>Sets the configuration's difficulty and stores it as the player's offline difficulty.</summary>
    public static GameConfiguration StoreDifficulty(this GameConfiguration config, Difficulty difficulty)
    {
        config.Difficulty = difficulty;
        SettingsAccessLayer.UpdateDifficulty(difficulty);
        return config;
    }
}
