/*
 * Gives each rule variant a fixed number, which Enums accepts as text: "-1" reads as None.
 */
namespace Dominoes;

/// <summary>The rule variant.</summary>
public enum GameMode
{
    None = -1,
    Block = 0,
    Draw = 1,
    AllThrees = 2,
    AllFives = 3,
    Cross = 4,
    MexicanTrain = 5,
}
