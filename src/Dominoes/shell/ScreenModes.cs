namespace Dominoes;

/// <summary>
/// The window's full-screen switch and the display's resolutions, as the host provides them; without a host the
/// game runs windowed on a display of unknown resolutions.
/// </summary>
public static class ScreenModes
{
    public static Func<bool> IsFullScreen { get; set; } = static () => false;

    public static Action<bool> SetFullScreen { get; set; } = static _ => { };

    /// <summary>The display's resolutions, smallest first.</summary>
    public static Func<IReadOnlyList<(int width, int height)>> Resolutions { get; set; } = static () => [];
}
