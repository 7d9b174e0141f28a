namespace Dominoes.Engine;

/// <summary>
/// A node of the scene tree: a name, an active flag, a parent, ordered children (later ones draw on top)
/// and components. Root objects belong to the loaded scene unless marked persistent.
/// </summary>
public partial class SceneObject
{
    private readonly List<SceneObject> children = [];
    private readonly List<Component> components = [];
    // Snapshots handed out by Children and Components: callers may destroy or reparent while they iterate.
    private SceneObject[]? childSnapshot;
    private Component[]? componentSnapshot;
    private bool isActiveSelf = true;
    private bool isActiveInHierarchy;
    private bool destroying;
    private bool isStaging;

    public string name { get; set; }

    /// <summary>A free tag the game may use to mark objects.</summary>
    public string tag { get; set; } = "";

    public SceneObject? parent { get; private set; }

    /// <summary>True once destroyed; a destroyed object is out of the tree and must not be used.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Kept across scene loads (only meaningful on a root).</summary>
    public bool IsPersistent { get; internal set; }

    /// <summary>The template this object was made from, if any.</summary>
    public Template? SourceTemplate { get; internal set; }

    /// <summary>The children in order; a snapshot, so the tree may change while it is walked.</summary>
    public IReadOnlyList<SceneObject> Children => childSnapshot ??= children.ToArray();

    /// <summary>The components in order; a snapshot, like <see cref="Children"/>.</summary>
    public IReadOnlyList<Component> Components => componentSnapshot ??= components.ToArray();

    public int childCount => children.Count;

    /// <summary>
    /// Makes an object. With no parent it becomes a root of the current world, active at once
    /// (while a scene is being built, roots wait for the build to end). Under a parent it follows the parent's activity.
    /// </summary>
    public SceneObject(string name = "Object", SceneObject? parent = null) : this(name, parent, detached: false) { }

    private SceneObject(string name, SceneObject? parent, bool detached)
    {
        this.name = name;
        World = parent?.World ?? World.Current;
        if (detached)
        {
            isStaging = true;
            HeldInactive = true;
        }
        else if (parent is null)
        {
            World.AddRoot(this);
            isActiveInHierarchy = !HeldInactive;
        }
        else
        {
            if (parent.IsDestroyed || parent.destroying) throw new InvalidOperationException($"{parent.name} is destroyed");
            this.parent = parent;
            parent.AddChildAt(this, -1);
            isActiveInHierarchy = parent.activeInHierarchy;
        }
        OnCreated();
    }

    /// <summary>The world the object lives in: the one current when it was made, or its parent's.</summary>
    public World World { get; }

    /// <summary>An inactive root outside the world, where templates and copies are put together before they go live.</summary>
    internal static SceneObject CreateStaging() => new("(staging)", null, detached: true);

    partial void OnCreated();

    public bool activeSelf => isActiveSelf;
    public bool activeInHierarchy => isActiveInHierarchy;

    /// <summary>A root kept inactive whatever its own flag: a staging root, or a root made while a scene is built.</summary>
    internal bool HeldInactive { get; set; }


    public void SetActive(bool value)
    {
        if (isActiveSelf == value || IsDestroyed || destroying) return;
        isActiveSelf = value;
        UpdateHierarchyActive();
    }

    private bool ShouldBeActive => isActiveSelf && (parent is null ? !HeldInactive : parent.isActiveInHierarchy);

    /// <summary>
    /// Brings this subtree's activity in line with its flags. The whole subtree is updated first and the callbacks
    /// run afterwards, so Awake and OnEnable already see their children active (and OnDisable sees them inactive).
    /// </summary>
    internal void UpdateHierarchyActive()
    {
        if (ShouldBeActive == isActiveInHierarchy) return;
        var changed = World.RentObjectList();
        MarkActivity(changed);
        RunActivityCallbacks(World, changed);
        World.ReturnObjectList(changed);
    }

    /// <summary>Lets held roots go live together: all of them are active before the first callback runs.</summary>
    internal static void Release(World world, List<SceneObject> roots)
    {
        var changed = world.RentObjectList();
        foreach (var root in roots)
        {
            if (root.IsDestroyed || !root.HeldInactive) continue;
            root.HeldInactive = false;
            root.MarkActivity(changed);
        }
        RunActivityCallbacks(world, changed);
        world.ReturnObjectList(changed);
    }

    private static void RunActivityCallbacks(World world, List<SceneObject> changed)
    {
        foreach (var obj in changed)
        {
            if (obj.IsDestroyed) continue;
            foreach (var c in obj.Components)
            {
                if (c.destroyed || c.gameObject != obj) continue;
                if (obj.isActiveInHierarchy && !c.awoken) world.Awaken(c);
                world.RefreshLive(c);
                if (!obj.isActiveInHierarchy) world.Routines.StopAllOf(c);
            }
        }
    }

    private void MarkActivity(List<SceneObject> changed)
    {
        bool now = ShouldBeActive;
        if (now == isActiveInHierarchy) return;
        isActiveInHierarchy = now;
        changed.Add(this);
        foreach (var child in children) child.MarkActivity(changed);
    }

    /// <summary>Index among the parent's children (or among the roots).</summary>
    public int GetSiblingIndex() => parent is null ? World.RootIndex(this) : parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (parent is null) { World.MoveRoot(this, index); return; }
        parent.RemoveChild(this);
        parent.AddChildAt(this, Math.Clamp(index, 0, parent.children.Count));
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Moves this object under another (null makes it a root), at the end or at the given index.</summary>
    public void SetParent(SceneObject? newParent, int index = -1)
    {
        if (IsDestroyed) return;
        if (newParent == parent && !isStaging)
        {
            if (index >= 0) SetSiblingIndex(index);
            return;
        }
        if (newParent is not null && (newParent.IsDestroyed || newParent.destroying))
            throw new InvalidOperationException($"{newParent.name} is destroyed");
        for (var p = newParent; p is not null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"{name} cannot be its own ancestor");
        if (newParent is not null && newParent.World != World)
            throw new InvalidOperationException($"{name} cannot move to another world");
        if (parent is null) World.RemoveRoot(this); else parent.RemoveChild(this);
        parent = newParent;
        isStaging = false;
        if (newParent is null)
        {
            HeldInactive = false;
            World.AddRoot(this, index);
        }
        else
        {
            HeldInactive = false;
            newParent.AddChildAt(this, index < 0 || index >= newParent.children.Count ? -1 : index);
        }
        OnParentChanged();
        UpdateHierarchyActive();
    }

    partial void OnParentChangedPartial();
    private void OnParentChanged() => OnParentChangedPartial();

    /// <summary>Copies the layout state of another object (the UI layer fills this in).</summary>
    internal void CopyLayoutFrom(SceneObject original) => CopyLayoutPartial(original);
    partial void CopyLayoutPartial(SceneObject original);

    private void AddChildAt(SceneObject child, int index)
    {
        if (index < 0) children.Add(child); else children.Insert(index, child);
        childSnapshot = null;
    }

    private void RemoveChild(SceneObject child)
    {
        if (children.Remove(child)) childSnapshot = null;
    }

    public SceneObject GetChild(int index) => children[index];

    /// <summary>Finds a descendant by a slash-separated path of names ("Panel/Title").</summary>
    public SceneObject? Find(string path)
    {
        SceneObject? current = this;
        foreach (string part in path.Split('/'))
        {
            if (current is null) return null;
            SceneObject? next = null;
            foreach (var c in current.children) if (c.name == part) { next = c; break; }
            current = next;
        }
        return current;
    }

    /// <summary>Finds the first descendant (depth first) with the name.</summary>
    public SceneObject? FindDeep(string childName)
    {
        foreach (var c in children)
        {
            if (c.name == childName) return c;
            if (c.FindDeep(childName) is { } hit) return hit;
        }
        return null;
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches a made component: Awake and OnEnable run at once when this object is active.</summary>
    public Component AddComponent(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (IsDestroyed || destroying) throw new InvalidOperationException($"{name} is destroyed");
        if (component.gameObject is not null || component.destroyed) throw new InvalidOperationException($"{component} is already attached");
        component.gameObject = this;
        component.callbacks = CallbackMaskCache.For(component.GetType());
        components.Add(component);
        componentSnapshot = null;
        if (activeInHierarchy)
        {
            World.Awaken(component);
            World.RefreshLive(component);
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t && !c.destroyed) return t;
        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in Components) if (c is T t && !c.destroyed) yield return t;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        if (GetComponent<T>() is { } own) return own;
        foreach (var child in children)
            if (child.GetComponentInChildren<T>(includeInactive) is { } hit) return hit;
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components) if (c is T t && !c.destroyed) list.Add(t);
        foreach (var child in children) child.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.parent)
            if (o.GetComponent<T>() is { } hit) return hit;
        return null;
    }

    /// <summary>Keeps a root object (and its subtree) across scene loads; on a child it marks the child's root.</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj;
        while (root.parent is not null) root = root.parent;
        root.IsPersistent = true;
    }

    /// <summary>
    /// Destroys an object and its subtree at once: first OnDisable on every live component (parents first), then
    /// OnDestroy on every component that woke (children first); then the object leaves the tree.
    /// Safe from any callback and while walking <see cref="Children"/>; destroying twice does nothing.
    /// </summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.destroying) return;
        var world = obj.World;
        var doomed = world.RentObjectList();
        obj.CollectForDestroy(doomed);
        foreach (var o in doomed)
            foreach (var c in o.Components)
                if (!c.destroyed) world.DisableForDestroy(c);
        for (int i = doomed.Count - 1; i >= 0; i--)
        {
            var o = doomed[i];
            // A callback may have moved an object out of the doomed subtree; it lives on.
            if (o != obj && !o.IsUnder(obj)) { o.ClearDestroying(); continue; }
            foreach (var c in o.Components) world.DestroyComponent(c);
        }
        foreach (var o in doomed)
        {
            if (!o.destroying) continue;
            o.components.Clear();
            o.componentSnapshot = null;
            o.children.Clear();
            o.childSnapshot = null;
            o.isActiveInHierarchy = false;
            o.IsDestroyed = true;
            o.destroying = false;
        }
        world.ReturnObjectList(doomed);
        if (obj.parent is null) world.RemoveRoot(obj); else obj.parent.RemoveChild(obj);
        obj.parent = null;
    }

    private void CollectForDestroy(List<SceneObject> into)
    {
        destroying = true;
        into.Add(this);
        foreach (var child in children) child.CollectForDestroy(into);
    }

    private void ClearDestroying()
    {
        destroying = false;
        foreach (var child in children) child.ClearDestroying();
    }

    private bool IsUnder(SceneObject ancestor)
    {
        for (var p = parent; p is not null; p = p.parent) if (p == ancestor) return true;
        return false;
    }

    /// <summary>Destroys one component: OnDisable when it was live, then OnDestroy when it woke.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component.destroyed) return;
        var owner = component.gameObject;
        var world = owner?.World ?? World.Current;
        world.DisableForDestroy(component);
        world.DestroyComponent(component);
        if (owner is not null && owner.components.Remove(component)) owner.componentSnapshot = null;
    }

    /// <summary>Makes a new copy of a template under a parent.</summary>
    public static SceneObject Instantiate(Template template, SceneObject? parent = null) => template.Instantiate(parent);

    /// <summary>
    /// Copies an object in its current state under a parent (a root when null). Every component is copied field by
    /// field: references to objects and components inside the copied tree point at their copies, references outside
    /// it are kept; arrays, lists, records declared inside a component type, [Serializable] classes and persistent
    /// events are copied rather than shared; delegates (events too) keep their listeners, with listeners on the copied
    /// tree (and closures over it) moved to the copy; other objects (sprites, services, dictionaries) are shared.
    /// The copy's components wake as a new object's do, with no routines running.
    /// </summary>
    public static SceneObject Instantiate(SceneObject original, SceneObject? parent = null) => ObjectCloner.Clone(original, parent);

    /// <summary>The first enabled component of the type on an active object in the loaded scenes, or null.</summary>
    public static T? FindObjectOfType<T>() where T : class => World.Current.FindFirst<T>();

    public override string ToString() => name;
}
