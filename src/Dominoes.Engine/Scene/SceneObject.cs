namespace Dominoes.Engine;

/// <summary>
/// A node of the scene tree: a name, an active flag, a parent, ordered children (later ones draw on top)
/// and components. Root objects belong to the loaded scene unless marked persistent.
/// </summary>
public partial class SceneObject
{
    private readonly List<SceneObject> children = [];
    private readonly List<Component> components = [];
    private bool isActiveSelf = true;
    private bool isActiveInHierarchy;

    public string name { get; set; }

    /// <summary>A free tag the game may use to mark objects.</summary>
    public string tag { get; set; } = "";

    public SceneObject? parent { get; private set; }

    /// <summary>True once destroyed; a destroyed object is out of the tree and must not be used.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Kept across scene loads (only meaningful on a root).</summary>
    public bool IsPersistent { get; internal set; }

    /// <summary>The template this object was made from, if any (what <see cref="Instantiate(SceneObject, SceneObject?)"/> rebuilds).</summary>
    public Template? SourceTemplate { get; internal set; }

    public IReadOnlyList<SceneObject> Children => children;
    public IReadOnlyList<Component> Components => components;
    public int childCount => children.Count;

    /// <summary>Makes an object; with no parent it becomes a root of the current world, active at once.</summary>
    public SceneObject(string name = "Object", SceneObject? parent = null)
    {
        this.name = name;
        if (parent is null)
        {
            World.Current.AddRoot(this);
            isActiveInHierarchy = true;
        }
        else
        {
            this.parent = parent;
            parent.children.Add(this);
            isActiveInHierarchy = parent.activeInHierarchy;
        }
        OnCreated();
    }

    partial void OnCreated();

    public bool activeSelf => isActiveSelf;
    public bool activeInHierarchy => isActiveInHierarchy;

    public void SetActive(bool value)
    {
        if (isActiveSelf == value || IsDestroyed) return;
        isActiveSelf = value;
        UpdateHierarchyActive();
    }

    private void UpdateHierarchyActive()
    {
        bool now = isActiveSelf && (parent is null ? !IsDetachedRoot : parent.activeInHierarchy);
        if (now == isActiveInHierarchy) return;
        isActiveInHierarchy = now;
        var world = World.Current;
        // Snapshot: callbacks may add or remove components and children.
        foreach (var c in components.ToArray())
        {
            if (c.destroyed) continue;
            if (now && !c.awoken) world.Awaken(c);
            world.RefreshLive(c);
            if (!now) world.Routines.StopAllOf(c);
        }
        foreach (var child in children.ToArray()) child.UpdateHierarchyActive();
    }

    internal bool IsDetachedRoot { get; set; }

    /// <summary>Index among the parent's children (or among the roots).</summary>
    public int GetSiblingIndex() => parent is null ? World.Current.RootIndex(this) : parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (parent is null) { World.Current.MoveRoot(this, index); return; }
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Moves this object under another (null makes it a root), at the end or at the given index.</summary>
    public void SetParent(SceneObject? newParent, int index = -1)
    {
        if (IsDestroyed || newParent == parent && index < 0) return;
        for (var p = newParent; p is not null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"{name} cannot be its own ancestor");
        if (parent is null) World.Current.RemoveRoot(this); else parent.children.Remove(this);
        parent = newParent;
        if (newParent is null) World.Current.AddRoot(this, index);
        else if (index < 0 || index >= newParent.children.Count) newParent.children.Add(this);
        else newParent.children.Insert(index, this);
        OnParentChanged();
        UpdateHierarchyActive();
    }

    partial void OnParentChangedPartial();
    private void OnParentChanged() => OnParentChangedPartial();

    /// <summary>Copies the layout state of another object (the UI layer fills this in).</summary>
    internal void CopyLayoutFrom(SceneObject original) => CopyLayoutPartial(original);
    partial void CopyLayoutPartial(SceneObject original);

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
        if (IsDestroyed) throw new InvalidOperationException($"{name} is destroyed");
        if (component.gameObject is not null) throw new InvalidOperationException($"{component} is already attached");
        component.gameObject = this;
        components.Add(component);
        if (activeInHierarchy)
        {
            World.Current.Awaken(component);
            World.Current.RefreshLive(component);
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
        foreach (var c in components.ToArray()) if (c is T t && !c.destroyed) yield return t;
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

    /// <summary>Keeps a root object (and its subtree) across scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj;
        while (root.parent is not null) root = root.parent;
        root.IsPersistent = true;
    }

    /// <summary>Destroys an object and its subtree: OnDisable then OnDestroy on every component, children first.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        obj.DestroyTree();
        if (obj.parent is null) World.Current.RemoveRoot(obj); else obj.parent.children.Remove(obj);
        obj.parent = null;
    }

    /// <summary>Destroys one component.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component.destroyed) return;
        World.Current.DestroyComponent(component);
        component.gameObject.components.Remove(component);
    }

    private void DestroyTree()
    {
        foreach (var child in children.ToArray()) child.DestroyTree();
        foreach (var c in components.ToArray()) World.Current.DestroyComponent(c);
        components.Clear();
        children.Clear();
        isActiveInHierarchy = false;
        IsDestroyed = true;
    }

    /// <summary>Makes a new copy of a template under a parent.</summary>
    public static SceneObject Instantiate(Template template, SceneObject? parent = null) => template.Instantiate(parent);

    /// <summary>
    /// Copies an object: an object made from a template is rebuilt from it (keeping the copy's name and active flag);
    /// any other object is cloned component by component, with references inside the copied tree pointing at the copies.
    /// </summary>
    public static SceneObject Instantiate(SceneObject original, SceneObject? parent = null) => ObjectCloner.Clone(original, parent);

    /// <summary>The first active, enabled component of the type in the loaded scenes, or null.</summary>
    public static T? FindObjectOfType<T>() where T : class => World.Current.FindFirst<T>();

    public override string ToString() => name;
}
