/*
 * Keeps a session count and its moment in the inherited property map, and writes them to a flat
 * map with the moment as text. Reading goes through AppEvent.FromDictionary, which passes maps of
 * type "Session" to the map constructor.
 */
using System.Globalization;

namespace Dominoes;

/// <summary>A count of sessions at a moment; the moment is written with 24-hour hours.</summary>
public sealed class SessionEvent : AppEvent
{
    public const string DateFormat = "yyyy-MM-dd HH:mm:ss";

    public SessionEvent()
    {
        type = "Session";
        count = 1;
        date = Dominoes.Engine.GameClock.UtcNow;
    }

    /// <summary>
    /// The chained constructor first sets a count of 1 and the current time, and both are then
    /// replaced: a missing count becomes 0 and an unreadable date becomes DateTime.MinValue.
    /// </summary>
    public SessionEvent(IReadOnlyDictionary<string, object?> map) : this()
    {
        count = map.GetValueOrDefault("count") is IConvertible c ? Convert.ToInt64(c, CultureInfo.InvariantCulture) : 0;
        // The text carries no zone, so it is taken as UTC and kept as UTC: "15:04:05" stays
        // 15:04:05 on any machine.
        date = DateTime.TryParseExact(map.GetValueOrDefault("date") as string, DateFormat, CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var parsed) ? parsed : DateTime.MinValue;
    }

    public long count { get => (long)(properties.GetValueOrDefault("count") ?? 0L); set => properties["count"] = value; }
    public DateTime date { get => (DateTime)(properties.GetValueOrDefault("date") ?? DateTime.MinValue); set => properties["date"] = value; }

    /// <summary>
    /// The date is written as held, without conversion, so it must already be UTC to read back as
    /// the same moment. Fractions of a second are lost.
    /// </summary>
    public override Dictionary<string, object?> ToDictionary() =>
        new() { ["type"] = "Session", ["date"] = date.ToString(DateFormat, CultureInfo.InvariantCulture), ["count"] = count };
}
