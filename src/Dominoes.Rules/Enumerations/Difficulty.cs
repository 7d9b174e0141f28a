namespace Dominoes;

/// <summary>Strength of the computer player; also weighs the experience award.</summary>
public enum Difficulty
{
    Easy = 0,
    Medium = 1,
    Hard = 2,
    Expert = 3,
}
