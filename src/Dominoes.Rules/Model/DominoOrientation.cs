namespace DominoLibrary;

/// <summary>
/// For a laid tile, the side on which its first value lies: Up is drawn unrotated, Down half a turn, Left a quarter
/// turn counter-clockwise, Right a quarter turn clockwise. Vertical and Horizontal name the two axes.
/// </summary>
public enum DominoOrientation
{
    Left = 0,
    Right = 1,
    Up = 2,
    Down = 3,
    Vertical = 4,
    Horizontal = 5,
}
