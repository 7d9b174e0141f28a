/*
 * Starts the desktop program as a separate process and judges it by its exit code, its output and
 * the files it writes. Start builds the command line and lets a test alter the environment, then
 * Run collects both streams and waits for the end. The tests give the program a data folder of
 * their own and delete it afterwards.
 */
using System.Diagnostics;
using System.Globalization;

namespace Dominoes.Desktop.Tests;

public class WindowStartTests
{
    private static Process Start(IEnumerable<string> args, Action<ProcessStartInfo>? adjust = null)
    {
        // Redirected streams and a changed environment both need UseShellExecute off. ArgumentList
        // passes each argument whole, so a path with spaces needs no quoting.
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Dominoes.Desktop.dll"));
        foreach (string a in args) info.ArgumentList.Add(a);
        adjust?.Invoke(info);
        return Process.Start(info)!;
    }

    /// <summary>
    /// Both streams are read while the program runs; waiting first could hang, as a program blocks
    /// once a pipe it writes to is full. After two minutes the whole process tree is killed and the
    /// test fails.
    /// </summary>
    private static (int code, string output, string errors) Run(Process program)
    {
        var output = program.StandardOutput.ReadToEndAsync();
        var errors = program.StandardError.ReadToEndAsync();
        if (!program.WaitForExit(120_000))
        {
            program.Kill(entireProcessTree: true);
            Assert.Fail("the program did not end");
        }
        return (program.ExitCode, output.Result, errors.Result);
    }

    [Theory]
    [InlineData(null, "no display is set")]
    [InlineData(":4093", "does not answer")]
    public void WithoutADisplayTheProgramSaysSoInOneLineAndEnds(string? display, string reason)
    {
        string root = Path.Combine(Path.GetTempPath(), "dominoes-nodisplay-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var program = Start(["--data-dir", root, "--offline", "--frames", "5"], info =>
            {
                // The child inherits the tests' environment, so a Wayland display is removed in
                // both cases, leaving DISPLAY as the only thing that varies.
                info.Environment.Remove("WAYLAND_DISPLAY");
                if (display is null) info.Environment.Remove("DISPLAY");
                else info.Environment["DISPLAY"] = display;
            });
            var (code, output, errors) = Run(program);
            Assert.Equal(1, code);
            // The newline at the end leaves an empty piece after the split, which is dropped so
            // that Single counts only lines with text.
            string line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("needs a graphical session", line);
            Assert.Contains(reason, line);
            Assert.Contains("xvfb-run", line);
            Assert.DoesNotContain("GLFW", output + errors);
        }
        finally
        {
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }

    [WindowFact]
    public void TheFrameLogHasALinePerFrameWithItsTimesAndDrawCounts()
    {
        string root = Path.Combine(Path.GetTempPath(), "dominoes-framelog-" + Guid.NewGuid().ToString("N"));
        string log = Path.Combine(root, "frames.txt");
        try
        {
            using var program = Start(["--data-dir", root, "--offline", "--frames", "60", "--frame-log", log]);
            var (code, output, errors) = Run(program);
            Assert.True(code == 0, $"exit code {code}:\n{output}{errors}");

            var lines = File.ReadAllLines(log);
            Assert.StartsWith("# frame interval_ms main_thread_ms", lines[0]);
            var rows = lines[1..].Select(l => l.Split(' ')).ToList();
            Assert.Equal(60, rows.Count);
            // Frames are numbered from 1 without gaps, so a lost or repeated row fails here even
            // if the count is right.
            Assert.Equal(Enumerable.Range(1, 60).Select(i => i.ToString(CultureInfo.InvariantCulture)), rows.Select(r => r[0]));
            foreach (var r in rows)
            {
                Assert.Equal(10, r.Length);
                // Columns 1 to 6 are times and the counts start at column 7; times[0] is therefore
                // the interval named first after the frame number in the header.
                var times = r[1..7].Select(t => double.Parse(t, CultureInfo.InvariantCulture)).ToArray();
                Assert.All(times, t => Assert.True(t >= 0));
                Assert.True(times[0] > 0, "a frame takes time");
            }
            // The last frame is drawn (it is the one a screenshot would show), with some calls and triangles.
            var end = rows[^1];
            Assert.True(int.Parse(end[7], CultureInfo.InvariantCulture) > 0);
            Assert.True(int.Parse(end[9], CultureInfo.InvariantCulture) > 0);
        }
        finally
        {
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }
}
