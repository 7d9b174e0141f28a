/*
 * Draws the active challenge in one of several panels and turns the player's taps into calls on
 * ChallengeManager. Update watches the clock-driven state and calls UpdateChallenge when the panel
 * no longer fits; otherwise it refreshes just the countdown. Skipping starts at
 * GetNewChallengeButtonTapped, which shows the offer, and goes through the coin or the video
 * button to Skip. Closing runs through ContinueSelected to DismissAnimationDone, which raises
 * AlertDone for the owner to act on.
 */
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// The daily-challenge dialog of the main menu: the running challenge with its progress and time left, the wait for
/// the next one, the claim of a completed one, and skipping either for coins or a rewarded video.
/// </summary>
public class ChallengeAlert : Component
{
    public const int ProgressFontLarge = 75;
    public const int ProgressFontSmall = 55;

    public event Action? AlertDone;

    public SceneObject? progressTransform, loadingTransform, completedTransform, getNewTransform;
    public Text? descriptionLabel, completedDescriptionLabel, progressLabel, progressTypeLabel, timerLabel, loadingTimerLabel;
    public SceneObject? showerEffect;
    public Template? storePrefab, noVideosPrefab;
    public SceneObject? notificationsToggle;
    public Text? notificationText;
    public Image? notificationImage;
    public string[] notificationTexts = ["Reminders Off", "Reminders On"];
    public Sprite?[] notificationSprites = [null, null];
    public Button? coinButton, videoButton;

    public Challenge? challenge;
    /// <summary>
    /// Records that the waiting panel was the last one drawn, which lets Update notice when the
    /// same challenge has since become active.
    /// </summary>
    public bool isLoading;

    /// <summary>
    /// True from the start of a video until its result or the dialog's dismissal; it blocks a
    /// second video and lets the callback drop a late or repeated result.
    /// </summary>
    private bool waitingForVideo;

    protected override void Awake() => notificationsToggle?.SetActive(false);

    protected override void Start()
    {
        UpdateNotificationsToggle();
        UpdateChallenge();
    }

    protected override void Update()
    {
        if (challenge is null)
        {
            // A challenge drawn after the dialog opened (the templates were read late) shows as soon as it exists.
            if (ChallengeManager.ActiveChallenge is not null) UpdateChallenge();
            return;
        }
        // This read can itself change the challenge: a wait that has run out becomes an active day
        // here, while isLoading still describes the old panel.
        var state = challenge.State;
        // The panel is redrawn in three cases: the day ran out, the wait ended, or the service now
        // holds another challenge, as after a claim or an expiry.
        if (state == ChallengeState.Expired || (state == ChallengeState.Active && isLoading) || challenge != ChallengeManager.ActiveChallenge)
        {
            UpdateChallenge();
            if (challenge is null) return;
            // The redraw may have picked up a different challenge, so the state read before it no
            // longer counts.
            state = challenge.State;
        }
        if (state == ChallengeState.Active) SetText(timerLabel, challenge.TimeLeftForChallengeProgress());
        else if (state == ChallengeState.Loading) SetText(loadingTimerLabel, challenge.TimeLeftForChallengeProgress());
    }

    public void UpdateChallenge()
    {
        challenge = ChallengeManager.ActiveChallenge;
        // The skip offer is hidden on each redraw, which is how both No Thanks and a finished skip
        // leave it.
        getNewTransform?.SetActive(false);
        if (challenge is null)
        {
            Show(false, false, false);
            SetText(descriptionLabel, "No challenge today");
            return;
        }
        SetText(descriptionLabel, challenge.description);
        SetText(completedDescriptionLabel, challenge.description);
        SetText(progressTypeLabel, challenge.ProgressTypeText);
        switch (challenge.State)
        {
            case ChallengeState.Completed:
                isLoading = false;
                Show(progress: false, loading: false, completed: true);
                break;
            case ChallengeState.Loading:
                isLoading = true;
                Show(progress: false, loading: true, completed: false);
                SetText(loadingTimerLabel, challenge.TimeLeftForChallengeProgress());
                break;
            // Active lands here, and so does an expired challenge that has not been replaced yet;
            // its countdown then shows 00:00:00.
            default:
                isLoading = false;
                Show(progress: true, loading: false, completed: false);
                SetText(progressLabel, challenge.ProgressText);
                SetText(timerLabel, challenge.TimeLeftForChallengeProgress());
                // The text's length picks the size: five characters are drawn at 75, six at 55, so
                // longer counts take less room.
                if (progressLabel is not null) progressLabel.fontSize = progressLabel.text.Length < 6 ? ProgressFontLarge : ProgressFontSmall;
                break;
        }
    }

    public void ClaimButtonTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        // The service repeats this check before paying; here it also keeps the shower effect from
        // playing when there is nothing to claim.
        if (ChallengeManager.ActiveChallenge?.State != ChallengeState.Completed) return;
        // The claim puts a new waiting challenge in the service, and the next Update sees that it
        // differs from the one drawn and redraws the dialog.
        ChallengeManager.ClaimChallengePrize();
        if (showerEffect is not null)
        {
            // Switching off before on makes the effect go through activation again even if it is
            // still active from an earlier claim.
            showerEffect.SetActive(false);
            showerEffect.SetActive(true);
        }
    }

    public void GetNewChallengeButtonTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        // The three state panels are hidden by hand because Show does not touch the offer panel,
        // which is switched on separately.
        Show(false, false, false);
        getNewTransform?.SetActive(true);
        SetButtons(true);
    }

    public void NoThanksButtonTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        UpdateChallenge();
    }

    public void CoinButtonTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        // The funds are checked here to choose between the store and the skip; the coins are taken
        // later, when the service pays for it.
        if (!CurrencyManager.HasSufficientFunds(ChallengeService.SkipCost))
        {
            // Short of coins: the coin page, where the player sees how to earn them.
            OpenInside<StoreManager>(storePrefab, store =>
            {
                store.LoadStore(StorePageType.Coins);
                store.AlertDone += () => SceneObject.Destroy(store.gameObject);
            });
            return;
        }
        Skip(spend: true);
    }

    public void VideoButtonTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        if (waitingForVideo) return;
        if (!AdvertisingManager.HasIncentivizedVideo())
        {
            OpenInside<NoVideosAlert>(noVideosPrefab, alert => alert.AlertDone += () => SceneObject.Destroy(alert.gameObject));
            return;
        }
        // The flag is set before the video is requested, so a callback that runs at once still
        // finds it true and is accepted.
        waitingForVideo = true;
        SetButtons(false);
        AdvertisingManager.ShowIncentivizedVideo(success =>
        {
            // A result is dropped if the dialog is destroyed, was dismissed, or has already
            // handled one; without the flag, a second success would skip a second challenge.
            if (IsDestroyed || !waitingForVideo) return;
            waitingForVideo = false;
            SetButtons(true);
            if (success) Skip(spend: false);
        });
    }

    public void ContinueSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        // With a Pop child the close animation runs first and its end calls DismissAnimationDone;
        // without one the dialog finishes at once, so AlertDone is still raised.
        if (GetComponentInChildren<Pop>() is { } pop) pop.BumpOut();
        else DismissAnimationDone();
    }

    public void ToggleNotifications()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        ChallengeManager.NotificationsEnabled = !ChallengeManager.NotificationsEnabled;
        UpdateNotificationsToggle();
    }

    /// <summary>Bound to the end of the close animation; a video still on its way grants nothing once the dialog is gone.</summary>
    public void DismissAnimationDone()
    {
        waitingForVideo = false;
        AlertDone?.Invoke();
    }

    private void Skip(bool spend)
    {
        if (ChallengeManager.ActiveChallenge is not { } active) return;
        // The state decides what a skip means: a waiting challenge is kept and its day starts now,
        // while another one is dropped for a newly drawn challenge.
        if (active.State == ChallengeState.Loading) ChallengeManager.SkipLoadingChallenge(spend);
        else ChallengeManager.SkipActiveChallenge(spend);
        UpdateChallenge();
    }

    private void UpdateNotificationsToggle()
    {
        bool enabled = ChallengeManager.NotificationsEnabled;
        // The two arrays run in opposite order: with reminders on, the text is entry 1 but the
        // sprite is entry 0. Keep this in mind when filling them in the scene.
        if (notificationText is not null && notificationTexts.Length > 1) notificationText.text = notificationTexts[enabled ? 1 : 0];
        if (notificationImage is not null && notificationSprites.Length > 1) notificationImage.sprite = notificationSprites[enabled ? 0 : 1];
    }

    private void SetButtons(bool interactable)
    {
        if (coinButton is not null) coinButton.interactable = interactable;
        if (videoButton is not null) videoButton.interactable = interactable;
    }

    private void Show(bool progress, bool loading, bool completed)
    {
        progressTransform?.SetActive(progress);
        loadingTransform?.SetActive(loading);
        completedTransform?.SetActive(completed);
    }

    /// <summary>
    /// Creates a dialog under this one and passes its component to setUp, which hooks up its
    /// closing. An instance without the expected component is destroyed, so no dialog is left that
    /// nobody can close.
    /// </summary>
    private void OpenInside<T>(Template? template, Action<T> setUp) where T : Component
    {
        if (template is null) return;
        var obj = template.Instantiate(gameObject);
        if (obj.GetComponent<T>() is { } dialog) setUp(dialog);
        else SceneObject.Destroy(obj);
    }

    private static void SetText(Text? label, string text)
    {
        if (label is not null) label.text = text;
    }
}
