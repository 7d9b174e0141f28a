using Dominoes.Engine;
using Newtonsoft.Json;

namespace Dominoes;

/// <summary>
/// A game's set-up. A new one reads the stored type, current variant and difficulty; setting the type, variant or
/// difficulty stores them again, which is how the menus, the lobby and the table hand a game to each other.
/// </summary>
[StoredType]
[JsonObject(MemberSerialization.OptIn)]
public class GameConfiguration
{
    /// <summary>Preference holding the type a new configuration starts with.</summary>
    public const string GameTypeKey = "config::gameType";

    /// <summary>Preference holding the offline difficulty (shared with the settings).</summary>
    public const string DifficultyKey = "Difficulty";

    [JsonProperty("type")] private GameType type;
    [JsonProperty("variant")] private GameMode variant;
    [JsonProperty("difficulty")] private Difficulty difficulty;
    [JsonProperty("playerCount")] private int playerCount;
    [JsonProperty("playerId")] private PlayerId playerId;

    public GameConfiguration()
    {
        type = (GameType)Preferences.GetInt(GameTypeKey, (int)GameType.Single);
        variant = GameAccessLayer.GetCurrentGameMode();
        difficulty = SettingsAccessLayer.GetDifficulty();
        playerCount = PlayerCountFor(variant);
        playerId = PlayerId.One;
    }

    /// <summary>As a new configuration, with the given type, which is not stored.</summary>
    public GameConfiguration(GameType t) : this() => type = t;

    // Restoring a saved game must not read or change the stored current game, so the reader builds the record from
    // its stored members alone.
    [JsonConstructor]
    private GameConfiguration(GameType type, GameMode variant, Difficulty difficulty, int playerCount, PlayerId playerId)
    {
        this.type = type;
        this.variant = variant;
        this.difficulty = difficulty;
        this.playerCount = playerCount;
        this.playerId = playerId;
    }

    /// <summary>Setting it stores it as the type of the next configuration.</summary>
    public GameType Type
    {
        get => type;
        set
        {
            type = value;
            Preferences.SetInt(GameTypeKey, (int)value);
            Preferences.Save();
        }
    }

    /// <summary>Setting it makes it the current variant; the player count is not recomputed.</summary>
    public GameMode Variant
    {
        get => variant;
        set
        {
            variant = value;
            GameAccessLayer.UpdateCurrentGameMode(value);
        }
    }

    /// <summary>Setting it also changes the player's stored offline difficulty.</summary>
    public Difficulty Difficulty
    {
        get => difficulty;
        set
        {
            difficulty = value;
            SettingsAccessLayer.UpdateDifficulty(value);
        }
    }

    public int PlayerCount { get => playerCount; set => playerCount = value; }

    /// <summary>The local seat.</summary>
    public PlayerId PlayerId { get => playerId; set => playerId = value; }

    /// <summary>Three seats for Mexican Train, two otherwise.</summary>
    public static int PlayerCountFor(GameMode variant) => variant == GameMode.MexicanTrain ? 3 : 2;
}
