/*
 * Implements each analytics event as an empty method, so callers need no null check.
 * GameComposition registers GameAnalytics by default, so events are dropped only where this
 * instance is registered or set in its place.
 */
namespace Dominoes;

/// <summary>Stands in while no analytics service exists: events are dropped.</summary>
public sealed class NeutralAnalyticsService : IAnalyticsService
{
    public static readonly NeutralAnalyticsService Instance = new();

    public void LogFTUEReachedWelcome() { }
    public void LogFTUECompletedWelcome(bool success) { }
    public void LogFTUECompletedTutorial() { }
    public void LogCreatedGame(GameConfiguration configuration) { }
    public void LogGameOver(DominoBoard board, bool didShare, int sharedScore) { }
    public void LogOnlineGameStarted(GameMode variant) { }
    public void LogOnlineConnectionLost(OutcomeType outcome) { }
    public void LogLevelAchieved(int level) { }
    public void LogReviewRequest(string trigger, bool accepted) { }
}
