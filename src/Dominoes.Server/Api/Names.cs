using System.Globalization;
using System.Text;

namespace Dominoes.Server.Api;

/// <summary>The one normal form of the names players show each other, and the key under which two look-alikes are one name.</summary>
public static class Names
{
    /// <summary>
    /// The name in compatibility form (NFKC) and trimmed, or null when it holds characters that do not show or that
    /// reorder the text: controls, format characters (zero-width spaces and joiners, byte-order marks, bidirectional
    /// overrides), line separators, unassigned code points or a broken surrogate pair.
    /// </summary>
    public static string? Normalise(string text)
    {
        if (!IsWellFormed(text)) return null;
        string name = text.Normalize(NormalizationForm.FormKC).Trim();
        foreach (var rune in name.EnumerateRunes())
            if (IsHidden(rune)) return null;
        return name;
    }

    /// <summary>The name with what does not show removed, in compatibility form and trimmed: for names that are cleaned rather than refused.</summary>
    public static string Strip(string text)
    {
        var kept = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                var pair = new Rune(text[i], text[i + 1]);
                if (!IsHidden(pair)) kept.Append(text, i, 2);
                i++;
            }
            else if (!char.IsSurrogate(text[i]) && !IsHidden(new Rune(text[i]))) kept.Append(text[i]);
        }
        // Should the compatibility form of what is left hold a hidden character after all, nothing is shown rather than it.
        return Normalise(kept.ToString()) ?? "";
    }

    /// <summary>What two names that read alike share: the normal form without case, runs of spaces as one.</summary>
    public static string Key(string normalised)
    {
        var key = new StringBuilder(normalised.Length);
        bool space = false;
        foreach (char c in normalised.ToUpperInvariant())
        {
            if (char.IsWhiteSpace(c))
            {
                if (!space) key.Append(' ');
                space = true;
            }
            else
            {
                key.Append(c);
                space = false;
            }
        }
        return key.ToString();
    }

    private static bool IsHidden(Rune rune) => Rune.GetUnicodeCategory(rune) is UnicodeCategory.Control or UnicodeCategory.Format
        or UnicodeCategory.Surrogate or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;

    private static bool IsWellFormed(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else if (char.IsSurrogate(text[i])) return false;
        }
        return true;
    }
}
