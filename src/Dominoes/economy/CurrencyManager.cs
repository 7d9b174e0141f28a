namespace Dominoes;

/// <summary>
/// The wallet entry points the start-up and the profile call, answered by the wallet registered with
/// <see cref="GameServices.Currency"/> (neutral until the game has one).
/// </summary>
public static class CurrencyManager
{
    /// <summary>Whether coins are shown to the player.</summary>
    public static bool IsCurrencyUnlocked
    {
        get => GameServices.Currency.IsCurrencyUnlocked;
        set => GameServices.Currency.IsCurrencyUnlocked = value;
    }

    /// <summary>Whether chips are shown to the player.</summary>
    public static bool IsChipsCurrencyUnlocked
    {
        get => GameServices.Currency.IsChipsCurrencyUnlocked;
        set => GameServices.Currency.IsChipsCurrencyUnlocked = value;
    }

    /// <summary>Sets the coin balance, kept locally; returns the new balance.</summary>
    public static long SetCurrency(long amount) => GameServices.Currency.SetCurrency(amount);

    /// <summary>Sets the chip balance, kept locally; returns the new balance.</summary>
    public static long SetChips(long amount) => GameServices.Currency.SetChips(amount);
}
