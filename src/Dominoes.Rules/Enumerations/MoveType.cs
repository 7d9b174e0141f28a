namespace Dominoes;

/// <summary>The kind of a move record. Nothing makes a HandScore move.</summary>
public enum MoveType
{
    Deal = 0,
    Draw = 1,
    Play = 2,
    Pass = 3,
    HandScore = 4,
}
