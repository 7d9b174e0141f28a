using Dominoes.Engine;

namespace Dominoes;

/// <summary>The artwork of a given theme (not necessarily the current one), read only from inside the resources folder.</summary>
public static class ThemeArt
{
    /// <summary>A fresh sprite of the theme's element; none for a missing element or file, or a path leaving the resources.</summary>
    public static Sprite? Load(ThemeConfiguration theme, string element)
    {
        if (theme.GetImagePath(element) is not { } path) return null;
        try
        {
            return ThemeManager.LoadCopy(path);
        }
        catch (ResourcePathException)
        {
            Log.Warning($"Theme: {theme.Id}, the path of \"{element}\" leaves the resources and is not read");
            return null;
        }
    }

    /// <summary>Puts the theme's element on an image, or leaves it without a sprite.</summary>
    public static void Apply(Image? image, ThemeConfiguration theme, string element)
    {
        if (image is null) return;
        image.sprite = Load(theme, element);
        image.color = image.sprite is null ? Color.clear : Color.white;
    }

    /// <summary>The theme's price with thousands separators.</summary>
    public static string Price(int cost) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:n0}", cost);

    /// <summary>Entry 1 (chips) for a chip-priced theme, else entry 0 (coins).</summary>
    public static int CurrencyIndex(ThemeConfiguration theme) => theme.Currency == "chips" ? 1 : 0;
}
