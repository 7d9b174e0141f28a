using DominoLibrary;
using Newtonsoft.Json;

namespace Dominoes;

/// <summary>One train of Mexican Train: a line that starts at the station double and grows to the right only.</summary>
[StoredType]
[JsonObject(MemberSerialization.OptIn)]
public class MexicanTrainLine : DominoLine
{
    /// <summary>The station value of the first hand.</summary>
    public const int FirstStationValue = 12;

    [JsonProperty("state")] private MexicanLineState state;
    [JsonProperty("player")] private PlayerId player;
    [JsonProperty("initialValue")] private int initialValue;
    [JsonProperty("isUnsatisfied")] private bool isUnsatisfied;

    /// <summary>Restoring from storage.</summary>
    public MexicanTrainLine() { }

    /// <summary>A seat's train starts locked to its owner; the public train (None) is open to all.</summary>
    public MexicanTrainLine(PlayerId id)
    {
        player = id;
        state = id == PlayerId.None ? MexicanLineState.Opened : MexicanLineState.Locked;
        initialValue = FirstStationValue;
    }

    public MexicanLineState State { get => state; set => state = value; }

    /// <summary>The owner; None for the public train.</summary>
    public PlayerId Player { get => player; set => player = value; }

    /// <summary>The value the train's first tile must carry: the station value.</summary>
    public int InitialValue { get => initialValue; set => initialValue = value; }

    /// <summary>The train ends in a double that somebody can still cover.</summary>
    public bool IsUnsatisfied { get => isUnsatisfied; set => isUnsatisfied = value; }

    /// <summary>The value showing at the train's one open end; none while the train is empty.</summary>
    public int? OpenValue => extremities.Count > 0 ? extremities[0].ConnectValue : null;

    /// <summary>The tile at the train's open end.</summary>
    public DominoTile? EndTile => extremities.Count > 0 ? extremities[0].FirstTile : null;

    // A train grows in one direction, so only the right-hand end stays open.
    public override void UpdateExtremities() => extremities.RemoveAll(e => e.Direction != DominoDirection.Right);
}
