using System.Collections.Concurrent;

namespace Dominoes.Server.Rooms;

/// <summary>
/// The room connections of this node, so that a stopping server ends their rooms and closes each one with its reason
/// while the silo is still there, instead of leaving them to the web server's shutdown, which would wait them out.
/// </summary>
public sealed class RoomStop(ILogger<RoomStop> logger)
{
    public const string Reason = "The server is stopping";

    private readonly ConcurrentDictionary<RoomConnection, byte> live = new();
    private volatile bool stopping;

    internal void Add(RoomConnection connection)
    {
        live[connection] = 0;
        if (stopping) connection.StopForServer();
    }

    internal void Remove(RoomConnection connection) => live.TryRemove(connection, out _);

    /// <summary>Closes every connection and waits, at most <paramref name="limit"/>, for them to end.</summary>
    public void StopAll(TimeSpan limit)
    {
        stopping = true;
        var ending = live.Keys.Select(c => c.StopForServer()).ToArray();
        if (ending.Length == 0) return;
        bool done = Task.WaitAll(ending, limit);
        if (done) logger.LogInformation("Closed {Count} room connections for the stop", ending.Length);
        else logger.LogWarning("{Open} of {Count} room connections did not close in {Limit}", ending.Count(t => !t.IsCompleted), ending.Length, limit);
    }
}
