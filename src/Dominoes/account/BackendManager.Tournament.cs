using Dominoes.Engine;
using Dominoes.Services.Wire;
using QueuedAction = Dominoes.PlayFabManager.Action;

namespace Dominoes;

/// <summary>The weekly tournament's data the backend manager fetches and holds: the leaderboard, the prize and the prize table.</summary>
public sealed partial class BackendManager
{
    public const string TournamentPrizesResource = "Data/TournamentPrizes";
    public const string WeeklyStatistic = StatisticsAccessLayer.WeeklyTournamentName;
    public const string FriendsBoard = "Friends";
    public const string GlobalBoard = "Global";
    public const int FriendsBoardSize = 10;

    public TournamentDefinition? weeklyTournament;
    public TournamentResult? weeklyResult;
    private List<TournamentPrizeRow>? prizeTable;
    private bool leaderboardFailed;

    public TournamentDefinition? WeeklyTournament => weeklyTournament;
    public bool WeeklyTournamentFailed => leaderboardFailed;
    public TournamentResult? WeeklyResult => weeklyResult;
    public IReadOnlyList<TournamentPrizeRow> WeeklyTournamentPrizes => prizeTable ??= LoadPackagedPrizes();

    private static List<TournamentPrizeRow> LoadPackagedPrizes()
    {
        string? text = Resources.LoadText(TournamentPrizesResource);
        if (text is null)
        {
            Log.Error($"PlayFabManager: the prize table \"{TournamentPrizesResource}\" is missing");
            return [];
        }
        return TournamentPrizeRow.TryParseTable(text, out var rows) ? rows : [];
    }

    /// <summary>Whether the player last chose the friends' board.</summary>
    public static bool FriendsChosen => StorageManager.LocalValue(PlayFabManager.kWeeklyTournamentType) is FriendsBoard;

    /// <summary>
    /// Fetches the board the player last chose with the toggle (the global one until a choice is stored), so the card
    /// shows the same board at start, on a retry and after a restart as the toggle left.
    /// </summary>
    public void RetrieveWeeklyLeaderboard() => FetchLeaderboard(FriendsChosen);

    public void RetrieveWeeklyFriendScores() => FetchLeaderboard(friends: true);

    private void FetchLeaderboard(bool friends)
    {
        // The held board is dropped first, so a view shows that a new one is on its way.
        weeklyTournament = null;
        leaderboardFailed = false;
        if (currentState != PlayFabManager.State.Ready)
        {
            if (!actionQueue.Contains(QueuedAction.RetrieveLeaderboard)) Enqueue(QueuedAction.RetrieveLeaderboard);
            return;
        }
        int serial = Begin();
        void Arrived(LeaderboardReply reply) => Complete(serial, "weekly leaderboard", () =>
        {
            var made = new TournamentDefinition(reply, weeklyTournament, !friends, PlayFabIdentifier);
            weeklyTournament = made;
            if (made.Scores.Any(s => s.PlayfabId == PlayFabId && s.HasNoDisplayName)) UpdatePlayerName();
        }, () => Raise(TournamentDefinitionReceived, "PlayFabManagerTournamentDefinitionReceived"));
        void Failed(ErrorReply error) => Complete(serial, "weekly leaderboard", () =>
        {
            leaderboardFailed = true;
            LogFailure("Error Retrieving the Weekly Leaderboard.", error);
        }, () => Raise(TournamentDefinitionReceived, "PlayFabManagerTournamentDefinitionReceived"));
        if (friends) Client.GetFriendLeaderboardAroundPlayer(WeeklyStatistic, true, false, FriendsBoardSize, Arrived, Failed);
        else Client.GetLeaderboardAroundPlayer(WeeklyStatistic, null, Arrived, Failed);
    }

    public void ToggleWeeklyLeaderboard()
    {
        StorageManager.SetLocalValue(PlayFabManager.kWeeklyTournamentType, FriendsChosen ? GlobalBoard : FriendsBoard);
        RetrieveWeeklyLeaderboard();
    }

    public void ClearWeeklyPrizes()
    {
        weeklyResult = null;
        Client.ExecuteScript("clearLeaderboardResults", null,
            _ => Log.Info("Weekly Results cleared successfully"),
            error => LogFailure("Error clearing the Weekly Leaderboard results.", error));
    }

    public void ResetWeeklyStatistics()
    {
        PendingStatistics()[WeeklyStatistic] = 0;
        StorageManager.AppStateUpdated();
    }

    /// <summary>Reads the prize table the title data holds; a missing or unreadable one keeps the table held.</summary>
    public void RetrieveTitleData() => Client.GetTitleData([PlayFabManager.kWeeklyTournamentPrizes],
        reply => Guard("title data", () =>
        {
            if (reply.Data is null || !reply.Data.TryGetValue(PlayFabManager.kWeeklyTournamentPrizes, out var text)) return;
            if (TournamentPrizeRow.TryParseTable(text, out var rows)) prizeTable = rows;
            else Log.Warning($"PlayFabManager: the title data's prize table {Clip(text)} is unreadable; the held table stays");
        }),
        error => LogFailure("Got error getting title data:", error));
}
