namespace Dominoes;

/// <summary>The animation speed setting.</summary>
public enum GameSpeed
{
    Normal = 0,
    Fast = 1,
    Zippy = 2,
}
