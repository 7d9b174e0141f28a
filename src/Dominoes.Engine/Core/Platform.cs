using System.Diagnostics;

namespace Dominoes.Engine;

/// <summary>A device orientation; a desktop window reports only <see cref="Portrait"/> or <see cref="LandscapeLeft"/>.</summary>
public enum ScreenOrientation { Unknown, Portrait, PortraitUpsideDown, LandscapeLeft, LandscapeRight }

/// <summary>What the game asks of the machine: screen size, orientation, links, quitting, identification.</summary>
public static class Platform
{
    /// <summary>Screen (window) size in pixels; the backend keeps it current, the headless host sets it.</summary>
    public static int ScreenWidth { get; set; } = 1280;
    public static int ScreenHeight { get; set; } = 800;

    /// <summary>Landscape when the window is wider than tall, otherwise (a square too) portrait.</summary>
    public static ScreenOrientation Orientation => ScreenWidth > ScreenHeight ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait;

    public static string Name => OperatingSystem.IsLinux() ? "Linux" : OperatingSystem.IsMacOS() ? "macOS" : OperatingSystem.IsWindows() ? "Windows" : "Desktop";

    /// <summary>The game's version text.</summary>
    public static string Version { get; set; } = "1.0.0";

    /// <summary>Raised when the game asks to quit; the host ends its loop after the current frame.</summary>
    public static event Action? QuitRequested;

    public static bool IsQuitting { get; private set; }

    public static void Quit()
    {
        IsQuitting = true;
        QuitRequested?.Invoke();
    }

    /// <summary>Resets the quit flag (a new host in the same process).</summary>
    public static void ResetQuit() => IsQuitting = false;

    /// <summary>Replaced by tests so that no browser opens.</summary>
    public static Action<string> UrlOpener { get; set; } = OpenWithDesktop;

    /// <summary>Opens a web link in the user's browser. Only http(s) and mailto links are opened.</summary>
    public static bool OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "mailto"))
        {
            Log.Warning($"Platform: refusing to open \"{url}\"");
            return false;
        }
        UrlOpener(uri.AbsoluteUri);
        return true;
    }

    private static void OpenWithDesktop(string url)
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
