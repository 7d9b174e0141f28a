using System.Runtime.CompilerServices;

namespace Dominoes.Engine;

/// <summary>
/// Everything that is loaded: the root objects of the scene and the persistent ones, the components that get
/// callbacks, the routines, and the frame that drives them; and the state behind the engine's static façades (time,
/// input, scenes, screen, preferences, paths, clock, random source, resources, log listeners) and the game's services.
/// Each flow of execution has a current world; several worlds may run side by side, on one thread or on several.
/// </summary>
public sealed class World : IDisposable
{
    // The thread's copy of the ambient value, kept in step by the change callback (which also runs when the execution
    // context switches under an await), so that the façades read a thread static instead of the execution context.
    [ThreadStatic] private static World? threadCurrent;
    private static readonly AsyncLocal<World?> Ambient = new(static e => threadCurrent = e.CurrentValue);
    private static World? fallback;

    /// <summary>
    /// The world current for the calling flow: the one last entered (see <see cref="Enter"/>), or else the process's
    /// <see cref="Default"/> world.
    /// </summary>
    public static World Current
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => threadCurrent ?? fallback ?? MakeDefault();
    }

    /// <summary>The world of a flow that never entered one: the desktop program's. Made on first use.</summary>
    public static World Default => fallback ?? MakeDefault();

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static World MakeDefault()
    {
        Interlocked.CompareExchange(ref fallback, new World(), null);
        return fallback;
    }

    /// <summary>
    /// Makes a fresh world current for the calling flow, with the settings of the one it replaces (see
    /// <see cref="Fork"/>), and leaves it current; the old world is dropped with no callbacks.
    /// </summary>
    public static World Reset()
    {
        var world = Fork(Current);
        Ambient.Value = world;
        return world;
    }

    /// <summary>
    /// A fresh world that carries on another: it knows the same scenes and shares its preferences, data folder,
    /// clock, random source, credentials, services, resources folder, devices and listeners, but its objects, frame
    /// clock, input, loaded scene and screen start anew. A window opened by the program runs in one.
    /// </summary>
    public static World Fork(World from)
    {
        var world = new World();
        world.InheritFrom(from, services: true);
        world.services = from.services;
        return world;
    }

    /// <summary>
    /// A fresh world for a game of its own made inside another: it knows the same scenes, reads the same resources
    /// folder, plays through the same devices and tells the same log, scene and quit listeners; everything else
    /// (preferences, data folder, clock, random source, credentials, services) starts anew.
    /// </summary>
    public static World CreateInside(World from)
    {
        var world = new World();
        world.InheritFrom(from, services: false);
        return world;
    }

    internal readonly TimeState time = new();
    internal readonly InputState input = new();
    internal readonly SceneState scenes = new();
    internal readonly PlatformState platform = new();
    internal readonly CoreState core = new();

    private void InheritFrom(World from, bool services)
    {
        input.InheritSettings(from.input);
        scenes.InheritSettings(from.scenes);
        platform.InheritSettings(from.platform);
        core.Inherit(from.core, services);
    }

    /// <summary>
    /// Makes this world current for the calling flow (async continuations of it included) until the returned scope is
    /// disposed, which makes the previous one current again.
    /// </summary>
    public IDisposable Enter()
    {
        var previous = Ambient.Value;
        Ambient.Value = this;
        return new Scope(this, previous);
    }

    /// <summary>Undoes one <see cref="Enter"/>; a scope disposed after its world stopped being current changes nothing.</summary>
    private sealed class Scope(World world, World? previous) : IDisposable
    {
        private bool done;

        public void Dispose()
        {
            if (done) return;
            done = true;
            if (ReferenceEquals(Ambient.Value, world)) Ambient.Value = previous;
        }
    }

    /// <summary>
    /// The game's services for this world, set once by its composition root (empty until then). Disposing the world
    /// disposes it when it is disposable and the world owns it (a forked world shares its parent's).
    /// </summary>
    public IServiceProvider Services
    {
        get => services;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            services = value;
            ownsServices = true;
        }
    }

    private IServiceProvider services = EmptyServices.Instance;
    private bool ownsServices;

    /// <summary>Whether <see cref="Dispose"/> has run.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>Lets go of the world's services (its objects are the host's to destroy first).</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        if (ownsServices && services is IDisposable d) d.Dispose();
        services = EmptyServices.Instance;
    }

    private readonly List<SceneObject> roots = [];
    private SceneObject[]? rootSnapshot;
    private readonly List<Component?> live = [];
    private readonly List<Component> pendingStart = [];
    private readonly Stack<List<SceneObject>> objectListPool = new();
    private List<SceneObject>? heldRoots;
    private int liveHoles;
    private double fixedAccumulator;

    public RoutineScheduler Routines { get; } = new();

    /// <summary>The frame's hooks for the parts the core does not own (input, layout, drawing, overlay).</summary>
    public FrameHooks Hooks { get; } = new();

    /// <summary>Async continuations posted from any thread run here once a frame, on the main thread.</summary>
    public MainThreadContext SyncContext { get; } = new();

    /// <summary>The root objects in order; a snapshot, so roots may come and go while it is walked.</summary>
    public IReadOnlyList<SceneObject> Roots => rootSnapshot ??= roots.ToArray();

    /// <summary>True while a frame runs.</summary>
    public bool InFrame { get; private set; }

    internal void AddRoot(SceneObject obj, int index = -1)
    {
        if (index < 0 || index >= roots.Count) roots.Add(obj); else roots.Insert(index, obj);
        rootSnapshot = null;
        if (heldRoots is not null)
        {
            obj.HeldInactive = true;
            heldRoots.Add(obj);
        }
    }

    internal void RemoveRoot(SceneObject obj)
    {
        if (roots.Remove(obj)) rootSnapshot = null;
    }

    internal int RootIndex(SceneObject obj) => roots.IndexOf(obj);

    internal void MoveRoot(SceneObject obj, int index)
    {
        if (!roots.Remove(obj)) return;
        roots.Insert(Math.Clamp(index, 0, roots.Count), obj);
        rootSnapshot = null;
    }

    /// <summary>
    /// Runs a builder with new roots held inactive, then lets them all go live in order, so that every Awake and
    /// OnEnable of what the builder made sees the whole of it (as a scene load does).
    /// </summary>
    internal void BuildHeld(Action build, string what)
    {
        var outer = heldRoots;
        var held = heldRoots = [];
        try { build(); }
        catch (Exception e) { Log.Exception(e, $"Building {what}"); }
        finally
        {
            heldRoots = outer;
            if (outer is not null) outer.AddRange(held);
            else SceneObject.Release(this, held);
        }
    }

    internal List<SceneObject> RentObjectList() => objectListPool.Count > 0 ? objectListPool.Pop() : [];

    internal void ReturnObjectList(List<SceneObject> list)
    {
        list.Clear();
        objectListPool.Push(list);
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
        if (should)
        {
            c.isLive = true;
            c.liveIndex = live.Count;
            live.Add(c);
            if (!c.started) pendingStart.Add(c);
            Guard(c, "OnEnable", c.RunOnEnable);
        }
        else
        {
            TakeOffLive(c);
            Guard(c, "OnDisable", c.RunOnDisable);
        }
    }

    private void TakeOffLive(Component c)
    {
        c.isLive = false;
        if (c.liveIndex >= 0 && c.liveIndex < live.Count && live[c.liveIndex] == c)
        {
            live[c.liveIndex] = null;
            liveHoles++;
        }
        c.liveIndex = -1;
    }

    /// <summary>The first half of destruction: OnDisable for a live component, and its routines stop.</summary>
    internal void DisableForDestroy(Component c)
    {
        if (c.destroyed) return;
        if (c.isLive)
        {
            TakeOffLive(c);
            Guard(c, "OnDisable", c.RunOnDisable);
        }
        Routines.StopAllOf(c);
    }

    /// <summary>The second half: the component is marked destroyed and gets OnDestroy when it woke.</summary>
    internal void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        if (c.isLive) TakeOffLive(c);
        c.destroyed = true;
        Routines.StopAllOf(c);
        if (c.awoken) Guard(c, "OnDestroy", c.RunOnDestroy);
    }

    /// <summary>Destroys every root, persistent ones too, running their callbacks (a host shutting down).</summary>
    public void DestroyAll()
    {
        foreach (var root in Roots) SceneObject.Destroy(root);
    }

    /// <summary>The first enabled component of the type on an active object, searching the roots in order, depth first.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var root in roots)
            if (root.activeInHierarchy && FindIn<T>(root) is { } hit) return hit;
        return null;
    }

    private static T? FindIn<T>(SceneObject obj) where T : class
    {
        foreach (var c in obj.Components) if (c is T t && c.enabled && !c.destroyed) return t;
        foreach (var child in obj.Children)
            if (child.activeInHierarchy && FindIn<T>(child) is { } hit) return hit;
        return null;
    }

    /// <summary>Every enabled component of the type on an active object, in tree order.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var root in Roots)
            foreach (var c in root.GetComponentsInChildren<T>())
                if (c is not Component { enabled: false }) list.Add(c);
        return list;
    }

    /// <summary>
    /// One frame: input, pending main-thread work, Start of newly enabled components, fixed steps (each followed by
    /// the routines waiting for a fixed step), Update, routines, LateUpdate, layout, draw, overlay, end-of-frame
    /// routines, then a pending scene load. A frame time that is not positive counts as one nominal frame.
    /// </summary>
    public void RunFrame(float deltaTime)
    {
        if (InFrame) throw new InvalidOperationException("A frame is already running");
        // Entering costs an execution context per change, so a frame of the world already current skips it.
        var outer = threadCurrent;
        bool enter = !ReferenceEquals(outer ?? Default, this);
        World? previous = null;
        if (enter)
        {
            previous = Ambient.Value;
            Ambient.Value = this;
        }
        try
        {
            RunFrameBody(deltaTime);
            Scenes.RunPendingLoad(this);
        }
        finally
        {
            if (enter) Ambient.Value = previous;
        }
    }

    private void RunFrameBody(float deltaTime)
    {
        InFrame = true;
        try
        {
            var clock = time;
            float dt = deltaTime > 0 ? MathF.Min(deltaTime, Time.MaximumDeltaTime) : Time.NominalFrameTimeAt(clock.targetFrameRate);
            clock.frameCount++;
            clock.deltaTime = dt;
            clock.timeAsDouble += dt;

            Hooks.Input?.Invoke();
            SyncContext.Pump();

            RunPendingStarts();
            fixedAccumulator += dt;
            // The tolerance keeps frame times that are whole multiples of the step (on paper) from losing a step to
            // rounding; the residue may go a hair below zero, which the next frame absorbs, so nothing drifts.
            while (fixedAccumulator >= Time.FixedStep - 1e-6)
            {
                fixedAccumulator -= Time.FixedStep;
                clock.fixedStepCount++;
                clock.deltaTime = Time.FixedStep;
                ForEachLive(CallbackMask.FixedUpdate);
                Routines.Resume(RoutineWake.FixedStep);
                RunPendingStarts();
            }
            clock.deltaTime = dt;

            ForEachLive(CallbackMask.Update);
            Routines.Resume(RoutineWake.Frame);
            ForEachLive(CallbackMask.LateUpdate);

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
        pendingStart.RemoveAll(static c => c.started || c.destroyed || !c.isLive);
    }

    private void ForEachLive(CallbackMask mask)
    {
        // Components that go live during the pass wait for the next one.
        int count = live.Count;
        for (int i = 0; i < count; i++)
        {
            var c = live[i];
            if (c is null || !c.started || (c.callbacks & mask) == 0) continue;
            try
            {
                switch (mask)
                {
                    case CallbackMask.FixedUpdate: c.RunFixedUpdate(); break;
                    case CallbackMask.Update: c.RunUpdate(); break;
                    default: c.RunLateUpdate(); break;
                }
            }
            catch (Exception e) { Log.Exception(e, $"{mask} of {c}"); }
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
