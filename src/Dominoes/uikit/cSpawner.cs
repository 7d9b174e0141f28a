using System.Numerics;

namespace Dominoes;

/// <summary>Where a party's particles appear: the area, grid, corner zones and edges, and bursts.</summary>
[Serializable]
public class cSpawner
{
    /// <summary>Kept with the settings; nothing reads it.</summary>
    public float PopPopSet;

    /// <summary>Side length of a square spawn zone in that corner; above 0 makes the corner a candidate.</summary>
    public int TopLeft, TopRight, BottomLeft, BottomRight;

    /// <summary>That edge is a candidate for moving a new particle onto it.</summary>
    public bool ClampTop, ClampBottom, ClampLeft, ClampRight;

    /// <summary>Width and height of the spawn area; a zero component takes the area rect's.</summary>
    public Vector2 FxArea;

    /// <summary>Cell size; above 0, particles spawn at cell centres.</summary>
    public float Grid;

    public int Border;

    /// <summary>Seconds between bursts; above 0 every wave starts from one point.</summary>
    public float PopPop;

    public bool RandomPopPop;

    /// <summary>Dead particles are not replaced.</summary>
    public bool Burst;

    /// <summary>The view ends at the area's edge rather than one and a half area sizes from the centre.</summary>
    public bool ResetOffscreen;

    public cSpawner() { }

    public cSpawner(float popPopSet, int topLeft, int topRight, int bottomLeft, int bottomRight, bool clampTop, bool clampBottom,
        bool clampLeft, bool clampRight, Vector2 fxArea, float grid, int border, float popPop, bool randomPopPop, bool burst, bool resetOffscreen)
    {
        PopPopSet = popPopSet;
        TopLeft = topLeft;
        TopRight = topRight;
        BottomLeft = bottomLeft;
        BottomRight = bottomRight;
        ClampTop = clampTop;
        ClampBottom = clampBottom;
        ClampLeft = clampLeft;
        ClampRight = clampRight;
        FxArea = fxArea;
        Grid = grid;
        Border = border;
        PopPop = popPop;
        RandomPopPop = randomPopPop;
        Burst = burst;
        ResetOffscreen = resetOffscreen;
    }
}
