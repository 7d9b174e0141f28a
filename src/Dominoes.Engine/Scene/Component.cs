using System.Collections;

namespace Dominoes.Engine;

/// <summary>
/// A piece of behaviour attached to a <see cref="SceneObject"/>.
/// Lifecycle, in order:
/// <list type="number">
/// <item><c>Awake</c> — once, when the component is added to an object that is active in the hierarchy,
/// or on the first activation of its object otherwise; also when the component itself is disabled.</item>
/// <item><c>OnEnable</c> — right after Awake, and each time the component or its object becomes enabled and active.</item>
/// <item><c>Start</c> — once, before the first fixed step or Update that the component would receive: at the start of
/// the next frame for a component enabled between frames or during Update, after the current fixed step for one
/// enabled during a fixed step.</item>
/// <item><c>FixedUpdate</c> — every fixed step (50 a second), zero or more times a frame.</item>
/// <item><c>Update</c> — once a frame.</item>
/// <item><c>LateUpdate</c> — once a frame, after every Update and the routines.</item>
/// <item><c>OnDisable</c> — when the component is disabled, its object deactivated, or before destruction.</item>
/// <item><c>OnDestroy</c> — once, when the component or its object is destroyed (only if Awake ran).</item>
/// </list>
/// A disabled component, or one on an inactive object, receives no callbacks. Its routines stop when its object
/// goes inactive or it is destroyed; disabling the component alone leaves them running.
/// </summary>
public abstract partial class Component
{
    private bool enabledSelf = true;

    internal bool awoken, started, destroyed, isLive;
    internal int liveIndex = -1;
    internal CallbackMask callbacks;
    internal List<Routine> routines = [];

    /// <summary>The object this component is attached to.</summary>
    public SceneObject gameObject { get; internal set; } = null!;

    public string name => gameObject.name;

    /// <summary>Whether this component wants callbacks; it gets them only while its object is active too.</summary>
    public bool enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value) return;
            enabledSelf = value;
            if (gameObject is not null) gameObject.World.RefreshLive(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool isActiveAndEnabled => enabledSelf && !destroyed && gameObject is { activeInHierarchy: true };

    /// <summary>True once destroyed; a destroyed component must not be used.</summary>
    public bool IsDestroyed => destroyed;

    protected virtual void Awake() { }
    internal void RunAwake() => Awake();
    protected virtual void OnEnable() { }
    internal void RunOnEnable() => OnEnable();
    protected virtual void Start() { }
    internal void RunStart() => Start();
    protected virtual void FixedUpdate() { }
    internal void RunFixedUpdate() => FixedUpdate();
    protected virtual void Update() { }
    internal void RunUpdate() => Update();
    protected virtual void LateUpdate() { }
    internal void RunLateUpdate() => LateUpdate();
    protected virtual void OnDisable() { }
    internal void RunOnDisable() => OnDisable();
    protected virtual void OnDestroy() { }
    internal void RunOnDestroy() => OnDestroy();

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>
    /// Starts a routine; its first step runs at once, up to its first yield. On an inactive object nothing starts
    /// (a warning is logged) and the returned routine is already done. Disabling the component leaves it running;
    /// deactivating the object or destroying the component stops it.
    /// </summary>
    public Routine StartCoroutine(IEnumerator routine)
    {
        if (gameObject is null) throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
        return gameObject.World.Routines.Start(this, routine);
    }

    /// <summary>Stops one of this component's routines; the routine's code after its current yield never runs.</summary>
    public void StopCoroutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this) routine.Stop();
    }

    /// <summary>Stops the routine of this component that runs the given iterator.</summary>
    public void StopCoroutine(IEnumerator? body)
    {
        if (body is null) return;
        foreach (var r in routines.ToArray()) if (r.Body == body) r.Stop();
    }

    public void StopAllCoroutines()
    {
        if (routines.Count == 0) return;
        foreach (var r in routines.ToArray()) r.Stop();
    }

    /// <summary>A field-by-field copy, not attached to any object, with fresh lifecycle state.</summary>
    internal Component CloneDetached()
    {
        var copy = (Component)MemberwiseClone();
        copy.gameObject = null!;
        copy.awoken = copy.started = copy.destroyed = copy.isLive = false;
        copy.liveIndex = -1;
        copy.callbacks = CallbackMask.None;
        copy.routines = [];
        return copy;
    }

    public override string ToString() => $"{GetType().Name} on {(gameObject is null ? "?" : gameObject.name)}";
}

[Flags]
internal enum CallbackMask
{
    None = 0, FixedUpdate = 1, Update = 2, LateUpdate = 4,
}

internal static class CallbackMaskCache
{
    private static readonly Dictionary<Type, CallbackMask> Cache = [];

    public static CallbackMask For(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var mask)) return mask;
            mask = CallbackMask.None;
            if (Overrides(type, "FixedUpdate")) mask |= CallbackMask.FixedUpdate;
            if (Overrides(type, "Update")) mask |= CallbackMask.Update;
            if (Overrides(type, "LateUpdate")) mask |= CallbackMask.LateUpdate;
            Cache[type] = mask;
            return mask;
        }
    }

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
