using System.Diagnostics;

namespace Dominoes.Engine;

/// <summary>A device orientation; a desktop window reports only <see cref="Portrait"/> or <see cref="LandscapeLeft"/>.</summary>
public enum ScreenOrientation { Unknown, Portrait, PortraitUpsideDown, LandscapeLeft, LandscapeRight }

/// <summary>
/// What the game asks of the machine: screen size, orientation, links, quitting, identification. Each world has its
/// own screen and quit flag; a world made inside another starts with its version, quit listeners and link opener.
/// </summary>
public static class Platform
{
    /// <summary>Screen (window) size in pixels; the backend keeps it current, the headless host sets it.</summary>
    public static int ScreenWidth { get => State.screenWidth; set => State.screenWidth = value; }
    public static int ScreenHeight { get => State.screenHeight; set => State.screenHeight = value; }

    private static PlatformState State => World.Current.platform;

    /// <summary>Landscape when the window is wider than tall, otherwise (a square too) portrait.</summary>
    public static ScreenOrientation Orientation => State is var p && p.screenWidth > p.screenHeight ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait;

    public static string Name => OperatingSystem.IsLinux() ? "Linux" : OperatingSystem.IsMacOS() ? "macOS" : OperatingSystem.IsWindows() ? "Windows" : "Desktop";

    /// <summary>The game's version text.</summary>
    public static string Version { get => State.version; set => State.version = value; }

    /// <summary>Raised when the game asks to quit; the host ends its loop after the current frame.</summary>
    public static event Action? QuitRequested
    {
        add => State.quitRequested += value;
        remove => State.quitRequested -= value;
    }

    public static bool IsQuitting => State.isQuitting;

    public static void Quit()
    {
        var state = State;
        state.isQuitting = true;
        state.quitRequested?.Invoke();
    }

    /// <summary>Clears the current world's quit flag.</summary>
    public static void ResetQuit() => State.isQuitting = false;

    /// <summary>Replaced by tests so that no browser opens.</summary>
    public static Action<string> UrlOpener { get => State.urlOpener; set => State.urlOpener = value; }

    /// <summary>Opens a web link in the user's browser. Only http(s) and mailto links are opened.</summary>
    public static bool OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "mailto"))
        {
            Log.Warning($"Platform: refusing to open \"{url}\"");
            return false;
        }
        State.urlOpener(uri.AbsoluteUri);
        return true;
    }

    internal static void OpenWithDesktop(string url)
    {
        string opener = OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer" : "xdg-open";
        try
        {
            // The URL goes as one argument to the opener itself, never through a shell.
            var info = new ProcessStartInfo(opener) { UseShellExecute = false };
            info.ArgumentList.Add(url);
            Process.Start(info)?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Platform: could not open a browser: {e.Message}");
        }
    }
}
