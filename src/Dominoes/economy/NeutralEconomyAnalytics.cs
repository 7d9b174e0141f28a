namespace Dominoes;

/// <summary>Drops the economy's events until an analytics service takes them.</summary>
public sealed class NeutralEconomyAnalytics : IEconomyAnalytics
{
    public void LogEvent(string eventName, IReadOnlyDictionary<string, object> parameters) { }
}
