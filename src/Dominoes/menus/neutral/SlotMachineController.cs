/*
 * Plays a spin as two events raised back to back within one call, with the buttons hidden in
 * between. LoadConfiguration supplies the drawn configuration and makes the buttons usable, and
 * the daily and paid handlers do their bookkeeping before they hand over to SpinWheels. The free
 * button raises only its alert.
 */
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// The slot machine while its reels are not built: a spin asked for starts and ends at once, with nothing won, so the
/// dialog around it can always close.
/// </summary>
public class SlotMachineController : Component
{
    public event Action? SlotSpinStarting;
    public event Action? SlotSpinDone;
    public event Action? DisplayNoVideosAlert;
    public event Action? DisplayCoinStore;

    public Button? dailySpinButton, paidSpinButton, freeSpinButton;

    public SlotConfiguration? config;

    public SlotConfiguration? Config { get => config; set => config = value; }

    protected override void Awake() => ShowButtons();

    public void LoadConfiguration(SlotConfiguration configuration)
    {
        config = configuration;
        ShowButtons();
        foreach (var b in new[] { dailySpinButton, paidSpinButton, freeSpinButton }) if (b is not null) b.interactable = true;
    }

    public void PlayPresentSound() => SoundManager.PlaySound(Sounds.SlotPresent);

    public void DailySpinButtonTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        StorageManager.SetLocalFlag(CurrencyManager.kDisplayedSlotFTUE, true);
        SpinWheels();
    }

    public void PaidSpinButtonTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        if (!CurrencyManager.HasSufficientFunds(10))
        {
            DisplayCoinStore?.Invoke();
            return;
        }
        // Set after the funds check, so a refused spin leaves the configuration alone.
        // ApplyRewards multiplies each quantity by it: a reward of 50 pays 100 after a paid spin.
        if (config is not null) config.multiplier = 2;
        CurrencyManager.SpendCurrency(10, true);
        SpinWheels();
    }

    public void FreeSpinButtonTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        // No rewarded videos are wired in.
        DisplayNoVideosAlert?.Invoke();
    }

    private void SpinWheels()
    {
        SlotSpinStarting?.Invoke();
        foreach (var b in new[] { dailySpinButton, paidSpinButton, freeSpinButton }) if (b is not null) b.gameObject.SetActive(false);
        // Raised after the buttons are hidden, so a handler that loads a new configuration gets
        // them shown again.
        SlotSpinDone?.Invoke();
    }

    private void ShowButtons()
    {
        // The daily button excludes the other two: while the bonus is due only it shows,
        // afterwards the paid and free ones do.
        bool due = CurrencyManager.ShouldDisplayDailyBonus();
        dailySpinButton?.gameObject.SetActive(due);
        paidSpinButton?.gameObject.SetActive(!due);
        freeSpinButton?.gameObject.SetActive(!due);
    }
}
