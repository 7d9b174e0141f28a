using System.Diagnostics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// Watches the main thread while an ad is on screen: the frame beats it, and a beat missing for longer than the
/// limit is logged once per stall. It checks only between <see cref="Start"/> and <see cref="Stop"/>.
/// </summary>
public sealed class StallWatchdog : IDisposable
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(5);

    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly Timer timer;
    private readonly Action<string> report;
    private long lastBeat;
    private int reported;

    private StallWatchdog(Action<string> report)
    {
        this.report = report;
        timer = new Timer(_ => Check(), null, Timeout.Infinite, Timeout.Infinite);
    }

    public static StallWatchdog Create(Action<string>? report = null) => new(report ?? (text => Log.Warning(text)));

    public void Beat()
    {
        Interlocked.Exchange(ref lastBeat, clock.ElapsedMilliseconds);
        Interlocked.Exchange(ref reported, 0);
    }

    public void Start()
    {
        Beat();
        timer.Change(1000, 1000);
    }

    public void Stop() => timer.Change(Timeout.Infinite, Timeout.Infinite);

    /// <summary>Logs a stall when the last beat is older than the limit; answers whether one was logged.</summary>
    public bool Check()
    {
        long silent = clock.ElapsedMilliseconds - Interlocked.Read(ref lastBeat);
        if (silent <= Limit.TotalMilliseconds || Interlocked.Exchange(ref reported, 1) == 1) return false;
        report($"AdvertisingManager: the main thread has not run a frame for {silent / 1000.0:0.0} s while an ad is up");
        return true;
    }

    public void Dispose() => timer.Dispose();
}
