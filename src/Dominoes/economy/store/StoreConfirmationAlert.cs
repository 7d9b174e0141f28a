/*
 * Shows what the player just received and closes on request. A Load method writes its label and
 * turns on the matching panel through Show; it has to run after Awake, which hides all panels.
 * Start waits a second before offering the continue button. OkSelected then plays the closing
 * animation if there is one, and DismissAnimationDone raises AlertDone for the owner.
 */
using System.Collections;
using System.Globalization;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// What a purchase or a reward brought, shown over the store; its continue button appears after a second so a tap
/// meant for the store does not dismiss it. A guest is offered to connect an account.
/// </summary>
public class StoreConfirmationAlert : Component
{
    public event Action? AlertDone;

    public Button? continueButton, connectButton;
    public Template? playerProfileAlert;

    /// <summary>The reward panels, indexed by reward value 0 to 6.</summary>
    public SceneObject?[] rewardAlerts = new SceneObject?[7];

    public Text? textCoins, textChips, textXp, textJokers, textUnlock, textTheme;
    /// <summary>
    /// Set when the continue button is shown; if it is already true when the wait ends, the
    /// coroutine leaves the button alone.
    /// </summary>
    public bool initialized;

    protected override void Awake()
    {
        continueButton?.gameObject.SetActive(false);
        connectButton?.gameObject.SetActive(PlayerManager.GetAccountType() == PlayerManager.AccountType.Guest);
        foreach (var panel in rewardAlerts) panel?.SetActive(false);
    }

    protected override void Start() => StartCoroutine(ShowContinue());

    private IEnumerator ShowContinue()
    {
        yield return new WaitForSeconds(1f);
        if (initialized) yield break;
        initialized = true;
        continueButton?.gameObject.SetActive(true);
    }

    public void LoadCoinReward(int count) => Show(StoreRewardType.Coins, textCoins, Number(count));

    public void LoadChipReward(int count) => Show(StoreRewardType.Chips, textChips, Number(count));

    public void LoadJokerReward(int count) => Show(StoreRewardType.Domino, textJokers, Number(count));

    public void LoadUnlock(UnlockType unlock) => Show(StoreRewardType.Unlocks, textUnlock, UnlockName(unlock));

    /// <summary>
    /// A theme without a configuration is shown by its id.
    /// </summary>
    public void LoadTheme(string themeId) =>
        Show(StoreRewardType.Themes, textTheme, ThemeManager.GetConfigurationForTheme(themeId)?.Name ?? themeId);

    public void LoadXP(int count) => Show(StoreRewardType.Experience, textXp, Number(count));

    public void OkSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        // Keeps a second tap from closing the alert again while the animation runs.
        if (continueButton is not null) continueButton.interactable = false;
        // Without a Pop below this object there is no animation to wait for, so the alert is done
        // at once.
        if (GetComponentInChildren<Pop>() is { } pop) pop.BumpOut();
        else DismissAnimationDone();
    }

    public void ProfileButtonTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        if (playerProfileAlert is null) return;
        var obj = playerProfileAlert.Instantiate(gameObject);
        if (obj.GetComponent<PlayerProfileAlert>() is not { } profile)
        {
            // An instance without the expected component could not be closed through AlertDone, so
            // it is removed immediately.
            SceneObject.Destroy(obj);
            return;
        }
        profile.UpdateCurrency(false);
        profile.registrationSource = "StoreConfirmation";
        profile.AlertDone += () =>
        {
            SceneObject.Destroy(obj);
            // The account type is read again because it may have changed while the profile was
            // open; a player who is still a guest keeps the connect button.
            if (PlayerManager.GetAccountType() != PlayerManager.AccountType.Guest) connectButton?.gameObject.SetActive(false);
        };
    }

    /// <summary>Bound to the end of the close animation.</summary>
    public void DismissAnimationDone() => AlertDone?.Invoke();

    /// <summary>
    /// Does not hide other panels, so loading two kinds of reward shows both.
    /// </summary>
    private void Show(StoreRewardType reward, Text? label, string text)
    {
        if (label is not null) label.text = text;
        int index = (int)reward;
        // A reward value outside 0 to 6, or one with an empty place, still sets its label but
        // shows no panel.
        if (index >= 0 && index < rewardAlerts.Length) rewardAlerts[index]?.SetActive(true);
    }

    /// <summary>An unlock as the player reads it: the variant's or the difficulty's name.</summary>
    public static string UnlockName(UnlockType unlock) => unlock switch
    {
        UnlockType.AllThrees => MenuText.VariantName(GameMode.AllThrees),
        UnlockType.AllFives => MenuText.VariantName(GameMode.AllFives),
        UnlockType.Cross => MenuText.VariantName(GameMode.Cross),
        UnlockType.MexicanTrain => MenuText.VariantName(GameMode.MexicanTrain),
        UnlockType.Expert => MenuText.DifficultyName(Difficulty.Expert),
        _ => unlock.ToString(),
    };

    /// <summary>
    /// Writes plain digits without grouping in every locale: 1500 stays "1500".
    /// </summary>
    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
