using DominoLibrary;
using Newtonsoft.Json;

namespace Dominoes;

/// <summary>A deal: the shuffled boneyard as it was before dealing, from which the other device deals the same hands.</summary>
[StoredType]
[JsonObject(MemberSerialization.OptIn)]
public class DealMove : Move
{
    [JsonProperty("dominoes")] private DominoSet? dominoes;
    [JsonProperty("firstPlayer")] private PlayerId firstPlayer = PlayerId.None;

    public DealMove() : base(MoveType.Deal, PlayerId.One) { }

    /// <summary>Keeps the given set itself, not a copy.</summary>
    public DealMove(DominoSet s, PlayerId player) : base(MoveType.Deal, player) => dominoes = s;

    public DominoSet? Dominoes { get => dominoes; set => dominoes = value; }

    /// <summary>
    /// The seat the dealing side drew to open a hand whose first seat is random, so that both devices agree; None when
    /// the deal does not say, and the receiver then draws its own.
    /// </summary>
    public PlayerId FirstPlayer { get => firstPlayer; set => firstPlayer = value; }
}
