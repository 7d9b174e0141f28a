/*
 * Records which seat drew which tile; MoveMessages turns it into a message table and back.
 */
using DominoLibrary;
using Newtonsoft.Json;

namespace Dominoes;

/// <summary>A tile taken from the boneyard.</summary>
[StoredType]
[JsonObject(MemberSerialization.OptIn)]
public class DrawMove : Move
{
    /// <summary>
    /// While this is null, ToTable writes an empty string.
    /// </summary>
    [JsonProperty("tile")] private DominoTile? tile;

    public DrawMove() : base(MoveType.Draw, PlayerId.One) { }

    public DrawMove(DominoTile t, PlayerId player) : base(MoveType.Draw, player) => tile = t;

    public DominoTile? Tile { get => tile; set => tile = value; }
}
