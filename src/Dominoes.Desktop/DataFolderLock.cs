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

    /// <summary>
    /// Takes the folder's lock, or none: when another process holds it (<paramref name="cannotWrite"/> none), or
    /// when the folder or the lock file cannot be written (<paramref name="cannotWrite"/> says why).
    /// </summary>
    public static DataFolderLock? TryTake(string folder, out string? cannotWrite)
    {
        cannotWrite = null;
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            // No sharing: on Linux this is an exclusive advisory lock on the file, held until the handle closes.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(stream);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only folder, a full disk, a lock "file" that is a folder: not another game.
            cannotWrite = e.Message;
            return null;
        }
    }

    // The lock taken by another process: on Windows a sharing violation; elsewhere the runtime's lock call failing with
    // EWOULDBLOCK (11 on Linux, 35 on macOS), which it reports with that number.
    private static bool IsHeldElsewhere(IOException e) => OperatingSystem.IsWindows()
        ? e.HResult is unchecked((int)0x80070020) or unchecked((int)0x80070021)
        : e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);

    public void Dispose() => stream.Dispose();

    /// <summary>What a second start on a folder in use tells the player.</summary>
    public static string AlreadyRunningMessage(string folder) =>
        $"Dominoes is already running on {folder}.\n"
        + "Switch to the open game, or start a second player's game with its own folder: --data-dir <folder>.";

    /// <summary>What a start on a folder the game cannot write tells the player.</summary>
    public static string CannotWriteMessage(string folder, string reason) =>
        $"Dominoes cannot write its settings in {folder} ({reason}).\n"
        + "Make the folder writable, or start with a folder of your own: --data-dir <folder>.";

    /// <summary>
    /// Says that the folder is in use, on the console and in a small window with one button, and writes nothing:
    /// no log file, no preferences, no data. Answers the program's exit code.
    /// </summary>
    /// <param name="onWindow">Runs once the window's world runs, before the message is shown; true ends it at once.</param>
    public static int ShowAlreadyRunning(string folder, DesktopOptions options, Func<bool>? onWindow = null) =>
        Show("Already running", AlreadyRunningMessage(folder), 3, options, onWindow);

    /// <summary>As <see cref="ShowAlreadyRunning"/>, for a folder that cannot be written.</summary>
    public static int ShowCannotWrite(string folder, string reason, DesktopOptions options, Func<bool>? onWindow = null) =>
        Show("Cannot write", CannotWriteMessage(folder, reason), 4, options, onWindow);

    private static int Show(string title, string message, int code, DesktopOptions options, Func<bool>? onWindow)
    {
        Log.Warning("Dominoes: " + message.Replace('\n', ' '));
        if (options.Headless is not null) return code;
        string scene = title.Replace(" ", "", StringComparison.Ordinal);
        Scenes.Register(scene, () => SceneKit.Build(scene, root => BuildDialog(root, title, message)));
        var host = new WindowHost(new WindowOptions
        {
            ScreenshotPath = options.ScreenshotFile is { } shot ? Path.GetFullPath(shot) : null,
            Frames = options.Frames ?? (options.ScreenshotFile is null ? 0 : WindowOptions.DefaultScreenshotFrames),
        });
        host.Run(() =>
        {
            if (onWindow?.Invoke() != true) Scenes.Load(scene);
        });
        return code;
    }

    private static void BuildDialog(SceneObject root, string title, string message)
    {
        var canvas = SceneKit.Canvas(root);
        SceneKit.Image(SceneKit.Fill(canvas, "Felt"), SceneKit.Felt);
        var panel = SceneKit.Box(canvas, "Panel", new Vector2(1300, 560));
        SceneKit.Image(panel, SceneKit.Panel);
        SceneKit.Label(panel, "Title", title, 64, Color.white, new Vector2(1200, 100), new Vector2(0, 180));
        var text = SceneKit.Label(panel, "Message", message, 40, Color.white, new Vector2(1200, 220), new Vector2(0, 20));
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        SceneKit.Button(panel, "Quit", "Quit", new Vector2(0, -190)).onClick.AddListener(Platform.Quit);
    }
}
