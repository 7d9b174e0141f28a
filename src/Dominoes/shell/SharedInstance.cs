using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// The one shared instance of a manager component, valid only in the world that made it and until it is destroyed,
/// so a manager left behind by an earlier world (a new host in the same process) never answers for the current one.
/// </summary>
internal struct SharedInstance<T> where T : Component
{
    private T? value;
    private World? world;

    public readonly T? Value => value is not null && world == World.Current && !value.IsDestroyed ? value : null;

    public void Set(T? instance)
    {
        value = instance;
        world = instance is null ? null : World.Current;
    }
}
