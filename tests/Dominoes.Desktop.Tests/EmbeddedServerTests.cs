/*
 * Starts the real desktop program twice as child processes and checks that the second uses a
 * server that is already running. Program wraps one process: Start launches it and collects its
 * output, WaitFor polls that output for a message, End waits for the exit code, and Dispose cleans
 * up. Start must come before WaitFor and End, which use the process it creates.
 */
using System.Diagnostics;
using System.Text;

namespace Dominoes.Desktop.Tests;

/// <summary>The desktop program with no set-up: the first one starts the game's server inside itself, the next one uses it.</summary>
public class EmbeddedServerTests
{
    private sealed class Program(string root, int frames) : IDisposable
    {
        private readonly StringBuilder output = new();
        private Process? process;

        /// <summary>
        /// The two output handlers run on other threads while the test reads, so reads and appends
        /// take the same lock.
        /// </summary>
        public string Output { get { lock (output) return output.ToString(); } }

        public void Start()
        {
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Dominoes.Desktop.dll"));
            foreach (string a in new[] { "--data-dir", root, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture) }) info.ArgumentList.Add(a);
            // The child inherits the test run's environment; removing this entry makes it start
            // with no server setting.
            info.Environment.Remove("DOMINOES_SERVER");
            process = Process.Start(info)!;
            void Take(object _, DataReceivedEventArgs e)
            {
                // A null Data marks the end of a stream, not an empty line.
                if (e.Data is null) return;
                lock (output) output.AppendLine(e.Data);
            }
            process.OutputDataReceived += Take;
            process.ErrorDataReceived += Take;
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public bool WaitFor(string text, TimeSpan limit)
        {
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed < limit)
            {
                if (Output.Contains(text, StringComparison.Ordinal)) return true;
                // Looks once more after an exit, as the text may have arrived since the check
                // above; waiting longer would gain nothing.
                if (process!.HasExited) return Output.Contains(text, StringComparison.Ordinal);
                Thread.Sleep(50);
            }
            return false;
        }

        public int End()
        {
            if (!process!.WaitForExit(120_000))
            {
                process.Kill(entireProcessTree: true);
                Assert.Fail("the program did not end after its frames:\n" + Output);
            }
            // The overload with a time limit can return before the redirected output is fully
            // read; this one waits for that too.
            process.WaitForExit();
            return process.ExitCode;
        }

        public void Dispose()
        {
            // Also runs when a failed assertion left the process going or never started it. The
            // process is stopped before its data folder is deleted.
            if (process is { HasExited: false }) process.Kill(entireProcessTree: true);
            process?.Dispose();
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }

    private static string Folder() => Path.Combine(Path.GetTempPath(), "dominoes-embedded-" + Guid.NewGuid().ToString("N"));

    [WindowFact]
    public void TwoProgramsOnOneMachineShareTheServerTheFirstOneStarted()
    {
        // The first program gets far more frames than the second because it may host the server
        // and has to outlast it. Separate data folders leave the server as what they share.
        using var first = new Program(Folder(), 600);
        using var second = new Program(Folder(), 90);
        first.Start();
        // Either message will do, since a server may already be answering on this machine before
        // the test starts.
        Assert.True(first.WaitFor("Server: started in this process", TimeSpan.FromSeconds(60))
                    || first.Output.Contains("Server: using the one answering", StringComparison.Ordinal), first.Output);
        Assert.True(first.WaitFor("Scene loaded: MainMenu", TimeSpan.FromSeconds(30)), first.Output);

        second.Start();
        Assert.True(second.WaitFor("Server: using the one answering", TimeSpan.FromSeconds(60)), second.Output);
        Assert.Equal(0, second.End());
        Assert.Equal(0, first.End());
    }
}
