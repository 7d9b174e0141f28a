namespace Dominoes;

/// <summary>The theme setting of older builds, kept only to carry an old stored theme over to its id.</summary>
public enum Theme
{
    None = -1,
    Royale = 0,
    ThirtyOne = 1,
    Halloween = 2,
    Fall = 3,
    Christmas = 4,
    Winter = 5,
}
