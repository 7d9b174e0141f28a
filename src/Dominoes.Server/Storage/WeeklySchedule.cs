using Microsoft.Extensions.Options;

namespace Dominoes.Server.Storage;

/// <summary>Numbers the weeks between resets of the weekly statistic, so that a reset needs no job: a new week is a new row.</summary>
public sealed class WeeklySchedule(IOptions<ServerOptions> options)
{
    public const string WeeklyStatistic = "Tournament.Weekly";

    // A Sunday at midnight UTC; the configured day and time shift every week's start from it.
    private static readonly DateTimeOffset Anchor = new(2023, 1, 1, 0, 0, 0, TimeSpan.Zero);

    private TimeSpan Offset => TimeSpan.FromDays((int)options.Value.Tournament.ResetDay) + options.Value.Tournament.ResetTimeUtc;

    public static bool IsWeekly(string statistic) => statistic == WeeklyStatistic;

    /// <summary>The week an instant falls in; it begins at a reset.</summary>
    public long WeekOf(DateTimeOffset now) => (long)Math.Floor((now - Anchor - Offset).TotalDays / 7);

    public DateTimeOffset StartOf(long week) => Anchor + Offset + TimeSpan.FromDays(7 * week);

    public DateTimeOffset NextReset(DateTimeOffset now) => StartOf(WeekOf(now) + 1);

    /// <summary>The row period a statistic is kept under: the week for the weekly one, 0 for the lasting ones.</summary>
    public long PeriodOf(string statistic, long week) => IsWeekly(statistic) ? week : 0;
}
