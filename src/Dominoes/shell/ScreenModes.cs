namespace Dominoes;

/// <summary>
/// The window's full-screen switch and the display's resolutions, as the host provides them; without a host the
/// game runs windowed on a display of unknown resolutions. Each world has its own.
/// </summary>
public static class ScreenModes
{
    private sealed class Modes
    {
        public Func<bool> isFullScreen = static () => false;
        public Action<bool> setFullScreen = static _ => { };
        public Func<IReadOnlyList<(int width, int height)>> resolutions = static () => [];
    }

    private static Modes State => GameComposition.State<Modes>();

    public static Func<bool> IsFullScreen { get => State.isFullScreen; set => State.isFullScreen = value; }

    public static Action<bool> SetFullScreen { get => State.setFullScreen; set => State.setFullScreen = value; }

    /// <summary>The display's resolutions, smallest first.</summary>
    public static Func<IReadOnlyList<(int width, int height)>> Resolutions { get => State.resolutions; set => State.resolutions = value; }
}
