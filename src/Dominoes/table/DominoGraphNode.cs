using System.Numerics;
using DominoLibrary;

namespace Dominoes;

/// <summary>One placed tile of the line's layout graph, with its cell position and the links to the next tiles.</summary>
public class DominoGraphNode
{
    /// <summary>Pip value shared with the tile before it (the centre: -1 when loaded, 0 when added).</summary>
    public int connectionValue;

    /// <summary>The link to follow from this node to the next one of its chain.</summary>
    public DominoDirection connectDirection = DominoDirection.None;

    /// <summary>The arm the node was laid on.</summary>
    public DominoDirection branch = DominoDirection.None;

    /// <summary>The direction in which the node continues its arm; changes when the arm turns.</summary>
    public DominoDirection direction = DominoDirection.Left;

    public DominoOrientation orientation = DominoOrientation.Horizontal;
    public DominoController? domino;
    public DominoGraphNode? leftNode, rightNode, upNode, downNode;

    /// <summary>Cell position: one cell is two spacings of the line view.</summary>
    public Vector2 position;

    public int ConnectionValue { get => connectionValue; set => connectionValue = value; }
    public DominoDirection ConnectDirection { get => connectDirection; set => connectDirection = value; }
    public DominoDirection Branch { get => branch; set => branch = value; }
    public DominoDirection Direction { get => direction; set => direction = value; }
    public DominoOrientation Orientation { get => orientation; set => orientation = value; }
    public DominoController? Domino { get => domino; set => domino = value; }
    public DominoGraphNode? LeftNode { get => leftNode; set => leftNode = value; }
    public DominoGraphNode? RightNode { get => rightNode; set => rightNode = value; }
    public DominoGraphNode? UpNode { get => upNode; set => upNode = value; }
    public DominoGraphNode? DownNode { get => downNode; set => downNode = value; }
    public Vector2 Position { get => position; set => position = value; }

    /// <summary>The tile shown by the node's view.</summary>
    internal DominoTile? Tile => domino?.Tile;

    internal bool IsDouble => Tile?.IsDouble ?? false;

    internal bool IsSpinner => Tile?.IsSpinner ?? false;

    /// <summary>The next node along a kind of link.</summary>
    internal DominoGraphNode? Next(DominoDirection link) => link switch
    {
        DominoDirection.Left => leftNode,
        DominoDirection.Right => rightNode,
        DominoDirection.Up => upNode,
        DominoDirection.Down => downNode,
        _ => null,
    };

    internal void SetNext(DominoDirection link, DominoGraphNode? node)
    {
        switch (link)
        {
            case DominoDirection.Left: leftNode = node; break;
            case DominoDirection.Right: rightNode = node; break;
            case DominoDirection.Up: upNode = node; break;
            case DominoDirection.Down: downNode = node; break;
        }
    }

    public override string ToString() => $"[DominoGraphNode: {Tile?.ToShortString()} at ({position.X}, {position.Y}) {direction}]";
}
