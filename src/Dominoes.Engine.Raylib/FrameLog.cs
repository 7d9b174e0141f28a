using System.Globalization;

namespace Dominoes.Engine.Raylib;

/// <summary>
/// Writes one line per window frame to a text file: the frame's number and times in milliseconds, then what it drew.
/// The first line names the columns; it starts with '#' so that a plotting tool skips it.
/// </summary>
internal sealed class FrameLog : IDisposable
{
    public const string Header = "# frame interval_ms main_thread_ms game_ms submit_ms present_ms wait_ms draw_calls texture_switches triangles";

    private readonly StreamWriter writer;
    private readonly char[] line = new char[160];

    private FrameLog(StreamWriter writer) => this.writer = writer;

    /// <summary>Opens the log, replacing an earlier one; null (with an error logged) when the file cannot be written.</summary>
    public static FrameLog? Open(string path)
    {
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var writer = new StreamWriter(path, append: false) { AutoFlush = false };
            writer.WriteLine(Header);
            Log.Info($"Window: writing frame times to {path}");
            return new FrameLog(writer);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Window: cannot write the frame log {path}: {e.Message}");
            return null;
        }
    }

    public void Write(int frame, in FrameStats s)
    {
        int n = Format(line, frame, s);
        writer.Write(line, 0, n);
        writer.Write('\n');
        // A second's worth of lines at a time, so that a log stays useful if the program is killed.
        if (frame % 30 == 0) writer.Flush();
    }

    /// <summary>One line of the log, without its line end; returns the characters written.</summary>
    internal static int Format(Span<char> into, int frame, in FrameStats s)
    {
        int n = 0;
        Whole(into, ref n, frame);
        foreach (double seconds in (ReadOnlySpan<double>)[s.Interval, s.MainThread, s.Game, s.Submit, s.Present, s.Wait])
        {
            into[n++] = ' ';
            (seconds * 1000).TryFormat(into[n..], out int w, "0.000", CultureInfo.InvariantCulture);
            n += w;
        }
        foreach (int count in (ReadOnlySpan<int>)[s.DrawCalls, s.TextureSwitches, s.Triangles])
        {
            into[n++] = ' ';
            Whole(into, ref n, count);
        }
        return n;
    }

    private static void Whole(Span<char> into, ref int n, int value)
    {
        value.TryFormat(into[n..], out int w, default, CultureInfo.InvariantCulture);
        n += w;
    }

    public void Dispose()
    {
        try { writer.Dispose(); }
        catch (IOException e) { Log.Error($"Window: the frame log could not be finished: {e.Message}"); }
    }
}
