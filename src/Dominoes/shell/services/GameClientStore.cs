using Dominoes.Engine;
using Dominoes.Services;

namespace Dominoes;

/// <summary>
/// Keeps what the outside clients must remember between runs (their tokens, the installation key, the cached
/// configuration) in the world's secure store, readable by the user alone. The clients call it from their own
/// threads, so every use enters the world it was made for and takes one lock.
/// </summary>
public sealed class GameClientStore(World world) : IClientStore
{
    private readonly Lock gate = new();

    public string? Get(string key)
    {
        lock (gate)
        {
            using var _ = world.Enter();
            return SecureStore.Shared.Get(key);
        }
    }

    public void Set(string key, string? value)
    {
        lock (gate)
        {
            using var _ = world.Enter();
            if (value is null) SecureStore.Shared.Delete(key);
            else SecureStore.Shared.Set(key, value);
        }
    }
}
