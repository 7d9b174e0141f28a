/*
 * Starts the built program as a separate process with its own temporary data folder, lets it run
 * 150 frames, then judges it by its exit code, its output, the files it left and the screenshot.
 */
using System.Diagnostics;
using Raylib_cs;

namespace Dominoes.Desktop.Tests;

public class ShellWindowTests
{
    [WindowFact]
    public void TheProgramStartsUpToTheMainMenuAndDrawsIt()
    {
        string root = Path.Combine(Path.GetTempPath(), "dominoes-window-" + Guid.NewGuid().ToString("N"));
        string shot = Path.Combine(root, "main-menu.png");
        try
        {
            var info = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Dominoes.Desktop.dll"));
            foreach (string a in new[] { "--data-dir", root, "--frames", "150", "--screenshot", shot }) info.ArgumentList.Add(a);

            using var program = Process.Start(info)!;
            // Both pipes are drained while the program runs; if one filled up unread, the program
            // would block on writing and never exit.
            var output = program.StandardOutput.ReadToEndAsync();
            var errors = program.StandardError.ReadToEndAsync();
            if (!program.WaitForExit(120_000))
            {
                program.Kill(entireProcessTree: true);
                Assert.Fail("the program did not end after its frames");
            }
            // Result waits for each stream to reach its end, so the log is complete before it is
            // searched.
            string log = output.Result + errors.Result;
            Assert.True(program.ExitCode == 0, $"exit code {program.ExitCode}:\n{log}");
            Assert.Contains("Scene loaded: MainMenu", log);
            Assert.True(File.Exists(Path.Combine(root, "state", "dominoes.log")));
            Assert.True(File.Exists(Path.Combine(root, "config", "preferences.json")), "preferences were not flushed");

            Assert.True(File.Exists(shot), "no screenshot was written");
            Assert.True(Screenshots.DistinctColours(shot) >= 3, "the screenshot is blank");
        }
        finally
        {
            // The program may fail before the folder exists, and deleting a missing folder would
            // throw and hide the real failure.
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }
}
