namespace Dominoes.Desktop.Tests;

/// <summary>A test that needs an X display: skipped, with the reason, when none is set (run the tests under xvfb-run).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            Skip = "No display: the window test needs an X display (./test.sh runs it under xvfb-run)";
    }
}
