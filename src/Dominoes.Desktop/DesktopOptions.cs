namespace Dominoes.Desktop;

/// <summary>The program's command-line flags.</summary>
public sealed class DesktopOptions
{
    /// <summary>One folder for settings, data and the log instead of the user's standard folders.</summary>
    public string? DataDir { get; private set; }

    /// <summary>A PNG of the window written before the program ends.</summary>
    public string? ScreenshotFile { get; private set; }

    /// <summary>Frames to run before ending; none runs until the window is closed.</summary>
    public int? Frames { get; private set; }

    /// <summary>A scene to move on to once the start-up has reached the main menu.</summary>
    public string? Scene { get; private set; }

    /// <summary>The game server to use instead of finding or starting one.</summary>
    public string? Server { get; private set; }

    /// <summary>A text file that gets one line of times per window frame.</summary>
    public string? FrameLog { get; private set; }

    /// <summary>No server at all: the game plays offline.</summary>
    public bool Offline { get; private set; }

    /// <summary>
    /// No window: the computer plays single-player games through the game's storage, this many moves (0: until the
    /// process is asked to quit), printing each saved position.
    /// </summary>
    public int? Headless { get; private set; }

    public const string Usage =
        "usage: Dominoes.Desktop [--data-dir DIR] [--screenshot FILE.png] [--frames N] [--scene NAME] [--server URL] [--offline] [--frame-log FILE] [--headless-play MOVES]";

    /// <summary>Reads the flags; an unknown flag or a missing or bad value is an error with its reason.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new DesktopOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string flag = args[i];
            if (flag is "--help" or "-h")
            {
                error = Usage;
                return options;
            }
            if (flag == "--offline")
            {
                options.Offline = true;
                continue;
            }
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                error = flag is "--data-dir" or "--screenshot" or "--frames" or "--scene" or "--server" or "--frame-log" or "--headless-play"
                    ? $"{flag} needs a value" : $"unknown flag {flag}";
                return options;
            }
            string value = args[++i];
            switch (flag)
            {
                case "--data-dir": options.DataDir = value; break;
                case "--screenshot": options.ScreenshotFile = value; break;
                case "--scene": options.Scene = value; break;
                case "--frame-log": options.FrameLog = value; break;
                case "--server":
                    if (!Uri.TryCreate(value, UriKind.Absolute, out var server) || server.Scheme is not ("http" or "https"))
                    {
                        error = "--server needs an http or https address";
                        return options;
                    }
                    options.Server = value;
                    break;
                case "--frames":
                    if (!int.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int frames) || frames <= 0)
                    {
                        error = "--frames needs a positive whole number";
                        return options;
                    }
                    options.Frames = frames;
                    break;
                case "--headless-play":
                    if (!int.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int moves))
                    {
                        error = "--headless-play needs a whole number of moves (0 for no limit)";
                        return options;
                    }
                    options.Headless = moves;
                    break;
                default:
                    error = $"unknown flag {flag}";
                    return options;
            }
        }
        return options;
    }
}
