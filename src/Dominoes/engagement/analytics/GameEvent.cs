/*
 * Holds a variant, a difficulty, a statistic and a count in the inherited property map and
 * converts them to and from a flat map with one combined key. CreateKey writes that key and the
 * map constructor splits it again, so the two must agree on order and separator.
 * AppEvent.FromDictionary reaches the map constructor for maps whose type is "Game".
 */
namespace Dominoes;

/// <summary>One statistic of a variant at a difficulty, keyed "variant.statistic.difficulty" both ways.</summary>
public sealed class GameEvent : AppEvent
{
    public GameEvent() => type = "Game";

    public GameEvent(GameMode gameMode, Difficulty difficulty, StatisticType statisticType, int value = 1) : this()
    {
        this.gameMode = gameMode;
        this.difficulty = difficulty;
        this.statisticType = statisticType;
        this.value = value;
    }

    /// <summary>
    /// Starts from the defaults and overwrites them only when the whole key parses, so a bad key
    /// leaves None, Played and Easy rather than a half-read mix.
    /// </summary>
    public GameEvent(IReadOnlyDictionary<string, object?> map) : this()
    {
        var parts = (map.GetValueOrDefault("key") as string ?? "").Split('.');
        if (parts.Length == 3 && Enum.TryParse(parts[0], out GameMode mode) && Enum.TryParse(parts[1], out StatisticType stat)
            && Enum.TryParse(parts[2], out Difficulty level))
        {
            gameMode = mode;
            statisticType = stat;
            difficulty = level;
        }
        // Numbers and numeric text both convert, so "12" becomes 12; a missing value becomes 0,
        // not the 1 that the other constructor assumes.
        value = map.GetValueOrDefault("value") is IConvertible v ? Convert.ToInt32(v, System.Globalization.CultureInfo.InvariantCulture) : 0;
    }

    public GameMode gameMode { get => (GameMode)(properties.GetValueOrDefault("gameMode") ?? GameMode.None); set => properties["gameMode"] = value; }
    public Difficulty difficulty { get => (Difficulty)(properties.GetValueOrDefault("difficulty") ?? Difficulty.Easy); set => properties["difficulty"] = value; }
    public StatisticType statisticType { get => (StatisticType)(properties.GetValueOrDefault("statisticType") ?? StatisticType.Played); set => properties["statisticType"] = value; }
    /// <summary>
    /// The cast unboxes, so the map must hold exactly an int under this key; a boxed long would
    /// throw.
    /// </summary>
    public int value { get => (int)(properties.GetValueOrDefault("value") ?? 0); set => properties["value"] = value; }

    public string key => CreateKey(gameMode, difficulty, statisticType);

    /// <summary>
    /// The statistic sits in the middle although it is the last parameter: None, Easy and Played
    /// give "None.Played.Easy".
    /// </summary>
    public static string CreateKey(GameMode gameMode, Difficulty difficulty, StatisticType type) => $"{gameMode}.{type}.{difficulty}";

    public override Dictionary<string, object?> ToDictionary() => new() { ["type"] = "Game", ["key"] = key, ["value"] = value };
}
