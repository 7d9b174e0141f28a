using System.Reflection;

namespace Dominoes.Engine;

/// <summary>Copies live objects: rebuilds template-made ones, clones the rest field by field.</summary>
internal static class ObjectCloner
{
    public static SceneObject Clone(SceneObject original, SceneObject? parent)
    {
        if (original.SourceTemplate is { } template)
        {
            var built = template.Instantiate(parent);
            built.name = original.name;
            built.SetActive(original.activeSelf);
            return built;
        }

        var staging = new SceneObject("(staging)");
        staging.SetActive(false);
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(original, staging, map);
        foreach (var (from, to) in map)
            if (from is Component && to is Component c) Remap(c, map);
        // Attach the components now, while the tree is still inactive, so Awake sees the whole copy.
        foreach (var (from, to) in map)
            if (from is Component fc && to is Component c) ((SceneObject)map[fc.gameObject]).AddComponent(c);
        copy.SetParent(parent);
        SceneObject.Destroy(staging);
        return copy;
    }

    private static SceneObject CopyTree(SceneObject original, SceneObject parent, Dictionary<object, object> map)
    {
        var copy = new SceneObject(original.name, parent) { tag = original.tag };
        copy.SetActive(original.activeSelf);
        copy.CopyLayoutFrom(original);
        map[original] = copy;
        map[original.transform] = copy.transform;
        foreach (var c in original.Components)
        {
            if (c.IsDestroyed) continue;
            map[c] = c.CloneDetached();
        }
        foreach (var child in original.Children) CopyTree(child, copy, map);
        return copy;
    }

    private static void Remap(Component target, Dictionary<object, object> map)
    {
        for (var type = target.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.FieldType.IsValueType) continue;
                var value = field.GetValue(target);
                if (value is not null && map.TryGetValue(value, out var mapped)) field.SetValue(target, mapped);
            }
        }
    }
}
