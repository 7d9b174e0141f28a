using System.Numerics;
using Dominoes.Engine;
using DominoLibrary;

namespace Dominoes;

/// <summary>A drop target of the line: one open direction with the candidate connections that may be played there.</summary>
public class DominoHighlight : Component
{
    /// <summary>Shown while not highlighted.</summary>
    public SceneObject? normalTransform;

    /// <summary>Shown while highlighted.</summary>
    public SceneObject? highlightTransform;

    /// <summary>The cell it was last placed at.</summary>
    public Vector2 position;

    public DominoDirection direction = DominoDirection.None;
    public bool isHighlighted;
    public List<DominoConnection> connections = [];

    public bool IsHighlighted => isHighlighted;

    public List<DominoConnection> Connections => connections;

    public void UpdateHighlight(bool isHigh)
    {
        isHighlighted = isHigh;
        highlightTransform?.SetActive(isHigh);
        normalTransform?.SetActive(!isHigh);
    }

    /// <summary>Its frame in the play surface's space; its scale is not applied.</summary>
    public Rectangle ComputeFrame() => DominoHandController.FrameOf(gameObject);

    public bool ContainsPoint(Vector2 point) => ComputeFrame().ContainsPoint(point);

    /// <summary>Whether it holds that very connection object (an equal copy does not count).</summary>
    public bool ContainsConnection(DominoConnection connection) => connections.Exists(c => ReferenceEquals(c, connection));

    /// <summary>Whether some connection here joins the view's tile.</summary>
    public bool ContainsConnectionForTile(DominoController domino) =>
        connections.Exists(c => c.SecondTile is not null && c.SecondTile.IsSameTile(domino.Tile));
}
