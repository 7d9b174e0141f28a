using System.Globalization;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// Reads a stored setting within its valid range. A value outside it, or of another kind than the game writes, is
/// logged with its key, replaced (clamped, or the default) and stored again, so it is put right once.
/// </summary>
public static class StoredSetting
{
    /// <summary>The stored integer; out of range it is clamped to the nearer end.</summary>
    public static int Clamped(string key, int defaultValue, int min, int max)
    {
        if (!Preferences.HasKey(key)) return defaultValue;
        if (!Preferences.TryGetLong(key, out long stored)) return Replace(key, defaultValue, "it is not a whole number");
        if (stored >= min && stored <= max) return (int)stored;
        return Replace(key, (int)Math.Clamp(stored, min, max), $"{stored.ToString(CultureInfo.InvariantCulture)} is outside {min} to {max}");
    }

    /// <summary>The stored member of an enumeration whose valid members run from <paramref name="min"/> to <paramref name="max"/>; anything else is the default.</summary>
    public static TEnum Member<TEnum>(string key, TEnum defaultValue, TEnum min, TEnum max) where TEnum : struct, Enum
    {
        int value = Convert.ToInt32(defaultValue, CultureInfo.InvariantCulture);
        if (!Preferences.HasKey(key)) return defaultValue;
        if (!Preferences.TryGetLong(key, out long stored)) return (TEnum)Enum.ToObject(typeof(TEnum), Replace(key, value, "it is not a whole number"));
        if (stored >= Convert.ToInt32(min, CultureInfo.InvariantCulture) && stored <= Convert.ToInt32(max, CultureInfo.InvariantCulture))
            return (TEnum)Enum.ToObject(typeof(TEnum), (int)stored);
        return (TEnum)Enum.ToObject(typeof(TEnum), Replace(key, value, $"{stored.ToString(CultureInfo.InvariantCulture)} is not a {typeof(TEnum).Name} from {min} to {max}"));
    }

    private static int Replace(string key, int value, string why)
    {
        Log.Warning($"Settings: the stored \"{key}\" is out of range ({why}); it reads as {value.ToString(CultureInfo.InvariantCulture)}");
        Preferences.SetInt(key, value);
        Preferences.Save();
        return value;
    }
}
