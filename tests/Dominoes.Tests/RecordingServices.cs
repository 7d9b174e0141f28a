/*
 * Implements the analytics interface by appending one string per call to a shared list, so a test
 * can check which events were logged and in what order.
 */
namespace Dominoes.Tests;

/// <summary>Analytics that records the events it is given, by name.</summary>
public sealed class RecordingAnalytics : IAnalyticsService
{
    public readonly List<string> Events = [];

    public void LogFTUEReachedWelcome() => Events.Add("FTUE_ReachedWelcome");
    public void LogFTUECompletedWelcome(bool success) => Events.Add("FTUE_CompletedWelcome");
    public void LogFTUECompletedTutorial() => Events.Add("FTUE_CompletedTutorial");
    public void LogCreatedGame(GameConfiguration configuration) => Events.Add("Game_Created");
    public void LogGameOver(DominoBoard board, bool didShare, int sharedScore) => Events.Add("Game_Over");
    public void LogOnlineGameStarted(GameMode variant) => Events.Add("Online_GameStarted");
    public void LogOnlineConnectionLost(OutcomeType outcome) => Events.Add("Online_ConnectionLost");
    /// <summary>
    /// The level is the only argument kept: level 7 gives "Level_Reached 7", while the other events
    /// drop theirs.
    /// </summary>
    public void LogLevelAchieved(int level) => Events.Add($"Level_Reached {level}");
    public void LogReviewRequest(string trigger, bool accepted) => Events.Add("Review_Request");
}
