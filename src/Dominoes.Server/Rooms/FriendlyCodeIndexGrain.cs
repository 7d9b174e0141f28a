using Orleans;

namespace Dominoes.Server.Rooms;

/// <summary>The open friendly codes of one first character; a join by code asks here before it wakes a room.</summary>
public sealed class FriendlyCodeIndexGrain : Grain, IFriendlyCodeIndexGrain
{
    private readonly HashSet<string> open = new(StringComparer.Ordinal);

    public Task<bool> Claim(string code) => Task.FromResult(open.Add(code));

    public Task<bool> Contains(string code) => Task.FromResult(open.Contains(code));

    public Task Release(string code)
    {
        open.Remove(code);
        return Task.CompletedTask;
    }
}
