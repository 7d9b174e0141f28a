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

    /// <summary>Whether to open the sound device (a machine without one stays silent either way).</summary>
    public bool Audio { get; init; } = true;

    /// <summary>Frames run before a screenshot when no frame count is given.</summary>
    public const int DefaultScreenshotFrames = 5;

    /// <summary>
    /// Reads the window flags from the command line (<c>--screenshot FILE</c>, <c>--frames N</c>) and leaves the
    /// rest to the game. A bad frame count is reported and ignored.
    /// </summary>
    public static WindowOptions Parse(IReadOnlyList<string> args, out List<string> rest)
    {
        rest = [];
        var options = new WindowOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            if (a == "--screenshot" && i + 1 < args.Count) options = options with { ScreenshotPath = Path.GetFullPath(args[++i]) };
            else if (a == "--frames" && i + 1 < args.Count)
            {
                string n = args[++i];
                if (int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) && frames > 0) options = options with { Frames = frames };
                else Log.Warning($"Window: ignoring --frames \"{n}\" (a positive whole number is expected)");
            }
            else rest.Add(a);
        }
        if (options.ScreenshotPath is not null && options.Frames == 0) options = options with { Frames = DefaultScreenshotFrames };
        return options;
    }
}
