using Dominoes.Services.Wire;
using Orleans;

namespace Dominoes.Server.Rooms;

/// <summary>
/// Pairs random players of one game version and variant: the search and the creation happen in this one grain, so
/// two players searching at once meet instead of each opening a room of their own. A signed-in player is never
/// paired with a room of their own account.
/// </summary>
public sealed class MatchmakerGrain(IGrainFactory grains) : Grain, IMatchmakerGrain
{
    private readonly List<(string RoomId, string? AccountId)> waiting = [];

    public async Task<RoomAssignment> FindOrCreate(RoomMemberInfo member, IRoomMember observer, bool canCreate)
    {
        for (int i = 0; i < waiting.Count;)
        {
            var (roomId, owner) = waiting[i];
            if (member.AccountId is not null && owner == member.AccountId)
            {
                i++;
                continue;
            }
            waiting.RemoveAt(i);
            var reply = await grains.GetGrain<IRoomGrain>(roomId).Join(member, observer);
            if (reply.Ok) return new RoomAssignment(roomId, 0, "", reply.Frame);
        }
        if (!canCreate) return new RoomAssignment(null, RoomErrors.NoRoom, "No room of this variant is waiting");

        string key = this.GetPrimaryKeyString();
        int split = key.IndexOf('|', StringComparison.Ordinal);
        string newId = "R-" + Guid.NewGuid().ToString("N");
        var settings = new RoomSettings(key[..split], key[(split + 1)..], true, null, key);
        var opened = await grains.GetGrain<IRoomGrain>(newId).Open(settings, member, observer);
        if (!opened.Ok) return new RoomAssignment(null, opened.Error, opened.Message);
        waiting.Add((newId, member.AccountId));
        return new RoomAssignment(newId, 0, "", opened.Frame);
    }

    public Task RoomClosed(string roomId)
    {
        waiting.RemoveAll(w => w.RoomId == roomId);
        return Task.CompletedTask;
    }

    public static string KeyFor(string gameVersion, string variant) => gameVersion + "|" + variant;
}
