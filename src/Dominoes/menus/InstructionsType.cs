namespace Dominoes;

/// <summary>The pages of the rules dialog.</summary>
public enum InstructionsType
{
    Block = 0,
    Draw = 1,
    AllThreesAndFives = 2,
    Cross = 3,
    Credits = 4,
}
