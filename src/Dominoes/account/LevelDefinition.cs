using Newtonsoft.Json;

namespace Dominoes;

/// <summary>One row of the level table: the level, the total experience that reaches it, and the coins it grants.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class LevelDefinition
{
    [JsonProperty("level")] public int level;
    [JsonProperty("xp")] public int xpThreshold;
    [JsonProperty("coins")] public int coins;

    public LevelDefinition() { }

    public LevelDefinition(int level, int xpThreshold, int coins)
    {
        this.level = level;
        this.xpThreshold = xpThreshold;
        this.coins = coins;
    }
}
