namespace Dominoes;

/// <summary>Things a player unlocks with coins: variants, power-domino packs, themes and the Expert difficulty.</summary>
public enum UnlockType
{
    None = -1,
    AllThrees = 0,
    AllFives = 1,
    Cross = 2,
    MexicanTrain = 3,
    DominoPack1 = 4,
    DominoPack2 = 5,
    DominoPack3 = 6,
    ThirtyOneTheme = 7,
    FallTheme = 8,
    HalloweenTheme = 9,
    ChristmasTheme = 10,
    WinterTheme = 11,
    Expert = 12,
}
