namespace Dominoes;

/// <summary>
/// One value of a kind per game world, made when the world first asks for it: the state that static entry points
/// keep (the current game, the managers' shared instances, the event lists) lives in one of these, so two games in
/// one process never see each other's.
/// </summary>
public sealed class PerWorld<T> where T : class, new()
{
    public T Value { get; } = new();
}
