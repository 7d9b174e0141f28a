namespace Dominoes;

/// <summary>The analytics events that the rules, the shell and the table report.</summary>
public interface IAnalyticsService
{
    void LogFTUEReachedWelcome();

    void LogFTUECompletedWelcome(bool success);

    void LogFTUECompletedTutorial();

    void LogCreatedGame(GameConfiguration configuration);

    /// <summary>The game-over event (preceded by the tutorial-complete event for a tutorial board).</summary>
    void LogGameOver(DominoBoard board, bool didShare, int sharedScore);

    void LogOnlineGameStarted(GameMode variant);

    void LogOnlineConnectionLost(OutcomeType outcome);

    void LogLevelAchieved(int level);

    void LogReviewRequest(string trigger, bool accepted);
}
