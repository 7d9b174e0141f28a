namespace Dominoes.Engine;

/// <summary>
/// Everything that is loaded: the root objects of the scene and the persistent ones, the components that get
/// callbacks, the routines, and the frame that drives them. One world is current at a time.
/// </summary>
public sealed class World
{
    private static World? current;

    /// <summary>The world in use; made on first use. Hosts and tests start a fresh one with <see cref="Reset"/>.</summary>
    public static World Current => current ??= new World();

    /// <summary>Throws away the current world (no callbacks run) and starts an empty one.</summary>
    public static World Reset()
    {
        current = new World();
        Time.Reset();
        return current;
    }

    private readonly List<SceneObject> roots = [];
    private readonly List<Component?> live = [];
    private readonly List<Component> pendingStart = [];
    private int liveHoles;

    public RoutineScheduler Routines { get; } = new();

    /// <summary>The frame's hooks for the parts the core does not own (input, layout, drawing, overlay).</summary>
    public FrameHooks Hooks { get; } = new();

    /// <summary>Async continuations posted from any thread run here once a frame, on the main thread.</summary>
    public MainThreadContext SyncContext { get; } = new();

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>True while a frame runs.</summary>
    public bool InFrame { get; private set; }

    private float fixedAccumulator;

    internal void AddRoot(SceneObject obj, int index = -1)
    {
        if (index < 0 || index >= roots.Count) roots.Add(obj); else roots.Insert(index, obj);
    }

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);
    internal int RootIndex(SceneObject obj) => roots.IndexOf(obj);

    internal void MoveRoot(SceneObject obj, int index)
    {
        roots.Remove(obj);
        roots.Insert(Math.Clamp(index, 0, roots.Count), obj);
    }

    internal void Awaken(Component c)
    {
        if (c.awoken || c.destroyed) return;
        c.awoken = true;
        Guard(c, "Awake", c.RunAwake);
    }

    /// <summary>Brings a component's live state in line with its enabled flag and its object's activity.</summary>
    internal void RefreshLive(Component c)
    {
        bool should = c.awoken && !c.destroyed && c.enabled && c.gameObject.activeInHierarchy;
        if (should == c.isLive) return;
        c.isLive = should;
        if (should)
        {
            c.liveIndex = live.Count;
            live.Add(c);
            Guard(c, "OnEnable", c.RunOnEnable);
            if (!c.started) pendingStart.Add(c);
        }
        else
        {
            if (c.liveIndex >= 0 && c.liveIndex < live.Count && live[c.liveIndex] == c)
            {
                live[c.liveIndex] = null;
                liveHoles++;
            }
            c.liveIndex = -1;
            Guard(c, "OnDisable", c.RunOnDisable);
        }
    }

    internal void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        bool wasAwake = c.awoken;
        if (c.isLive)
        {
            // OnDisable first, then OnDestroy.
            c.isLive = false;
            if (c.liveIndex >= 0 && live[c.liveIndex] == c) { live[c.liveIndex] = null; liveHoles++; }
            c.liveIndex = -1;
            Guard(c, "OnDisable", c.RunOnDisable);
        }
        c.destroyed = true;
        Routines.StopAllOf(c);
        if (wasAwake) Guard(c, "OnDestroy", c.RunOnDestroy);
    }

    /// <summary>The first live component of the type, searching the roots in order, depth first.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var root in roots)
            if (root.activeInHierarchy && FindIn<T>(root) is { } hit) return hit;
        return null;
    }

    private static T? FindIn<T>(SceneObject obj) where T : class
    {
        foreach (var c in obj.Components) if (c is T t && c.isLive) return t;
        foreach (var child in obj.Children)
            if (child.activeInHierarchy && FindIn<T>(child) is { } hit) return hit;
        return null;
    }

    /// <summary>Every live component of the type, in tree order.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var root in roots.ToArray()) list.AddRange(root.GetComponentsInChildren<T>());
        return list;
    }

    /// <summary>
    /// One frame: input, pending async work, fixed steps, Update, routines, LateUpdate, layout, draw,
    /// overlay, end-of-frame routines, then a pending scene load.
    /// </summary>
    public void RunFrame(float deltaTime)
    {
        if (InFrame) throw new InvalidOperationException("A frame is already running");
        InFrame = true;
        try
        {
            float dt = Math.Clamp(deltaTime, 0f, Time.MaximumDeltaTime);
            Time.frameCount++;
            Time.deltaTime = dt;
            Time.time += dt;

            Hooks.Input?.Invoke();
            SyncContext.Pump();

            RunPendingStarts();
            fixedAccumulator += dt;
            // A small tolerance keeps 1/30 s frames from drifting into an extra or missing step by rounding.
            while (fixedAccumulator >= Time.FixedStep - 1e-5f)
            {
                fixedAccumulator -= Time.FixedStep;
                Time.fixedStepCount++;
                Time.deltaTime = Time.FixedStep;
                ForEachLive(CallbackMask.FixedUpdate, static c => c.RunFixedUpdate(), "FixedUpdate");
                Routines.Resume(RoutineWake.FixedStep);
                RunPendingStarts();
            }
            if (fixedAccumulator < 0) fixedAccumulator = 0;
            Time.deltaTime = dt;

            RunPendingStarts();
            ForEachLive(CallbackMask.Update, static c => c.RunUpdate(), "Update");
            Routines.Resume(RoutineWake.Frame);
            ForEachLive(CallbackMask.LateUpdate, static c => c.RunLateUpdate(), "LateUpdate");

            Hooks.Layout?.Invoke();
            Hooks.Draw?.Invoke();
            Hooks.Overlay?.Invoke();
            Routines.Resume(RoutineWake.EndOfFrame);
            Compact();
        }
        finally
        {
            InFrame = false;
        }
        Scenes.RunPendingLoad();
    }

    private void RunPendingStarts()
    {
        if (pendingStart.Count == 0) return;
        // Start may enable more components; those start in the same pass.
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            if (c.started || !c.isLive) continue;
            c.started = true;
            Guard(c, "Start", c.RunStart);
        }
        pendingStart.RemoveAll(c => c.started || c.destroyed);
    }

    private void ForEachLive(CallbackMask mask, Action<Component> call, string what)
    {
        int count = live.Count;
        for (int i = 0; i < count; i++)
        {
            var c = live[i];
            if (c is null || !c.started || (c.Callbacks & mask) == 0) continue;
            try { call(c); }
            catch (Exception e) { Log.Exception(e, $"{what} of {c}"); }
        }
    }

    private void Compact()
    {
        if (liveHoles < 64 || liveHoles * 4 < live.Count) return;
        int w = 0;
        for (int r = 0; r < live.Count; r++)
        {
            var c = live[r];
            if (c is null) continue;
            c.liveIndex = w;
            live[w++] = c;
        }
        live.RemoveRange(w, live.Count - w);
        liveHoles = 0;
    }

    internal static void Guard(Component c, string what, Action call)
    {
        try { call(); }
        catch (Exception e) { Log.Exception(e, $"{what} of {c}"); }
    }
}

/// <summary>The parts of a frame that live outside the core: the backends and the UI layer fill these in.</summary>
public sealed class FrameHooks
{
    /// <summary>Reads the input devices (or the headless script) at the start of the frame.</summary>
    public Action? Input { get; set; }

    /// <summary>Lays out the UI (rect transforms, canvases) after LateUpdate.</summary>
    public Action? Layout { get; set; }

    /// <summary>Draws the tree.</summary>
    public Action? Draw { get; set; }

    /// <summary>The overlay pass over everything drawn (fades); may run the overlay drawers more than once.</summary>
    public Action? Overlay { get; set; }
}
