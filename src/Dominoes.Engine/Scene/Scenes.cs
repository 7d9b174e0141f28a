namespace Dominoes.Engine;

/// <summary>
/// Scenes registered by name with a builder, loaded in single mode: everything but the persistent roots is destroyed,
/// then the builder makes the new scene's objects. The roots the builder makes stay inactive until it returns, so
/// every Awake and OnEnable of the scene sees the whole scene; then <see cref="SceneLoaded"/> is raised, and Start
/// follows in the next frame. A load asked for during a frame happens at the end of that frame; one asked for while
/// a scene is being built follows right after it. Registrations, listeners and the loaded scene belong to the current
/// world; a world made inside another starts knowing the same scenes.
/// </summary>
public static class Scenes
{
    private static SceneState State => World.Current.scenes;

    /// <summary>The name of the loaded scene ("" before the first load).</summary>
    public static string ActiveScene => State.activeScene;

    /// <summary>Raised after a scene has been built, with its name.</summary>
    public static event Action<string>? SceneLoaded
    {
        add => State.sceneLoaded += value;
        remove => State.sceneLoaded -= value;
    }

    public static void Register(string name, Action build) => State.builders[name] = build;

    public static bool IsRegistered(string name) => State.builders.ContainsKey(name);

    public static IReadOnlyCollection<string> Names => State.builders.Keys;

    /// <summary>Whether a load waits for the end of the frame.</summary>
    public static bool IsLoading => State.pending is not null;

    /// <summary>Loads a registered scene; an unknown name is logged and ignored.</summary>
    public static void Load(string name)
    {
        var world = World.Current;
        if (!world.scenes.builders.ContainsKey(name))
        {
            Log.Error($"Scenes: no scene named \"{name}\"");
            return;
        }
        if (world.scenes.last is { } last && last != name)
        {
            // The game is ending: a load asked for earlier (the end of a fade, a start-up step) must not win.
            Log.Info($"Scenes: \"{name}\" is not loaded, the game is ending in \"{last}\"");
            return;
        }
        world.scenes.pending = name;
        if (!world.InFrame) RunPendingLoad(world);
    }

    /// <summary>
    /// Loads the scene the game ends in: it replaces any load already asked for, and every later load is ignored.
    /// </summary>
    public static void LoadLast(string name)
    {
        var world = World.Current;
        if (!world.scenes.builders.ContainsKey(name))
        {
            Log.Error($"Scenes: no scene named \"{name}\"");
            return;
        }
        world.scenes.last ??= name;
        Load(world.scenes.last);
    }

    /// <summary>The scene the game ends in, once <see cref="LoadLast"/> asked for it; none before.</summary>
    public static string? LastScene => State.last;

    internal static void RunPendingLoad(World world)
    {
        var state = world.scenes;
        if (state.loading || state.pending is null) return;
        state.loading = true;
        try
        {
            while (state.pending is { } name)
            {
                state.pending = null;
                foreach (var root in world.Roots)
                    if (!root.IsPersistent) SceneObject.Destroy(root);
                state.activeScene = name;
                world.BuildHeld(state.builders[name], name);
                try { state.sceneLoaded?.Invoke(name); }
                catch (Exception e) { Log.Exception(e, $"Scene loaded handler of {name}"); }
            }
        }
        finally { state.loading = false; }
    }

    /// <summary>Forgets the loaded scene and any pending load of the current world.</summary>
    public static void ResetState() => State.ResetLoading();

    /// <summary>Removes every registration and listener of the current world (tests).</summary>
    public static void Clear()
    {
        var state = State;
        state.builders.Clear();
        state.sceneLoaded = null;
        state.ResetLoading();
    }
}
