using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// The analytics events the shell reports, handed to the analytics registered with <see cref="GameServices.Analytics"/>
/// (which drops them until the game has a service). A failing service is logged and never reaches the caller.
/// </summary>
public static partial class AnalyticsManager
{
    public static void LogFTUEReachedWelcome() => Send(nameof(LogFTUEReachedWelcome), static a => a.LogFTUEReachedWelcome());

    public static void LogFTUECompletedWelcome(bool success) =>
        Send(nameof(LogFTUECompletedWelcome), a => a.LogFTUECompletedWelcome(success));

    private static void Send(string what, Action<IAnalyticsService> call)
    {
        try { call(GameServices.Analytics); }
        catch (Exception e) { Log.Error($"AnalyticsManager: {what} failed: {e.Message}"); }
    }
}
