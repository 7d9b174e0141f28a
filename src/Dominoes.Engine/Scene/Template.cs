namespace Dominoes.Engine;

/// <summary>
/// A builder of a fresh object tree: what a scene template or a prefab is in this engine.
/// The tree is built while inactive and attached afterwards, so every component of it is in place
/// before the first Awake runs.
/// </summary>
public sealed class Template(string name, Action<SceneObject> build)
{
    public string Name { get; } = name;

    /// <summary>Builds a new copy under the parent (a root when null).</summary>
    public SceneObject Instantiate(SceneObject? parent = null)
    {
        var staging = SceneObject.CreateStaging();
        var obj = new SceneObject(Name, staging) { SourceTemplate = this };
        try { build(obj); }
        catch
        {
            SceneObject.Destroy(staging);
            throw;
        }
        obj.SetParent(parent);
        SceneObject.Destroy(staging);
        return obj;
    }

    /// <summary>Instantiates and returns the first component of the type on the new object.</summary>
    public T Instantiate<T>(SceneObject? parent = null) where T : class =>
        Instantiate(parent).GetComponent<T>() ?? throw new InvalidOperationException($"Template {Name} has no {typeof(T).Name}");

    public override string ToString() => Name;
}
