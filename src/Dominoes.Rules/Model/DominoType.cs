namespace DominoLibrary;

/// <summary>A tile with two equal halves is a double.</summary>
public enum DominoType
{
    Single = 0,
    Double = 1,
}
