/*
 * Runs the built game as child processes and judges it by its output, exit code and log. Run wraps
 * one process: its constructor starts the game, background handlers collect the lines, and the
 * tests block on Resumed, WaitForSaves, WaitForLine or WaitForExit. Most of the tests follow one
 * path: start on a folder, disturb the game by a signal, a file or a second start, then compare
 * what a run reports with what was stored before. The folder under root carries the state from one
 * run to the next within a test.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Xunit.Abstractions;

namespace Dominoes.Desktop.Tests;

/// <summary>
/// The game as a process of its own, playing headless (--headless-play) on a data folder: killed at random moments,
/// stopped by the signals a desktop sends, and started twice on one folder.
/// </summary>
public sealed class GameProcessTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit creates an instance per test case, so each case, theory rows included, gets its own
    /// folder name and begins without a saved game.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "dominoes-process-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Best effort: a folder that was not created raises DirectoryNotFoundException, which is
        // an IOException, and must not fail a test that has passed.
        try { Directory.Delete(root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>One run of the game: its printed saved positions, with the time each was stored.</summary>
    private sealed class Run : IDisposable
    {
        private readonly Process process;
        /// <summary>
        /// Filled by the output handler on a background thread while the test reads it, so access
        /// goes through a lock on the list itself.
        /// </summary>
        private readonly List<(string Position, long AtMs)> saved = [];
        /// <summary>
        /// Completed from the output handler; running continuations asynchronously keeps waiting
        /// code off the thread that reads the game's output.
        /// </summary>
        private readonly TaskCompletionSource<string> resumed = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private readonly List<string> output = [];

        public Run(string root, params string[] extra)
        {
            // Redirecting the streams requires UseShellExecute to be false.
            var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Dominoes.Desktop.dll"));
            foreach (string a in new[] { "--data-dir", root, "--offline" }.Concat(extra)) start.ArgumentList.Add(a);
            process = new Process { StartInfo = start };
            // A null Data marks the end of the stream and is not a line.
            process.OutputDataReceived += (_, e) => { if (e.Data is { } line) OnLine(line); };
            process.ErrorDataReceived += (_, e) => { if (e.Data is { } line) lock (output) output.Add(line); };
            process.Start();
            // Reading can begin only after Start. Both pipes are drained, because a child blocks
            // once a redirected pipe that nobody reads is full.
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        private void OnLine(string line)
        {
            lock (output) output.Add(line);
            // The line must split into exactly two or three parts: "saved P 1700" yields position
            // P at 1700 ms, while a line with any further space is kept only as output.
            string[] parts = line.Split(' ');
            // TrySetResult keeps the first resumed position and ignores a later one instead of
            // throwing.
            if (parts is ["resumed", var position]) resumed.TrySetResult(position);
            else if (parts is ["saved", var p, var ms]) lock (saved) saved.Add((p, long.Parse(ms, System.Globalization.CultureInfo.InvariantCulture)));
        }

        /// <summary>
        /// Blocks for up to 30 seconds until the game prints its resumed position, so reading it
        /// also serves as waiting for the game to be up. The exception carries the output so far,
        /// to show why a start failed.
        /// </summary>
        public string Resumed => resumed.Task.Wait(TimeSpan.FromSeconds(30)) ? resumed.Task.Result : throw new TimeoutException("the game never started: " + Output);

        public int Pid => process.Id;

        public string Output { get { lock (output) return string.Join("\n", output); } }

        /// <summary>
        /// Hands out a copy made under the lock, so a caller can index it while the game goes on
        /// saving.
        /// </summary>
        public List<(string Position, long AtMs)> Saved { get { lock (saved) return [.. saved]; } }

        /// <summary>Whether a line holding <paramref name="text"/> came within <paramref name="timeout"/>.</summary>
        public bool WaitForLine(string text, TimeSpan timeout)
        {
            var until = DateTime.UtcNow + timeout;
            while (DateTime.UtcNow < until)
            {
                // Searches everything printed so far, so a text that came before the call counts
                // as well.
                if (Output.Contains(text, StringComparison.Ordinal)) return true;
                // The text is looked for once more after the exit, since it may have arrived
                // between the check above and the end of the process.
                if (process.HasExited) return Output.Contains(text, StringComparison.Ordinal);
                Thread.Sleep(10);
            }
            return false;
        }

        /// <summary>
        /// Returns without an error when the 30 seconds pass, so a caller can come back with fewer
        /// saves than it asked for.
        /// </summary>
        public void WaitForSaves(int count)
        {
            var until = DateTime.UtcNow.AddSeconds(30);
            while (Saved.Count < count && DateTime.UtcNow < until) Thread.Sleep(10);
        }

        public int WaitForExit()
        {
            if (!process.WaitForExit(TimeSpan.FromSeconds(20))) throw new TimeoutException("the game did not end: " + Output);
            // The overload with a timeout can return before the output handlers have finished;
            // this one also waits for the end of both streams. Saved and Output are therefore
            // complete once the method returns.
            process.WaitForExit();
            return process.ExitCode;
        }

        public void Dispose()
        {
            // Disposing a Process only releases the handle, so a game still running, after a
            // failed assertion for instance, has to be killed first.
            if (!process.HasExited) process.Kill();
            process.Dispose();
        }

        /// <summary>
        /// Uses the dotnet executable that runs the tests, if they run under one, so the game gets
        /// the same host; otherwise dotnet is looked up on the PATH.
        /// </summary>
        private static string DotnetHost() =>
            Environment.ProcessPath is { } host && Path.GetFileNameWithoutExtension(host) == "dotnet" ? host : "dotnet";
    }

    /// <summary>
    /// Returns 0 when the signal was sent and -1 on failure, which is why callers assert 0.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    /// <summary>
    /// This signal cannot be caught, so the game gets no chance of a last save.
    /// </summary>
    private const int SIGKILL = 9;

    /// <summary>
    /// How long before the kill the resumed position stopped being current (0 when it was still current), or none
    /// when the run never stored it. Within a second is acceptable; anything older is a lost game.
    /// </summary>
    private static long? AgeAtKill(List<(string Position, long AtMs)> saved, string resumed, long killedAtMs)
    {
        // A position stays current until the next one is stored. With A saved at 1000, B at 1400
        // and the kill at 2000, resuming B gives 0 and resuming A gives 2000 - 1400 = 600. A
        // position that was stored more than once takes its smallest age.
        long? best = null;
        for (int i = 0; i < saved.Count; i++)
        {
            if (saved[i].Position != resumed) continue;
            // The kill time is read just before the signal, so a save may carry a later stamp; the
            // clamp turns that negative age into 0.
            long age = i + 1 < saved.Count ? Math.Max(0, killedAtMs - saved[i + 1].AtMs) : 0;
            if (best is not { } b || age < b) best = age;
        }
        return best;
    }

    [Fact]
    public void KilledAtRandomMomentsTheNextStartResumesAPositionOfTheLastSecond()
    {
        // The fixed seed repeats the same delays on every run, though what the game is doing at
        // each kill still varies.
        var random = new Random(2026);
        // A few dozen in CI; DOMINOES_KILLS sets another count for a long measurement.
        int kills = int.TryParse(Environment.GetEnvironmentVariable("DOMINOES_KILLS"), out int n) && n > 0 ? n : 24;
        int moves = 0;
        var lost = new List<string>();
        var ages = new List<long>();
        List<(string, long)>? previous = null;
        long killedAt = 0;
        // One start more than there are kills: each start checks the kill before it, so the first
        // has nothing to check and the last is only there to check.
        for (int k = 0; k <= kills; k++)
        {
            // Taken before the process starts, and used below as the stamp of the position the run
            // began with.
            long startedAt = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            using var run = new Run(root, "--headless-play", k == kills ? "1" : "0");
            string resumed = run.Resumed;
            if (previous is not null)
            {
                long? age = AgeAtKill(previous, resumed, killedAt);
                if (age is { } a) ages.Add(a);
                // The negated pattern is also true for null, so a position that was never stored
                // counts as lost, just like one aged 1000 ms or more.
                if (age is not < 1000)
                    lost.Add($"kill {k}: resumed {resumed} ({previous.FindIndex(p => p.Item1 == resumed)} of {previous.Count} stored, {age?.ToString() ?? "never"} ms old, the kill {killedAt - previous[^1].Item2} ms after the last)");
            }
            if (k == kills) break;
            Thread.Sleep(random.Next(100, 1500));
            killedAt = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            Assert.Equal(0, kill(run.Pid, SIGKILL));
            // Waiting for the end completes the list of saves read next, and makes sure the old
            // process is gone before another opens the folder.
            run.WaitForExit();
            // The position resumed at the start is current until the first move is stored.
            previous = [(resumed, startedAt), .. run.Saved];
            // The first entry is the resumed position added by hand, not a move stored by this
            // run.
            moves += previous.Count - 1;
        }
        // The percentiles below index the sorted list. With 24 ages p50 is entry 12 and p99 is
        // entry 24 * 99 / 100 = 23, the largest; from 101 ages on the two part.
        ages.Sort();
        output.WriteLine($"{kills} kills, {kills - lost.Count} resumed a position of the last second, {lost.Count} lost; {moves} moves stored; "
            + $"age of the resumed position at the kill: p50 {ages[ages.Count / 2]} ms, p99 {ages[Math.Min(ages.Count - 1, ages.Count * 99 / 100)]} ms, max {ages[^1]} ms");
        Assert.Empty(lost);
    }

    [Theory]
    [InlineData(PosixSignal.SIGTERM)]
    [InlineData(PosixSignal.SIGINT)]
    [InlineData(PosixSignal.SIGHUP)]
    public void AQuitSignalSavesTheExactPositionAndEndsTheLog(PosixSignal signal)
    {
        // The PosixSignal members have negative values of their own, so the number that kill
        // expects is mapped by hand; the last arm covers SIGHUP.
        int number = signal switch { PosixSignal.SIGTERM => 15, PosixSignal.SIGINT => 2, _ => 1 };
        List<(string Position, long AtMs)> saved;
        using (var run = new Run(root, "--headless-play", "0"))
        {
            // The folder is new for each theory row, so there is no game to resume yet.
            Assert.Equal("none", run.Resumed);
            run.WaitForSaves(10);
            Assert.Equal(0, kill(run.Pid, number));
            Assert.Equal(0, run.WaitForExit());
            // Read after the exit, when the output is complete, so the last entry is the final
            // position and not merely the latest one at the signal.
            saved = run.Saved;
        }
        string log = File.ReadAllText(Path.Combine(root, "state", "dominoes.log"));
        Assert.Contains($"{signal} received", log);
        Assert.Contains("Dominoes: ended", log);
        using var next = new Run(root, "--headless-play", "1");
        // Equality is demanded here, unlike after a hard kill: a game that was asked to quit may
        // not lose even its last move.
        Assert.Equal(saved[^1].Position, next.Resumed);
        Assert.Equal(0, next.WaitForExit());
    }

    private const int SIGTERM = 15;

    /// <summary>
    /// A quit signal at any moment of the window game's start-up, or of its first scene change (the main menu fading
    /// to the table), ends it through the final save; no scene load asked for before the signal replaces the quitting
    /// (only one being built at that moment finishes first).
    /// </summary>
    [WindowFact]
    public void AQuitSignalDuringTheStartUpOrASceneChangeEndsTheGame()
    {
        var random = new Random(30);
        var failures = new List<string>();
        for (int i = 0; i < 20; i++)
        {
            // A folder per round, so no round resumes the game or reads the log of the one before.
            string folder = Path.Combine(root, "run" + i);
            // Even rounds send the signal during the start-up and odd ones after the main menu has
            // loaded, ten of each.
            bool duringChange = i % 2 == 1;
            int delay;
            using (var run = new Run(folder, "--scene", "GameScene"))
            {
                if (duringChange)
                {
                    // The fade starts as the main menu is loaded and lasts a few tenths of a second.
                    Assert.True(run.WaitForLine("Scene loaded: MainMenu", TimeSpan.FromSeconds(60)), "the main menu never came: " + run.Output);
                    delay = random.Next(0, 600);
                }
                else
                {
                    delay = random.Next(50, 1500);
                }
                Thread.Sleep(delay);
                Assert.Equal(0, kill(run.Pid, SIGTERM));
                int code;
                // A hang is recorded and the loop goes on, so one test run reports every failing
                // round with its delay; leaving the using block kills the stuck process.
                try { code = run.WaitForExit(); }
                catch (TimeoutException) { failures.Add($"run {i} ({(duringChange ? "scene change" : "start-up")}, {delay} ms): did not end"); continue; }
                string log = File.ReadAllText(Path.Combine(folder, "state", "dominoes.log"));
                // Keeps the log from the signal onward. If the signal was never logged the whole
                // log is kept, and the condition below fails the round for that reason.
                string after = log[(log.IndexOf("SIGTERM received", StringComparison.Ordinal) is var at and >= 0 ? at : 0)..];
                // The quitting scene is part of the way out, so its load is not counted against
                // the limit of one.
                var loaded = after.Split('\n').Where(l => l.Contains("Scene loaded: ", StringComparison.Ordinal) && !l.Contains("QuittingScene", StringComparison.Ordinal)).ToList();
                // A load already being built when the signal came finishes first; nothing after it.
                if (code != 0 || !log.Contains("SIGTERM received", StringComparison.Ordinal) || !after.Contains("Dominoes: ended", StringComparison.Ordinal) || loaded.Count > 1)
                    failures.Add($"run {i} ({(duringChange ? "scene change" : "start-up")}, {delay} ms): exit {code}, loaded after the signal: {string.Join("; ", loaded)}");
            }
        }
        Assert.Empty(failures);
    }

    [WindowFact]
    public void TheAlreadyRunningWindowEndsOnTheFirstQuitSignal()
    {
        using var first = new Run(root, "--headless-play", "0");
        // Read only to wait: the second game must not start before the first one is running on the
        // folder.
        first.Resumed.ToString();
        // Started without --headless-play, so this one is expected to show its message in a window
        // that stays open.
        using var second = new Run(root);
        Assert.True(second.WaitForLine("already running", TimeSpan.FromSeconds(30)), second.Output);
        // Long enough for the window to open and wait on its button.
        Thread.Sleep(1500);
        Assert.Equal(0, kill(second.Pid, SIGTERM));
        // The same exit code as for a refused headless start: the signal closes the window but
        // does not turn the refusal into a normal end.
        Assert.Equal(3, second.WaitForExit());
    }

    [ReadOnlyMountFact]
    public void AFolderThatCannotBeWrittenIsNotTakenForAGameInUse()
    {
        // Has to be created while the folder can still be written, before the read-only mount
        // covers it.
        Directory.CreateDirectory(Path.Combine(root, "config"));
        using var mount = ReadOnlyMount.Of(root);
        using var run = new Run(root, "--headless-play", "1");
        // Code 4 is distinct from the 3 of a folder in use, so the two refusals can be told apart
        // without reading the message.
        Assert.Equal(4, run.WaitForExit());
        Assert.Contains("cannot write", run.Output);
        Assert.Contains(Path.Combine(root, "config"), run.Output);
        Assert.Contains("--data-dir", run.Output);
        Assert.DoesNotContain("already running", run.Output);
    }

    [Fact]
    public void AFifoInPlaceOfThePreferencesIsMovedAsideAndTheLastGoodCopyResumed()
    {
        // On other systems the test passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        string last;
        using (var run = new Run(root, "--headless-play", "5"))
        {
            run.Resumed.ToString();
            Assert.Equal(0, run.WaitForExit());
            last = run.Saved[^1].Position;
        }
        // This start reads the file cleanly, so it is kept as the last good copy.
        using (var run = new Run(root, "--headless-play", "1"))
        {
            Assert.Equal(last, run.Resumed);
            Assert.Equal(0, run.WaitForExit());
        }
        string preferences = Path.Combine(root, "config", "preferences.json");
        // mkfifo fails if the path exists, so the regular file has to go first.
        File.Delete(preferences);
        // The bits 110 000 000 are octal 600: the owner may read and write, others get no access.
        Assert.Equal(0, mkfifo(preferences, 0b110_000_000));
        using (var run = new Run(root, "--headless-play", "1"))
        {
            // The position must match the one from before the swap, which shows that the game came
            // from the copy and did not begin anew.
            Assert.Equal(last, run.Resumed);
            Assert.Equal(0, run.WaitForExit());
            Assert.Contains("a FIFO", run.Output);
            Assert.Contains("last good copy", run.Output);
        }
        Assert.True(File.Exists(preferences));
    }

    /// <summary>
    /// The path is marshalled as UTF-8, so a temporary folder with non-ASCII letters still names
    /// the same file.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);

    [Fact]
    public void ASecondGameOnTheSameFolderSaysSoAndWritesNothing()
    {
        using var first = new Run(root, "--headless-play", "0");
        first.Resumed.ToString();
        // Gives the first game time to fill its state folder, so that the snapshot below has
        // content to compare with.
        first.WaitForSaves(3);
        string state = Path.Combine(root, "state");
        var before = Directory.GetFiles(state).ToDictionary(f => f, File.ReadAllText);

        using (var second = new Run(root, "--headless-play", "0"))
        {
            Assert.Equal(3, second.WaitForExit());
            Assert.Contains("already running", second.Output);
            Assert.Contains("--data-dir", second.Output);
            Assert.DoesNotContain("resumed", second.Output);
        }
        // The first game's log was neither rotated nor written by the second.
        Assert.Equal(before.Keys.Order(), Directory.GetFiles(state).Order());
        // Tested as a prefix because the first game is still running and may append to its log; a
        // rotated or rewritten log would no longer begin with the old text.
        Assert.StartsWith(before[Path.Combine(state, "dominoes.log")], File.ReadAllText(Path.Combine(state, "dominoes.log")));
        Assert.DoesNotContain("already running", File.ReadAllText(Path.Combine(state, "dominoes.log")));
    }
}
