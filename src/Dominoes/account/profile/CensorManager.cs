using System.Text;
using System.Text.RegularExpressions;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// The name filter: rejects a name when a listed word shows in it directly, with digits written as look-alike
/// letters, with digits mixed in, or reversed, unless the word is part of a whitelisted word in the name.
/// </summary>
public class CensorManager : Component
{
    public const string BlacklistResource = "Dictionaries/profanity-blacklist";
    public const string WhitelistResource = "Dictionaries/profanity-whitelist";

    private static readonly TimeSpan MatchTimeout = TimeSpan.FromMilliseconds(200);

    public List<string> CensoredWords = [];
    public List<string> OKWords = [];

    protected override void Awake()
    {
        CensoredWords = ReadWords(BlacklistResource);
        OKWords = ReadWords(WhitelistResource);
    }

    /// <summary>One word per line, in file order, untrimmed; an empty line would match every name, so it is skipped.</summary>
    public static List<string> SplitWords(string? text) =>
        text is null ? [] : [.. Regex.Split(text, "\r\n|\r|\n").Where(line => line.Length > 0)];

    private static List<string> ReadWords(string resource)
    {
        var words = SplitWords(Resources.LoadText(resource));
        if (words.Count == 0) Log.Warning($"CensorManager: the word list \"{resource}\" is missing or empty");
        return words;
    }

    /// <summary>True when the filter leaves the text exactly as it is.</summary>
    public bool VerifyText(string text) => string.Equals(CensorText(text), text, StringComparison.Ordinal);

    /// <summary>The text with every listed word found in it replaced by asterisks.</summary>
    public string CensorText(string text)
    {
        string result = checkThisText(text);
        result = checkForLeet(result);
        result = checkForLeet(result);
        result = checkForInterspersedNumbers(result);
        return checkForReverses(result);
    }

    /// <summary>The word pass: each listed word in turn, sparing the whitelisted words that hold it.</summary>
    public string checkThisText(string text)
    {
        foreach (string word in CensoredWords)
        {
            if (!text.ToLowerInvariant().Contains(word, StringComparison.Ordinal)) continue;
            var spared = OKWords.Where(ok => text.Contains(ok, StringComparison.Ordinal)).ToList();
            if (spared.Count == 0)
            {
                text = Mask(text, word);
                continue;
            }
            // A whitelisted word inside a longer one found too is that one's part, and comes back with it.
            var outer = spared.Where(ok => !spared.Any(other => other.Length > ok.Length && other.Contains(ok, StringComparison.Ordinal)))
                .OrderByDescending(ok => ok.Length).ToList();
            string remainder = text;
            foreach (string ok in outer) remainder = remainder.Replace(ok, "", StringComparison.Ordinal);
            string filtered = CensorText(remainder);
            // The listed word was only ever part of whitelisted words: the text stays as it is.
            if (string.Equals(filtered, remainder, StringComparison.Ordinal)) continue;
            string running = filtered;
            foreach (string ok in outer.OrderBy(ok => text.IndexOf(ok, StringComparison.Ordinal)))
            {
                int at = text.IndexOf(ok, StringComparison.Ordinal);
                // A remainder the filter shortened has no place for it past its end: it goes last.
                running = at < 0 || at > running.Length ? running + ok : running.Insert(at, ok);
            }
            text = running;
        }
        return text;
    }

    /// <summary>Digits read as the letters they look like, two ways (1 as i, then 1 as l).</summary>
    public string checkForLeet(string text)
    {
        string first = checkThisText(Leet(text, 'i'));
        if (first.Contains('*')) return first;
        string second = checkThisText(Leet(text, 'l'));
        return second.Contains('*') ? second : text;
    }

    public string checkForInterspersedNumbers(string text)
    {
        string result = checkThisText(Regex.Replace(text, "[0-9]", "", RegexOptions.None, MatchTimeout));
        return result.Contains('*') ? result : text;
    }

    public string checkForReverses(string text)
    {
        string reversed = checkForInterspersedNumbers(checkForLeet(checkThisText(Reverse(text))));
        return checkThisText(Reverse(reversed));
    }

    public string checkNumbers(string text) => checkForInterspersedNumbers(checkForLeet(text));

    public static string Reverse(string text)
    {
        var chars = text.ToCharArray();
        Array.Reverse(chars);
        return new string(chars);
    }

    private static string Leet(string text, char one)
    {
        var sb = new StringBuilder(text.Length);
        foreach (char c in text)
        {
            sb.Append(c switch
            {
                '0' => 'o', '1' => one, '3' => 'e', '4' => 'a', '5' => 's', '7' => 't', '8' => 'b', '9' => 'g',
                _ => c,
            });
        }
        return sb.ToString();
    }

    /// <summary>Every case-free occurrence of the word, read as plain text, becomes asterisks.</summary>
    private static string Mask(string text, string word)
    {
        try
        {
            return Regex.Replace(text, Regex.Escape(word), new string('*', word.Length), RegexOptions.IgnoreCase | RegexOptions.CultureInvariant, MatchTimeout);
        }
        catch (RegexMatchTimeoutException)
        {
            Log.Warning("CensorManager: a word took too long to look for; the text is refused");
            return new string('*', text.Length);
        }
    }
}
