using Newtonsoft.Json;

namespace Dominoes;

/// <summary>Base of the move records handed to the board by the views, the computer player and the other device.</summary>
[StoredType]
[JsonObject(MemberSerialization.OptIn)]
public class Move
{
    [JsonProperty("moveType")] protected MoveType moveType;
    [JsonProperty("player")] protected PlayerId player;

    public Move() { }

    public Move(MoveType t, PlayerId p)
    {
        moveType = t;
        player = p;
    }

    public MoveType MoveType { get => moveType; set => moveType = value; }

    /// <summary>The seat that moves.</summary>
    public PlayerId Player { get => player; set => player = value; }
}
