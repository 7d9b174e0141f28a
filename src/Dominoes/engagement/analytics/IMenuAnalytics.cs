namespace Dominoes;

/// <summary>The menus' analytics events and the remote version check.</summary>
public interface IMenuAnalytics
{
    /// <summary>Set by the remote configuration when this build may not play online.</summary>
    bool InvalidVersion { get; set; }

    void InitializeAnalytics();

    void LogMainMenuVisit();

    void LogReachedOnlineOptions();

    void LogFTUEReachedMainMenu();

    void LogFTUEStartedTutorialGame();
}
