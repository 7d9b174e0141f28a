using Newtonsoft.Json;

namespace Dominoes;

/// <summary>
/// A game's set-up as plain data: type, variant, difficulty, seats and the local seat. Which set-up the player last
/// chose is kept by the game's settings, which make configurations from it and store the choices.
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

    /// <summary>A set-up with the variant's number of seats and the local player in seat One.</summary>
    public GameConfiguration(GameType type, GameMode variant, Difficulty difficulty)
        : this(type, variant, difficulty, PlayerCountFor(variant), PlayerId.One) { }

    // Restoring a saved game builds the record from its stored members alone.
    [JsonConstructor]
    public GameConfiguration(GameType type, GameMode variant, Difficulty difficulty, int playerCount, PlayerId playerId)
    {
        this.type = type;
        this.variant = variant;
        this.difficulty = difficulty;
        this.playerCount = playerCount;
        this.playerId = playerId;
    }

    /// <summary>A copy with every member the same.</summary>
    public GameConfiguration(GameConfiguration source)
        : this(source.type, source.variant, source.difficulty, source.playerCount, source.playerId) { }

    public GameType Type { get => type; set => type = value; }

    /// <summary>The player count is not recomputed when the variant changes.</summary>
    public GameMode Variant { get => variant; set => variant = value; }

    public Difficulty Difficulty { get => difficulty; set => difficulty = value; }

    public int PlayerCount { get => playerCount; set => playerCount = value; }

    /// <summary>The local seat.</summary>
    public PlayerId PlayerId { get => playerId; set => playerId = value; }

    /// <summary>Three seats for Mexican Train, two otherwise.</summary>
    public static int PlayerCountFor(GameMode variant) => variant == GameMode.MexicanTrain ? 3 : 2;
}
