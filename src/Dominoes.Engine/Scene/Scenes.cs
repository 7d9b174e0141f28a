namespace Dominoes.Engine;

/// <summary>
/// Scenes registered by name with a builder, loaded in single mode: everything but the persistent roots is destroyed,
/// then the builder makes the new scene's objects. A load asked for during a frame happens at the end of that frame.
/// </summary>
public static class Scenes
{
    private static readonly Dictionary<string, Action> Builders = new(StringComparer.Ordinal);
    private static string? pending;

    /// <summary>The name of the loaded scene ("" before the first load).</summary>
    public static string ActiveScene { get; private set; } = "";

    /// <summary>Raised after a scene has been built, with its name.</summary>
    public static event Action<string>? SceneLoaded;

    public static void Register(string name, Action build) => Builders[name] = build;

    public static bool IsRegistered(string name) => Builders.ContainsKey(name);

    public static IReadOnlyCollection<string> Names => Builders.Keys;

    /// <summary>Whether a load waits for the end of the frame.</summary>
    public static bool IsLoading => pending is not null;

    /// <summary>Loads a registered scene; an unknown name is logged and ignored.</summary>
    public static void Load(string name)
    {
        if (!Builders.ContainsKey(name))
        {
            Log.Error($"Scenes: no scene named \"{name}\"");
            return;
        }
        pending = name;
        if (!World.Current.InFrame) RunPendingLoad();
    }

    internal static void RunPendingLoad()
    {
        if (pending is not { } name) return;
        pending = null;
        var world = World.Current;
        foreach (var root in world.Roots.ToArray())
            if (!root.IsPersistent) SceneObject.Destroy(root);
        ActiveScene = name;
        try { Builders[name](); }
        catch (Exception e) { Log.Exception(e, $"Building scene {name}"); }
        SceneLoaded?.Invoke(name);
    }

    /// <summary>Forgets the loaded scene and any pending load (a new host in the same process).</summary>
    public static void ResetState()
    {
        pending = null;
        ActiveScene = "";
    }

    /// <summary>Removes every registration and listener (tests).</summary>
    public static void Clear()
    {
        Builders.Clear();
        SceneLoaded = null;
        ResetState();
    }
}
