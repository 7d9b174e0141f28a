/*
 * Maps types to short text tags and back for a JSON serializer, accepting only what registered
 * names can build. Register fills a pair of mirrored dictionaries with plain types. TryTagOf
 * composes array, list and dictionary tags from those by recursion, and ParseTag reads the same
 * grammar back. BindToName and BindToType wrap the two with caches and throw
 * JsonSerializationException for whatever does not resolve. Types must be registered before they
 * are first bound, since a refusal by BindToName is cached too.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Dominoes;

/// <summary>
/// Turns the classes of stored documents into short type tags and back, against a fixed allow-list: the game's own
/// record classes and enumerations, a few primitives, and lists, string-keyed dictionaries and arrays of those.
/// A tag outside the list is refused, so a document can never make the reader build a type of its choosing.
/// </summary>
public sealed class TypeTagBinder : ISerializationBinder
{
    /// <summary>Longest tag accepted; real tags are far shorter.</summary>
    public const int MaxTagLength = 256;

    /// <summary>
    /// Limits recursion in both directions: the outermost type is depth 0, so a plain name may sit
    /// inside eight wrappers. ParseTag also applies it to the "[]" suffixes after each name, which
    /// it reads in a loop.
    /// </summary>
    private const int MaxNesting = 8;
    private const string ListTag = "List";
    private const string DictionaryTag = "Dictionary";

    private readonly ConcurrentDictionary<string, Type> typeByTag = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<Type, string> tagByType = new();
    /// <summary>
    /// Holds successful parses only, so refused tags take up no room here.
    /// </summary>
    private readonly ConcurrentDictionary<string, Type> parsed = new(StringComparer.Ordinal);
    // The tags of arrays, lists and dictionaries, made once each: a saved game names dozens of them.
    private readonly ConcurrentDictionary<Type, string?> composed = new();
    /// <summary>
    /// Makes the duplicate checks and both dictionary writes of Register one step; lookups do not
    /// take it.
    /// </summary>
    private readonly object registerGate = new();

    public TypeTagBinder()
    {
        Register(typeof(object), "object");
        Register(typeof(string), "string");
        Register(typeof(bool), "bool");
        Register(typeof(byte), "byte");
        Register(typeof(short), "short");
        Register(typeof(int), "int");
        Register(typeof(long), "long");
        Register(typeof(float), "float");
        Register(typeof(double), "double");
        Register(typeof(Guid), "Guid");
    }

    /// <summary>Allows a class or enumeration under a tag (its simple name unless given).</summary>
    /// <exception cref="ArgumentException">The tag is malformed or already names another type.</exception>
    public void Register(Type type, string? tag = null)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (type.IsGenericType || type.IsArray || type.IsPointer)
            throw new ArgumentException($"{type} is not a plain class or enumeration", nameof(type));
        // An explicit tag wins over the attribute's, which wins over the simple name. Simple names
        // carry no namespace, so two classes of the same name need different tags.
        tag ??= type.GetCustomAttribute<StoredTypeAttribute>()?.Tag ?? type.Name;
        // List and Dictionary are reserved because ParseTag gives them a meaning of their own, and
        // brackets or commas in a name would break its grammar.
        if (tag.Length == 0 || tag is ListTag or DictionaryTag || !tag.All(IsTagChar))
            throw new ArgumentException($"\"{tag}\" cannot be a type tag", nameof(tag));
        lock (registerGate)
        {
            if (typeByTag.TryGetValue(tag, out var existing))
            {
                // Repeating the same pair is harmless, so an assembly can be registered twice. A
                // second tag for a known type is refused below, which keeps the mapping one to
                // one.
                if (existing == type) return;
                throw new ArgumentException($"The tag \"{tag}\" already names {existing}", nameof(tag));
            }
            if (tagByType.ContainsKey(type)) throw new ArgumentException($"{type} is already registered", nameof(type));
            typeByTag[tag] = type;
            tagByType[type] = tag;
        }
    }

    /// <summary>Allows every class marked <see cref="StoredTypeAttribute"/> and every public enumeration of the assembly.</summary>
    public void RegisterAssembly(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            // IsPublic is false for nested types, so an enumeration declared inside a class is
            // skipped and needs its own Register call.
            if (type.IsEnum && type.IsPublic) Register(type);
            else if (type.IsClass && type.GetCustomAttribute<StoredTypeAttribute>() is not null) Register(type);
        }
    }

    /// <summary>Whether the type can be written under a tag.</summary>
    public bool IsAllowed(Type type) => TryTagOf(type, 0) is not null;

    public void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
    {
        assemblyName = null;
        typeName = (composed.TryGetValue(serializedType, out var known) ? known : composed[serializedType] = TryTagOf(serializedType, 0))
                   ?? throw new JsonSerializationException($"{serializedType} may not be written to a stored document");
    }

    public Type BindToType(string? assemblyName, string typeName)
    {
        // BindToName leaves the assembly null, so a name that carries one was not written by this
        // binder. The length check comes before any parsing, which bounds the work.
        if (assemblyName is not null || typeName is null || typeName.Length > MaxTagLength)
            throw new JsonSerializationException("Unknown type tag in stored document");
        if (parsed.TryGetValue(typeName, out var known)) return known;
        int pos = 0;
        var type = ParseTag(typeName, ref pos, 0);
        // The whole text must be used up: "int]" parses as int but stops at 3 of 4 characters and
        // is refused.
        if (type is null || pos != typeName.Length)
            throw new JsonSerializationException($"Unknown type tag \"{typeName}\" in stored document");
        parsed[typeName] = type;
        return type;
    }

    private string? TryTagOf(Type type, int depth)
    {
        if (depth > MaxNesting) return null;
        if (tagByType.TryGetValue(type, out var tag)) return tag;
        if (type.IsArray)
        {
            // The grammar has only "[]", so an array of several dimensions has no tag.
            if (type.GetArrayRank() != 1) return null;
            var element = TryTagOf(type.GetElementType()!, depth + 1);
            return element is null ? null : element + "[]";
        }
        if (!type.IsGenericType) return null;
        var definition = type.GetGenericTypeDefinition();
        var args = type.GetGenericArguments();
        if (definition == typeof(List<>))
        {
            var item = TryTagOf(args[0], depth + 1);
            return item is null ? null : $"{ListTag}[{item}]";
        }
        if (definition == typeof(Dictionary<,>) && args[0] == typeof(string))
        {
            var value = TryTagOf(args[1], depth + 1);
            return value is null ? null : $"{DictionaryTag}[string,{value}]";
        }
        return null;
    }

    // tag := name ( "[" tag ("," tag)? "]" )? ( "[]" )*
    private Type? ParseTag(string text, ref int pos, int depth)
    {
        if (depth > MaxNesting) return null;
        int start = pos;
        while (pos < text.Length && IsTagChar(text[pos])) pos++;
        if (pos == start) return null;
        string name = text[start..pos];

        Type? type;
        // A "[" directly followed by "]" is an array suffix and is left to the loop below. In
        // "List[int][]" the argument ends at position 8, its bracket moves to 9, and the loop
        // takes the last pair to reach 11, the full length.
        if (pos < text.Length && text[pos] == '[' && (pos + 1 >= text.Length || text[pos + 1] != ']'))
        {
            pos++;
            var first = ParseTag(text, ref pos, depth + 1);
            if (first is null) return null;
            Type? second = null;
            if (pos < text.Length && text[pos] == ',')
            {
                pos++;
                second = ParseTag(text, ref pos, depth + 1);
                if (second is null) return null;
            }
            if (pos >= text.Length || text[pos] != ']') return null;
            pos++;
            // A list with two arguments, a dictionary with one or with a key other than string,
            // and any other name before a bracket all give null.
            type = (name, second) switch
            {
                (ListTag, null) => typeof(List<>).MakeGenericType(first),
                (DictionaryTag, not null) when first == typeof(string) => typeof(Dictionary<,>).MakeGenericType(first, second),
                _ => null,
            };
        }
        else
        {
            // A bare name must match a registered tag exactly, case included; a bare "List" finds
            // nothing.
            type = typeByTag.GetValueOrDefault(name);
        }
        if (type is null) return null;

        int arrays = 0;
        while (pos + 1 < text.Length && text[pos] == '[' && text[pos + 1] == ']')
        {
            if (++arrays > MaxNesting) return null;
            type = type.MakeArrayType();
            pos += 2;
        }
        return type;
    }

    private static bool IsTagChar(char c) => char.IsAsciiLetterOrDigit(c) || c is '_' or '.';
}
