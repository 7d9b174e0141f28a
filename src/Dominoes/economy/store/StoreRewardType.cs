namespace Dominoes;

/// <summary>What a store confirmation shows; also the order of its reward panels.</summary>
public enum StoreRewardType
{
    None = -1,
    Coins = 0,
    Chips = 1,
    Themes = 2,
    Domino = 3,
    Unlocks = 5,
    Experience = 6,
}
