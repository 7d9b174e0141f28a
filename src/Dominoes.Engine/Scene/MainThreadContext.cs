using System.Collections.Concurrent;

namespace Dominoes.Engine;

/// <summary>
/// The main thread's synchronisation context: work posted from any thread (async continuations, network callbacks)
/// waits in a queue and runs when the frame pumps it.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> queue = new();

    public override void Post(SendOrPostCallback d, object? state) => queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state) => throw new NotSupportedException("Send would block the main thread");

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Whether work is waiting.</summary>
    public bool HasWork => !queue.IsEmpty;

    /// <summary>Runs what was queued before this call; work queued while pumping waits for the next frame.</summary>
    public void Pump()
    {
        int n = queue.Count;
        while (n-- > 0 && queue.TryDequeue(out var item))
        {
            try { item.Callback(item.State); }
            catch (Exception e) { Log.Exception(e, "Main-thread callback"); }
        }
    }

    /// <summary>Makes this the current thread's context (the host's main thread).</summary>
    public void Install() => SetSynchronizationContext(this);
}
