using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Dominoes.Server.Api;

/// <summary>Refuses a null inside a request's list or map while the body is read, unless the member's type lets its entries be null.</summary>
/// <remarks>The reader honours nullable annotations on members but not on the entries of their collections.</remarks>
public static class NullElementGuard
{
    public static void Modify(JsonTypeInfo type)
    {
        if (type.Kind != JsonTypeInfoKind.Object) return;
        foreach (var property in type.Properties)
        {
            if (property.Set is not { } set || property.AttributeProvider is not PropertyInfo info || !EntriesMustBeValues(info)) continue;
            string name = property.Name;
            property.Set = (target, value) =>
            {
                if (value is not null && HasNull((IEnumerable)value)) throw new JsonException($"\"{name}\" holds a null; its entries must be values.");
                set(target, value);
            };
        }
    }

    private static bool HasNull(IEnumerable items)
    {
        if (items is IDictionary map) items = map.Values;
        foreach (var item in items)
            if (item is null) return true;
        return false;
    }

    /// <summary>Whether the member is a list, array or map whose entries are of a reference type annotated as never null.</summary>
    private static bool EntriesMustBeValues(PropertyInfo info)
    {
        var type = info.PropertyType;
        if (type == typeof(string) || !typeof(IEnumerable).IsAssignableFrom(type)) return false;
        var nullability = new NullabilityInfoContext().Create(info);
        NullabilityInfo? entry = type.IsArray ? nullability.ElementType
            : typeof(IDictionary).IsAssignableFrom(type) && nullability.GenericTypeArguments.Length == 2 ? nullability.GenericTypeArguments[1]
            : nullability.GenericTypeArguments.Length == 1 ? nullability.GenericTypeArguments[0]
            : null;
        return entry is not null && !entry.Type.IsValueType && entry.ReadState == NullabilityState.NotNull;
    }
}
