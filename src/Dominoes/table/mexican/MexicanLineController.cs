using System.Numerics;
using Dominoes.Engine;
using DominoLibrary;

namespace Dominoes;

/// <summary>
/// One Mexican Train train, or one planning row: a straight row of tiles from the left with a single drop target at
/// its end, and the train's marker and barrier pictures.
/// </summary>
public class MexicanLineController : DominoLineController
{
    /// <summary>Opacity of a drop target at rest, and while a dragged tile is over it.</summary>
    public const float RestAlpha = 0.4f;
    public const float LitAlpha = 0.6f;

    /// <summary>The train is open to everyone.</summary>
    public Image? trainImage;

    /// <summary>The train is blocked.</summary>
    public Image? barrierImage;

    /// <summary>Parent of the row's drop target; it shares the row's parent space.</summary>
    public SceneObject? surfaceTransform;

    /// <summary>The seat whose train this is; None for the public train and the planning rows.</summary>
    public PlayerId player = PlayerId.None;

    protected override void Start()
    {
        trainImage?.gameObject.SetActive(false);
        barrierImage?.gameObject.SetActive(false);
        if (!debugModeEnabled)
            foreach (var image in gameObject.GetComponents<Image>()) image.enabled = false;
        base.Start();
    }

    public override void LoadDominoLine(DominoLine line)
    {
        if (line is not MexicanTrainLine train) return;
        DisplayBarrierImage(train.State == MexicanLineState.Blocked, false);
        DisplayTrainImage(player != PlayerId.None && train.State == MexicanLineState.Opened, false);
    }

    /// <summary>Appends a tile view turned to its tile; where it joins plays no part in a straight row.</summary>
    public override void AddDomino(DominoController domino, DominoConnection? connection, bool animated)
    {
        domino.UpdateOrientation(animated);
        Add(domino);
        RearrangeDominoes(animated);
        RearrangeHighlights(false);
    }

    public void RemoveDomino(DominoController domino, bool animated)
    {
        Remove(domino);
        RearrangeDominoes(animated);
        RearrangeHighlights(false);
    }

    /// <summary>
    /// Slot positions from the row's left edge. A row whose tiles and the drop target after them would run past its
    /// frame closes its tiles up until they fit, so the whole train and the target (where the next tile goes) stay
    /// inside the frame, clear of the lane's name before it and of the window's edge.
    /// </summary>
    public override Vector3 PositionForDominoAtIndex(int index)
    {
        var frame = ComputeFrame();
        float w = FirstWidth;
        float step = spacing;
        if (spacing * dominoes.Count + w > frame.width && dominoes.Count > 0)
            step = MathF.Max(1f, ((float)frame.width - w) / dominoes.Count);
        float x = (float)frame.x + w * 0.5f + step * index;
        var p = transform.localPosition;
        return new Vector3(x, p.Y, p.Z);
    }

    public override void RearrangeDominoes(bool animated)
    {
        for (int i = 0; i < dominoes.Count; i++)
        {
            var d = dominoes[i];
            d.BringToFront();
            d.transform.localScale = new Vector3(dominoScale);
            TableMotion.MoveTo(d.gameObject, PositionForDominoAtIndex(i), animated ? speed : 0f);
        }
    }

    /// <summary>Gives the row its one drop target when it has none; the connections play no part.</summary>
    public override void InitializeHighlights(IEnumerable<DominoConnection?> connections)
    {
        if (highlights.Count > 0 || highlightTemplate is null) return;
        var parent = surfaceTransform ?? gameObject.parent;
        var highlight = highlightTemplate.Instantiate<DominoHighlight>(parent);
        highlight.UpdateHighlight(false);
        highlight.transform.localPosition = HighlightPosition();
        SetAlpha(highlight, RestAlpha);
        highlight.transform.localScale = new Vector3(dominoScale);
        highlight.transform.localEulerAngles = new Vector3(0, 0, 90);
        highlights.Add(highlight);
    }

    public void InitializeHighlights() => InitializeHighlights([]);

    /// <summary>Moves the drop targets to the row's end.</summary>
    public void RearrangeHighlights(bool animated)
    {
        foreach (var h in highlights) h.transform.localPosition = HighlightPosition();
    }

    /// <summary>The row's target when the point is over it; otherwise every target goes back to rest.</summary>
    public override DominoHighlight? CheckDragHighlights(DominoController domino, Vector3 location)
    {
        if (highlights.Count > 0 && DrawnFrame(highlights[0].gameObject).ContainsPoint(new Vector2(location.X, location.Y))) return highlights[0];
        DisableHighlights();
        foreach (var h in highlights) SetAlpha(h, RestAlpha);
        return null;
    }

    public void DisplayTrainImage(bool active, bool animated) => trainImage?.gameObject.SetActive(active);

    /// <summary>A barrier always hides the marker.</summary>
    public void DisplayBarrierImage(bool active, bool animated)
    {
        if (barrierImage is null) return;
        barrierImage.gameObject.SetActive(active);
        trainImage?.gameObject.SetActive(false);
    }

    public static void SetAlpha(DominoHighlight highlight, float alpha)
    {
        var group = highlight.GetComponent<CanvasGroup>() ?? highlight.gameObject.AddComponent<CanvasGroup>();
        group.alpha = alpha;
    }

    /// <summary>The first tile's width as drawn: its frame at the row's scale.</summary>
    private float FirstWidth => dominoes.Count > 0 ? (float)dominoes[0].ComputeFrame().width * MathF.Abs(dominoes[0].transform.localScale.X) : 0f;

    /// <summary>
    /// An element's frame as it is drawn: its size at its scale, turned with it when it lies across, around its
    /// local position. A row's target is a tile-shaped picture turned and scaled onto the row, so its bare
    /// rectangle would not be where it shows.
    /// </summary>
    public static Rectangle DrawnFrame(SceneObject element)
    {
        var t = element.transform;
        float w = t.rect.width * MathF.Abs(t.localScale.X), h = t.rect.height * MathF.Abs(t.localScale.Y);
        float angle = MathF.Abs(t.localEulerAngles.Z % 180f);
        if (angle > 45f && angle < 135f) (w, h) = (h, w);
        var p = t.localPosition;
        return new Rectangle(p.X - w * 0.5, p.Y - h * 0.5, w, h);
    }

    private Vector3 HighlightPosition()
    {
        var p = transform.localPosition;
        // The last tile's slot rather than where it is now: during an animated layout it is still on its way.
        float x = dominoes.Count > 0 ? PositionForDominoAtIndex(dominoes.Count - 1).X + FirstWidth : (float)ComputeFrame().x + spacing * 0.5f;
        return new Vector3(x, p.Y, p.Z);
    }
}
