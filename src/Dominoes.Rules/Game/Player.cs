using Newtonsoft.Json;

namespace Dominoes;

/// <summary>A seat at the table: who plays it and the name shown for it.</summary>
[StoredType]
[JsonObject(MemberSerialization.OptIn)]
public class Player
{
    [JsonProperty("playerId")] private PlayerId playerId;
    [JsonProperty("type")] private PlayerType type;
    [JsonProperty("name")] private string? name;

    public Player() { }

    public Player(PlayerId id)
    {
        playerId = id;
        type = PlayerType.User;
        name = "Me";
    }

    public PlayerId PlayerId { get => playerId; set => playerId = value; }
    public PlayerType Type { get => type; set => type = value; }
    public string? Name { get => name; set => name = value; }
}
