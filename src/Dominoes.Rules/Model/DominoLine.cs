using Dominoes;
using Newtonsoft.Json;

namespace DominoLibrary;

/// <summary>
/// The line of play: the centre tile, every joint in the order of play and the open ends. Tiles are told apart by
/// identity, so a copied or restored line, whose tiles are other objects, behaves as the line it came from.
/// </summary>
[StoredType]
[JsonObject(MemberSerialization.OptIn)]
public class DominoLine
{
    [JsonProperty("centerTile")] protected DominoTile? centerTile;
    [JsonProperty("connections")] protected List<DominoConnection> connections = [];
    [JsonProperty("extremities")] protected List<DominoConnection> extremities = [];

    public DominoLine() { }

    /// <summary>A copy for trial moves: new lists and records over the same tiles, and a copied centre tile.</summary>
    public DominoLine(DominoLine toCopy)
    {
        ArgumentNullException.ThrowIfNull(toCopy);
        centerTile = toCopy.centerTile is null ? null : new DominoTile(toCopy.centerTile);
        foreach (var c in toCopy.connections) connections.Add(new DominoConnection(c));
        foreach (var c in toCopy.extremities) extremities.Add(new DominoConnection(c));
    }

    /// <summary>Setting lays the first tile and opens its ends; it does not clear ends already open.</summary>
    public DominoTile? CenterTile
    {
        get => centerTile;
        set
        {
            centerTile = value;
            if (value is null) return;
            if (value.IsDouble) value.Orientation = DominoOrientation.Up;
            bool left = value.Orientation == DominoOrientation.Left;
            extremities.Add(OpenEnd(value, value.FirstValue, left ? DominoDirection.Left : DominoDirection.Right));
            extremities.Add(OpenEnd(value, value.SecondValue, left ? DominoDirection.Right : DominoDirection.Left));
            if (value.IsSpinner) AddSpinnerEnds(value);
            UpdateExtremities();
        }
    }

    public List<DominoConnection> Connections => connections;

    public List<DominoConnection> Extremities => extremities;

    /// <summary>True once no open end lies on the centre tile (Cross opens all four arms before anything else).</summary>
    public bool AllLinesPopulated => !extremities.Exists(e => e.FirstTile is not null && e.FirstTile.IsSameTile(centerTile));

    public bool HasSpinner =>
        (centerTile?.IsSpinner ?? false)
        || connections.Exists(c => (c.FirstTile?.IsSpinner ?? false) || (c.SecondTile?.IsSpinner ?? false));

    /// <summary>
    /// The count of the open ends for the scoring variants. A double counts both halves, once however many of its
    /// ends are open; a spinner's side arms count only once something is attached to them.
    /// </summary>
    public int Score
    {
        get
        {
            int total = 0;
            var counted = new List<DominoTile>();
            foreach (var end in extremities)
            {
                var tile = end.FirstTile;
                if (tile is null) continue;
                if (tile.IsSpinner && end.Direction is DominoDirection.Up or DominoDirection.Down) continue;
                if (tile.IsDouble && counted.Exists(t => t.IsSameTile(tile))) continue;
                total += end.ConnectValue;
                if (tile.IsDouble) total += end.ConnectValue;
                counted.Add(tile);
            }
            return total;
        }
    }

    /// <summary>Attaches the connection's second tile at the matching open end.</summary>
    public void AddConnection(DominoConnection connection)
    {
        ArgumentNullException.ThrowIfNull(connection);
        // A placement received from the other device names only the end's direction and value.
        connection.FirstTile ??= extremities.Find(e => e.Direction == connection.Direction && e.ConnectValue == connection.ConnectValue)?.FirstTile;

        var matched = extremities.Find(e => e.FirstTile is not null && e.FirstTile.IsSameTile(connection.FirstTile)
                                            && e.ConnectValue == connection.ConnectValue && e.Direction == connection.Direction);
        if (matched is not null) extremities.Remove(matched);

        var attached = connection.SecondTile;
        bool lineHadSpinner = HasSpinner;
        if (attached is not null)
        {
            int other = connection.ConnectValue == attached.FirstValue ? attached.SecondValue : attached.FirstValue;
            extremities.Add(OpenEnd(attached, other, connection.Direction));
            if (attached.IsSpinner && !lineHadSpinner) AddSpinnerEnds(attached);
        }
        connections.Add(connection);
        UpdateExtremities();
    }

    /// <summary>Takes back the last tile attached on an arm; its end reopens at the end of the list.</summary>
    public void RemoveConnection(DominoConnection connection)
    {
        ArgumentNullException.ThrowIfNull(connection);
        connections.Remove(connection);
        var attached = connection.SecondTile;
        if (attached is not null)
        {
            if (attached.IsSpinner) extremities.RemoveAll(e => e.Direction is DominoDirection.Up or DominoDirection.Down);
            var end = extremities.Find(e => e.FirstTile is not null && e.FirstTile.IsSameTile(attached) && e.Direction == connection.Direction);
            if (end is not null) extremities.Remove(end);
        }
        extremities.Add(OpenEnd(connection.FirstTile, connection.ConnectValue, connection.Direction));
        UpdateExtremities();
    }

    /// <summary>Every placement of the given tiles at every open end, in end order then tile order; nothing merged.</summary>
    public virtual List<DominoConnection> GetPossibleConnections(DominoSet dominoes)
    {
        ArgumentNullException.ThrowIfNull(dominoes);
        var result = new List<DominoConnection>();
        foreach (var end in extremities)
            foreach (var tile in dominoes)
                if (tile.FirstValue == end.ConnectValue || tile.SecondValue == end.ConnectValue)
                    result.Add(new DominoConnection
                    {
                        FirstTile = end.FirstTile,
                        SecondTile = tile,
                        ConnectValue = end.ConnectValue,
                        Direction = end.Direction,
                    });
        return result;
    }

    public void ClearAllTiles()
    {
        centerTile = null;
        connections.Clear();
        extremities.Clear();
    }

    /// <summary>Runs after each change of the open ends; lines with extra rules override it.</summary>
    public virtual void UpdateExtremities() { }

    private void AddSpinnerEnds(DominoTile spinner)
    {
        extremities.Add(OpenEnd(spinner, spinner.FirstValue, DominoDirection.Up));
        extremities.Add(OpenEnd(spinner, spinner.SecondValue, DominoDirection.Down));
    }

    private static DominoConnection OpenEnd(DominoTile? tile, int value, DominoDirection direction) =>
        new() { FirstTile = tile, ConnectValue = value, Direction = direction };
}
