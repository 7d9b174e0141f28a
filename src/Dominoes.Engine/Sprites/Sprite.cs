using System.Numerics;

namespace Dominoes.Engine;

/// <summary>
/// A picture cut from a texture: its rectangle in the texture (pixels, origin at the texture's bottom left), a pivot
/// (0..1 of the rectangle), the pixels that make one layout unit, and a nine-slice border (left, bottom, right, top,
/// in pixels) for sliced images.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        this.name = name;
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : 100f;
        this.border = border;
    }

    public string name { get; }
    public Texture texture { get; }
    public Rect rect { get; }

    /// <summary>The pivot as a fraction of the rectangle.</summary>
    public Vector2 pivot { get; }

    public float pixelsPerUnit { get; }

    /// <summary>Left, bottom, right and top border widths in pixels.</summary>
    public Vector4 border { get; }

    /// <summary>The rectangle's corners as texture coordinates: u to the right, v down from the image's top row.</summary>
    public (Vector2 min, Vector2 max) UvBounds
    {
        get
        {
            float w = texture.width, h = texture.height;
            return (new Vector2(rect.xMin / w, 1f - rect.yMax / h), new Vector2(rect.xMax / w, 1f - rect.yMin / h));
        }
    }

    /// <summary>A sprite covering a whole texture, centred.</summary>
    public static Sprite FromTexture(Texture texture, float pixelsPerUnit = 100f) =>
        new(texture.name, texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f), pixelsPerUnit);

    /// <summary>
    /// The sprite of a resource path without extension ("Sprites/Button"); for a sheet, its first frame.
    /// Null, with a warning, when there is no such image.
    /// </summary>
    public static Sprite? Load(string path)
    {
        var all = SpriteSheet.LoadAll(path);
        return all.Count > 0 ? all[0] : null;
    }

    /// <summary>A sprite of its own over the same texture, so that a change to one user's sprite never shows in another's.</summary>
    public static Sprite? LoadCopy(string path) =>
        Load(path) is { } s ? new Sprite(s.name, s.texture, s.rect, s.pivot, s.pixelsPerUnit, s.border) : null;

    public override string ToString() => $"Sprite {name}";
}
