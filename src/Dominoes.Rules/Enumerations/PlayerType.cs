namespace Dominoes;

/// <summary>Who plays a seat.</summary>
public enum PlayerType
{
    None = -1,
    User = 0,
    Computer = 1,
    Remote = 2,
}
