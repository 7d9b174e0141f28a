namespace Dominoes;

/// <summary>The menu's analytics events and the remote version check, neutral while no analytics service is wired in.</summary>
public static partial class AnalyticsManager
{
    /// <summary>Set by the remote configuration when this build may not play online; false until one says otherwise.</summary>
    public static bool InvalidVersion { get; set; }

    public static void InitializeAnalytics() { }

    public static void LogMainMenuVisit() { }

    public static void LogReachedOnlineOptions() { }

    public static void LogFTUEReachedMainMenu() { }

    public static void LogFTUEStartedTutorialGame() { }
}
