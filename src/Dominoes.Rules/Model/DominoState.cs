namespace DominoLibrary;

/// <summary>Whether a tile shows its pips on the table.</summary>
public enum DominoState
{
    FaceUp = 0,
    FaceDown = 1,
}
