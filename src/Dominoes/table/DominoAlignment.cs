namespace Dominoes;

/// <summary>How a hand view lines its tiles up: from its left edge or about its centre.</summary>
public enum DominoAlignment
{
    Left = 0,
    Center = 1,
}
