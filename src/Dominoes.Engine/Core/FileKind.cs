using System.Runtime.InteropServices;

namespace Dominoes.Engine;

/// <summary>
/// What a stored path is, found without opening it: opening a FIFO for reading waits for a writer, and a device can
/// read forever, so a stored file is only ever opened once it is known to be a regular file.
/// </summary>
public static class FileKind
{
    /// <summary>None when the path is missing or a regular file (a link to one too); otherwise what it is instead.</summary>
    public static string? NotARegularFile(string path)
    {
        if (OperatingSystem.IsLinux() && Mode(path) is { } mode)
        {
            return (mode & 0xF000) switch
            {
                0x8000 => null,
                0x4000 => "a folder",
                0x1000 => "a FIFO",
                0x2000 => "a character device",
                0x6000 => "a block device",
                0xC000 => "a socket",
                _ => "not a regular file",
            };
        }
        return Directory.Exists(path) ? "a folder" : null;
    }

    // statx's layout is the same on every Linux architecture, unlike stat's.
    private static int? Mode(string path)
    {
        var buffer = new byte[256];
        try
        {
            if (statx(AtCurrentFolder, path, 0, StatxType, buffer) != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        return BitConverter.ToUInt16(buffer, 28);
    }

    private const int AtCurrentFolder = -100;
    private const uint StatxType = 1;

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
