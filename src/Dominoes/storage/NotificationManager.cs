using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// The in-process publish/subscribe centre. Callbacks are kept per name in registration order and belong to the
/// object they are bound to (the delegate's target), by which they are removed. A post calls a copy of the list, so
/// observers may post, add or remove observers meanwhile, and a failing observer never stops the others.
/// </summary>
public sealed class NotificationManager
{
    private sealed class Centre
    {
        public NotificationManager? manager;
        public World? world;
    }

    private readonly Dictionary<string, List<Action<Notification>>> notifications = new(StringComparer.Ordinal);

    private NotificationManager() { }

    /// <summary>The one centre of the current world, made on first use (a new world is a new run).</summary>
    public static NotificationManager SharedManager
    {
        get
        {
            var centre = GameComposition.State<Centre>();
            var current = World.Current;
            if (centre.manager is null || centre.world != current) (centre.manager, centre.world) = (new NotificationManager(), current);
            return centre.manager;
        }
    }

    public static void AddObserver(string name, Action<Notification> callback) => SharedManager._AddObserver(name, callback);

    public static void RemoveObserver(object observer) => SharedManager._RemoveObserver(observer, null);

    public static void PostNotification(object? sender, string name) => PostNotification(sender, name, null);

    public static void PostNotification(object? sender, string name, object? data) =>
        SharedManager.PostNotification(new Notification(sender, name, data));

    public void _AddObserver(string name, Action<Notification> callback)
    {
        if (string.IsNullOrEmpty(name))
        {
            Log.Info("Null name specified for notification in AddObserver.");
            return;
        }
        ArgumentNullException.ThrowIfNull(callback);
        if (!notifications.TryGetValue(name, out var list)) notifications[name] = list = [];
        list.Add(callback);
    }

    /// <summary>Removes every callback bound to the observer, under the name or, without one, under every name.</summary>
    public void _RemoveObserver(object observer, string? name)
    {
        if (name is not null)
        {
            if (notifications.TryGetValue(name, out var list)) RemoveFrom(name, list, observer);
            return;
        }
        foreach (var (key, list) in notifications.ToArray()) RemoveFrom(key, list, observer);
    }

    public void PostNotification(Notification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        string name = notification.name;
        if (string.IsNullOrEmpty(name))
        {
            Log.Error("Null name sent to PostNotification.");
            return;
        }
        if (!notifications.TryGetValue(name, out var list)) return;
        foreach (var callback in list.ToArray())
        {
            try
            {
                callback(notification);
            }
            catch (Exception e)
            {
                Log.Error("Exception when posting notification " + name + ": " + e.Message + "\n" + e.StackTrace);
            }
        }
    }

    private void RemoveFrom(string name, List<Action<Notification>> list, object observer)
    {
        list.RemoveAll(c => ReferenceEquals(c.Target, observer));
        if (list.Count == 0) notifications.Remove(name);
    }
}
