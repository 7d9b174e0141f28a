using System.Runtime.InteropServices;

namespace Dominoes.Engine.Raylib;

/// <summary>
/// Whether the window can open: an X display must be set and answer. Without one raylib's window library fails and
/// the program would end in a crash with no word of its own.
/// </summary>
public static partial class DisplayCheck
{
    public const string Hint = "run it in a desktop session, or on a machine without a screen under a virtual one: xvfb-run -a ./play.sh";

    /// <summary>One line saying why no window can open, or null when the display answers.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return $"Dominoes needs a graphical session and no display is set (DISPLAY is empty); {Hint}";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return $"Dominoes needs the X11 library (libX11.so.6), which is not installed; ./play.sh installs it";
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) ||
                !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close)) return null;
            nint connection = OpenDisplay(open);
            if (connection == 0) return $"Dominoes needs a graphical session and the display {display} does not answer; {Hint}";
            CloseDisplay(close, connection);
            return null;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    private static unsafe nint OpenDisplay(nint open) => ((delegate* unmanaged<byte*, nint>)open)(null);

    private static unsafe void CloseDisplay(nint close, nint connection) => ((delegate* unmanaged<nint, int>)close)(connection);
}
