using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// The analytics events of the table, handed to the analytics registered with <see cref="GameServices.Analytics"/>.
/// A failing service is logged and never reaches the table.
/// </summary>
internal static class TableAnalytics
{
    public static void LogCreatedGame(GameConfiguration configuration) => Send(nameof(LogCreatedGame), a => a.LogCreatedGame(configuration));

    public static void LogGameOver(DominoBoard board) => Send(nameof(LogGameOver), a => a.LogGameOver(board, false, 0));

    public static void LogOnlineGameStarted(GameMode variant) => Send(nameof(LogOnlineGameStarted), a => a.LogOnlineGameStarted(variant));

    public static void LogFTUECompletedTutorial() => Send(nameof(LogFTUECompletedTutorial), static a => a.LogFTUECompletedTutorial());

    public static void LogOnlineConnectionLost(OutcomeType outcome) => Send(nameof(LogOnlineConnectionLost), a => a.LogOnlineConnectionLost(outcome));

    public static void LogReviewRequest(string trigger, bool accepted) => Send(nameof(LogReviewRequest), a => a.LogReviewRequest(trigger, accepted));

    private static void Send(string what, Action<IAnalyticsService> call)
    {
        try { call(GameServices.Analytics); }
        catch (Exception e) { Log.Error($"AnalyticsManager: {what} failed: {e.Message}"); }
    }
}
