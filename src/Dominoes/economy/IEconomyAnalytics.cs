namespace Dominoes;

/// <summary>The economy's analytics events: challenges, store visits, spends and the theme store.</summary>
public interface IEconomyAnalytics
{
    void LogEvent(string eventName, IReadOnlyDictionary<string, object> parameters);
}
