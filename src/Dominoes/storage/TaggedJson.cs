using System.Reflection;
using Newtonsoft.Json;

namespace Dominoes;

/// <summary>
/// The encoding of every stored document: compact JSON in which each object, dictionary, list and array names its
/// class by a type tag (the first member; a list or array is the tag plus its items), enumerations are integers and
/// values of untyped slots read back as 64-bit integers, doubles, text, booleans or null.
/// </summary>
public static class TaggedJson
{
    /// <summary>Deepest nesting a document may have; deeper text is refused rather than read.</summary>
    public const int MaxDepth = 64;

    private static readonly TypeTagBinder binder = CreateBinder();

    private static readonly JsonSerializerSettings settings = new()
    {
        TypeNameHandling = TypeNameHandling.All,
        TypeNameAssemblyFormatHandling = TypeNameAssemblyFormatHandling.Simple,
        SerializationBinder = binder,
        Formatting = Formatting.None,
        NullValueHandling = NullValueHandling.Include,
        DefaultValueHandling = DefaultValueHandling.Include,
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        MetadataPropertyHandling = MetadataPropertyHandling.Default,
        ReferenceLoopHandling = ReferenceLoopHandling.Error,
        DateParseHandling = DateParseHandling.None,
        FloatParseHandling = FloatParseHandling.Double,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        MaxDepth = MaxDepth,
    };

    /// <summary>The allow-list of type tags.</summary>
    public static TypeTagBinder Binder => binder;

    /// <summary>Allows a class of another assembly (or one without the marker) in stored documents.</summary>
    public static void Register(Type type, string? tag = null) => binder.Register(type, tag);

    /// <summary>Allows the marked classes and the public enumerations of another assembly.</summary>
    public static void RegisterAssembly(Assembly assembly) => binder.RegisterAssembly(assembly);

    /// <summary>Writes a value; throws <see cref="JsonException"/> when it holds a type outside the allow-list.</summary>
    public static string Serialize(object? value) => JsonConvert.SerializeObject(value, settings);

    // One serializer for every write: making one per call (as JsonConvert does) costs a copy of the settings.
    private static readonly JsonSerializer serializer = JsonSerializer.Create(settings);

    internal static JsonSerializer Serializer => serializer;

    /// <summary>
    /// Writes a value into <paramref name="output"/> exactly as <see cref="Serialize"/> would return it, with the
    /// writer's buffers taken from a pool.
    /// </summary>
    public static void Serialize(object? value, TextWriter output)
    {
        using var writer = new JsonTextWriter(output) { Formatting = Formatting.None, ArrayPool = CharPool.Instance, CloseOutput = false };
        TaggedJsonWriter.Write(value, writer, serializer);
    }

    private sealed class CharPool : IArrayPool<char>
    {
        public static readonly CharPool Instance = new();

        public char[] Rent(int minimumLength) => System.Buffers.ArrayPool<char>.Shared.Rent(minimumLength);

        public void Return(char[]? array)
        {
            if (array is not null) System.Buffers.ArrayPool<char>.Shared.Return(array);
        }
    }

    /// <summary>
    /// Reads a value; throws <see cref="JsonException"/> for malformed text, an unknown tag, or a tagged object that
    /// does not fit where it is read. Empty text reads as none.
    /// </summary>
    public static T? Deserialize<T>(string text) => JsonConvert.DeserializeObject<T>(text, settings);

    private static TypeTagBinder CreateBinder()
    {
        var b = new TypeTagBinder();
        b.RegisterAssembly(typeof(DominoBoard).Assembly);
        b.RegisterAssembly(typeof(TaggedJson).Assembly);
        return b;
    }
}
