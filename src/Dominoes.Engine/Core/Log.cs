namespace Dominoes.Engine;

/// <summary>Severity of a log line.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>The game's log: console and one file for the process in the user's state directory; listeners per world.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? file;

    /// <summary>
    /// Raised for every line logged while the listener's world is current; tests capture warnings and errors through
    /// it. A world made inside another starts with that world's listeners.
    /// </summary>
    public static event Action<LogLevel, string>? Logged
    {
        add
        {
            var core = World.Current.core;
            lock (core) core.logged += value;
        }
        remove
        {
            var core = World.Current.core;
            lock (core) core.logged -= value;
        }
    }

    /// <summary>Whether lines are echoed on the console (off in tests to keep their output readable).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>The log file's name in the state directory.</summary>
    public const string FileName = "dominoes.log";

    /// <summary>The file the log goes to, or null.</summary>
    public static string? FilePath { get; private set; }

    /// <summary>
    /// Starts this run's log file in the state directory (see <see cref="AppPaths.StateDir"/>); the previous run's
    /// file is kept beside it with ".1" appended, so the log never grows without bound.
    /// </summary>
    public static string OpenDefaultFile()
    {
        string path = Path.Combine(AppPaths.StateDir, FileName);
        lock (Gate)
        {
            CloseFile();
            try
            {
                if (File.Exists(path)) File.Move(path, path + ".1", overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[warning] could not keep the previous log: {e.Message}");
            }
        }
        OpenFile(path);
        return path;
    }

    /// <summary>Sends the log to a file as well (appending); null closes the file.</summary>
    public static void OpenFile(string? path)
    {
        lock (Gate)
        {
            CloseFile();
            if (path is null) return;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
                FilePath = Path.GetFullPath(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[warning] log file unavailable: {e.Message}");
            }
        }
    }

    private static void CloseFile()
    {
        file?.Dispose();
        file = null;
        FilePath = null;
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>An error from a caught exception; the file gets the stack as well, to find where it came from.</summary>
    public static void Exception(Exception e, string context) => Write(LogLevel.Error, $"{context}: {e.GetType().Name}: {e.Message}", e.StackTrace);

    private static void Write(LogLevel level, string message, string? detail = null)
    {
        string tag = level switch { LogLevel.Info => "info", LogLevel.Warning => "warning", _ => "error" };
        lock (Gate)
        {
            if (ToConsole)
            {
                var w = level == LogLevel.Info ? Console.Out : Console.Error;
                w.WriteLine($"[{tag}] {message}");
            }
            file?.WriteLine($"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} [{tag}] {message}");
            if (detail is not null) file?.WriteLine(detail);
        }
        World.Current.core.logged?.Invoke(level, message);
    }
}
