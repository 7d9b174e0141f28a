using SkiaSharp;
using static Tools.ArtGen.Shapes;

namespace Tools.ArtGen;

/// <summary>Nine-sliceable buttons: a raised pill with a darker lip, a top sheen and a baked soft shadow.</summary>
public static class Buttons
{
    public const int Width = 200;
    public const int Height = 112;
    public const float Radius = 30f;

    // Body from (6, 4) to (194, 98); the lip and shadow take the rest below.
    public static readonly SpriteBorder Border = new(48, 52, 48, 44);

    public static void Draw(SKCanvas c, SKColor top, SKColor bottom)
    {
        using var lip = RoundRect(6, 4 + 6, Width - 12, Height - 18, Radius);
        Shadow(c, lip, 4f, 3f, 0.35f);
        Fill(c, lip, Darken(bottom, 0.35f));
        using var body = RoundRect(6, 4, Width - 12, Height - 18, Radius);
        FillVertical(c, body, top, bottom);
        Sheen(c, body, 0.28f);
        Bevel(c, body, 3f, 0.45f, 0.2f);
        StrokeInside(c, body, 1.5f, Darken(bottom, 0.3f).WithAlpha(0.7f));
    }

    /// <summary>A flat outlined button for secondary choices: translucent navy with a light rim.</summary>
    public static void Outline(SKCanvas c)
    {
        using var body = RoundRect(6, 6, Width - 12, Height - 18, Radius);
        Shadow(c, body, 4f, 3f, 0.3f);
        FillVertical(c, body, Palette.NavyLight.WithAlpha(0.92f), Palette.Navy.WithAlpha(0.92f));
        StrokeInside(c, body, 3f, Palette.Gold.WithAlpha(0.9f));
        Sheen(c, body, 0.12f);
    }

    public const int RoundSize = 128;

    /// <summary>A round button face for icon buttons (glyph drawn on top by the interface).</summary>
    public static void Round(SKCanvas c, SKColor top, SKColor bottom, SKColor rim)
    {
        using var lip = Circle(64, 66, 56);
        Shadow(c, lip, 4f, 3f, 0.4f);
        Fill(c, lip, Darken(bottom, 0.35f));
        using var body = Circle(64, 62, 56);
        FillVertical(c, body, top, bottom);
        Sheen(c, body, 0.25f);
        StrokeInside(c, body, 3.5f, rim);
    }

    /// <summary>A square value button like a tile half: ivory with a bevel.</summary>
    public static void Picker(SKCanvas c, int size)
    {
        using var body = RoundRect(4, 4, size - 8, size - 10, 16);
        Shadow(c, body, 4f, 3f, 0.4f);
        FillLinear(c, body, new SKPoint(0, 0), new SKPoint(size, size), [Palette.IvoryLight, Palette.Ivory, Palette.IvoryShade], [0f, 0.5f, 1f]);
        Bevel(c, body, 4f, 0.85f, 0.2f);
        StrokeInside(c, body, 1.5f, Palette.IvoryEdge);
    }
}
