using System.Numerics;
using Dominoes.Engine;
using DominoLibrary;

namespace Dominoes;

/// <summary>
/// The line of play on the table: a graph of the placed tiles rooted at the centre (re-rooted on the spinner), laid
/// out on a grid of cells derived from the view's area, turning at the edges and shrinking while two arms collide,
/// with one drop target per open direction.
/// </summary>
public class DominoLineController : DominoHandController
{
    /// <summary>How much each shrink divides the spacing and the tile scale by.</summary>
    public const float ShrinkFactor = 1.25f;

    /// <summary>
    /// The most shrinks one layout may make. Each shrink makes the grid finer, so collisions normally end after a few;
    /// on an area too small to hold a cell the grid stays empty and this bound ends the loop.
    /// </summary>
    public const int MaxShrinksPerLayout = 10;

    private static readonly DominoDirection[] ArmOrder =
        [DominoDirection.Left, DominoDirection.Right, DominoDirection.Up, DominoDirection.Down];

    public Template? highlightTemplate;
    public SceneObject? playSurface;
    public List<DominoHighlight> highlights = [];
    public Vector2 gridSize;
    public DominoGraphNode? centerNode;
    public DominoGraphNode? leftNode, rightNode, upNode, downNode;
    public float initialSpacing = 40f;
    public float initialDominoScale = 1f;

    protected override void Awake()
    {
        initialSpacing = spacing;
        initialDominoScale = dominoScale;
        ComputeGridSize();
    }

    private int HalfX => (int)(gridSize.X * 0.5f);
    private int HalfY => (int)(gridSize.Y * 0.5f);
    private int LimX => HalfX - 1;

    /// <summary>The whole cells (two spacings each) that fit in the view's area.</summary>
    protected void ComputeGridSize()
    {
        var size = transform.rect.size;
        float cell = 2f * spacing;
        gridSize = cell > 0 ? new Vector2(MathF.Floor(size.X / cell), MathF.Floor(size.Y / cell)) : Vector2.Zero;
    }

    // ---- graph building ----

    /// <summary>Builds the graph and one new tile view per tile of the line; expects an empty graph.</summary>
    public virtual void LoadDominoLine(DominoLine line)
    {
        if (line.CenterTile is not { } centre) return;
        var view = MakeView(centre);
        if (view is null) return;
        var node = new DominoGraphNode
        {
            domino = view,
            position = Vector2.Zero,
            direction = DominoDirection.None,
            connectionValue = -1,
            orientation = centre.Orientation,
        };
        MakeCentre(node);
        foreach (var connection in line.Connections)
        {
            if (connection.SecondTile is not { } joined) continue;
            var joinedView = MakeView(joined);
            if (joinedView is null) continue;
            var next = NewArmNode(joinedView, connection);
            var end = EndOf(connection.Direction) ?? centerNode!;
            next.position = end.position + Offset(connection.Direction, StepBetween(connection.FirstTile, joined, connection.Direction));
            Attach(end, next, connection.Direction);
        }
        CenterOnSpinnerTile();
        RearrangeGraphLines();
        ShrinkWhileColliding();
        RearrangeDominoes(false);
    }

    /// <summary>Adds the view of a tile just played (no connection for the first tile) and lays the whole line out again.</summary>
    public virtual void AddDomino(DominoController domino, DominoConnection? connection, bool animated)
    {
        var node = new DominoGraphNode { domino = domino };
        if (connection is null || centerNode is null)
        {
            node.position = Vector2.Zero;
            node.direction = DominoDirection.None;
            node.orientation = domino.Tile.Orientation;
            MakeCentre(node);
        }
        else
        {
            var end = PlaceAfterEnd(node, connection);
            Attach(end, node, connection.Direction);
            if (domino.Tile.IsSpinner) CenterOnSpinnerTile();
        }
        RearrangeGraphLines();
        ShrinkWhileColliding();
        RearrangeDominoes(animated);
    }

    /// <summary>Moves and turns the view to where <see cref="AddDomino"/> would put it, leaving the graph as it is.</summary>
    public virtual void PositionDominoForAdd(DominoController domino, DominoConnection? connection, bool animated)
    {
        var node = new DominoGraphNode { domino = domino };
        if (connection is null || centerNode is null)
        {
            node.direction = DominoDirection.None;
            node.orientation = domino.Tile.Orientation;
            UpdateNodeOrientation(node);
        }
        else PlaceAfterEnd(node, connection);
        PositionDomino(node, animated);
    }

    private void MakeCentre(DominoGraphNode node)
    {
        centerNode = leftNode = rightNode = node;
        upNode = downNode = node.IsSpinner ? node : null;
    }

    private static DominoGraphNode NewArmNode(DominoController view, DominoConnection connection) => new()
    {
        domino = view,
        orientation = connection.SecondTile?.Orientation ?? view.Tile.Orientation,
        branch = connection.Direction,
        direction = connection.Direction,
        connectDirection = connection.Direction,
        connectionValue = connection.ConnectValue,
    };

    /// <summary>Fills a node for a connection and places it one step beyond its arm's end, following a turn there.</summary>
    private DominoGraphNode PlaceAfterEnd(DominoGraphNode node, DominoConnection connection)
    {
        node.orientation = connection.SecondTile?.Orientation ?? node.domino!.Tile.Orientation;
        node.branch = node.direction = node.connectDirection = connection.Direction;
        node.connectionValue = connection.ConnectValue;
        var end = EndOf(connection.Direction) ?? centerNode!;
        if (end.direction != connection.Direction && end.direction != DominoDirection.None) node.direction = end.direction;
        var along = end.direction == DominoDirection.None ? connection.Direction : end.direction;
        float step = StepBetween(connection.FirstTile, connection.SecondTile ?? node.Tile, connection.Direction);
        node.position = end.position + Offset(along, step);
        UpdateNodeOrientation(node);
        return end;
    }

    /// <summary>Links the node after the end of its arm; it becomes that end, and the up and down end when it is the spinner.</summary>
    private void Attach(DominoGraphNode end, DominoGraphNode node, DominoDirection arm)
    {
        end.SetNext(arm, node);
        SetEnd(arm, node);
        if (node.IsSpinner) upNode = downNode = node;
    }

    private DominoGraphNode? EndOf(DominoDirection arm) => arm switch
    {
        DominoDirection.Left => leftNode,
        DominoDirection.Right => rightNode,
        DominoDirection.Up => upNode,
        DominoDirection.Down => downNode,
        _ => null,
    };

    private void SetEnd(DominoDirection arm, DominoGraphNode node)
    {
        switch (arm)
        {
            case DominoDirection.Left: leftNode = node; break;
            case DominoDirection.Right: rightNode = node; break;
            case DominoDirection.Up: upNode = node; break;
            case DominoDirection.Down: downNode = node; break;
        }
    }

    /// <summary>The cells between two neighbours of an arm; the inner tile is the one nearer the centre.</summary>
    internal static float StepBetween(DominoTile? inner, DominoTile? outer, DominoDirection arm)
    {
        if (arm is DominoDirection.Up or DominoDirection.Down && inner is { IsSpinner: true }) return 2f;
        bool eitherDouble = (inner?.IsDouble ?? false) || (outer?.IsDouble ?? false);
        return eitherDouble ? 1.5f : 2f;
    }

    private static Vector2 Offset(DominoDirection direction, float step) => direction switch
    {
        DominoDirection.Left => new Vector2(-step, 0),
        DominoDirection.Right => new Vector2(step, 0),
        DominoDirection.Up => new Vector2(0, step),
        DominoDirection.Down => new Vector2(0, -step),
        _ => Vector2.Zero,
    };

    private static DominoDirection Opposite(DominoDirection d) => d switch
    {
        DominoDirection.Left => DominoDirection.Right,
        DominoDirection.Right => DominoDirection.Left,
        DominoDirection.Up => DominoDirection.Down,
        DominoDirection.Down => DominoDirection.Up,
        _ => DominoDirection.None,
    };

    // ---- re-rooting, straightening, turning ----

    /// <summary>
    /// Makes the spinner the centre when it lies on the left or right arm: the nodes between the old centre and the
    /// spinner become the far side's arm, in reverse, and every arm is laid out straight again. Each reversed node
    /// takes the value it shares with its new inner neighbour, so its matching half keeps facing that neighbour.
    /// </summary>
    protected void CenterOnSpinnerTile()
    {
        if (centerNode is null || centerNode.IsSpinner) return;
        if (!RerootAlong(DominoDirection.Left) && !RerootAlong(DominoDirection.Right)) return;
        centerNode.position = Vector2.Zero;
        ResetGraphLimes();
    }

    private bool RerootAlong(DominoDirection arm)
    {
        var passed = new List<DominoGraphNode> { centerNode! };
        for (var n = centerNode!.Next(arm); n is not null; n = n.Next(arm))
        {
            if (!n.IsSpinner)
            {
                passed.Add(n);
                continue;
            }
            var other = Opposite(arm);
            // Walking inward from the spinner, each node now meets the one that lay outside it.
            int outerValue = n.connectionValue;
            for (int i = passed.Count - 1; i >= 0; i--)
            {
                int own = passed[i].connectionValue;
                passed[i].connectionValue = outerValue;
                outerValue = own;
            }
            n.direction = DominoDirection.None;
            n.branch = DominoDirection.None;
            n.orientation = DominoOrientation.Up;
            var before = n;
            for (int i = passed.Count - 1; i >= 0; i--)
            {
                var m = passed[i];
                m.connectDirection = m.branch = m.direction = other;
                m.SetNext(arm, null);
                before.SetNext(other, m);
                before = m;
            }
            centerNode = n;
            return true;
        }
        return false;
    }

    /// <summary>Lays every arm out straight from the centre; turns are undone, the centre stays.</summary>
    protected void ResetGraphLimes()
    {
        if (centerNode is null) return;
        foreach (var arm in ArmOrder)
        {
            var before = centerNode;
            for (var n = centerNode.Next(arm); n is not null; n = n.Next(arm))
            {
                n.direction = arm;
                n.position = before.position + Offset(arm, StepBetween(before.Tile, n.Tile, arm));
                before = n;
            }
        }
    }

    /// <summary>Turns every node that passed an edge of the grid, breadth first from the centre, and orients it.</summary>
    protected void RearrangeGraphLines()
    {
        if (centerNode is null) return;
        var queue = new Queue<DominoGraphNode>();
        EnqueueNeighbours(queue, centerNode);
        while (queue.Count > 0)
        {
            var n = queue.Dequeue();
            if (n.position.X > LimX) ReorientNode(n, DominoDirection.Up);
            else if (n.position.X < -LimX) ReorientNode(n, DominoDirection.Down);
            else if (n.position.Y > HalfY) ReorientNode(n, DominoDirection.Left);
            else if (n.position.Y < -HalfY) ReorientNode(n, DominoDirection.Right);
            UpdateNodeOrientation(n);
            EnqueueNeighbours(queue, n);
        }
    }

    private static void EnqueueNeighbours(Queue<DominoGraphNode> queue, DominoGraphNode n)
    {
        foreach (var arm in ArmOrder)
            if (n.Next(arm) is { } next) queue.Enqueue(next);
    }

    /// <summary>
    /// Turns an arm a quarter counter-clockwise at a node: a right arm up, an up arm left, a left arm down, a down arm
    /// right. The node moves by the corner offset; the rest of its chain keeps its spacing along the new direction.
    /// </summary>
    protected void ReorientNode(DominoGraphNode node, DominoDirection turn)
    {
        bool nd = node.IsDouble;
        bool PreviousIsDouble() => GetPreviousNode(node)?.IsDouble ?? false;
        var p = node.position;
        Vector2 offsetBy;
        switch (turn, node.direction)
        {
            case (DominoDirection.Up, DominoDirection.Right):
                offsetBy = p.X <= HalfX ? (nd ? new(-1, 1) : new(-0.5f, 0.5f))
                    : PreviousIsDouble() ? new(-1.5f, 2) : nd ? new(-1, 1) : new(-1.5f, 1.5f);
                break;
            case (DominoDirection.Down, DominoDirection.Left):
                offsetBy = p.X >= -HalfX ? (nd ? new(1, -1) : new(0.5f, -0.5f))
                    : PreviousIsDouble() ? new(1.5f, -2) : nd ? new(1, -1) : new(1.5f, -1.5f);
                break;
            case (DominoDirection.Right, DominoDirection.Down):
                offsetBy = p.Y >= -HalfY ? (nd ? new(1, 1) : new(0.5f, 0.5f))
                    : PreviousIsDouble() ? new(2, 1.5f) : nd ? new(1, 1) : new(1.5f, 1.5f);
                break;
            case (DominoDirection.Left, DominoDirection.Up):
                offsetBy = p.Y <= HalfY ? (nd ? new(-1, -1) : new(-0.5f, -0.5f))
                    : PreviousIsDouble() ? new(-2, -1.5f) : nd ? new(-1, -1) : new(-1.5f, -1.5f);
                break;
            default:
                return;
        }
        var qOld = node.position;
        node.position += offsetBy;
        node.direction = turn;
        var qNew = node.position;
        bool vertical = turn is DominoDirection.Up or DominoDirection.Down;
        for (var m = node.Next(node.connectDirection); m is not null; m = m.Next(m.connectDirection))
        {
            var mOld = m.position;
            m.position = vertical
                ? new Vector2(qNew.X, qNew.Y + (mOld.X - qOld.X))
                : new Vector2(qNew.X + (qOld.Y - mOld.Y), qNew.Y);
            m.direction = turn;
            UpdateNodeOrientation(m);
            qOld = mOld;
            qNew = m.position;
        }
    }

    /// <summary>The node before a node of an arm, walking from the centre along its branch.</summary>
    protected DominoGraphNode? GetPreviousNode(DominoGraphNode node)
    {
        for (var n = centerNode; n is not null; n = n.Next(node.branch))
            if (n.Next(node.branch) == node) return n;
        return null;
    }

    /// <summary>A non-double shows its matching value toward the tile before it; a double lies across its arm.</summary>
    protected static void UpdateNodeOrientation(DominoGraphNode node)
    {
        var tile = node.Tile;
        if (tile is null) return;
        bool matching = tile.FirstValue == node.connectionValue;
        node.orientation = (node.direction, tile.IsDouble) switch
        {
            (DominoDirection.Left, true) or (DominoDirection.Right, true) or (DominoDirection.None, true) => DominoOrientation.Up,
            (DominoDirection.Up, true) or (DominoDirection.Down, true) => DominoOrientation.Left,
            (DominoDirection.Left, false) => matching ? DominoOrientation.Right : DominoOrientation.Left,
            (DominoDirection.Right, false) => matching ? DominoOrientation.Left : DominoOrientation.Right,
            (DominoDirection.Up, false) => matching ? DominoOrientation.Down : DominoOrientation.Up,
            (DominoDirection.Down, false) => matching ? DominoOrientation.Up : DominoOrientation.Down,
            _ => node.orientation,
        };
    }

    // ---- collisions and scale ----

    /// <summary>Whether the left arm runs into the down arm, or the right arm into the up arm.</summary>
    protected bool DetectLineOvelaps() =>
        ArmsMeet(DominoDirection.Left, DominoDirection.Down, 1.5f) || ArmsMeet(DominoDirection.Right, DominoDirection.Up, 2f);

    private bool ArmsMeet(DominoDirection a, DominoDirection b, float distance)
    {
        foreach (var n in Arm(a))
            foreach (var m in Arm(b))
                if (MathF.Abs(n.position.X - m.position.X) < distance && MathF.Abs(n.position.Y - m.position.Y) < distance)
                    return true;
        return false;
    }

    /// <summary>The nodes of an arm, outward from the centre (the centre excluded).</summary>
    private IEnumerable<DominoGraphNode> Arm(DominoDirection arm)
    {
        for (var n = centerNode?.Next(arm); n is not null; n = n.Next(arm)) yield return n;
    }

    private void ShrinkWhileColliding()
    {
        for (int i = 0; i < MaxShrinksPerLayout && DetectLineOvelaps(); i++) ScaleBackLine(false, false);
    }

    /// <summary>Makes every tile and the grid's cells smaller by one step and lays the arms out again.</summary>
    protected void ScaleBackLine(bool rearrange, bool animated)
    {
        spacing /= ShrinkFactor;
        dominoScale /= ShrinkFactor;
        ComputeGridSize();
        ResetGraphLimes();
        RearrangeGraphLines();
        if (!rearrange) return;
        RearrangeDominoes(animated);
        ResetHighlights();
    }

    protected void ResetLineScale(bool animated)
    {
        spacing = initialSpacing;
        dominoScale = initialDominoScale;
        ComputeGridSize();
        RearrangeGraphLines();
        RearrangeDominoes(animated);
        ResetHighlights();
    }

    // ---- views ----

    private DominoController? MakeView(DominoTile tile)
    {
        var view = DominoFactory.controllerForDomino(tile);
        if (view is null) return null;
        view.gameObject.SetParent(playSurface ?? gameObject.parent);
        TableMotion.MoveTo(view.gameObject, transform.localPosition, 0f);
        return view;
    }

    /// <summary>Every node breadth first from the centre.</summary>
    protected IEnumerable<DominoGraphNode> AllNodes()
    {
        if (centerNode is null) yield break;
        var queue = new Queue<DominoGraphNode>();
        queue.Enqueue(centerNode);
        while (queue.Count > 0)
        {
            var n = queue.Dequeue();
            yield return n;
            EnqueueNeighbours(queue, n);
        }
    }

    /// <summary>Places every tile view at its node, without laying the line out again.</summary>
    public override void RearrangeDominoes(bool animated)
    {
        foreach (var node in AllNodes().ToList()) PositionDomino(node, animated);
    }

    /// <summary>The play-surface position of a cell.</summary>
    protected Vector3 CellToLocal(Vector2 cell)
    {
        var p = transform.localPosition;
        return new Vector3(p.X + cell.X * 2f * spacing, p.Y + cell.Y * 2f * spacing, p.Z);
    }

    protected void PositionDomino(DominoGraphNode node, bool animated)
    {
        var view = node.domino;
        if (view is null) return;
        view.Tile.Orientation = node.orientation;
        view.transform.localScale = new Vector3(dominoScale);
        view.RevealTile(animated);
        view.UpdateOrientation(animated);
        TableMotion.MoveTo(view.gameObject, CellToLocal(node.position), animated ? speed : 0f);
    }

    /// <summary>Destroys the tile views and drop targets, forgets the graph and restores the first spacing and scale.</summary>
    public override void Clear()
    {
        base.Clear();
        foreach (var node in AllNodes().ToList()) node.domino?.Destroy();
        centerNode = leftNode = rightNode = upNode = downNode = null;
        ClearHighlights();
        ResetLineScale(false);
    }

    // ---- drop targets ----

    /// <summary>Makes the drop targets for candidate connections: one per open direction (one at the centre on an empty line).</summary>
    public virtual void InitializeHighlights(IEnumerable<DominoConnection?> connections)
    {
        if (centerNode is null)
        {
            var first = MakeHighlight(DominoDirection.None);
            if (first is null) return;
            PositionHighlight(first, Vector2.Zero, false);
            highlights.Add(first);
            return;
        }
        foreach (var connection in connections)
        {
            if (connection is null) continue;
            var existing = highlights.Find(h => h.direction == connection.Direction);
            if (existing is not null)
            {
                existing.connections.Add(connection);
                continue;
            }
            var made = MakeHighlight(connection.Direction);
            if (made is null) return;
            made.connections.Add(connection);
            SetHighlightPosition(made);
            highlights.Add(made);
        }
    }

    private DominoHighlight? MakeHighlight(DominoDirection direction)
    {
        if (highlightTemplate is null) return null;
        var h = highlightTemplate.Instantiate<DominoHighlight>(playSurface ?? gameObject.parent);
        h.direction = direction;
        h.UpdateHighlight(false);
        h.transform.localScale = new Vector3(dominoScale);
        return h;
    }

    /// <summary>One step beyond the end of its first connection's arm, pulled back inside at the grid's edges.</summary>
    protected void SetHighlightPosition(DominoHighlight highlight)
    {
        var position = Vector2.Zero;
        if (highlight.connections.Count > 0 && centerNode is not null)
        {
            var c = highlight.connections[0];
            var end = EndOf(c.Direction) ?? centerNode;
            bool endDouble = end.IsDouble;
            float step = end.IsSpinner && c.Direction is DominoDirection.Up or DominoDirection.Down ? 2f : endDouble ? 1.5f : 2f;
            var along = end.direction == DominoDirection.None ? c.Direction : end.direction;
            position = end.position + Offset(along, step);
            if (position.X < -HalfX) position += new Vector2(1.5f, endDouble ? -2f : -1.5f);
            else if (position.X > HalfX) position += new Vector2(-1.5f, endDouble ? 2f : 1.5f);
            else if (position.Y < -HalfY) position += new Vector2(endDouble ? 2f : 1.5f, 1.5f);
            else if (position.Y > HalfY) position += new Vector2(endDouble ? -2f : -1.5f, -1.5f);
        }
        PositionHighlight(highlight, position, false);
    }

    protected void PositionHighlight(DominoHighlight highlight, Vector2 position, bool animated)
    {
        highlight.transform.localScale = new Vector3(dominoScale);
        highlight.position = position;
        TableMotion.MoveTo(highlight.gameObject, CellToLocal(position), animated ? speed : 0f);
    }

    protected void ResetHighlights()
    {
        foreach (var h in highlights) SetHighlightPosition(h);
    }

    /// <summary>The drop target under the point that accepts the tile (any target on an empty line), else none with every target off.</summary>
    public virtual DominoHighlight? CheckDragHighlights(DominoController domino, Vector3 location)
    {
        var point = new Vector2(location.X, location.Y);
        DominoHighlight? found = null;
        if (centerNode is null)
        {
            if (highlights.Count > 0 && highlights[0].ContainsPoint(point)) found = highlights[0];
        }
        else found = highlights.Find(h => h.ContainsPoint(point) && h.ContainsConnectionForTile(domino));
        if (found is null) DisableHighlights();
        return found;
    }

    /// <summary>The first lit drop target under the point.</summary>
    public DominoHighlight? HighlightForLocation(Vector3 location)
    {
        var point = new Vector2(location.X, location.Y);
        return highlights.Find(h => h.isHighlighted && h.ContainsPoint(point));
    }

    public void PulseHighlights(DominoController tile)
    {
        foreach (var h in highlights)
            if (h.ContainsConnectionForTile(tile)) h.UpdateHighlight(true);
    }

    public void PulseAllHighlights()
    {
        foreach (var h in highlights) h.UpdateHighlight(true);
    }

    public void DisableHighlights()
    {
        foreach (var h in highlights) h.UpdateHighlight(false);
    }

    public void ClearHighlights()
    {
        foreach (var h in highlights) SceneObject.Destroy(h.gameObject);
        highlights.Clear();
    }
}
