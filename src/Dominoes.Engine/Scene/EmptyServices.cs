namespace Dominoes.Engine;

/// <summary>The services of a world whose game has registered none: every request answers nothing.</summary>
internal sealed class EmptyServices : IServiceProvider
{
    public static readonly EmptyServices Instance = new();

    public object? GetService(Type serviceType) => null;
}
