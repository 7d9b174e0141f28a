namespace Dominoes.Engine;

/// <summary>
/// An image the backend can draw: a file, encoded bytes, or something the backend made (a font atlas). The engine knows
/// only its size; the backend keeps its own handle on it once loaded.
/// </summary>
public sealed class Texture
{
    private static readonly Dictionary<string, Texture> FileCache = new(StringComparer.Ordinal);

    public string name { get; }
    public int width { get; }
    public int height { get; }

    /// <summary>The image file, when the texture comes from one.</summary>
    public string? FilePath { get; }

    /// <summary>Encoded image bytes (PNG or JPEG), when the texture was made from them.</summary>
    public byte[]? EncodedBytes { get; }

    /// <summary>The backend's own handle once it has loaded the texture; null before that (and always headless).</summary>
    public object? NativeHandle { get; set; }

    private Texture(string name, int width, int height, string? file, byte[]? bytes)
    {
        this.name = name;
        this.width = width;
        this.height = height;
        FilePath = file;
        EncodedBytes = bytes;
    }

    /// <summary>A plain white texture of one pixel: what a graphic without an image draws with.</summary>
    public static Texture whiteTexture { get; } = new("white", 1, 1, null, null);

    /// <summary>The texture of an image file, read once and shared; null (with a warning) when its header is not readable.</summary>
    public static Texture? FromFile(string file)
    {
        string full = Path.GetFullPath(file);
        lock (FileCache)
        {
            if (FileCache.TryGetValue(full, out var cached)) return cached;
        }
        if (!ImageHeader.TryReadSize(full, out int w, out int h)) return null;
        var texture = new Texture(Path.GetFileNameWithoutExtension(full), w, h, full, null);
        lock (FileCache) FileCache[full] = texture;
        return texture;
    }

    /// <summary>A texture from encoded image bytes (a downloaded picture); null when they are not a PNG or JPEG.</summary>
    public static Texture? FromEncoded(string name, byte[] bytes)
    {
        if (!ImageHeader.TryReadSize(bytes, out int w, out int h))
        {
            Log.Warning($"Sprites: the image \"{name}\" is not a PNG or JPEG");
            return null;
        }
        return new Texture(name, w, h, null, bytes);
    }

    /// <summary>A texture the backend made itself and draws through its handle.</summary>
    public static Texture FromBackend(string name, int width, int height, object handle) =>
        new(name, width, height, null, null) { NativeHandle = handle };

    public override string ToString() => $"Texture {name} ({width}x{height})";
}
