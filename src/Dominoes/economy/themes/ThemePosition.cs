namespace Dominoes;

/// <summary>Which kind of scene a theme manager serves: the menus or the table (None shows no effects).</summary>
public enum ThemePosition
{
    None = -1,
    Main = 0,
    Game = 1,
}
