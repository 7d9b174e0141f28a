/*
 * Converts loosely typed stored values by way of two base readers, TryGetLong and TryGetBool;
 * TryGetInt narrows the first, and the Get forms turn a failed read into the caller's default.
 */
using System.Globalization;

namespace Dominoes;

/// <summary>
/// Readers for values of untyped slots of stored documents, which come back as 64-bit integers, doubles, text or
/// booleans whatever they were written as. Anything that does not convert cleanly reads as absent.
/// </summary>
public static class StoredValues
{
    public static bool TryGetLong(object? value, out long result)
    {
        switch (value)
        {
            case long l: result = l; return true;
            case int i: result = i; return true;
            case short s: result = s; return true;
            case byte b: result = b; return true;
            // Only whole numbers pass: 3.0 reads as 3, while 3.5 and NaN fall to the default case.
            // The upper bound is strict because long.MaxValue becomes 2^63 as a double, one past
            // what a long holds.
            case double d when d >= long.MinValue && d < long.MaxValue && Math.Floor(d) == d: result = (long)d; return true;
            case float f when f >= long.MinValue && f < long.MaxValue && MathF.Floor(f) == f: result = (long)f; return true;
            // A sign and surrounding spaces are accepted, but "3.0" is not; failure leaves 0.
            case string text: return long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out result);
            default: result = 0; return false;
        }
    }

    public static bool TryGetInt(object? value, out int result)
    {
        // Checked before the cast, so 2147483648 fails instead of wrapping to a negative number.
        if (TryGetLong(value, out long l) && l >= int.MinValue && l <= int.MaxValue)
        {
            result = (int)l;
            return true;
        }
        result = 0;
        return false;
    }

    public static bool TryGetBool(object? value, out bool result)
    {
        switch (value)
        {
            case bool b: result = b; return true;
            // Case is ignored, but "1" and the number 1 are refused.
            case string text when bool.TryParse(text, out bool parsed): result = parsed; return true;
            default: result = false; return false;
        }
    }

    public static long GetLong(object? value, long defaultValue = 0) => TryGetLong(value, out long l) ? l : defaultValue;

    public static int GetInt(object? value, int defaultValue = 0) => TryGetInt(value, out int i) ? i : defaultValue;

    public static bool GetBool(object? value, bool defaultValue = false) => TryGetBool(value, out bool b) ? b : defaultValue;
}
