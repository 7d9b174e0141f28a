/*
 * Runs one slot machine from a drawn configuration to the display of its winnings.
 * LoadConfiguration builds the symbols, hands them to the reels and writes the prize labels, so it
 * has to come before a spin. Each button handler checks its own condition, sets dailySpin and ends
 * in SpinWheels, which gives every reel its number of moves. The last reel's ReelSpinDone then
 * leads to ReelsStopped, which raises SlotSpinDone and uncovers the winnings. The only currency
 * moved here is the cost of a paid spin; rewards are not credited in this class.
 */
using System.Globalization;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// The slot machine: its reels, the daily, paid and video spin buttons, and the winnings once the last reel stops.
/// The outcome is drawn before the reels move; the spin only shows it.
/// </summary>
public class SlotMachineController : Component
{
    public const int PaidSpinCost = 10;
    public const int PaidSpinMultiplier = 2;

    public event Action? SlotSpinStarting;
    public event Action? SlotSpinDone;
    public event Action? DisplayNoVideosAlert;
    public event Action? DisplayCoinStore;

    public SlotReelController[] reels = [];
    public Button? dailySpinButton, paidSpinButton, freeSpinButton;
    public int spinSpeed = 2400;
    public int spinTotal = 20;
    public SceneObject? winningsTransform;
    public SceneObject? coinTransform, chipsTransform, dominoTransform;
    public Text? coinLabel, chipsLabel, dominoLabel;

    /// <summary>One symbol template per item kind, by its value.</summary>
    public Template?[] itemPrefabs = [];

    public int spinStagger = 3;
    public SceneObject? spinLights;
    public SlotConfiguration? config;

    public SlotConfiguration? Config { get => config; set => config = value; }

    /// <summary>Whether the running or finished spin was the free daily one.</summary>
    public bool dailySpin;

    /// <summary>
    /// True from SpinWheels until ReelsStopped. The button handlers test it, and ReelsStopped uses
    /// it to finish each spin only once.
    /// </summary>
    public bool IsSpinning { get; private set; }

    protected override void Awake()
    {
        winningsTransform?.SetActive(false);
        ShowButtons();
    }

    protected override void Start()
    {
        // Listening to the last reel is enough, because SpinWheels gives each reel more moves than
        // the one before it. The reels array has to be filled before Start runs.
        if (reels.Length > 0) reels[^1].ReelSpinDone += ReelsStopped;
    }

    public void LoadConfiguration(SlotConfiguration configuration)
    {
        config = configuration;
        // Stops at the shorter of the two lists, so reels beyond the configuration's count are not
        // reloaded.
        for (int k = 0; k < reels.Length && k < configuration.reels.Count; k++)
        {
            var reel = configuration.reels[k];
            var symbols = new List<SlotItemController>(reel.items.Count);
            foreach (var item in reel.items)
            {
                // The enum value doubles as the index into itemPrefabs: Chips is 2 and takes
                // itemPrefabs[2].
                int kind = (int)item.Type;
                var template = kind >= 0 && kind < itemPrefabs.Length ? itemPrefabs[kind] : null;
                // The reel later applies targetIndex, a position in reel.items, to this symbol
                // list. The two line up as long as every kind in use has a template carrying a
                // SlotItemController.
                if (template?.Instantiate(reels[k].gameObject).GetComponent<SlotItemController>() is not { } symbol) continue;
                symbol.LoadItem(item);
                symbols.Add(symbol);
            }
            reels[k].LoadSlotReel(reel, symbols, false);
        }
        winningsTransform?.SetActive(false);
        // The amounts are written now, under the hidden winnings panel, so ReelsStopped only has
        // to switch that panel on.
        ShowWinnings();
        ShowButtons();
        SetInteractable(true);
        spinLights?.SetActive(false);
    }

    public void PlayPresentSound() => SoundManager.PlaySound(Sounds.SlotPresent);

    public void DailySpinButtonTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        if (IsSpinning) return;
        dailySpin = true;
        SpinWheels();
    }

    public void PaidSpinButtonTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        if (IsSpinning) return;
        // Funds are checked before anything changes, so a refused spin leaves the configuration,
        // the coins and the buttons as they were.
        if (!CurrencyManager.HasSufficientFunds(PaidSpinCost))
        {
            DisplayCoinStore?.Invoke();
            return;
        }
        // Has to precede ShowWinnings, which rewrites the labels from config; otherwise they would
        // still show the amounts for the earlier multiplier.
        if (config is not null) config.multiplier = PaidSpinMultiplier;
        CurrencyManager.SpendCurrency(PaidSpinCost, true);
        ShowWinnings();
        dailySpin = false;
        SpinWheels();
    }

    public void FreeSpinButtonTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        if (IsSpinning) return;
        if (!AdvertisingManager.HasIncentivizedVideo())
        {
            DisplayNoVideosAlert?.Invoke();
            return;
        }
        // IsSpinning is still false while the video plays, so the disabled buttons are what keeps
        // a second spin from being started meanwhile.
        SetInteractable(false);
        AdvertisingManager.ShowIncentivizedVideo(success =>
        {
            // The callback can arrive after the machine has been removed, and then nothing of it
            // may be touched.
            if (IsDestroyed) return;
            if (!success)
            {
                SetInteractable(true);
                return;
            }
            dailySpin = false;
            SpinWheels();
        });
    }

    public void SpinWheels()
    {
        // Set before SlotSpinStarting is raised, so a listener already sees the machine as
        // spinning.
        IsSpinning = true;
        SoundManager.PlaySound(Sounds.SlotSpin);
        SlotSpinStarting?.Invoke();
        SetInteractable(false);
        spinLights?.SetActive(true);
        // Each reel continues from the count the previous one returned. With spinTotal 20 and
        // spinStagger 3 the first reel is asked for 23 to 25 moves; PrepSpin may add some to reach
        // the target but never takes any away, so every later reel turns at least 3 moves longer.
        int moves = spinTotal;
        foreach (var reel in reels)
            moves = reel.PrepSpin(moves + spinStagger + GameRandom.Range(0, Math.Max(1, spinStagger)), spinSpeed);
        // A machine without reels has nothing to wait for.
        if (reels.Length == 0) ReelsStopped();
    }

    private void ReelsStopped()
    {
        if (!IsSpinning) return;
        IsSpinning = false;
        SoundManager.StopSound(Sounds.SlotSpin);
        spinLights?.SetActive(false);
        // The first free spin is marked once it has been paid, so a spin cut short keeps its reward for later.
        if (dailySpin) StorageManager.SetLocalFlag(CurrencyManager.kDisplayedSlotFTUE, true);
        // Listeners run before the winnings panel appears and before the buttons go.
        SlotSpinDone?.Invoke();
        winningsTransform?.SetActive(true);
        // Within this class the buttons come back only through the next LoadConfiguration, which
        // calls ShowButtons.
        foreach (var b in Buttons) b?.gameObject.SetActive(false);
        SoundManager.PlaySound(Sounds.CoinShower);
        SoundManager.PlaySound(Sounds.SlotAlert);
    }

    /// <summary>The winnings of each kind, as paid: all rewards of the kind together, times the multiplier.</summary>
    private void ShowWinnings()
    {
        // All three panels are cleared first, because Show only ever switches one on.
        coinTransform?.SetActive(false);
        chipsTransform?.SetActive(false);
        dominoTransform?.SetActive(false);
        if (config is null) return;
        Show(SlotItemType.Coins, coinTransform, coinLabel);
        Show(SlotItemType.Chips, chipsTransform, chipsLabel);
        Show(SlotItemType.Domino, dominoTransform, dominoLabel);
    }

    private void Show(SlotItemType kind, SceneObject? panel, Text? label)
    {
        // A kind without any reward keeps its panel hidden instead of showing a zero.
        if (config is null || !config.rewards.Exists(r => r.Type == kind)) return;
        // The invariant "n0" format groups thousands the same way in every locale: 1500 becomes
        // "+1,500".
        if (label is not null) label.text = "+" + config.GetTotalRewardOfType(kind).ToString("n0", CultureInfo.InvariantCulture);
        panel?.SetActive(true);
    }

    private Button?[] Buttons => [dailySpinButton, paidSpinButton, freeSpinButton];

    private void SetInteractable(bool interactable)
    {
        foreach (var b in Buttons) if (b is not null) b.interactable = interactable;
    }

    /// <summary>
    /// Offers either the daily spin alone or the paid and video spins together, depending on
    /// whether the daily bonus is due.
    /// </summary>
    private void ShowButtons()
    {
        bool due = CurrencyManager.ShouldDisplayDailyBonus();
        dailySpinButton?.gameObject.SetActive(due);
        paidSpinButton?.gameObject.SetActive(!due);
        freeSpinButton?.gameObject.SetActive(!due);
    }
}
