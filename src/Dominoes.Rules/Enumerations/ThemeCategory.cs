namespace Dominoes;

/// <summary>The theme store's tabs; a theme's category in the catalogue.</summary>
public enum ThemeCategory
{
    None = -1,
    Seasons = 0,
    Holidays = 1,
    Games = 2,
    Unique = 3,
}
