using System.Globalization;
using System.Text;
using SkiaSharp;

namespace Tools.ArtGen;

/// <summary>Renders images into PNG files under the output root, with optional sprite sidecars.</summary>
public sealed class ArtWriter(string root)
{
    private readonly List<(string Path, int Width, int Height, long Bytes)> written = [];

    public IReadOnlyList<(string Path, int Width, int Height, long Bytes)> Written => written;

    /// <summary>Draws a width x height image and writes it to relativePath + ".png".</summary>
    public void Image(string relativePath, int width, int height, Action<SKCanvas> draw, SpriteBorder? border = null)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        draw(canvas);
        canvas.Flush();
        if (border is not null) FeatherFaintEdges(surface);
        using var image = surface.Snapshot();
        WriteImage(relativePath, image, border);
    }

    /// <summary>
    /// A sliced image stretches its edge pixels across the whole element, so a soft shadow that has not faded out by
    /// the image's edge shows as a hard-edged box around it. Faint pixels near the edge are ramped down to nothing;
    /// opaque ones (a body that runs to the edge on purpose) are left alone.
    /// </summary>
    private static void FeatherFaintEdges(SKSurface surface)
    {
        const int Feather = 6;
        const byte Faint = 64;
        using var pixmap = surface.PeekPixels() ?? throw new InvalidOperationException("No pixels to feather");
        var pixels = pixmap.GetPixelSpan<uint>();
        int w = pixmap.Width, h = pixmap.Height;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int edge = Math.Min(Math.Min(x, y), Math.Min(w - 1 - x, h - 1 - y));
                if (edge >= Feather) continue;
                ref uint p = ref pixels[y * w + x];
                // Rgba8888 premultiplied, little-endian: alpha in the top byte.
                if ((byte)(p >> 24) >= Faint) continue;
                uint scale = (uint)(256 * edge / Feather);
                uint r = (p & 0xFF) * scale >> 8, g = (p >> 8 & 0xFF) * scale >> 8, b = (p >> 16 & 0xFF) * scale >> 8, a = (p >> 24) * scale >> 8;
                p = r | g << 8 | b << 16 | a << 24;
            }
        }
    }

    /// <summary>Writes a bitmap that was filled pixel by pixel.</summary>
    public void Bitmap(string relativePath, SKBitmap bitmap, SpriteBorder? border = null)
    {
        using var image = SKImage.FromBitmap(bitmap);
        WriteImage(relativePath, image, border);
    }

    /// <summary>Writes a text file (UTF-8, no byte-order mark, LF line ends).</summary>
    public void Text(string relativePath, string text)
    {
        string full = Full(relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text.Replace("\r\n", "\n"), new UTF8Encoding(false));
    }

    private void WriteImage(string relativePath, SKImage image, SpriteBorder? border)
    {
        using var pixmap = image.PeekPixels() ?? throw new InvalidOperationException("No pixels for " + relativePath);
        using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9))
            ?? throw new InvalidOperationException("PNG encoding failed for " + relativePath);
        string full = Full(relativePath + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        using (var file = File.Create(full)) data.SaveTo(file);
        written.Add((relativePath, image.Width, image.Height, data.Size));
        string sidecar = Full(relativePath + ".sprite.json");
        if (border is { } b) Text(relativePath + ".sprite.json", b.ToJson());
        else if (File.Exists(sidecar)) File.Delete(sidecar);
    }

    private string Full(string relativePath) => Path.Combine(root, relativePath.Replace('/', Path.DirectorySeparatorChar));
}

/// <summary>Nine-slice borders in pixels and the pivot, as the engine reads them from a sprite sidecar.</summary>
public readonly record struct SpriteBorder(int Left, int Bottom, int Right, int Top, float PivotX = 0.5f, float PivotY = 0.5f)
{
    public static SpriteBorder All(int border) => new(border, border, border, border);

    public static SpriteBorder Sides(int horizontal, int vertical) => new(horizontal, vertical, horizontal, vertical);

    public string ToJson()
    {
        var c = CultureInfo.InvariantCulture;
        return string.Create(c,
            $"{{\"border\":{{\"left\":{Left},\"bottom\":{Bottom},\"right\":{Right},\"top\":{Top}}},\"pivot\":{{\"x\":{PivotX},\"y\":{PivotY}}}}}\n");
    }
}
