namespace Dominoes;

/// <summary>Stands in while no backend manager exists: changes are not queued.</summary>
public sealed class NeutralBackendService : IBackendService
{
    public static readonly NeutralBackendService Instance = new();

    public void PublishStatisticsUpdate(string statisticName, int delta, bool publishNow) { }
    public void ResetWeeklyStatistics() { }
}
