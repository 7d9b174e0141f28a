using System.Numerics;
using Dominoes.Engine;
using Dominoes.Engine.Raylib;

namespace Dominoes.Desktop;

/// <summary>
/// One running game per data folder: a lock file in the settings folder, held for the life of the process (the
/// system drops it however the process ends). A second game on the same folder would race the first on every file.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "dominoes.lock";

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream) => this.stream = stream;

    public string FilePath => stream.Name;

    /// <summary>Takes the folder's lock, or none when another process holds it.</summary>
    public static DataFolderLock? TryTake(string folder)
    {
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, FileName);
        try
        {
            // No sharing: on Linux this is an exclusive advisory lock on the file, held until the handle closes.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(stream);
        }
        catch (IOException)
        {
            return null;
        }
    }

    public void Dispose() => stream.Dispose();

    /// <summary>What a second start on a folder in use tells the player.</summary>
    public static string AlreadyRunningMessage(string folder) =>
        $"Dominoes is already running on {folder}.\n"
        + "Switch to the open game, or start a second player's game with its own folder: --data-dir <folder>.";

    /// <summary>
    /// Says that the folder is in use, on the console and in a small window with one button, and writes nothing:
    /// no log file, no preferences, no data. Answers the program's exit code.
    /// </summary>
    public static int ShowAlreadyRunning(string folder, DesktopOptions options)
    {
        string message = AlreadyRunningMessage(folder);
        Log.Warning("Dominoes: " + message.Replace('\n', ' '));
        if (options.Headless is not null) return 3;
        Scenes.Register("AlreadyRunning", () => SceneKit.Build("AlreadyRunning", root => BuildDialog(root, message)));
        var host = new WindowHost(new WindowOptions
        {
            ScreenshotPath = options.ScreenshotFile is { } shot ? Path.GetFullPath(shot) : null,
            Frames = options.Frames ?? (options.ScreenshotFile is null ? 0 : WindowOptions.DefaultScreenshotFrames),
        });
        host.Run(() => Scenes.Load("AlreadyRunning"));
        return 3;
    }

    private static void BuildDialog(SceneObject root, string message)
    {
        var canvas = SceneKit.Canvas(root);
        SceneKit.Image(SceneKit.Fill(canvas, "Felt"), SceneKit.Felt);
        var panel = SceneKit.Box(canvas, "Panel", new Vector2(1300, 560));
        SceneKit.Image(panel, SceneKit.Panel);
        SceneKit.Label(panel, "Title", "Already running", 64, Color.white, new Vector2(1200, 100), new Vector2(0, 180));
        var text = SceneKit.Label(panel, "Message", message, 40, Color.white, new Vector2(1200, 220), new Vector2(0, 20));
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        SceneKit.Button(panel, "Quit", "Quit", new Vector2(0, -190)).onClick.AddListener(Platform.Quit);
    }
}
