/*
 * Decides whether text has the shape of an e-mail address, treating empty text and a match that
 * runs out of time as no address.
 */
using System.Text.RegularExpressions;

namespace Dominoes;

/// <summary>The e-mail check of the profile's forms.</summary>
public static class EmailAddress
{
    public const string MatchEmailPattern =
        @"^(([\w-]+\.)+[\w-]+|([a-zA-Z]{1}|[\w-]{2,}))@((([0-1]?[0-9]{1,2}|25[0-5]|2[0-4][0-9])\.([0-1]?[0-9]{1,2}|25[0-5]|2[0-4][0-9])\.([0-1]?[0-9]{1,2}|25[0-5]|2[0-4][0-9])\.([0-1]?[0-9]{1,2}|25[0-5]|2[0-4][0-9])){1}|([a-zA-Z]+[\w-]+\.)+[a-zA-Z]{2,4})$";

    private static readonly Regex Pattern = new(MatchEmailPattern, RegexOptions.None, TimeSpan.FromMilliseconds(200));

    public static bool IsEmail(string? text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        try
        {
            return Pattern.IsMatch(text);
        }
        catch (RegexMatchTimeoutException)
        {
            return false;
        }
    }
}
