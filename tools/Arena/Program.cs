/*
 * Runs the arena from the command line. Main reads the options, has Plan cut every pairing into
 * slices of deals, sorts these by cost and passes them to RunAll, whose threads draw from one
 * shared queue. The results then go to ArenaReport, and the text is both saved and printed. Bad
 * arguments end with exit code 2 and a failed slice with 1, in both cases before a report is
 * written.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Dominoes;

namespace Tools.Arena;

/// <summary>
/// The strength arena: plays every pairing of difficulties in every variant over seeded deals and writes the win-rate
/// tables. A game touches nothing outside its own board, so the slices of deals run as threads side by side on every
/// core, in this one process.
/// </summary>
public static class Program
{
    /// <summary>
    /// The defaults named here repeat those set in Main, so change both together.
    /// </summary>
    private const string Usage =
        "Arena [--deals N] [--chunk N] [--workers N] [--out FILE] [--variants Block,Draw,...]\n" +
        "  Plays every pairing of difficulties over N seeded deals per variant (default 1400, chunk 200 deals per\n" +
        "  slice, one thread per core) and writes the tables to FILE (default docs/ai-strength.md).";

    public static int Main(string[] args)
    {
        int deals = 1400, chunk = 200, workers = Environment.ProcessorCount;
        string output = Path.Combine("docs", "ai-strength.md");
        GameMode[] variants = [GameMode.Block, GameMode.Draw, GameMode.AllThrees, GameMode.AllFives, GameMode.Cross, GameMode.MexicanTrain];
        try
        {
            // Each option takes the next argument through ++i. An option at the very end runs past
            // the array, and the catch below turns that into the usage text.
            for (int i = 0; i < args.Length; i++)
            {
                switch (args[i])
                {
                    case "--deals": deals = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                    case "--chunk": chunk = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                    case "--workers": workers = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                    case "--out": output = args[++i]; break;
                    case "--variants": variants = args[++i].Split(',').Select(Enum.Parse<GameMode>).ToArray(); break;
                    default: Console.Error.WriteLine(Usage); return 2;
                }
            }
        }
        catch (Exception e) when (e is FormatException or ArgumentException or IndexOutOfRangeException or OverflowException)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        // A chunk of zero would keep the loop in Plan from advancing, and zero workers would leave
        // the queue unplayed.
        if (deals < 1 || chunk < 1 || workers < 1)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }

        var jobs = Plan(variants, deals, chunk).OrderByDescending(j => j.Cost).ToList();
        var watch = Stopwatch.StartNew();
        var results = RunAll(jobs, workers);
        if (results is null) return 1;

        string report = ArenaReport.Write(results, deals, watch.Elapsed, workers);
        // The full path is taken first so that a bare file name still yields a folder.
        string? folder = Path.GetDirectoryName(Path.GetFullPath(output));
        if (folder is not null) Directory.CreateDirectory(folder);
        File.WriteAllText(output, report);
        Console.WriteLine(report);
        return 0;
    }

    private static IEnumerable<ArenaJob> Plan(GameMode[] variants, int deals, int chunk)
    {
        var levels = Enum.GetValues<Difficulty>();
        foreach (var variant in variants)
            foreach (var measured in levels)
                foreach (var opponent in levels)
                {
                    // With seats swapped a two-seat pairing is measured once, from the weaker side; Mexican Train is not symmetric.
                    if (variant != GameMode.MexicanTrain && opponent < measured) continue;
                    // The last slice takes what is left: 500 deals in chunks of 200 give 200, 200
                    // and 100.
                    for (int first = 0; first < deals; first += chunk)
                        yield return new ArenaJob(variant, measured, opponent, first, Math.Min(chunk, deals - first));
                }
    }

    /// <summary>
    /// Returns null if any slice failed, since rates from part of the games would not rest on the
    /// same deals.
    /// </summary>
    private static List<ArenaResult>? RunAll(List<ArenaJob> jobs, int workers)
    {
        var queue = new ConcurrentQueue<ArenaJob>(jobs);
        var results = new ConcurrentBag<ArenaResult>();
        var failures = new ConcurrentBag<string>();
        int done = 0;
        var threads = Enumerable.Range(0, workers).Select(_ => new Thread(() =>
        {
            // Threads take a new slice as they finish one, so the costliest-first order of the
            // list holds, and a thread ends once the queue is empty.
            while (queue.TryDequeue(out var job))
            {
                try
                {
                    results.Add(ArenaWorker.Play(job));
                }
                catch (InvalidOperationException e)
                {
                    // A failed slice is noted and the rest still run, so one run lists all such
                    // failures.
                    failures.Add($"{job}: {e.Message}");
                }
                // Progress goes to the error stream, leaving standard output to the report. The
                // counter is shared by the threads, hence the interlocked increment.
                Console.Error.WriteLine($"[{Interlocked.Increment(ref done)}/{jobs.Count}] {job.Variant} {job.Measured} vs {job.Opponent} deals {job.FirstDeal}+{job.Deals}");
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        if (!failures.IsEmpty)
        {
            foreach (var f in failures) Console.Error.WriteLine("failed: " + f);
            return null;
        }
        return [.. results];
    }
}
