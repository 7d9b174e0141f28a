using Dominoes.Engine;

namespace Dominoes;

/// <summary>The account's analytics event, noted in the log until the analytics service takes account events.</summary>
public static partial class AnalyticsManager
{
    public static void LogCompletedRegistration(string method) => Log.Info($"AnalyticsManager: registration completed ({method})");
}
