/*
 * Numbers match the slots of StoreTemplate's page list, where 4 is empty.
 */
namespace Dominoes;

/// <summary>The store's pages.</summary>
public enum StorePageType
{
    None = -1,
    Coins = 0,
    Chips = 1,
    Themes = 2,
    Domino = 3,
    Unlocks = 5,
}
