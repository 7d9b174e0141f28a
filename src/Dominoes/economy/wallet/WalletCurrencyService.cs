/*
 * Lets code that depends on ICurrencyService reach the static CurrencyManager, which cannot
 * implement an interface itself. Each member passes its arguments on unchanged and returns the
 * manager's answer, so amounts are neither checked nor adjusted here. The object holds no state of
 * its own.
 */
namespace Dominoes;

/// <summary>Hands the rules' currency calls to the wallet.</summary>
public sealed class WalletCurrencyService : ICurrencyService
{
    public static readonly WalletCurrencyService Instance = new();

    /// <summary>
    /// Private, so Instance is the one object made; sharing it costs nothing, since it stores
    /// nothing.
    /// </summary>
    private WalletCurrencyService() { }

    /// <summary>
    /// Setting one of these flags writes through to CurrencyManager, so code that uses the manager
    /// directly sees the change too.
    /// </summary>
    public bool IsCurrencyUnlocked { get => CurrencyManager.IsCurrencyUnlocked; set => CurrencyManager.IsCurrencyUnlocked = value; }
    public bool IsChipsCurrencyUnlocked { get => CurrencyManager.IsChipsCurrencyUnlocked; set => CurrencyManager.IsChipsCurrencyUnlocked = value; }
    public bool IsPowerDominoUnlocked { get => CurrencyManager.IsPowerDominoUnlocked; set => CurrencyManager.IsPowerDominoUnlocked = value; }
    public long CurrentDominoBalance => CurrencyManager.CurrentDominoBalance;
    public bool ShouldPresentPowerDominoTutorial() => CurrencyManager.ShouldPresentPowerDominoTutorial();
    public long AddCurrency(long amount, bool publishNow) => CurrencyManager.AddCurrency(amount, publishNow);
    public long SetCurrency(long amount) => CurrencyManager.SetCurrency(amount);
    public long SetChips(long amount) => CurrencyManager.SetChips(amount);
    public long AddChips(long amount, bool publishNow) => CurrencyManager.AddChips(amount, publishNow);
    public long AddPowerDominoes(long amount, bool publishNow) => CurrencyManager.AddPowerDominoes(amount, publishNow);
    public long SpendPowerDominoes(long amount, bool publishNow) => CurrencyManager.SpendPowerDominoes(amount, publishNow);
    public long ChipsBetForLevel(int level) => CurrencyManager.ChipsBetForLevel(level);
    public long ChipsWinningsForLevel(int level) => CurrencyManager.ChipsWinningsForLevel(level);
}
