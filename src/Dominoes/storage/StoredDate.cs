using System.Globalization;

namespace Dominoes;

/// <summary>
/// The one encoding of every stored date: the local date and time as a 64-bit count of ticks, held as decimal text
/// in local values (or as a JSON integer inside a document).
/// </summary>
public static class StoredDate
{
    public static string ToText(DateTime localTime) => ToValue(localTime).ToString(CultureInfo.InvariantCulture);

    public static long ToValue(DateTime localTime) => localTime.Ticks;

    /// <summary>Reads a stored date from text or an integer; false for anything that is not a valid date.</summary>
    public static bool TryRead(object? stored, out DateTime localTime)
    {
        localTime = default;
        if (!StoredValues.TryGetLong(stored, out long ticks)) return false;
        if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks) return false;
        localTime = new DateTime(ticks, DateTimeKind.Local);
        return true;
    }
}
