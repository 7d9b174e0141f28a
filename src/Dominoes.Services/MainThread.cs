namespace Dominoes.Services;

/// <summary>Hands replies to the game's main thread through the context it pumps once a frame.</summary>
public sealed class MainThread(SynchronizationContext? context)
{
    /// <summary>The given context, else the one of the constructing thread.</summary>
    public static MainThread From(SynchronizationContext? context) => new(context ?? SynchronizationContext.Current);

    public void Post(Action action)
    {
        if (context is null) action();
        else context.Post(static a => ((Action)a!)(), action);
    }
}
