using System.Numerics;
using Dominoes.Engine;
using DominoLibrary;

namespace Dominoes.Tests;

/// <summary>A bare table for the view tests: a tile factory, a play surface with a line view and a hand view beside it.</summary>
internal sealed class TableFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly SceneObject Surface;
    public readonly DominoFactory Factory;
    public readonly DominoLineController Line;
    public readonly DominoHandController Hand;

    /// <summary>The model line the plays go to, so the views get the connections the board would give them.</summary>
    public readonly DominoLine Model = new();

    public TableFixture(Vector2? lineArea = null, float spacing = 40f, DominoAlignment alignment = DominoAlignment.Center)
    {
        Host = new HeadlessHost();
        var root = new SceneObject("Table");
        root.transform.sizeDelta = new Vector2(1920, 1080);
        Factory = new Template("Factory", o =>
        {
            var f = o.AddComponent<DominoFactory>();
            f.dominoTemplate = TableTemplates.Domino;
            f.powerDominoTemplate = TableTemplates.PowerDomino;
        }).Instantiate<DominoFactory>(root);
        Surface = new SceneObject("PlaySurface", root);
        Surface.transform.sizeDelta = new Vector2(1920, 1080);
        var area = lineArea ?? new Vector2(800, 480);
        Line = new Template("Line", o =>
        {
            o.transform.sizeDelta = area;
            var l = o.AddComponent<DominoLineController>();
            l.spacing = spacing;
            l.playSurface = Surface;
            l.highlightTemplate = TableTemplates.Highlight;
        }).Instantiate<DominoLineController>(Surface);
        Hand = new Template("Hand", o =>
        {
            o.transform.sizeDelta = new Vector2(600, 160);
            var h = o.AddComponent<DominoHandController>();
            h.alignment = alignment;
        }).Instantiate<DominoHandController>(Surface);
        Host.Step();
    }

    public DominoController View(DominoTile tile)
    {
        var view = Factory.createControllerForTile(tile);
        view.gameObject.SetParent(Surface);
        return view;
    }

    /// <summary>Lays the first tile as the board would (a single lies Left, a double Up).</summary>
    public DominoController Start(int a, int b, bool spinner = false)
    {
        var tile = new DominoTile(a, b) { IsSpinner = spinner };
        tile.Orientation = tile.IsDouble ? DominoOrientation.Up : DominoOrientation.Left;
        Model.CenterTile = tile;
        var view = View(tile);
        Line.AddDomino(view, null, false);
        return view;
    }

    /// <summary>Plays a tile at the open end of a direction that it fits, as the board would, and adds its view.</summary>
    public DominoController Play(int a, int b, DominoDirection direction, bool spinner = false, bool animated = false)
    {
        var tile = new DominoTile(a, b) { IsSpinner = spinner };
        var connection = ConnectionFor(tile, direction);
        tile.Orientation = DominoBoard.OrientationAt(direction, tile, connection.ConnectValue);
        Model.AddConnection(connection);
        var view = View(tile);
        Line.AddDomino(view, connection, animated);
        return view;
    }

    public DominoConnection ConnectionFor(DominoTile tile, DominoDirection direction)
    {
        var end = Model.Extremities.Find(e => e.Direction == direction && (e.ConnectValue == tile.FirstValue || e.ConnectValue == tile.SecondValue))
            ?? throw new InvalidOperationException($"{tile.ToShortString()} fits no {direction} end");
        return new DominoConnection { Direction = direction, FirstTile = end.FirstTile, SecondTile = tile, ConnectValue = end.ConnectValue };
    }

    /// <summary>The cell positions of an arm's nodes, outward from the centre.</summary>
    public List<Vector2> Arm(DominoDirection arm)
    {
        var cells = new List<Vector2>();
        for (var n = Next(Line.centerNode, arm); n is not null; n = Next(n, arm)) cells.Add(n.position);
        return cells;
    }

    public List<DominoGraphNode> ArmNodes(DominoDirection arm)
    {
        var nodes = new List<DominoGraphNode>();
        for (var n = Next(Line.centerNode, arm); n is not null; n = Next(n, arm)) nodes.Add(n);
        return nodes;
    }

    public static DominoGraphNode? Next(DominoGraphNode? n, DominoDirection link) => link switch
    {
        DominoDirection.Left => n?.leftNode,
        DominoDirection.Right => n?.rightNode,
        DominoDirection.Up => n?.upNode,
        DominoDirection.Down => n?.downNode,
        _ => null,
    };

    public void Dispose() => Host.Dispose();
}
