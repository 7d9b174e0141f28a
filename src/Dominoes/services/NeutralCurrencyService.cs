/*
 * Answers wallet calls with constants and keeps no state, which lets the single Instance serve
 * several worlds. GameComposition registers it as the default ICurrencyService.
 */
namespace Dominoes;

/// <summary>Stands in while no wallet exists: every balance and flag reads 0 or false and changes do nothing.</summary>
public sealed class NeutralCurrencyService : ICurrencyService
{
    public static readonly NeutralCurrencyService Instance = new();

    /// <summary>
    /// The empty setter discards the value: after assigning true, the flag still reads false.
    /// </summary>
    public bool IsCurrencyUnlocked { get => false; set { } }
    public bool IsChipsCurrencyUnlocked { get => false; set { } }
    public bool IsPowerDominoUnlocked { get => false; set { } }
    public long CurrentDominoBalance => 0;
    public bool ShouldPresentPowerDominoTutorial() => false;
    /// <summary>
    /// Returns the unchanged zero balance, not the amount: AddCurrency(100, true) gives 0.
    /// </summary>
    public long AddCurrency(long amount, bool publishNow) => 0;
    public long SetCurrency(long amount) => 0;
    public long SetChips(long amount) => 0;
    public long AddChips(long amount, bool publishNow) => 0;
    public long AddPowerDominoes(long amount, bool publishNow) => 0;
    public long SpendPowerDominoes(long amount, bool publishNow) => 0;
    public long ChipsBetForLevel(int level) => 0;
    public long ChipsWinningsForLevel(int level) => 0;
}
