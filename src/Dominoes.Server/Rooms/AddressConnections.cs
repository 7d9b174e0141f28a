using System.Collections.Concurrent;

namespace Dominoes.Server.Rooms;

/// <summary>The room connections each address holds open on this node, so one address cannot take them all.</summary>
public sealed class AddressConnections
{
    private readonly ConcurrentDictionary<string, int> open = new();

    /// <summary>Counts a new connection of the address; false, counting nothing, when it already holds the limit.</summary>
    public bool TryOpen(string address, int limit)
    {
        while (true)
        {
            int now = open.GetValueOrDefault(address);
            if (now >= limit) return false;
            if (now == 0 ? open.TryAdd(address, 1) : open.TryUpdate(address, now + 1, now)) return true;
        }
    }

    public void Closed(string address)
    {
        while (open.TryGetValue(address, out int now))
        {
            if (now <= 1 ? open.TryRemove(new KeyValuePair<string, int>(address, now)) : open.TryUpdate(address, now - 1, now)) return;
        }
    }

    public int OpenFrom(string address) => open.GetValueOrDefault(address);
}
