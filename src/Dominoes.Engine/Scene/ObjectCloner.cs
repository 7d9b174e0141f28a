/*
 * Copies a scene tree in two passes that share one map from originals to copies, keyed by
 * reference. CopyTree first builds the objects and detached component clones under a staging
 * object; Copier then walks the clones' fields, swaps references found in the map and duplicates
 * owned plain data, adding that to the map too. Components are attached only once their fields are
 * settled, and the copy then moves to its real parent. The map lasts for one Clone call, while the
 * static type caches are shared and used under a lock.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Dominoes.Engine;

/// <summary>
/// Copies live objects in their current state. Objects and components of the copied tree map to their copies;
/// the plain data the components hold (arrays, lists, records declared inside a component type, [Serializable]
/// classes, persistent events, closures that refer into the tree) is copied so that the copy never shares mutable state with the
/// original; anything else (sprites, fonts, services, templates) is shared.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>
    /// MemberwiseClone is protected, so it is bound once as an open delegate that takes the object
    /// to copy as its argument.
    /// </summary>
    private static readonly Func<object, object> ShallowCopy =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!
            .CreateDelegate<Func<object, object>>();

    /// <summary>
    /// Keyed by type alone, so a type must be queried with the same stopAt each time. This holds
    /// because component types come only from Clone, with Component, and other types only with
    /// null.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = [];

    public static SceneObject Clone(SceneObject original, SceneObject? parent)
    {
        if (original.IsDestroyed) throw new InvalidOperationException($"{original.name} is destroyed");
        var staging = SceneObject.CreateStaging();
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        // The whole tree must be in the map before fields are copied, or a reference to a later
        // sibling would still point at the original.
        var copy = CopyTree(original, staging, map, pairs);
        var cloner = new Copier(map);
        // Stopping at Component keeps the fresh lifecycle state and the empty routine list that
        // CloneDetached has set.
        foreach (var (_, to) in pairs) cloner.CopyFields(to, stopAt: typeof(Component));
        // Attach the components while the tree is still inactive, so Awake sees the whole copy.
        foreach (var (from, to) in pairs) ((SceneObject)map[from.gameObject]).AddComponent(to);
        // The copy has to leave the staging object before that is destroyed.
        copy.SetParent(parent);
        SceneObject.Destroy(staging);
        return copy;
    }

    private static SceneObject CopyTree(SceneObject original, SceneObject parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new SceneObject(original.name, parent) { tag = original.tag, SourceTemplate = original.SourceTemplate };
        copy.SetActive(original.activeSelf);
        copy.CopyLayoutFrom(original);
        map[original] = copy;
        // Fields may hold the transform rather than its object, so it needs its own entry.
        map[original.transform] = copy.transform;
        foreach (var c in original.Components)
        {
            if (c.IsDestroyed) continue;
            var cc = c.CloneDetached();
            map[c] = cc;
            pairs.Add((c, cc));
        }
        foreach (var child in original.Children) CopyTree(child, copy, map, pairs);
        return copy;
    }

    private static FieldInfo[] FieldsOf(Type type, Type? stopAt)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached)) return cached;
            var list = new List<FieldInfo>();
            // Reflection does not return a base class's private fields for a derived type, so each
            // level is asked for its own.
            for (var t = type; t is not null && t != stopAt && t != typeof(object); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.FieldType.IsValueType || !IsPlainValue(f.FieldType)) list.Add(f);
            return FieldCache[type] = [.. list];
        }
    }

    private static readonly Dictionary<Type, bool> PlainValueCache = [];

    // Value types without references inside (vectors, colours, enums) are copied whole by the shallow copy.
    private static bool IsPlainValue(Type t)
    {
        if (t.IsPrimitive || t.IsEnum) return true;
        lock (PlainValueCache)
        {
            if (PlainValueCache.TryGetValue(t, out bool plain)) return plain;
            // The check is a generic method and the type is known only at run time, hence the
            // reflective call and the cache.
            plain = !(bool)typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.IsReferenceOrContainsReferences))!
                .MakeGenericMethod(t).Invoke(null, null)!;
            return PlainValueCache[t] = plain;
        }
    }

    private static bool IsCopiedData(Type t) =>
        t.IsDefined(typeof(SerializableAttribute), false)
        || typeof(ICopiedWithOwner).IsAssignableFrom(t)
        || IsClosure(t)
        || (t.DeclaringType is { } outer && typeof(Component).IsAssignableFrom(outer));

    private static bool IsClosure(Type t) => t.IsDefined(typeof(CompilerGeneratedAttribute), false) && t.Name.Contains("DisplayClass", StringComparison.Ordinal);

    /// <summary>One copy operation: the map from originals to copies grows as plain data is copied.</summary>
    private sealed class Copier(Dictionary<object, object> map)
    {
        /// <summary>
        /// Expects a target that is already a shallow copy: its fields still hold the original's
        /// references, and those with a copy are replaced in place. For a struct the target is its
        /// box.
        /// </summary>
        public void CopyFields(object target, Type? stopAt)
        {
            foreach (var field in FieldsOf(target.GetType(), stopAt))
            {
                object? value = field.GetValue(target);
                object? copied = Copy(value);
                if (!ReferenceEquals(value, copied)) field.SetValue(target, copied);
            }
        }

        private object? Copy(object? value)
        {
            if (value is null or string or Type) return value;
            // Looking here first keeps sharing intact: two fields that held one list hold one
            // copied list afterwards.
            if (map.TryGetValue(value, out var mapped)) return mapped;
            switch (value)
            {
                case SceneObject or Component or Template: return value; // outside the copied tree
                case Delegate d: return CopyDelegate(d);
                case Array array: return CopyArray(array);
            }
            var type = value.GetType();
            if (type.IsValueType) return CopyBoxed(value, type);
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return CopyList((IList)value, type);
            if (!IsCopiedData(type)) return value;
            // A closure that captures nothing from the tree stays shared, so its captured
            // variables remain common to original and copy.
            if (IsClosure(type) && !ClosureReachesTree(value, 0)) return value;
            var copy = ShallowCopy(value);
            // Registered before its fields are visited, so data that refers back to itself finds
            // this copy instead of recursing for ever.
            map[value] = copy;
            CopyFields(copy, stopAt: null);
            return copy;
        }

        /// <summary>
        /// Not entered in the map, since a boxed struct has no identity to preserve.
        /// </summary>
        private object CopyBoxed(object value, Type type)
        {
            if (IsPlainValue(type)) return value;
            var copy = ShallowCopy(value);
            CopyFields(copy, stopAt: null);
            return copy;
        }

        private Array CopyArray(Array array)
        {
            var copy = (Array)array.Clone();
            map[array] = copy;
            var element = array.GetType().GetElementType()!;
            if (element.IsValueType && IsPlainValue(element)) return copy;
            // GetValue with one index works only for one dimension; arrays of higher rank get
            // their own storage but keep the same elements.
            if (array.Rank != 1) return copy;
            for (int i = 0; i < copy.Length; i++)
            {
                object? v = copy.GetValue(i);
                object? c = Copy(v);
                if (!ReferenceEquals(v, c)) copy.SetValue(c, i);
            }
            return copy;
        }

        private IList CopyList(IList list, Type type)
        {
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            map[list] = copy;
            foreach (var item in list) copy.Add(Copy(item));
            return copy;
        }

        /// <summary>
        /// Rebinds each entry whose target was copied and keeps the others, in order. With one
        /// listener in the tree and one outside, the result calls the copy's listener, then the
        /// same outside one. A static method has a null target and stays as it is.
        /// </summary>
        private Delegate? CopyDelegate(Delegate d)
        {
            Delegate? result = null;
            bool changed = false;
            foreach (var entry in d.GetInvocationList())
            {
                var target = entry.Target;
                var newTarget = Copy(target);
                Delegate e = entry;
                if (!ReferenceEquals(target, newTarget))
                {
                    e = Delegate.CreateDelegate(entry.GetType(), newTarget, entry.Method);
                    changed = true;
                }
                result = Delegate.Combine(result, e);
            }
            var final = changed ? result : d;
            map[d] = final!;
            return final;
        }

        // A closure is copied only when it captures something of the copied tree (directly or through an outer closure).
        private bool ClosureReachesTree(object closure, int depth)
        {
            // Bounds the search, also when closures refer to each other in a circle: depths 0 to 8
            // are examined, and anything deeper counts as not reaching the tree.
            if (depth > 8) return false;
            foreach (var f in FieldsOf(closure.GetType(), null))
            {
                var v = f.GetValue(closure);
                if (v is null) continue;
                if (map.ContainsKey(v)) return true;
                if (IsClosure(v.GetType()) && ClosureReachesTree(v, depth + 1)) return true;
            }
            return false;
        }
    }
}
