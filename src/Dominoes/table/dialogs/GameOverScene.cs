/*
 * Carries a finished game from its result to the player's way out. LoadGameProgress picks the
 * banner, credits an online win's chips and starts RecordExperience, which adds the experience and
 * later animates the header. Continue stays hidden until that sequence finds no new level, the
 * level-up alert closes or fails to open, or the wait for it runs out. ContinueTapped then opens
 * at most one further dialog and raises DialogDone when it closes, or at once if none opens.
 * LoadGameProgress has to run once per finished game, because it adds chips and counts the visit.
 */
using System.Collections;
using System.Globalization;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// The game-over screen: who won, the chips of an online win, the experience earned with the header's level bar,
/// the level-up alert, the double-experience video, and on Continue the profile prompt or one post-win prompt.
/// </summary>
public class GameOverScene : Component
{
    /// <summary>
    /// Preference that counts visits to this screen; the profile prompt depends on it reaching
    /// exactly 3.
    /// </summary>
    public const string GameOverCountKey = "GameOver.Count";
    public const string DisplayedFacebookFlag = "GameOver.DisplayedFacebookEnable";

    /// <summary>The source the profile dialog records when it is opened from this screen.</summary>
    public const string RegistrationSource = "GameOver";

    /// <summary>
    /// How long after the header's animated update its level-up event must have come: the bar fills for 1 s and pauses
    /// 1 s before it announces the level. A header that plays no level-up leaves Continue to this wait.
    /// </summary>
    public const float LevelUpWait = 2.5f;

    public event Action? DialogDone;

    public Text? xpLabel;
    public Text? chipsLabel;
    public SceneObject? chipsTransform;
    public SceneObject? winningsTransform;
    public PlayerInfoNode? playerInfo;
    public SceneObject? facebookButton;
    public SceneObject? continueButton;
    public SceneObject? videoButton;
    public SceneObject? doubleXpEffect;

    /// <summary>Online and friendly games: 0 won, 1 lost; other games: the banner of each seat.</summary>
    public List<SceneObject> winnerTransforms = [];

    public Template? levelUpTemplate;
    public Template? profileTemplate;
    public Template? rateUsTemplate;
    public Template? followUsTemplate;

    public bool isTutorial;
    /// <summary>
    /// Makes Continue open the profile dialog first. The tutorial sets it, as does a won third
    /// visit; connecting an account from this screen clears it.
    /// </summary>
    public bool shouldDisplayFacebook;
    /// <summary>
    /// Gates all three post-win prompts, not just rate-us. A level-up clears it, so a player who
    /// has just had that alert gets none of them.
    /// </summary>
    public bool canDisplayRateUs = true;
    public bool hasLevelUp;
    public bool isWon;

    /// <summary>Confetti over the screen, shown when the player won.</summary>
    public SceneObject? celebration;
    public int xpEarned;
    /// <summary>
    /// The level before this game's experience is recorded; RecordExperience compares against it to
    /// detect a new level.
    /// </summary>
    public int previousLevel;

    // Continue works once: a second tap must not clear, log or prompt again.
    private bool continued;
    private DominoBoard? lastBoard;

    protected override void Awake()
    {
        foreach (var banner in winnerTransforms) banner.SetActive(false);
        continueButton?.SetActive(false);
        videoButton?.SetActive(false);
    }

    protected override void Start()
    {
        if (PlayerManager.GetAccountType() == PlayerManager.AccountType.Facebook) facebookButton?.SetActive(false);
        // OnDestroy removes this handler; otherwise the header's event would go on holding a
        // reference to the destroyed screen.
        if (playerInfo is not null) playerInfo.PlayerInfoLevelUp += OnPlayerInfoLevelUp;
    }

    protected override void OnDestroy()
    {
        if (playerInfo is not null) playerInfo.PlayerInfoLevelUp -= OnPlayerInfoLevelUp;
    }

    /// <summary>
    /// The order matters: the old level is read and the header drawn before RecordExperience
    /// changes the totals, so both the comparison and the animation start from the old figures.
    /// </summary>
    public void LoadGameProgress(DominoBoard board)
    {
        ArgumentNullException.ThrowIfNull(board);
        lastBoard = board;
        var config = board.Config;
        previousLevel = PlayerManager.GetCurrentLevel();
        if (config.Type == GameType.Tutorial)
        {
            isTutorial = true;
            shouldDisplayFacebook = true;
        }
        SoundManager.PlaySound(Sounds.GameOver);
        isWon = board.ScoreCard.Winner == config.PlayerId;
        celebration?.SetActive(isWon);

        if (config.Type is GameType.Online or GameType.Friendly)
        {
            if (winnerTransforms.Count > 0) winnerTransforms[0].SetActive(isWon);
            if (winnerTransforms.Count > 1) winnerTransforms[1].SetActive(!isWon);
        }
        else if ((int)board.ScoreCard.Winner is int seat && seat >= 0 && seat < winnerTransforms.Count)
        {
            // A winner value outside the list activates no banner.
            winnerTransforms[seat].SetActive(true);
        }

        winningsTransform?.SetActive(true);
        chipsTransform?.SetActive(false);
        if (isWon && config.Type == GameType.Online)
        {
            int level = SettingsAccessLayer.GetOnlineBetLevel();
            // A negative bet level pays nothing and leaves the chips row hidden.
            if (level >= 0)
            {
                long chips = CurrencyManager.ChipsWinningsForLevel(level);
                chipsTransform?.SetActive(true);
                if (chipsLabel is not null) chipsLabel.text = "+" + chips.ToString(CultureInfo.InvariantCulture);
                // Credited while the screen loads rather than on Continue, so leaving early does
                // not forfeit the chips.
                CurrencyManager.AddChips(chips, true);
                StatisticsAccessLayer.RecordWinnings(chips);
            }
        }

        videoButton?.SetActive(TableNeighbours.Current.HasIncentivizedVideo());
        if (xpLabel is not null) xpLabel.text = "";
        playerInfo?.UpdatePlayerInfo(false);

        int count = Preferences.HasKey(GameOverCountKey) ? Preferences.GetInt(GameOverCountKey) + 1 : 1;
        UpdateGameOverCount(count);
        // Tests for exactly 3: if the third game is lost, the count moves on to 4 and this route
        // is passed. The flag is set before the prompt opens, so it is spent even if the dialog
        // does not appear.
        if (count == 3 && !StorageManager.LocalFlag(DisplayedFacebookFlag)
            && PlayerManager.GetAccountType() != PlayerManager.AccountType.Facebook && isWon)
        {
            StorageManager.SetLocalFlag(DisplayedFacebookFlag, true);
            shouldDisplayFacebook = true;
        }

        StartCoroutine(RecordExperience(board));
    }

    /// <summary>
    /// Timeline: with the level unchanged Continue appears at 1.6 s, the header animates at 1.9 s,
    /// and at 4.4 s (1.6 + 0.3 + 2.5) Continue appears if no level-up event has come.
    /// </summary>
    public IEnumerator RecordExperience(DominoBoard board)
    {
        xpEarned = board.RecordExperience();
        if (xpLabel is not null) xpLabel.text = xpEarned.ToString(CultureInfo.InvariantCulture);
        yield return new WaitForSeconds(1.6f);
        if (PlayerManager.GetCurrentLevel() == previousLevel) continueButton?.SetActive(true);
        yield return new WaitForSeconds(0.3f);
        playerInfo?.UpdatePlayerInfo(playerInfo.animatedUpdates);
        yield return new WaitForSeconds(LevelUpWait);
        // A new level the header did not announce (it does not animate, or cannot draw) would leave the player with
        // no way on: Continue comes anyway.
        if (!hasLevelUp) continueButton?.SetActive(true);
    }

    /// <summary>
    /// A second event, for example after the experience is doubled, still blocks the prompts but
    /// opens no second alert.
    /// </summary>
    private void OnPlayerInfoLevelUp()
    {
        canDisplayRateUs = false;
        if (hasLevelUp) return;
        hasLevelUp = true;
        StartCoroutine(DisplayLevelUp());
    }

    /// <summary>
    /// Once hasLevelUp is set the timed wait no longer brings Continue, so this routine must do it:
    /// when the alert closes, or immediately if it cannot be opened.
    /// </summary>
    public IEnumerator DisplayLevelUp()
    {
        yield return new WaitForSeconds(0.5f);
        if (DialogClose.Open<LevelUpAlert>(levelUpTemplate, gameObject) is not { } alert)
        {
            continueButton?.SetActive(true);
            yield break;
        }
        alert.AlertDone += () =>
        {
            continueButton?.SetActive(true);
            SceneObject.Destroy(alert.gameObject);
        };
    }

    public void VideoButtonTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        // Hidden before the video starts, so the reward can be claimed once; a failed video does
        // not bring the button back.
        videoButton?.SetActive(false);
        TableNeighbours.Current.ShowIncentivizedVideo(success =>
        {
            if (!success) return;
            doubleXpEffect?.SetActive(true);
            // Records the same amount again: 40 earned becomes 80 in total, which is what the
            // label then shows.
            StatisticsAccessLayer.RecordExperience(xpEarned);
            if (xpLabel is not null) xpLabel.text = (2 * xpEarned).ToString(CultureInfo.InvariantCulture);
            playerInfo?.UpdatePlayerInfo(true);
        });
    }

    /// <summary>
    /// Opens the profile by choice, without the coin award. If the player is no longer a guest when
    /// it closes, the button goes and Continue skips its own profile prompt.
    /// </summary>
    public void FacebookConnectTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        if (OpenProfile(false) is not { } profile) return;
        profile.AlertDone += () =>
        {
            SceneObject.Destroy(profile.gameObject);
            if (PlayerManager.GetAccountType() != PlayerManager.AccountType.Guest)
            {
                facebookButton?.SetActive(false);
                shouldDisplayFacebook = false;
            }
        };
    }

    public void ContinueTapped()
    {
        if (continued) return;
        continued = true;
        if (continueButton?.GetComponent<Button>() is { } button) button.interactable = false;
        SoundManager.PlaySound(Sounds.ButtonTap);

        var board = lastBoard;
        // Only the game types that are saved own the one saved-game slot; an online game must not wipe a saved one.
        if (board is null || board.Config.Type is GameType.Single or GameType.Tutorial) GameAccessLayer.ClearGameOfType(GameType.Single);

        if (isTutorial)
        {
            TableAnalytics.LogFTUECompletedTutorial();
            StoredGameConfiguration.StoreType(GameType.Single);
            GameAccessLayer.UpdateCurrentGame(GameType.Single);
        }

        if (shouldDisplayFacebook)
        {
            // DialogDone waits for the profile to close; if it cannot be opened, the event is
            // raised below so the player is not stuck here.
            if (OpenProfile(true) is { } profile)
            {
                profile.AlertDone += () =>
                {
                    SceneObject.Destroy(profile.gameObject);
                    DialogDone?.Invoke();
                };
                return;
            }
            DialogDone?.Invoke();
            return;
        }

        if (isWon && TryPostWinPrompt()) return;
        DialogDone?.Invoke();
    }

    /// <summary>The first due prompt of rate-us, launch promotion and follow-us; false when none was shown.</summary>
    private bool TryPostWinPrompt()
    {
        var neighbours = TableNeighbours.Current;
        if (neighbours.CheckForReview() && canDisplayRateUs
            && DialogClose.Open<IRateUsDialog>(rateUsTemplate, gameObject) is { } rateUs)
        {
            canDisplayRateUs = false;
            rateUs.AlertDone += () =>
            {
                TableAnalytics.LogReviewRequest(neighbours.ReviewTrigger, rateUs.accepted);
                SceneObject.Destroy(((Component)rateUs).gameObject);
                DialogDone?.Invoke();
            };
            return true;
        }
        if (neighbours.CheckForLaunchAnnouncement() && canDisplayRateUs && neighbours.LaunchPromoAlert is { } promo)
        {
            // Saved before opening, so the announcement counts as made even when the alert fails
            // to open and the follow-us prompt is tried instead.
            neighbours.SaveLaunchAnnouncement();
            if (DialogClose.OpenUntilDone(promo, gameObject, () => DialogDone?.Invoke())) return true;
        }
        if (neighbours.CheckForInstagramFollow() && canDisplayRateUs
            && DialogClose.OpenUntilDone(followUsTemplate, gameObject, () => DialogDone?.Invoke()))
            return true;
        return false;
    }

    private PlayerProfileAlert? OpenProfile(bool coinAward)
    {
        if (DialogClose.Open<PlayerProfileAlert>(profileTemplate, gameObject) is not { } profile) return null;
        profile.UpdateCurrency(coinAward);
        profile.registrationSource = RegistrationSource;
        return profile;
    }

    public void ShareButtonTapped() => SoundManager.PlaySound(Sounds.ButtonTap);

    public void DismissAnimationDone() => DialogDone?.Invoke();

    public int GetGameOverCount() => Preferences.HasKey(GameOverCountKey) ? Preferences.GetInt(GameOverCountKey) : 0;

    public void UpdateGameOverCount(int count)
    {
        // Saved at once so the count survives if the game is closed on this screen.
        Preferences.SetInt(GameOverCountKey, count);
        Preferences.Save();
    }
}
