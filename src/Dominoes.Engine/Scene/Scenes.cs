namespace Dominoes.Engine;

/// <summary>
/// Scenes registered by name with a builder, loaded in single mode: everything but the persistent roots is destroyed,
/// then the builder makes the new scene's objects. The roots the builder makes stay inactive until it returns, so
/// every Awake and OnEnable of the scene sees the whole scene; then <see cref="SceneLoaded"/> is raised, and Start
/// follows in the next frame. A load asked for during a frame happens at the end of that frame; one asked for while
/// a scene is being built follows right after it.
/// </summary>
public static class Scenes
{
    private static readonly Dictionary<string, Action> Builders = new(StringComparer.Ordinal);
    private static string? pending;
    private static bool loading;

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
        if (loading) return;
        loading = true;
        try
        {
            while (pending is { } name)
            {
                pending = null;
                var world = World.Current;
                foreach (var root in world.Roots)
                    if (!root.IsPersistent) SceneObject.Destroy(root);
                ActiveScene = name;
                world.BuildHeld(Builders[name], name);
                try { SceneLoaded?.Invoke(name); }
                catch (Exception e) { Log.Exception(e, $"Scene loaded handler of {name}"); }
            }
        }
        finally { loading = false; }
    }

    /// <summary>Forgets the loaded scene and any pending load (a new host in the same process).</summary>
    public static void ResetState()
    {
        pending = null;
        loading = false;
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
