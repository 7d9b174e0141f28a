using System.Text.RegularExpressions;

namespace Dominoes.Server.Api;

/// <summary>Checks of the values inside well-formed requests; each failure names what is wrong.</summary>
public static partial class Check
{
    public const int MaxDisplayName = 25;
    public const int MaxKeys = 64;

    [GeneratedRegex("^[A-Za-z0-9._-]{1,64}$")]
    private static partial Regex NamePattern();

    [GeneratedRegex(@"^[^@\s\p{C}]{1,64}@[^@\s\p{C}]{1,189}$")]
    private static partial Regex EmailPattern();

    /// <summary>A statistic, item or data key: letters, digits, '.', '_' and '-', at most 64.</summary>
    public static string Name(string value, string what) =>
        NamePattern().IsMatch(value) ? value : throw new ApiException(ApiError.Invalid($"{what} \"{Shorten(value)}\" is not a valid name."));

    public static IReadOnlyList<string>? Keys(IReadOnlyList<string>? keys, string what)
    {
        if (keys is null) return null;
        if (keys.Count > MaxKeys) throw new ApiException(ApiError.Invalid($"At most {MaxKeys} {what} may be given."));
        foreach (var key in keys) Name(key, what);
        return keys;
    }

    public static string Email(string value) =>
        EmailPattern().IsMatch(value) ? value.Trim().ToLowerInvariant() : throw new ApiException(ApiError.Invalid("The e-mail address is not valid."));

    public static string Password(string value) =>
        value.Length is >= 6 and <= 100 ? value : throw new ApiException(ApiError.Invalid("The password must have 6 to 100 characters."));

    /// <summary>The display name in its normal form; refused when empty, too long or holding characters that do not show.</summary>
    public static string DisplayName(string value) =>
        Names.Normalise(value) is { Length: > 0 and <= MaxDisplayName } name
            ? name
            : throw new ApiException(ApiError.Invalid($"The display name must have 1 to {MaxDisplayName} visible characters, with no control or format characters."));

    /// <summary>A free text the player stores: any characters but controls (tabs and line breaks excepted) and broken surrogate pairs.</summary>
    public static string Text(string value, string what)
    {
        for (int i = 0; i < value.Length; i++)
        {
            char c = value[i];
            if (char.IsHighSurrogate(c) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1])) i++;
            else if ((char.IsControl(c) && c is not ('\t' or '\n' or '\r')) || char.IsSurrogate(c))
                throw new ApiException(ApiError.Invalid($"{what} holds a control character or a broken surrogate pair (at {i})."));
        }
        return value;
    }

    /// <summary>Whether a short token or code from a form or a path is printable ASCII only, as every one this server makes is.</summary>
    public static bool IsPlain(string value) => value.All(c => c is > ' ' and < '\x7f');

    public static void Title(string titleId, ServerOptions options)
    {
        if (!string.Equals(titleId, options.TitleId, StringComparison.Ordinal)) throw new ApiException(ApiError.InvalidTitle);
    }

    public static int Count(int? requested, int fallback, int max) => requested switch
    {
        null => fallback,
        >= 1 and var n when n <= max => n,
        _ => throw new ApiException(ApiError.Invalid($"The number of results must be 1 to {max}.")),
    };

    /// <summary>Text short enough to quote in an answer or a log line.</summary>
    public static string Shorten(string value) => value.Length <= 40 ? value : value[..40] + "…";
}
