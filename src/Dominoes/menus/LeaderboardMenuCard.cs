using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// The weekly tournament card: a short window of leaderboard rows around the player's own, a toggle between the
/// global and the friends' board, a prompt to connect for a guest, and an error with a retry when the board could
/// not be fetched. It reads the backend manager's snapshot and follows its arrival.
/// </summary>
public class LeaderboardMenuCard : MainMenuCard
{
    public event Action? DisplayTournamentResult;
    public event Action? DisplayTournamentPrizes;
    public event Action? ConnectWithFacebook;

    public SceneObject? loadingTransform;
    public SceneObject? connectTransform;
    public SceneObject? activeTransform;
    public SceneObject? noScoresTransform;

    /// <summary>Shown instead of the loading panel when the board could not be fetched; its button asks again.</summary>
    public SceneObject? errorTransform;

    public Button? tapButton;
    public Button? friendsToggleButton;
    public Sprite?[] friendsToggleSprites = new Sprite?[2];
    public TournamentScoreRow? playerRow;
    public TournamentScoreRow?[] beforeScoreRows = [];
    public TournamentScoreRow?[] afterScoreRows = [];
    public int maxScores = 5;

    /// <summary>Top of the first row and the step between rows, in the rows panel.</summary>
    public float firstRowY = 150f;
    public float rowStep = 64f;

    private bool startedOnce, subscribed;

    protected override void Start()
    {
        if (PlayerManager.GetAccountType() != PlayerManager.AccountType.Guest && PlayFabManager.WeeklyTournament is null &&
            !PlayFabManager.WeeklyTournamentFailed)
        {
            PlayFabManager.RetrieveWeeklyLeaderboard();
        }
        LoadCardContent();
        if (PlayFabManager.WeeklyResult is not null) PlayFabSynchronized();
        startedOnce = true;
        Subscribe();
    }

    protected override void OnEnable()
    {
        if (!startedOnce) return;
        LoadCardContent();
        Subscribe();
    }

    private void Subscribe()
    {
        if (subscribed) return;
        subscribed = true;
        PlayFabManager.PlayFabManagerSynchronized += PlayFabSynchronized;
        PlayFabManager.PlayFabManagerTournamentDefinitionReceived += LoadCardContent;
    }

    protected override void OnDisable()
    {
        if (!subscribed) return;
        subscribed = false;
        PlayFabManager.PlayFabManagerSynchronized -= PlayFabSynchronized;
        PlayFabManager.PlayFabManagerTournamentDefinitionReceived -= LoadCardContent;
    }

    /// <summary>Which panel shows: connect for a guest, else loading, error, no score this week, or the rows.</summary>
    public void LoadCardContent()
    {
        var board = PlayFabManager.WeeklyTournament;
        bool guest = PlayerManager.GetAccountType() == PlayerManager.AccountType.Guest;
        bool failed = !guest && board is null && (PlayFabManager.WeeklyTournamentFailed || NotConnected);
        bool loading = !guest && board is null && !failed;
        bool noScores = !guest && board is { PlayerScore: 0 };
        bool rows = !guest && board is { PlayerScore: not 0 };
        loadingTransform?.SetActive(loading);
        errorTransform?.SetActive(failed);
        connectTransform?.SetActive(guest);
        activeTransform?.SetActive(rows);
        noScoresTransform?.SetActive(noScores);
        friendsToggleButton?.gameObject.SetActive(rows);
        if (rows) LoadPlayerScores();
    }

    /// <summary>The backend is neither signed in nor signing in, so no board is on its way.</summary>
    private static bool NotConnected => PlayFabManager.CurrentState is PlayFabManager.State.Initial or PlayFabManager.State.Failed;

    public void PlayFabSynchronized()
    {
        if (PlayFabManager.WeeklyResult is not null) DisplayTournamentResult?.Invoke();
    }

    /// <summary>The window of rows: the player's row with up to half the window on each side, more on one side near an end.</summary>
    public void LoadPlayerScores()
    {
        if (PlayFabManager.WeeklyTournament is not { } board) return;
        if (friendsToggleButton?.targetGraphic is Image toggle && friendsToggleSprites.Length >= 2)
            toggle.sprite = friendsToggleSprites[board.IsGlobal ? 0 : 1];

        var scores = board.Scores;
        int index = 0;
        for (int i = 0; i < scores.Count; i++)
            if (scores[i].PlayfabId == PlayFabManager.PlayFabIdentifier) index = i;
        if (scores.Count > 0) playerRow?.LoadTournamentScore(scores[index]);

        var (before, after) = Window(scores.Count, index, maxScores);
        float y = firstRowY;
        for (int i = before - 1; i >= 0; i--) y = Place(beforeScoreRows, i, y);
        if (playerRow is not null) y = Place(playerRow, y);
        for (int i = 0; i < after; i++) y = Place(afterScoreRows, i, y);

        for (int i = 0; i < beforeScoreRows.Length; i++) Show(beforeScoreRows[i], i < before, index - 1 - i, scores);
        for (int i = 0; i < afterScoreRows.Length; i++) Show(afterScoreRows[i], i < after, index + 1 + i, scores);
    }

    /// <summary>How many rows show above and below the player at this index.</summary>
    public static (int Before, int After) Window(int count, int index, int maxScores)
    {
        int half = maxScores / 2;
        int after = count - 1 - index;
        if (index >= half && after >= half) return (half, half);
        if (count <= maxScores) return (index, after);
        if (index <= half) return (index, maxScores - 1 - index);
        return (maxScores - 1 - after, after);
    }

    private float Place(TournamentScoreRow?[] rows, int i, float y) => i < rows.Length && rows[i] is { } row ? Place(row, y) : y;

    private float Place(TournamentScoreRow row, float y)
    {
        var position = row.transform.anchoredPosition;
        row.transform.anchoredPosition = new Vector2(position.X, y);
        return y - rowStep;
    }

    private static void Show(TournamentScoreRow? row, bool shown, int at, IReadOnlyList<TournamentScore> scores)
    {
        if (row is null) return;
        shown &= at >= 0 && at < scores.Count;
        row.gameObject.SetActive(shown);
        if (shown) row.LoadTournamentScore(scores[at]);
    }

    public override void CardTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        if (PlayerManager.GetAccountType() == PlayerManager.AccountType.Guest) ConnectWithFacebook?.Invoke();
        else RaiseTapped();
    }

    /// <summary>The prize table: what the places of this week pay.</summary>
    public void PrizesTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        DisplayTournamentPrizes?.Invoke();
    }

    public void ToggleFriendsTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        PlayFabManager.ToggleWeeklyLeaderboard();
        LoadCardContent();
    }

    public void RetryTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        PlayFabManager.RetrieveWeeklyLeaderboard();
        LoadCardContent();
    }
}
