namespace Dominoes;

/// <summary>What a slot-machine symbol pays.</summary>
public enum SlotItemType
{
    None = 0,
    Coins = 1,
    Chips = 2,
    Experience = 3,
    Multiplier = 4,
    Domino = 5,
}
