using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Dominoes;

/// <summary>
/// Writes stored documents as <see cref="TaggedJson"/> does, token for token, without its per-value boxing: each
/// stored class gets a writer compiled once from the serializer's own description of it (its members in the
/// serializer's order and names), which reads the members as their own types and hands them straight to the JSON
/// writer. A class or member it does not know how to write goes through the serializer itself.
/// </summary>
internal static class TaggedJsonWriter
{
    private delegate void WriteMembers(object value, JsonWriter writer);

    private static readonly ConcurrentDictionary<Type, WriteMembers?> writers = new();

    private static readonly MethodInfo WriteAny = typeof(TaggedJsonWriter).GetMethod(nameof(Write), BindingFlags.Public | BindingFlags.Static)!;

    [ThreadStatic] private static int depth;

    /// <summary>Writes a value (its tag first, as the serializer does for every object, list and array).</summary>
    /// <exception cref="JsonSerializationException">The value nests deeper than a stored document may (a loop).</exception>
    public static void Write(object? value, JsonWriter writer, JsonSerializer serializer)
    {
        // The serializer refuses a loop of references; here it would recurse for good, so the nesting is bounded.
        if (depth >= TaggedJson.MaxDepth) throw new JsonSerializationException($"a stored document may nest {TaggedJson.MaxDepth} deep at the most");
        depth++;
        try
        {
            WriteValue(value, writer, serializer);
        }
        finally
        {
            depth--;
        }
    }

    private static void WriteValue(object? value, JsonWriter writer, JsonSerializer serializer)
    {
        if (value is null)
        {
            writer.WriteNull();
            return;
        }
        var type = value.GetType();
        if (value is int[] or bool[] || type.IsArray && !type.GetElementType()!.IsValueType || IsListOfObjects(type))
        {
            writer.WriteStartObject();
            writer.WritePropertyName("$type");
            writer.WriteValue(Tag(type));
            writer.WritePropertyName("$values");
            writer.WriteStartArray();
            switch (value)
            {
                case int[] ints:
                    foreach (int i in ints) writer.WriteValue(i);
                    break;
                case bool[] bools:
                    foreach (bool b in bools) writer.WriteValue(b);
                    break;
                default:
                    var items = (IList)value;
                    for (int i = 0; i < items.Count; i++) Write(items[i], writer, serializer);
                    break;
            }
            writer.WriteEndArray();
            writer.WriteEndObject();
            return;
        }
        if (writers.GetOrAdd(type, Compile) is not { } members)
        {
            serializer.Serialize(writer, value);
            return;
        }
        writer.WriteStartObject();
        writer.WritePropertyName("$type");
        writer.WriteValue(Tag(type));
        members(value, writer);
        writer.WriteEndObject();
    }

    private static string Tag(Type type)
    {
        TaggedJson.Binder.BindToName(type, out _, out string? tag);
        return tag!;
    }

    private static bool IsListOfObjects(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) && !type.GetGenericArguments()[0].IsValueType;

    // Only plain stored classes: every member a field of a type written here, none with settings of its own.
    private static WriteMembers? Compile(Type type)
    {
        if (TaggedJson.Serializer.ContractResolver.ResolveContract(type) is not JsonObjectContract contract
            || contract.ExtensionDataGetter is not null || contract.OnSerializingCallbacks.Count > 0 || contract.OnSerializedCallbacks.Count > 0
            || contract.Converter is not null)
            return null;
        var value = Expression.Parameter(typeof(object), "value");
        var writer = Expression.Parameter(typeof(JsonWriter), "writer");
        var typed = Expression.Variable(type, "typed");
        var body = new List<Expression> { Expression.Assign(typed, Expression.Convert(value, type)) };
        foreach (var property in contract.Properties)
        {
            if (property.Ignored) continue;
            if (!property.Readable || property.ShouldSerialize is not null || property.GetIsSpecified is not null || property.Converter is not null
                || property.NullValueHandling is not null || property.DefaultValueHandling is not null || property.TypeNameHandling is not null
                || property.ItemTypeNameHandling is not null || property.ItemConverter is not null || property.ReferenceLoopHandling is not null)
                return null;
            if (FindField(property) is not { } field) return null;
            var read = Expression.Field(typed, field);
            var write = WriteMember(field.FieldType, read, writer);
            if (write is null) return null;
            body.Add(Expression.Call(writer, nameof(JsonWriter.WritePropertyName), null, Expression.Constant(property.PropertyName)));
            body.Add(write);
        }
        return Expression.Lambda<WriteMembers>(Expression.Block([typed], body), value, writer).Compile();
    }

    private static FieldInfo? FindField(JsonProperty property)
    {
        for (var t = property.DeclaringType; t is not null; t = t.BaseType)
            if (t.GetField(property.UnderlyingName!, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly) is { } f)
                return f;
        return null;
    }

    private static Expression? WriteMember(Type type, Expression read, ParameterExpression writer)
    {
        Expression Call(Type argument, Expression arg) =>
            Expression.Call(writer, typeof(JsonWriter).GetMethod(nameof(JsonWriter.WriteValue), [argument])!, arg);

        if (type.IsEnum) return Enum.GetUnderlyingType(type) == typeof(int) ? Call(typeof(int), Expression.Convert(read, typeof(int))) : null;
        if (type == typeof(int) || type == typeof(long) || type == typeof(bool) || type == typeof(Guid) || type == typeof(double))
            return Call(type, read);
        if (type == typeof(string)) return Call(typeof(string), read);
        if (type.IsValueType) return null;
        // Objects, lists and arrays: written by their own type when met, through the serializer when not known here.
        return Expression.Call(WriteAny, Expression.Convert(read, typeof(object)), writer, Expression.Constant(TaggedJson.Serializer));
    }
}
