using System.Numerics;
using System.Text.Json;

namespace Dominoes.Engine;

/// <summary>
/// Loads sprites from the packaged resources. An image (name.png) may have a small description beside it
/// (name.sprite.json) that sets its pixels per unit, pivot, nine-slice border and rectangle, or lists the frames of a
/// sheet:
/// <code>{ "pixelsPerUnit": 100, "pivot": [0.5, 0.5], "border": [l, b, r, t], "rect": [x, y, w, h],
///   "frames": [ { "name": "a", "rect": [x, y, w, h], "pivot": [..], "border": [..] } ] }</code>
/// A pivot may also be written <c>{ "x": .., "y": .. }</c> and a border <c>{ "left": .., "bottom": .., "right": ..,
/// "top": .. }</c> (a side left out is 0), as the art generator writes them.
/// Rectangles in the description count y from the image's top row, as image editors do.
/// </summary>
public static class SpriteSheet
{
    private static readonly Dictionary<string, Sprite[]> Cache = new(StringComparer.Ordinal);
    private static readonly string[] DescriptionExtension = [".json"];

    /// <summary>All sprites of the image at a resource path, in the order the description lists them (one for a plain image).</summary>
    public static IReadOnlyList<Sprite> LoadAll(string path)
    {
        string root = Resources.Root;
        string key = root + "|" + path;
        lock (Cache)
        {
            if (Cache.TryGetValue(key, out var cached)) return cached;
        }
        var sprites = Read(path);
        lock (Cache) Cache[key] = sprites;
        return sprites;
    }

    /// <summary>Forgets loaded sprites (tests that swap the resource folder).</summary>
    public static void ClearCache()
    {
        lock (Cache) Cache.Clear();
    }

    private static Sprite[] Read(string path)
    {
        string? file;
        try { file = Resources.Find(path, Resources.ImageExtensions); }
        catch (ResourcePathException e)
        {
            Log.Warning($"Sprites: {e.Message}");
            return [];
        }
        if (file is null)
        {
            Log.Warning($"Sprites: no image at \"{path}\"");
            return [];
        }
        var texture = Texture.FromFile(file);
        if (texture is null) return [];

        string? description = Resources.Find(path + ".sprite", DescriptionExtension);
        if (description is null) return [Sprite.FromTexture(texture)];
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(description));
            return FromDescription(doc.RootElement, texture);
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException or FormatException)
        {
            Log.Warning($"Sprites: the description of \"{path}\" is not readable ({e.Message}); using the whole image");
            return [Sprite.FromTexture(texture)];
        }
    }

    private static Sprite[] FromDescription(JsonElement root, Texture texture)
    {
        float ppu = root.TryGetProperty("pixelsPerUnit", out var p) ? p.GetSingle() : 100f;
        var pivot = ReadVector2(root, "pivot") ?? new Vector2(0.5f);
        var border = ReadVector4(root, "border") ?? Vector4.Zero;
        if (!root.TryGetProperty("frames", out var frames) || frames.ValueKind != JsonValueKind.Array)
        {
            var r = ReadRect(root, "rect", texture) ?? new Rect(0, 0, texture.width, texture.height);
            return [new Sprite(texture.name, texture, r, pivot, ppu, border)];
        }
        var list = new List<Sprite>();
        int index = 0;
        foreach (var f in frames.EnumerateArray())
        {
            string frameName = f.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : $"{texture.name}_{index}";
            var r = ReadRect(f, "rect", texture);
            index++;
            if (r is null)
            {
                Log.Warning($"Sprites: frame {frameName} of {texture.name} has no rectangle inside the image; skipped");
                continue;
            }
            list.Add(new Sprite(frameName, texture, r.Value, ReadVector2(f, "pivot") ?? pivot, ppu, ReadVector4(f, "border") ?? border));
        }
        return [.. list];
    }

    private static Vector2? ReadVector2(JsonElement e, string name)
    {
        if (!e.TryGetProperty(name, out var v)) return null;
        if (v.ValueKind == JsonValueKind.Object) return new Vector2(Member(v, "x"), Member(v, "y"));
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2) return null;
        return new Vector2(v[0].GetSingle(), v[1].GetSingle());
    }

    private static Vector4? ReadVector4(JsonElement e, string name)
    {
        if (!e.TryGetProperty(name, out var v)) return null;
        if (v.ValueKind == JsonValueKind.Object)
            return new Vector4(Member(v, "left"), Member(v, "bottom"), Member(v, "right"), Member(v, "top"));
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 4) return null;
        return new Vector4(v[0].GetSingle(), v[1].GetSingle(), v[2].GetSingle(), v[3].GetSingle());
    }

    private static float Member(JsonElement o, string name) => o.TryGetProperty(name, out var m) ? m.GetSingle() : 0f;

    /// <summary>A rectangle given from the image's top row, turned into one from its bottom row; null when it leaves the image.</summary>
    private static Rect? ReadRect(JsonElement e, string name, Texture texture)
    {
        if (ReadVector4(e, name) is not { } v) return null;
        float x = v.X, top = v.Y, w = v.Z, h = v.W;
        if (w <= 0 || h <= 0 || x < 0 || top < 0 || x + w > texture.width || top + h > texture.height) return null;
        return new Rect(x, texture.height - top - h, w, h);
    }
}
