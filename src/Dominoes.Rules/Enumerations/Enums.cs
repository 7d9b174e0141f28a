using System.Globalization;

namespace Dominoes;

/// <summary>
/// Reads enumeration values from text that may come from outside (room properties, resources, event records): a
/// member's exact name, or the decimal number of a defined member. Anything else is refused.
/// </summary>
public static class Enums
{
    /// <summary>Longest text looked at; no member name or number comes near it.</summary>
    public const int MaxTextLength = 64;

    /// <exception cref="ArgumentException">The text names no member and is not the number of one.</exception>
    public static T Parse<T>(string text) where T : struct, Enum =>
        TryRead(text, out T value) ? value : throw new ArgumentException($"\"{Shorten(text)}\" is not a {typeof(T).Name}", nameof(text));

    /// <summary>The parsed value, or the default with false when the text is not a member's name or number.</summary>
    public static bool TryParse<T>(string text, T defaultValue, out T value) where T : struct, Enum
    {
        if (TryRead(text, out value)) return true;
        value = defaultValue;
        return false;
    }

    private static bool TryRead<T>(string? text, out T value) where T : struct, Enum
    {
        value = default;
        if (string.IsNullOrEmpty(text) || text.Length > MaxTextLength) return false;
        foreach (string name in Enum.GetNames<T>())
        {
            if (string.Equals(name, text, StringComparison.Ordinal))
            {
                value = Enum.Parse<T>(name);
                return true;
            }
        }
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long number)) return false;
        foreach (T member in Enum.GetValues<T>())
        {
            if (Convert.ToInt64(member, CultureInfo.InvariantCulture) == number)
            {
                value = member;
                return true;
            }
        }
        return false;
    }

    private static string Shorten(string? text) =>
        text is null ? "" : text.Length <= MaxTextLength ? text : text[..MaxTextLength] + "...";
}
