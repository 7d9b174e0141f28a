namespace Dominoes;

/// <summary>What the rules ask of the backend manager: queueing statistic changes for publication.</summary>
public interface IBackendService
{
    /// <summary>Adds a delta to the pending statistic of that name, saves, and sends at once when asked and signed in.</summary>
    void PublishStatisticsUpdate(string statisticName, int delta, bool publishNow);

    /// <summary>Sets the pending weekly tournament statistic to 0 and saves.</summary>
    void ResetWeeklyStatistics();
}
