/*
 * Connects the game's notifications to the challenge service and gives other code static access to
 * that service. Awake claims the world's single slot, Start prepares the service and then
 * subscribes, and Update has the service check for expiry each frame. The Apply methods unpack a
 * board or a move from the notification and ignore a payload of another type. Disabling
 * unsubscribes, and enabling again after Start subscribes once more.
 */
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// Follows the game for the daily challenges: it hands the board's four events to the world's challenge service and
/// runs its frame check. It lives across scenes; a second one in the same world is destroyed, since it would count
/// every event twice. The static entry points answer from the world's challenge service.
/// </summary>
public class ChallengeManager : Component
{
    /// <summary>
    /// Remembers the manager in charge, held through GameComposition's state rather than a static
    /// field, so that separate worlds can have their own.
    /// </summary>
    private sealed class Slot
    {
        public ChallengeManager? manager;
    }

    private static IChallengeService Service => GameComposition.Get<IChallengeService>();

    public static Challenge? ActiveChallenge => Service.ActiveChallenge;

    public static bool ChallengesUnlocked { get => Service.ChallengesUnlocked; set => Service.ChallengesUnlocked = value; }

    public static bool NotificationsEnabled { get => Service.NotificationsEnabled; set => Service.NotificationsEnabled = value; }

    public static void UnlockChallenges() => Service.UnlockChallenges();

    public static void ClaimChallengePrize() => Service.ClaimChallengePrize();

    public static bool SkipActiveChallenge(bool spendCurrency) => Service.SkipActiveChallenge(spendCurrency);

    public static bool SkipLoadingChallenge(bool spendCurrency) => Service.SkipLoadingChallenge(spendCurrency);

    public static void LaunchChallenge(bool needsLoading) => Service.LaunchChallenge(needsLoading);

    public static void LoadActiveChallenge() => Service.LoadActiveChallenge();

    public static string ObjectToJson(object o) => ChallengeService.ObjectToJson(o);

    /// <summary>
    /// Set once Start has run; until then OnEnable does not subscribe, so no event reaches the
    /// service before its stored challenge has been loaded.
    /// </summary>
    private bool started;

    protected override void Awake()
    {
        var slot = GameComposition.State<Slot>();
        // A destroyed manager still in the slot does not count, so a new one can take over from
        // it.
        if (slot.manager is { } first && first != this && !first.IsDestroyed)
        {
            Log.Warning("ChallengeManager: a second manager was made; it is destroyed");
            SceneObject.Destroy(this);
            return;
        }
        slot.manager = this;
        SceneObject.DontDestroyOnLoad(gameObject);
    }

    protected override void OnEnable()
    {
        if (started) Observe();
    }

    protected override void Start()
    {
        started = true;
        // The service loads or draws the challenge before Observe, so the first event already has
        // one to count for.
        Service.Start();
        Observe();
    }

    protected override void Update() => Service.CheckActiveChallenge();

    protected override void OnDisable() => NotificationManager.RemoveObserver(this);

    protected override void OnDestroy()
    {
        var slot = GameComposition.State<Slot>();
        // The slot is cleared just by its holder; a rejected second manager must not remove the
        // first one's claim when it is destroyed.
        if (slot.manager == this) slot.manager = null;
    }

    public virtual void ApplyGameNotification(Notification notification)
    {
        if (notification.data is DominoBoard board) Service.ApplyGameNotification(board);
    }

    public virtual void ApplyGameStartNotification(Notification notification)
    {
        if (notification.data is DominoBoard board) Service.ApplyGameStartNotification(board);
    }

    public virtual void ApplyHandNotification(Notification notification)
    {
        // The hand event carries its board as the sender, whereas the game events carry it as
        // data; reading data here would lose the event if it held something else.
        if (notification.sender is DominoBoard board) Service.ApplyHandNotification(board);
    }

    public virtual void ApplyPlayNotification(Notification notification)
    {
        if (notification.data is PlayMove move) Service.ApplyPlayNotification(move);
    }

    private void Observe()
    {
        // Removing first keeps one subscription per event however often Observe runs; a doubled
        // one would count a single game twice.
        NotificationManager.RemoveObserver(this);
        NotificationManager.AddObserver(DominoBoard.GAME_NOTIFICATION, ApplyGameNotification);
        NotificationManager.AddObserver(DominoBoard.GAME_START_NOTIFICATION, ApplyGameStartNotification);
        NotificationManager.AddObserver(DominoBoard.HAND_NOTIFICATION, ApplyHandNotification);
        NotificationManager.AddObserver(DominoBoard.PLAY_NOTIFICATION, ApplyPlayNotification);
    }
}
