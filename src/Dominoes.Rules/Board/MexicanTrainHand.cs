using DominoLibrary;
using Newtonsoft.Json;

namespace Dominoes;

/// <summary>The two planning rows of a Mexican Train seat, where the player lines up tiles of the hand before playing them.</summary>
[StoredType]
[JsonObject(MemberSerialization.OptIn)]
public class MexicanTrainHand
{
    [JsonProperty("lines")] private DominoSet[] lines = [new DominoSet(), new DominoSet()];

    /// <summary>Restoring from storage.</summary>
    public MexicanTrainHand() { }

    /// <summary>Two empty rows; the seat is not kept.</summary>
    public MexicanTrainHand(PlayerId player) { }

    public DominoSet[] Lines { get => lines; set => lines = value; }
}
