namespace Dominoes;

/// <summary>What the rules and the table ask of the wallet: balances, display flags, stakes and winnings.</summary>
public interface ICurrencyService
{
    /// <summary>Whether coins are shown to the player.</summary>
    bool IsCurrencyUnlocked { get; set; }

    /// <summary>Whether chips are shown to the player.</summary>
    bool IsChipsCurrencyUnlocked { get; set; }

    /// <summary>Whether power dominoes have been introduced.</summary>
    bool IsPowerDominoUnlocked { get; set; }

    long CurrentDominoBalance { get; }

    bool ShouldPresentPowerDominoTutorial();

    /// <summary>Adds coins; returns the new balance.</summary>
    long AddCurrency(long amount, bool publishNow);

    long SetCurrency(long amount);

    long SetChips(long amount);

    long AddChips(long amount, bool publishNow);

    long AddPowerDominoes(long amount, bool publishNow);

    long SpendPowerDominoes(long amount, bool publishNow);

    /// <summary>The chips each player stakes at an online bet level.</summary>
    long ChipsBetForLevel(int level);

    /// <summary>The chips paid to the winner at an online bet level.</summary>
    long ChipsWinningsForLevel(int level);
}
