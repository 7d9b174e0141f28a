namespace Dominoes;

/// <summary>The choice made after an online match lost its connection.</summary>
public enum OutcomeType
{
    None = 0,
    Continue = 1,
    Win = 2,
    Lose = 3,
    Draw = 4,
}
