namespace DominoLibrary;

/// <summary>The direction in which a line end grows, or in which a joint points.</summary>
public enum DominoDirection
{
    None = -1,
    Left = 0,
    Right = 1,
    Up = 2,
    Down = 3,
}
