using System.Diagnostics;

namespace Dominoes.Desktop.Tests;

/// <summary>
/// A folder made read-only by a read-only bind mount over itself: the tests run as root, which file permissions do
/// not stop, so a mount is the one way to get a folder that cannot be written.
/// </summary>
public sealed class ReadOnlyMount : IDisposable
{
    private readonly string folder;

    private ReadOnlyMount(string folder) => this.folder = folder;

    public static ReadOnlyMount Of(string folder)
    {
        if (Mount(folder) is { } problem) throw new InvalidOperationException(problem);
        return new ReadOnlyMount(folder);
    }

    public void Dispose() => Unmount(folder);

    internal static void Unmount(string folder) => Command("umount", folder);

    /// <summary>None when the folder is now mounted read-only over itself; otherwise why not.</summary>
    internal static string? Mount(string folder)
    {
        if (!OperatingSystem.IsLinux()) return "read-only bind mounts are a Linux feature";
        return Command("mount", "-o", "bind,ro", folder, folder);
    }

    private static string? Command(string name, params string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(name) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (string a in args) info.ArgumentList.Add(a);
            using var process = Process.Start(info)!;
            string errors = process.StandardError.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0 ? null : $"{name} failed: {errors.Trim()}";
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return $"{name} could not run: {e.Message}";
        }
    }
}

/// <summary>A test that needs a read-only bind mount: skipped, with the reason, where this process may not mount.</summary>
public sealed class ReadOnlyMountFactAttribute : FactAttribute
{
    private static readonly Lazy<string?> Problem = new(() =>
    {
        string probe = Path.Combine(Path.GetTempPath(), "dominoes-mount-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(probe);
        try
        {
            if (ReadOnlyMount.Mount(probe) is { } problem) return problem;
            ReadOnlyMount.Unmount(probe);
            return null;
        }
        finally
        {
            try { Directory.Delete(probe); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    });

    public ReadOnlyMountFactAttribute()
    {
        if (Problem.Value is { } problem) Skip = "A read-only folder needs a read-only bind mount, which this machine refuses (" + problem + ")";
    }
}
