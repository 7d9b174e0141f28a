using Newtonsoft.Json;

namespace Dominoes;

/// <summary>The packaged slot machines by kind; picks a definition for a kind and a level.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class SlotSelector
{
    [JsonProperty("daily")] public List<SlotConfiguration> daily = [];
    [JsonProperty("levelUp")] public List<SlotConfiguration> levelUp = [];
    [JsonProperty("tutorial")] public List<SlotConfiguration> tutorial = [];
    [JsonProperty("gameOver")] public List<SlotConfiguration> gameOver = [];

    /// <summary>A copy of the picked definition, or none for another kind or a missing entry.</summary>
    public SlotConfiguration? GetConfiguration(string type, int level)
    {
        var (list, index) = type switch
        {
            "daily" => (daily, 0),
            "levelUp" => (levelUp, level == 2 ? 0 : 1),
            "tutorial" => (tutorial, 0),
            "gameOver" => (gameOver, level),
            _ => (null, -1),
        };
        return list is not null && index >= 0 && index < list.Count && list[index] is { } entry ? entry.CreateInstance() : null;
    }
}
