namespace Dominoes.Engine;

/// <summary>Marks plain data that is copied, not shared, when the object holding it is copied.</summary>
internal interface ICopiedWithOwner;

/// <summary>
/// An event without arguments whose listeners are bound where the object is built (its template), not by the
/// code that raises it. Copying an object copies its events, with listeners on the copied tree moved to the copy.
/// </summary>
public class PersistentEvent : ICopiedWithOwner
{
    // Replaced, never changed in place, so a listener may add or remove listeners while the event is raised.
    private Action[] listeners = [];

    public int ListenerCount => listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    /// <summary>Removes the last binding of the listener, if any.</summary>
    public void RemoveListener(Action listener)
    {
        int i = Array.LastIndexOf(listeners, listener);
        if (i >= 0) listeners = [.. listeners[..i], .. listeners[(i + 1)..]];
    }

    public void RemoveAllListeners() => listeners = [];

    /// <summary>Calls every listener in the order bound.</summary>
    public void Invoke()
    {
        foreach (var l in listeners) l();
    }
}

/// <summary>A persistent event with one argument; see <see cref="PersistentEvent"/>.</summary>
public class PersistentEvent<T> : ICopiedWithOwner
{
    private Action<T>[] listeners = [];

    public int ListenerCount => listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    /// <summary>Removes the last binding of the listener, if any.</summary>
    public void RemoveListener(Action<T> listener)
    {
        int i = Array.LastIndexOf(listeners, listener);
        if (i >= 0) listeners = [.. listeners[..i], .. listeners[(i + 1)..]];
    }

    public void RemoveAllListeners() => listeners = [];

    /// <summary>Calls every listener in the order bound.</summary>
    public void Invoke(T argument)
    {
        foreach (var l in listeners) l(argument);
    }
}
