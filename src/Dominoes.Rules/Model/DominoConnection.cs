using System.Globalization;
using Dominoes;
using Newtonsoft.Json;

namespace DominoLibrary;

/// <summary>
/// One attachment on the line: a joint (both tiles), an open end (no second tile) or a candidate placement.
/// A copy shares the tiles.
/// </summary>
[StoredType]
[JsonObject(MemberSerialization.OptIn)]
public class DominoConnection
{
    [JsonProperty("direction")] private DominoDirection direction = DominoDirection.Left;
    [JsonProperty("firstTile")] private DominoTile? firstTile;
    [JsonProperty("secondTile")] private DominoTile? secondTile;
    [JsonProperty("connectValue")] private int connectValue;

    public DominoConnection() { }

    public DominoConnection(DominoConnection copy)
    {
        ArgumentNullException.ThrowIfNull(copy);
        direction = copy.direction;
        firstTile = copy.firstTile;
        secondTile = copy.secondTile;
        connectValue = copy.connectValue;
    }

    /// <summary>Becomes a copy of the other, as the copying constructor makes one; returns itself.</summary>
    internal DominoConnection CopyFrom(DominoConnection copy)
    {
        direction = copy.direction;
        firstTile = copy.firstTile;
        secondTile = copy.secondTile;
        connectValue = copy.connectValue;
        return this;
    }

    /// <summary>The direction of the arm at this point.</summary>
    public DominoDirection Direction { get => direction; set => direction = value; }

    /// <summary>The tile already on the line here.</summary>
    public DominoTile? FirstTile { get => firstTile; set => firstTile = value; }

    /// <summary>The tile attached here; none for an open end.</summary>
    public DominoTile? SecondTile { get => secondTile; set => secondTile = value; }

    /// <summary>The pip value at which the tiles meet; for an open end the value showing there.</summary>
    public int ConnectValue { get => connectValue; set => connectValue = value; }

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "[DominoConnection: First={0}, Second={1}, direction={2}, Value={3}]",
            firstTile?.ToString() ?? "", secondTile?.ToString() ?? "", direction, connectValue);
}
