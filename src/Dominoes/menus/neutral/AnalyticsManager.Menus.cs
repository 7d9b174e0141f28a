namespace Dominoes;

/// <summary>The menu's analytics events and the remote version check, answered by the current world's menu analytics.</summary>
public static partial class AnalyticsManager
{
    private static IMenuAnalytics Menus => GameComposition.Get<IMenuAnalytics>();

    /// <summary>Set by the remote configuration when this build may not play online; false until one says otherwise.</summary>
    public static bool InvalidVersion { get => Menus.InvalidVersion; set => Menus.InvalidVersion = value; }

    public static void InitializeAnalytics() => Menus.InitializeAnalytics();

    public static void LogMainMenuVisit() => Menus.LogMainMenuVisit();

    public static void LogReachedOnlineOptions() => Menus.LogReachedOnlineOptions();

    public static void LogFTUEReachedMainMenu() => Menus.LogFTUEReachedMainMenu();

    public static void LogFTUEStartedTutorialGame() => Menus.LogFTUEStartedTutorialGame();
}
