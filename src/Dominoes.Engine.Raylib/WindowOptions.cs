using System.Globalization;

namespace Dominoes.Engine.Raylib;

/// <summary>How the window host starts: size, title, and an optional screenshot after a number of frames.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "Dominoes";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 800;

    /// <summary>Writes a PNG of the window to this file after <see cref="Frames"/> frames, then quits.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frames to run before the screenshot (or before quitting when no screenshot is asked for); 0 runs until quit.</summary>
    public int Frames { get; init; }

    /// <summary>A text file that gets one line of times and draw counts per frame (see <see cref="FrameLog"/>).</summary>
    public string? FrameLogPath { get; init; }

    /// <summary>Whether to open the sound device (a machine without one stays silent either way).</summary>
    public bool Audio { get; init; } = true;

    /// <summary>Frames run before a screenshot when no frame count is given.</summary>
    public const int DefaultScreenshotFrames = 5;
}
