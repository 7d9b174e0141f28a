using System.Runtime.InteropServices;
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

    // Only a search copy keeps the records of its closed ends, to open new ends with.
    private List<DominoConnection>? spareEnds;

    public DominoLine() { }

    /// <summary>A copy for trial moves: new lists and records over the same tiles, and a copied centre tile.</summary>
    public DominoLine(DominoLine toCopy)
    {
        ArgumentNullException.ThrowIfNull(toCopy);
        centerTile = toCopy.centerTile is null ? null : new DominoTile(toCopy.centerTile);
        foreach (var c in toCopy.connections) connections.Add(new DominoConnection(c));
        foreach (var c in toCopy.extremities) extremities.Add(new DominoConnection(c));
    }

    /// <summary>
    /// Makes this line the same copy of the other that the copying constructor makes, reusing this line's lists, and
    /// the given records for the copied centre tile and joints, so that a search copy can be refilled without
    /// allocating.
    /// </summary>
    internal void CopyFrom(DominoLine source, DominoTile centreCopy, List<DominoConnection> records)
    {
        centerTile = source.centerTile is null ? null : centreCopy.CopyFrom(source.centerTile);
        connections.Clear();
        extremities.Clear();
        // A copy's closed ends are its own records, which nothing outside holds: they serve again as new ends.
        (spareEnds ??= []).Clear();
        int used = 0;
        foreach (var c in source.connections) connections.Add(Record(records, used++).CopyFrom(c));
        foreach (var c in source.extremities) extremities.Add(Record(records, used++).CopyFrom(c));
    }

    private static DominoConnection Record(List<DominoConnection> records, int index)
    {
        if (index == records.Count) records.Add(new DominoConnection());
        return records[index];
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
    public bool AllLinesPopulated
    {
        get
        {
            foreach (var end in CollectionsMarshal.AsSpan(extremities))
                if (end.FirstTile is not null && end.FirstTile.IsSameTile(centerTile)) return false;
            return true;
        }
    }

    public bool HasSpinner
    {
        get
        {
            if (centerTile is { IsSpinner: true }) return true;
            foreach (var c in CollectionsMarshal.AsSpan(connections))
                if (c.FirstTile is { IsSpinner: true } || c.SecondTile is { IsSpinner: true }) return true;
            return false;
        }
    }

    /// <summary>
    /// The count of the open ends for the scoring variants. A double counts both halves, once however many of its
    /// ends are open; a spinner's side arms count only once something is attached to them.
    /// </summary>
    public int Score
    {
        get
        {
            int total = 0;
            var ends = CollectionsMarshal.AsSpan(extremities);
            for (int i = 0; i < ends.Length; i++)
            {
                var end = ends[i];
                var tile = end.FirstTile;
                if (!Counts(end)) continue;
                if (tile!.IsDouble && CountedBefore(ends[..i], tile)) continue;
                total += end.ConnectValue;
                if (tile.IsDouble) total += end.ConnectValue;
            }
            return total;
        }
    }

    private static bool Counts(DominoConnection end) =>
        end.FirstTile is { } tile && !(tile.IsSpinner && end.Direction is DominoDirection.Up or DominoDirection.Down);

    // Whether an earlier open end that counts lies on the same tile (a double open both ways counts once).
    private static bool CountedBefore(ReadOnlySpan<DominoConnection> earlier, DominoTile tile)
    {
        foreach (var end in earlier)
            if (Counts(end) && end.FirstTile!.IsSameTile(tile)) return true;
        return false;
    }

    /// <summary>Attaches the connection's second tile at the matching open end.</summary>
    public void AddConnection(DominoConnection connection)
    {
        ArgumentNullException.ThrowIfNull(connection);
        // A placement received from the other device names only the end's direction and value.
        if (connection.FirstTile is null)
        {
            foreach (var end in extremities)
            {
                if (end.Direction != connection.Direction || end.ConnectValue != connection.ConnectValue) continue;
                connection.FirstTile = end.FirstTile;
                break;
            }
        }

        for (int i = 0; i < extremities.Count; i++)
        {
            var e = extremities[i];
            if (e.ConnectValue != connection.ConnectValue || e.Direction != connection.Direction
                || e.FirstTile is null || !e.FirstTile.IsSameTile(connection.FirstTile)) continue;
            CloseEndAt(i);
            break;
        }

        var attached = connection.SecondTile;
        if (attached is not null)
        {
            // Only the line's first spinner opens side arms; the joint is not on the line yet, so asking now asks
            // about the tiles laid before it.
            bool firstSpinner = attached.IsSpinner && !HasSpinner;
            int other = connection.ConnectValue == attached.FirstValue ? attached.SecondValue : attached.FirstValue;
            extremities.Add(OpenEnd(attached, other, connection.Direction));
            if (firstSpinner) AddSpinnerEnds(attached);
        }
        connections.Add(connection);
        UpdateExtremities();
    }

    /// <summary>Takes back the last tile attached on an arm; its end reopens at the end of the list.</summary>
    public void RemoveConnection(DominoConnection connection)
    {
        ArgumentNullException.ThrowIfNull(connection);
        RemoveJoint(connection);
        var attached = connection.SecondTile;
        if (attached is not null)
        {
            if (attached.IsSpinner)
            {
                for (int i = extremities.Count - 1; i >= 0; i--)
                    if (extremities[i].Direction is DominoDirection.Up or DominoDirection.Down) CloseEndAt(i);
            }
            for (int i = 0; i < extremities.Count; i++)
            {
                var e = extremities[i];
                if (e.Direction != connection.Direction || e.FirstTile is null || !e.FirstTile.IsSameTile(attached)) continue;
                CloseEndAt(i);
                break;
            }
        }
        extremities.Add(OpenEnd(connection.FirstTile, connection.ConnectValue, connection.Direction));
        UpdateExtremities();
    }

    // The joint object itself (joints have no equality of their own), found without a call per joint.
    private void RemoveJoint(DominoConnection connection)
    {
        var joints = CollectionsMarshal.AsSpan(connections);
        for (int i = 0; i < joints.Length; i++)
        {
            if (!ReferenceEquals(joints[i], connection)) continue;
            connections.RemoveAt(i);
            return;
        }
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
        spareEnds?.AddRange(extremities);
        extremities.Clear();
    }

    private void CloseEndAt(int index)
    {
        spareEnds?.Add(extremities[index]);
        extremities.RemoveAt(index);
    }

    /// <summary>Runs after each change of the open ends; lines with extra rules override it.</summary>
    public virtual void UpdateExtremities() { }

    private void AddSpinnerEnds(DominoTile spinner)
    {
        extremities.Add(OpenEnd(spinner, spinner.FirstValue, DominoDirection.Up));
        extremities.Add(OpenEnd(spinner, spinner.SecondValue, DominoDirection.Down));
    }

    private DominoConnection OpenEnd(DominoTile? tile, int value, DominoDirection direction)
    {
        DominoConnection end;
        if (spareEnds is { Count: > 0 })
        {
            end = spareEnds[^1];
            spareEnds.RemoveAt(spareEnds.Count - 1);
            end.SecondTile = null;
        }
        else
        {
            end = new DominoConnection();
        }
        end.FirstTile = tile;
        end.ConnectValue = value;
        end.Direction = direction;
        return end;
    }
}
