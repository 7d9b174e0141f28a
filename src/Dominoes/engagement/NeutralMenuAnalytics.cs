namespace Dominoes;

/// <summary>The menus' analytics while no analytics service is wired in: events are dropped; the version is valid until told.</summary>
public sealed class NeutralMenuAnalytics : IMenuAnalytics
{
    public bool InvalidVersion { get; set; }

    public void InitializeAnalytics() { }

    public void LogMainMenuVisit() { }

    public void LogReachedOnlineOptions() { }

    public void LogFTUEReachedMainMenu() { }

    public void LogFTUEStartedTutorialGame() { }
}
