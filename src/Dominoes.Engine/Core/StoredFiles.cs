using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Dominoes.Engine;

/// <summary>Whole-file writes that never leave a torn file behind.</summary>
public static class AtomicFile
{
    /// <summary>
    /// Writes to a temporary file beside the target, flushes it to disk, renames it over the target and syncs the
    /// folder, so the rename itself survives a power loss.
    /// </summary>
    public static void WriteAllText(string path, string contents, UnixFileMode? mode = null) =>
        WriteAllBytes(path, Encoding.UTF8.GetBytes(contents), mode);

    /// <inheritdoc cref="WriteAllText"/>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> contents, UnixFileMode? mode = null)
    {
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        string temp = full + ".tmp";
        // A temporary file left by a crash is removed rather than reused, so it cannot lend the new file its permissions.
        File.Delete(temp);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (mode is { } m && !OperatingSystem.IsWindows()) options.UnixCreateMode = m;
        using (var stream = new FileStream(temp, options))
        {
            stream.Write(contents);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, full, overwrite: true);
        SyncFolder(folder);
    }

    /// <summary>Flushes a folder's entries (a rename, a new file) to disk; a no-op where folders cannot be opened.</summary>
    public static void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        int fd = open(folder, 0 /* O_RDONLY */);
        if (fd < 0) return;
        try { fsync(fd); }
        finally { close(fd); }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}

/// <summary>
/// Copies of stored documents that could not be read, kept beside them under a timestamped name so that a later
/// failure never overwrites an earlier one; only the newest few of each document are kept.
/// </summary>
public static class SetAside
{
    /// <summary>How many set-aside copies of one document are kept.</summary>
    public const int Kept = 5;

    private static long counter;

    /// <summary>
    /// Writes <paramref name="contents"/> to "<paramref name="basePath"/>.TIMESTAMP" and removes that document's
    /// older copies beyond <see cref="Kept"/>. Answers the copy's path, or none when it could not be written (logged).
    /// </summary>
    public static string? Keep(string basePath, ReadOnlySpan<byte> contents, UnixFileMode? mode = null)
    {
        // The counter keeps two copies made in one millisecond apart, and in order.
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture)
            + "-" + (Interlocked.Increment(ref counter) % 10000).ToString("D4", CultureInfo.InvariantCulture);
        string path = basePath + "." + stamp;
        try
        {
            AtomicFile.WriteAllBytes(path, contents, mode);
            Prune(basePath);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Storage: could not set {Path.GetFileName(basePath)} aside: {e.Message}");
            return null;
        }
    }

    /// <inheritdoc cref="Keep(string, ReadOnlySpan{byte}, UnixFileMode?)"/>
    public static string? Keep(string basePath, string contents, UnixFileMode? mode = null) =>
        Keep(basePath, Encoding.UTF8.GetBytes(contents), mode);

    /// <summary>The set-aside copies of a document, oldest first.</summary>
    public static string[] Copies(string basePath)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(basePath));
        if (folder is null || !Directory.Exists(folder)) return [];
        string prefix = Path.GetFileName(basePath) + ".";
        var copies = Directory.GetFiles(folder, prefix + "*")
            .Where(p => !p.EndsWith(".tmp", StringComparison.Ordinal) && Path.GetFileName(p).Length > prefix.Length
                && char.IsAsciiDigit(Path.GetFileName(p)[prefix.Length]))
            .ToArray();
        Array.Sort(copies, StringComparer.Ordinal);
        return copies;
    }

    private static void Prune(string basePath)
    {
        var copies = Copies(basePath);
        for (int i = 0; i < copies.Length - Kept; i++)
        {
            try { File.Delete(copies[i]); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
