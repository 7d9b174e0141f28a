/*
 * Chooses which layers of a variant's card are active. Start tests the unlock, then looks for a
 * saved single-player game of this variant, and turns to the statistics only when the card is
 * neither locked nor resumable. A locked card waits for the unlock notification, and one that
 * follows statistics reloads them at each update until OnDisable.
 */
using Dominoes.Engine;

namespace Dominoes;

/// <summary>An older variant card a template may hold: locked, resume, or won and lost bars; no page places it in code.</summary>
public class GameTypeCard : Component
{
    /// <summary>
    /// Smallest horizontal scale of a bar, so that a side with no games still shows a sliver.
    /// </summary>
    private const float MinimumBar = 0.02f;

    public GameMode gameVariant;
    public SceneObject? lockedLayer;
    public SceneObject? neverPlayedLayer;
    public SceneObject? gameStatsLayer;
    public SceneObject? resumeGameLayer;
    public SceneObject? wonBar;
    public SceneObject? lostBar;
    public Text? wonLabel;
    public Text? lostLabel;
    public bool isLocked;

    /// <summary>
    /// True while subscribed to the statistics event, so the handler is added once and removed only
    /// if it was added.
    /// </summary>
    private bool followsStatistics;

    protected override void Start()
    {
        if (lockedLayer is not null)
        {
            if (!CurrencyManager.IsPurchaseUnlocked(Unlock))
            {
                lockedLayer.SetActive(true);
                neverPlayedLayer?.SetActive(false);
                gameStatsLayer?.SetActive(false);
                isLocked = true;
                NotificationManager.AddObserver(CurrencyManager.GameModeUnlockedNotification, GameModeUnlocked);
            }
            else
            {
                lockedLayer.SetActive(false);
            }
        }
        // Only a saved game of this card's own variant counts. The early return leaves the
        // statistics unfollowed, because their layers are hidden.
        if (GameAccessLayer.SavedGame(GameType.Single) is { } board && board.Config.Variant == gameVariant)
        {
            resumeGameLayer?.SetActive(true);
            neverPlayedLayer?.SetActive(false);
            gameStatsLayer?.SetActive(false);
            return;
        }
        resumeGameLayer?.SetActive(false);
        if (gameStatsLayer is not null && !isLocked) FollowStatistics();
    }

    protected override void OnDisable()
    {
        NotificationManager.RemoveObserver(this);
        // The event is static: a handler left on it would keep this card referenced and still
        // called after it is disabled.
        if (followsStatistics) StatisticsAccessLayer.PlayerExperienceUpdated -= ReloadStatistics;
        followsStatistics = false;
    }

    /// <summary>The unlock tested: the three-point family for the basic variants, the variant's own otherwise.</summary>
    public UnlockType Unlock => gameVariant switch
    {
        GameMode.AllFives => UnlockType.AllFives,
        GameMode.Cross => UnlockType.Cross,
        GameMode.MexicanTrain => UnlockType.MexicanTrain,
        _ => UnlockType.AllThrees,
    };

    public void GameModeUnlocked(Notification notification)
    {
        // The notification may be for another variant, so the card asks about its own unlock and
        // ignores the rest.
        if (!CurrencyManager.IsPurchaseUnlocked(Unlock)) return;
        lockedLayer?.SetActive(false);
        isLocked = false;
        FollowStatistics();
    }

    /// <summary>
    /// Scales the bars by each side's share of the games played: 3 won and 1 lost give 0.75 and
    /// 0.25. With 5 won and none lost, the lost bar is raised from 0 to 0.02. With no games, the
    /// never-played layer shows instead, which also avoids dividing by zero.
    /// </summary>
    public void ReloadStatistics()
    {
        float won = GetStatistic(StatisticType.Won), lost = GetStatistic(StatisticType.Lost), played = won + lost;
        if (played > 0)
        {
            neverPlayedLayer?.SetActive(false);
            gameStatsLayer?.SetActive(true);
            float share = won / played;
            if (wonBar is not null) wonBar.transform.localScale = new System.Numerics.Vector3(MathF.Max(MinimumBar, share), 1f, 1f);
            if (lostBar is not null) lostBar.transform.localScale = new System.Numerics.Vector3(MathF.Max(MinimumBar, 1f - share), 1f, 1f);
        }
        else
        {
            neverPlayedLayer?.SetActive(true);
            gameStatsLayer?.SetActive(false);
        }
        if (wonLabel is not null) wonLabel.text = ((int)won).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (lostLabel is not null) lostLabel.text = ((int)lost).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public float GetStatistic(StatisticType type) => StatisticsAccessLayer.GetStatistic(gameVariant, type, Difficulty.Easy);

    /// <summary>
    /// Loads the figures straight away, since the event only reports later changes, and then
    /// subscribes unless that was done before.
    /// </summary>
    private void FollowStatistics()
    {
        ReloadStatistics();
        if (followsStatistics) return;
        StatisticsAccessLayer.PlayerExperienceUpdated += ReloadStatistics;
        followsStatistics = true;
    }
}
