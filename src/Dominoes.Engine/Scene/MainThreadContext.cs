using System.Collections.Concurrent;

namespace Dominoes.Engine;

/// <summary>
/// The main thread's synchronisation context: work posted from any thread (async continuations, network callbacks)
/// waits in a queue and runs when the frame pumps it.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> queue = new();
    private int mainThreadId = -1;

    public override void Post(SendOrPostCallback d, object? state) => queue.Enqueue((d, state));

    /// <summary>Runs at once on the main thread; from another thread it is refused, as waiting could block for good.</summary>
    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Environment.CurrentManagedThreadId != mainThreadId)
            throw new NotSupportedException("Send from another thread could block; post the work instead");
        d(state);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Whether work is waiting.</summary>
    public bool HasWork => !queue.IsEmpty;

    /// <summary>Runs what was queued before this call; work queued while pumping waits for the next frame.</summary>
    public void Pump()
    {
        if (queue.IsEmpty) return;
        int n = queue.Count;
        var previous = Current;
        SetSynchronizationContext(this);
        try
        {
            while (n-- > 0 && queue.TryDequeue(out var item))
            {
                try { item.Callback(item.State); }
                catch (Exception e) { Log.Exception(e, "Main-thread callback"); }
            }
        }
        finally { SetSynchronizationContext(previous); }
    }

    /// <summary>Makes this the current thread's context (the host's main thread).</summary>
    public void Install()
    {
        mainThreadId = Environment.CurrentManagedThreadId;
        SetSynchronizationContext(this);
    }
}
