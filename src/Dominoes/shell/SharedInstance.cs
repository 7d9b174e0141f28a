using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// The one shared instance of a manager component in the current world, valid until it is destroyed. It is kept in
/// the world's own state, so a manager of another world (another host in the same process) never answers here.
/// </summary>
internal readonly struct SharedInstance<T> where T : Component
{
    private sealed class Slot
    {
        public T? value;
    }

    public T? Value => GameComposition.State<Slot>().value is { IsDestroyed: false } value ? value : null;

    public void Set(T? instance) => GameComposition.State<Slot>().value = instance;
}
