namespace Dominoes;

/// <summary>The kind of a menu card (1 and 6 are free).</summary>
public enum MenuCardType
{
    GameMode = 0,
    Locked = 2,
    Promo = 3,
    Dual = 4,
    Difficulty = 5,
    Video = 7,
    Themes = 8,
    Powerups = 9,
    Chips = 10,
    SlotMachine = 11,
    OnlineBet = 12,
    Join = 13,
    LastMatch = 14,
    Leaderboard = 15,
}
