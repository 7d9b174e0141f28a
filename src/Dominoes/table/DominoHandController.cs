using System.Numerics;
using Dominoes.Engine;
using DominoLibrary;

namespace Dominoes;

/// <summary>
/// A row of tile views side by side at a fixed spacing, left-aligned or centred, scrollable sideways. The row shares
/// its parent (the play surface) with its tile views; it owns its list, not the views.
/// </summary>
public class DominoHandController : Component
{
    public float spacing = 40f;

    /// <summary>A scene setting that nothing reads.</summary>
    public int maxDominoCount = -1;

    public float dominoScale = 1f;
    public int baseCount;
    public float baseOffset;
    public float offset;
    public bool debugModeEnabled;

    /// <summary>
    /// Closes the tiles up when the row holds more than its frame shows at its spacing, so the outer tiles never leave
    /// the frame (a row that does not scroll keeps every tile in reach this way).
    /// </summary>
    public bool fitToFrame;

    /// <summary>Seconds of an animated layout move.</summary>
    public float speed = 0.5f;

    public DominoAlignment alignment;
    public List<DominoController> dominoes = [];

    /// <summary>The row's own marker picture, shown only in debug mode.</summary>
    public Image? markerImage;

    protected override void Start()
    {
        // The row's element stays live (its operations and frame are used); only its marker is hidden.
        if (!debugModeEnabled && markerImage is not null) markerImage.enabled = false;
        Initialize();
    }

    public override string ToString() =>
        "[DominoHandController: Dominoes=" + string.Join(",", dominoes.Select(d => d.Tile.ToShortString())) + "]";

    /// <summary>The start hook of subclasses.</summary>
    public virtual void Initialize() { }

    /// <summary>Appends a view not yet in the row and gives it the row's scale; a view already there is left alone.</summary>
    public virtual void Add(DominoController domino)
    {
        if (dominoes.Contains(domino)) return;
        dominoes.Add(domino);
        domino.transform.localScale = new Vector3(dominoScale);
    }

    /// <summary>Forgets the view; it stays on the table.</summary>
    public virtual void Remove(DominoController domino) => dominoes.Remove(domino);

    /// <summary>Destroys every view of the row.</summary>
    public virtual void Clear()
    {
        foreach (var d in dominoes.ToArray()) d.Destroy();
        dominoes.Clear();
    }

    public virtual DominoController? ControllerForTile(DominoTile tile) => dominoes.Find(d => d.Tile.IsSameTile(tile));

    /// <summary>
    /// The view drawn on top at the point: the row is searched from its end, first by the tiles as drawn (at their
    /// scale, so a tile half covered by its neighbour is still picked where it shows), then by their whole frames.
    /// </summary>
    public virtual DominoController? ControllerForLocation(Vector2 location)
    {
        for (int i = dominoes.Count - 1; i >= 0; i--)
            if (DrawnFrame(dominoes[i]).ContainsPoint(location)) return dominoes[i];
        for (int i = dominoes.Count - 1; i >= 0; i--)
            if (dominoes[i].ContainsPoint(location)) return dominoes[i];
        return null;
    }

    /// <summary>A tile's frame at the scale it is drawn at, about its centre.</summary>
    private static Rectangle DrawnFrame(DominoController domino)
    {
        var frame = domino.ComputeFrame();
        var scale = domino.transform.localScale;
        double w = frame.width * Math.Abs(scale.X), h = frame.height * Math.Abs(scale.Y);
        return new Rectangle(frame.x + (frame.width - w) * 0.5, frame.y + (frame.height - h) * 0.5, w, h);
    }

    /// <summary>The target position of a slot, with the row's scroll.</summary>
    public virtual Vector3 PositionForDominoAtIndex(int index)
    {
        var p = transform.localPosition;
        int n = dominoes.Count;
        float x = p.X;
        float step = LayoutSpacing();
        if (fitToFrame && n > 0 && VisibleSpan() is var (left, right) && right > left) x = (left + right) * 0.5f;
        if (alignment == DominoAlignment.Center)
        {
            x = x - step * (n / 2) + step * index;
            if (n % 2 == 0) x += step * 0.5f;
        }
        else
        {
            float firstHalf = n > 0 ? (float)dominoes[0].ComputeFrame().width * 0.5f : 0f;
            x = (float)ComputeFrame().x + firstHalf + step * index;
        }
        return new Vector3(x + baseOffset + offset, p.Y, p.Z);
    }

    public virtual void RearrangeDominoes(bool animated) => RearrangeDominoes(null, animated);

    /// <summary>The distance between two slots: the row's spacing, or less when a row that fits its frame is full.</summary>
    public float LayoutSpacing()
    {
        int n = dominoes.Count;
        if (!fitToFrame || n < 2) return spacing;
        float tile = (float)dominoes[0].ComputeFrame().width * dominoScale;
        var (left, right) = VisibleSpan();
        float room = right - left - tile;
        return room > 0 && spacing * (n - 1) > room ? room / (n - 1) : spacing;
    }

    /// <summary>The stretch of the row's frame along x that lies on the screen, in its parent's space.</summary>
    private (float left, float right) VisibleSpan()
    {
        var frame = ComputeFrame();
        float left = (float)frame.x, right = (float)(frame.x + frame.width);
        if (gameObject.parent?.transform is { } parent
            && parent.TryScreenToLocal(Vector2.Zero, out var a) && parent.TryScreenToLocal(new Vector2(Platform.ScreenWidth, 0), out var b))
        {
            left = Math.Max(left, Math.Min(a.X, b.X));
            right = Math.Min(right, Math.Max(a.X, b.X));
        }
        return (left, right);
    }

    /// <summary>Lays the row out; the ignored view keeps its place. Later slots are drawn above earlier ones.</summary>
    public virtual void RearrangeDominoes(DominoController? ignoreDomino, bool animated)
    {
        int n = dominoes.Count;
        if (baseCount != n)
        {
            baseCount = n;
            baseOffset = 0;
        }
        for (int i = 0; i < n; i++)
        {
            var d = dominoes[i];
            if (d == ignoreDomino) continue;
            d.BringToFront();
            d.transform.localScale = new Vector3(dominoScale);
            d.Tile.Orientation = DominoOrientation.Up;
            d.ReOrientDomino(animated);
            TableMotion.MoveTo(d.gameObject, PositionForDominoAtIndex(i), animated ? speed : 0f);
        }
    }

    /// <summary>Whether the view touches the row's frame or any other view of the row.</summary>
    public virtual bool OverlapsDomino(DominoController domino)
    {
        var frame = domino.ComputeFrame();
        if (frame.OverlapsRectangle(ComputeFrame())) return true;
        foreach (var d in dominoes)
            if (d != domino && frame.OverlapsRectangle(d.ComputeFrame())) return true;
        return false;
    }

    /// <summary>Empties the list; no view is destroyed.</summary>
    public void RemoveAllDominoes() => dominoes.Clear();

    public bool Contains(DominoController domino) => dominoes.Contains(domino);

    public DominoController? LastDomino() => dominoes.Count > 0 ? dominoes[^1] : null;

    /// <summary>The row's own frame in its parent's space.</summary>
    public Rectangle ComputeFrame() => FrameOf(gameObject);

    public bool ContainsPoint(Vector2 point) => ComputeFrame().ContainsPoint(point);

    /// <summary>The bounding box of every view's frame, (0, 0, 0, 0) for an empty row.</summary>
    public Rectangle ComputeDominoArea()
    {
        var area = new Rectangle();
        foreach (var d in dominoes) area.MergeWith(d.ComputeFrame());
        return area;
    }

    /// <summary>Whether at least the share of the view's frame lies inside the row's frame merged with every other view.</summary>
    public bool OverlapsDomino(DominoController domino, float threshold)
    {
        var area = ComputeFrame();
        foreach (var d in dominoes)
            if (d != domino) area.MergeWith(d.ComputeFrame());
        return area.OverlapsRectangle(domino.ComputeFrame(), threshold);
    }

    /// <summary>Puts the row in the order of the set, then lays it out.</summary>
    public void SortFromSet(DominoSet collection, bool animated)
    {
        dominoes.Sort((a, b) => collection.IndexOfTile(a.Tile).CompareTo(collection.IndexOfTile(b.Tile)));
        RearrangeDominoes(animated);
    }

    public static int CompareDominoView(DominoController a, DominoController b)
    {
        float ax = a.transform.localPosition.X, bx = b.transform.localPosition.X;
        if (ax == bx) return 0;
        return ax < bx ? -1 : 1;
    }

    /// <summary>Adds the view and slides every view to its slot, the new one on top, without turning the others.</summary>
    public void AddInPlace(DominoController domino)
    {
        Add(domino);
        for (int i = 0; i < dominoes.Count; i++)
        {
            domino.BringToFront();
            TableMotion.MoveTo(dominoes[i].gameObject, PositionForDominoAtIndex(i), speed);
        }
    }

    /// <summary>Adds the view where it lies along the row and answers its index.</summary>
    public int InsertDominoAtLocation(DominoController domino)
    {
        if (!dominoes.Contains(domino)) Add(domino);
        dominoes.Sort(CompareDominoView);
        RearrangeDominoes(true);
        return dominoes.IndexOf(domino);
    }

    public void RevealTiles(bool animated)
    {
        foreach (var d in dominoes) d.RevealTile(animated);
    }

    /// <summary>Ends a scroll: the scroll is kept within what lets the outer slots stay inside the row's frame.</summary>
    public void ResetOffset(DominoController? ignoreDomino, bool animated)
    {
        baseOffset += offset;
        offset = 0;
        int n = dominoes.Count;
        baseCount = n;
        float limit = 0;
        if (n >= 2)
        {
            float d = PositionForDominoAtIndex(n - 1).X - PositionForDominoAtIndex(0).X;
            float w = (float)ComputeFrame().width;
            if (w < d) limit = (spacing + d - w) * 0.5f;
        }
        baseOffset = Math.Clamp(baseOffset, -limit, limit);
        RearrangeDominoes(ignoreDomino, animated);
    }

    public void ResetOffset(bool animated) => ResetOffset(null, animated);

    /// <summary>Scrolls the row with the finger.</summary>
    public void ApplyOffset(float newOffset, bool animated)
    {
        float previous = offset;
        offset = newOffset;
        if (animated)
        {
            RearrangeDominoes(true);
            return;
        }
        foreach (var d in dominoes)
        {
            var p = d.transform.localPosition;
            TableMotion.MoveTo(d.gameObject, new Vector3(p.X + newOffset - previous, p.Y, p.Z), 0f);
        }
    }

    /// <summary>An element's frame: its local position minus half its size, with its size (its scale is not applied).</summary>
    internal static Rectangle FrameOf(SceneObject element)
    {
        var t = element.transform;
        var size = t.rect.size;
        var p = t.localPosition;
        return new Rectangle(p.X - size.X * 0.5, p.Y - size.Y * 0.5, size.X, size.Y);
    }
}
