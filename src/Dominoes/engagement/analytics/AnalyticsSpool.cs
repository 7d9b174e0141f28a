using Dominoes.Engine;
using Dominoes.Services;

namespace Dominoes;

/// <summary>The analytics events not yet sent, kept in the data folder between runs; give it to the vendor client.</summary>
public static class AnalyticsSpool
{
    public const string FileName = "analytics-queue.json";

    public static IEventSpool Create() => new FileEventSpool(Path.Combine(AppPaths.DataDir, FileName));
}
