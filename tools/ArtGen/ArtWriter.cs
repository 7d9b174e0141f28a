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
        using var image = surface.Snapshot();
        WriteImage(relativePath, image, border);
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
