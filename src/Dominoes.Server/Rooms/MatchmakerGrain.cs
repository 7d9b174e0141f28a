using Dominoes.Services.Wire;
using Orleans;

namespace Dominoes.Server.Rooms;

/// <summary>
/// Pairs random players of one game version and variant: the search and the creation happen in this one grain, so
/// two players searching at once meet instead of each opening a room of their own.
/// </summary>
public sealed class MatchmakerGrain(IGrainFactory grains) : Grain, IMatchmakerGrain
{
    private readonly List<string> waiting = [];

    public async Task<RoomAssignment> FindOrCreate(RoomMemberInfo member, IRoomMember observer, bool canCreate)
    {
        while (waiting.Count > 0)
        {
            string roomId = waiting[0];
            waiting.RemoveAt(0);
            var reply = await grains.GetGrain<IRoomGrain>(roomId).Join(member, observer);
            if (reply.Ok) return new RoomAssignment(roomId, 0, "");
        }
        if (!canCreate) return new RoomAssignment(null, RoomErrors.NoRoom, "No room of this variant is waiting");

        string key = this.GetPrimaryKeyString();
        int split = key.IndexOf('|', StringComparison.Ordinal);
        string newId = "R-" + Guid.NewGuid().ToString("N");
        var settings = new RoomSettings(key[..split], key[(split + 1)..], true, null, key);
        var opened = await grains.GetGrain<IRoomGrain>(newId).Open(settings, member, observer);
        if (!opened.Ok) return new RoomAssignment(null, opened.Error, opened.Message);
        waiting.Add(newId);
        return new RoomAssignment(newId, 0, "");
    }

    public Task RoomClosed(string roomId)
    {
        waiting.Remove(roomId);
        return Task.CompletedTask;
    }

    public static string KeyFor(string gameVersion, string variant) => gameVersion + "|" + variant;
}
