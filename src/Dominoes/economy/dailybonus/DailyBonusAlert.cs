/*
 * Drives a dialog around a slot machine from opening to payout. Awake settles whether a free spin
 * is due, and Start draws a configuration, loads it and subscribes to the machine's events. From
 * then on the machine leads: a starting spin locks the close controls, and a finished one unlocks
 * them, pays the rewards and starts a coroutine that loads the next configuration. The
 * isDailyBonus flag ties these steps together, since it decides what is shown at first, whether
 * the countdown text runs and whether a spin restarts the countdown.
 */
using System.Collections;
using System.Globalization;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// The dialog around the slot machine: once a day a free spin; at other times a paid spin and a spin for a video,
/// with the countdown to the next free one. It settles each spin, then draws a fresh machine.
/// </summary>
public class DailyBonusAlert : Component
{
    public const string ConfigurationType = "daily";

    /// <summary>Seconds after a spin before the next machine is drawn.</summary>
    public const float RefreshDelay = 3f;

    public event Action? AlertDone;

    public SlotMachineController? slotMachine;
    public SceneObject? rainCoins, rainChips;
    public Text? smallChipLabel, mediumChipLabel, largeChipLabel;
    public Text? smallCoinLabel, mediumCoinLabel;
    public Text? smallDominoLabel;
    public PlayerInfoNode? playerInfo;
    public Button? doneButton, fadeButton;
    public Template? noVideoPrefab, storePrefab;
    /// <summary>
    /// Holds the row for spins other than the daily one, with its countdown. It is therefore hidden
    /// while the daily free spin is waiting and shown otherwise.
    /// </summary>
    public SceneObject? freeSpinTransform;
    public Text? timerLabel;
    public bool isDailyBonus;
    /// <summary>
    /// Read when a spin is settled, so it has to be set before the first spin ends.
    /// </summary>
    public bool isTutorial;
    public SlotConfiguration? config;

    protected override void Awake()
    {
        // Decided once per dialog, and nothing in this class sets it back to true. A dialog opened
        // shortly before the next free spin is due stays in paid mode until it is opened again.
        isDailyBonus = CurrencyManager.ShouldDisplayDailyBonus();
        if (!CurrencyManager.IsChipsCurrencyUnlocked) CurrencyManager.IsChipsCurrencyUnlocked = true;
    }

    protected override void Start()
    {
        config = SlotManager.CreateSlotConfiguration(ConfigurationType, 0);
        // While a free spin waits, both close controls are hidden as well, so the player leaves
        // through the spin: SpinDone brings them back.
        bool paidSpins = !isDailyBonus;
        freeSpinTransform?.SetActive(paidSpins);
        doneButton?.gameObject.SetActive(paidSpins);
        fadeButton?.gameObject.SetActive(paidSpins);
        FillLegend(config);
        if (slotMachine is not null)
        {
            slotMachine.LoadConfiguration(config);
            slotMachine.PlayPresentSound();
            slotMachine.SlotSpinStarting += SpinStarting;
            slotMachine.SlotSpinDone += SpinDone;
            slotMachine.DisplayNoVideosAlert += () => OpenInside<NoVideosAlert>(noVideoPrefab, alert => alert.AlertDone += () => SceneObject.Destroy(alert.gameObject));
            slotMachine.DisplayCoinStore += () => OpenStore(StorePageType.Coins);
        }
        if (playerInfo is not null)
        {
            playerInfo.PlayerInfoStoreSelected += () => OpenStore(StorePageType.Coins);
            playerInfo.PlayerInfoChipsStoreSelected += () => OpenStore(StorePageType.Chips);
        }
    }

    protected override void Update()
    {
        // The countdown text is left alone while the free spin is unused; it starts updating in
        // the frame after SettleSpin clears the flag.
        if (!isDailyBonus && timerLabel is not null) timerLabel.text = CurrencyManager.TimeLeftForDailyBonus();
    }

    /// <summary>Whether the dialog can be closed now (both close controls shown and working).</summary>
    public bool CanClose => doneButton is { interactable: true } && doneButton.gameObject.activeInHierarchy;

    public void ContinueButtonTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        // With a Pop the dialog closes by animation and DismissAnimationDone follows from its end
        // event. Without one it is called directly, so AlertDone is raised on both paths.
        if (GetComponent<Pop>() is { } pop) pop.BumpOut();
        else DismissAnimationDone();
    }

    /// <summary>Bound to the end of the close animation.</summary>
    public void DismissAnimationDone() => AlertDone?.Invoke();

    private void SpinStarting()
    {
        // Rewards are paid in SpinDone, so closing in mid-spin could lose them. Disabling the
        // buttons also makes CanClose false until the spin ends.
        if (doneButton is not null) doneButton.interactable = false;
        if (fadeButton is not null) fadeButton.interactable = false;
    }

    private void SpinDone()
    {
        // Enabling alone would not be enough: after a free spin the buttons are still inactive
        // from Start, so they are activated too.
        foreach (var b in new[] { doneButton, fadeButton })
        {
            if (b is null) continue;
            b.interactable = true;
            b.gameObject.SetActive(true);
        }
        SettleSpin();
    }

    private void SettleSpin()
    {
        // The tutorial unlocks both currencies before ApplyRewards runs, so the winnings arrive in
        // currencies that are already open.
        if (isTutorial)
        {
            CurrencyManager.IsCurrencyUnlocked = true;
            CurrencyManager.IsChipsCurrencyUnlocked = true;
        }
        // The machine's own configuration has precedence, and the field is the fallback when there
        // is no machine or it holds none.
        var machineConfig = slotMachine?.Config ?? config;
        if (machineConfig is not null)
        {
            machineConfig.ApplyRewards();
            // Collects kinds, not amounts: two chip rewards give one chip shower, and chips with
            // coins give both. Domino and experience rewards are paid without a shower.
            bool chips = false, coins = false;
            foreach (var reward in machineConfig.rewards)
            {
                chips |= reward.Type == SlotItemType.Chips;
                coins |= reward.Type == SlotItemType.Coins;
            }
            if (chips) rainChips?.SetActive(true);
            if (coins) rainCoins?.SetActive(true);
        }
        // Must come before the flag is cleared, as only the free spin restarts the countdown; a
        // paid or video spin leaves it running.
        if (isDailyBonus) CurrencyManager.StartDailyBonusCountDown();
        isDailyBonus = false;
        StartCoroutine(RefreshMachine());
    }

    private IEnumerator RefreshMachine()
    {
        yield return new WaitForSeconds(RefreshDelay);
        // After a free spin this is the first time the other spin options appear, once the result
        // has stood for RefreshDelay seconds.
        freeSpinTransform?.SetActive(true);
        config = SlotManager.CreateSlotConfiguration(ConfigurationType, 0);
        slotMachine?.LoadConfiguration(config);
        FillLegend(config);
    }

    /// <summary>Writes each item's quantity into the legend row of its kind and size; later items overwrite earlier ones.</summary>
    public void FillLegend(SlotConfiguration configuration)
    {
        // A row the new machine does not pay shows no amount left from the machine before.
        foreach (var row in new[] { smallChipLabel, mediumChipLabel, largeChipLabel, smallCoinLabel, mediumCoinLabel, smallDominoLabel })
            if (row is not null) row.text = "-";
        foreach (var reel in configuration.reels)
        {
            foreach (var item in reel.items)
            {
                // Six pairs of kind and size have a row. Any other, such as coins of size 2 or
                // experience, yields null and is passed over. The quantity is shown without the
                // multiplier.
                var label = (item.Type, item.size) switch
                {
                    (SlotItemType.Chips, 0) => smallChipLabel,
                    (SlotItemType.Chips, 1) => mediumChipLabel,
                    (SlotItemType.Chips, 2) => largeChipLabel,
                    (SlotItemType.Coins, 0) => smallCoinLabel,
                    (SlotItemType.Coins, 1) => mediumCoinLabel,
                    (SlotItemType.Domino, 0) => smallDominoLabel,
                    _ => null,
                };
                if (label is not null) label.text = item.quantity.ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    private void OpenStore(StorePageType page) => OpenInside<StoreManager>(storePrefab, store =>
    {
        store.LoadStore(page);
        store.AlertDone += () => SceneObject.Destroy(store.gameObject);
    });

    private void OpenInside<T>(Template? template, Action<T> setUp) where T : Component
    {
        if (template is null) return;
        // The new dialog becomes a child of this one. If the template's root lacks the expected
        // component, nobody could wire its closing, so the object is destroyed at once.
        var obj = template.Instantiate(gameObject);
        if (obj.GetComponent<T>() is { } dialog) setUp(dialog);
        else SceneObject.Destroy(obj);
    }
}
