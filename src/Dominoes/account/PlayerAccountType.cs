namespace Dominoes;

/// <summary>The kind of the player's account, as the player profile stores it.</summary>
public enum PlayerAccountType
{
    None = 0,
    Guest = 1,
    Facebook = 2,
    Email = 3,
    Apple = 4,
    GameCenter = 5,
}
