using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// The one shared instance of a manager component in the current world, valid until it is destroyed. It is kept in
/// the world's services, and a world that carries on another with the same services (a window's) still has managers
/// of its own, so a manager made in another world never answers here.
/// </summary>
internal readonly struct SharedInstance<T> where T : Component
{
    private sealed class Slot
    {
        public T? value;
        public World? world;
    }

    public T? Value =>
        GameComposition.State<Slot>() is { value: { IsDestroyed: false } value } slot && slot.world == World.Current ? value : null;

    public void Set(T? instance)
    {
        var slot = GameComposition.State<Slot>();
        slot.value = instance;
        slot.world = instance is null ? null : World.Current;
    }
}
