using SkiaSharp;
using static Tools.ArtGen.Shapes;

namespace Tools.ArtGen;

/// <summary>The images of one theme folder: table felt, backdrop, themed button, tile art, icon and logo.</summary>
public static class ThemeArt
{
    /// <summary>Side of the square table background; centre-anchored it covers 1920 x 1080 and 1080 x 1920.</summary>
    public const int BackgroundSize = 1920;
    public const int BackdropSize = 256;

    // Fibres: stretched noise, about three levels deep, enough to hide the steps of the gradient.
    private const float FX = 0.55f;
    private const float FY = 0.02f;
    private const float FibreAmp = 0.012f;

    public static void Write(ArtWriter w, ThemeStyle s)
    {
        string dir = "Themes/" + s.Id + "/";
        w.Image(dir + "background", BackgroundSize, BackgroundSize, c => Felt(c, s, BackgroundSize, true));
        w.Image(dir + "blurredbackground", BackdropSize, BackdropSize, c => Felt(c, s, BackdropSize, false));
        w.Image(dir + "button", Buttons.Width, Buttons.Height, c => Buttons.Draw(c, s.ButtonTop, s.ButtonBottom), Buttons.Border);
        w.Image(dir + "domino-Front", TileArt.Width, TileArt.Height, c => TileArt.Plate(c));
        w.Image(dir + "domino-Back", TileArt.Width, TileArt.Height, c => TileArt.Back(c, s));
        for (int v = 1; v <= 12; v++)
        {
            int value = v;
            w.Image(dir + $"domino-{v:00}", TileArt.Half, TileArt.Half, c => TileArt.Pips(c, value));
        }
        w.Image(dir + "icon", 256, 256, c => Icon(c, s));
        w.Image(dir + "logo", 512, 256, c => Logo(c, s));
    }

    /// <summary>
    /// Felt: a lit centre falling off to a dark rim, with soft mottling and, at full size, fine fibres.
    /// The corners that neither orientation shows get no fibres, which keeps the file small. The backdrop (no fibres)
    /// is drawn at the shade the felt reaches at its edges, so the felt's square blends into it in a window of any shape.
    /// </summary>
    /// <summary>How far from the centre's colour toward the edge's the felt is where its square ends.</summary>
    private const float EdgeShade = 0.82f;

    public static void Felt(SKCanvas canvas, ThemeStyle s, int size, bool fibres)
    {
        var noise = new Noise(s.Seed);
        var fibre = new Noise(s.Seed * 31 + 7);
        var values = new float[size * size * 3];
        float half = size / 2f;
        float reach = half * 1.38f;
        float cells = BackgroundSize / 400f;
        float band = size * 0.5625f / 2f; // half of the short side of a 16:9 view
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - half, dy = y + 0.5f - half * 0.92f;
                float t = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy) / reach);
                float v = fibres ? t * t * (3 - 2 * t) : EdgeShade;
                float u = x / (float)size * cells, w = y / (float)size * cells;
                float light = 1f + (noise.Fractal(u, w, 2) - 0.5f) * 0.08f;
                bool shown = !fibres || MathF.Abs(x + 0.5f - half) < band + 2 || MathF.Abs(y + 0.5f - half) < band + 2;
                if (fibres && shown) light += (fibre.Value(x * FX, y * FY) - 0.5f) * FibreAmp;
                int i = (y * size + x) * 3;
                values[i] = (s.FeltCenter.Red + (s.FeltEdge.Red - s.FeltCenter.Red) * v) * light;
                values[i + 1] = (s.FeltCenter.Green + (s.FeltEdge.Green - s.FeltCenter.Green) * v) * light;
                values[i + 2] = (s.FeltCenter.Blue + (s.FeltEdge.Blue - s.FeltCenter.Blue) * v) * light;
            }
        }
        var bytes = new byte[size * size * 4];
        for (int p = 0; p < size * size; p++)
        {
            for (int ch = 0; ch < 3; ch++) bytes[p * 4 + ch] = (byte)Math.Clamp(MathF.Round(values[p * 3 + ch]), 0f, 255f);
            bytes[p * 4 + 3] = 255;
        }
        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Opaque);
        using var image = SKImage.FromPixelCopy(info, bytes);
        canvas.DrawImage(image, 0, 0);
    }

    /// <summary>The store icon: a rounded square of the theme's felt with a tile standing on it.</summary>
    public static void Icon(SKCanvas c, ThemeStyle s)
    {
        using var box = RoundRect(12, 8, 232, 232, 44);
        Shadow(c, box, 8, 6, 0.4f);
        FillRadial(c, box, new SKPoint(128, 110), 190, [Lighten(s.FeltCenter, 0.08f), s.FeltEdge]);
        StrokeInside(c, box, 5, s.Trim.WithAlpha(0.9f));
        Bevel(c, box, 8, 0.25f, 0.3f);
        c.Save();
        c.Translate(66, 52);
        c.Scale(0.56f);
        c.RotateDegrees(-12, 64, 128);
        using (var shadow = RoundRect(0, 0, TileArt.Width, TileArt.Height, TileArt.Radius)) Shadow(c, shadow, 10, 14, 0.5f, 10);
        TileArt.Back(c, s);
        c.Restore();
        c.Save();
        c.Translate(118, 62);
        c.Scale(0.56f);
        c.RotateDegrees(10, 64, 128);
        using (var shadow = RoundRect(0, 0, TileArt.Width, TileArt.Height, TileArt.Radius)) Shadow(c, shadow, 10, 14, 0.5f, 10);
        TileArt.Plate(c);
        TileArt.Pips(c, 6);
        c.Translate(0, TileArt.Half);
        TileArt.Pips(c, 3);
        c.Restore();
    }

    /// <summary>The store logo: the emblem in trim colour on a ribbon of the theme's back colour.</summary>
    public static void Logo(SKCanvas c, ThemeStyle s)
    {
        using var ribbon = RoundRect(24, 70, 464, 116, 58);
        Shadow(c, ribbon, 8, 6, 0.4f);
        FillVertical(c, ribbon, Lighten(s.BackTop, 0.08f), s.BackBottom);
        StrokeInside(c, ribbon, 4, s.Trim);
        using var inner = RoundRect(38, 84, 436, 88, 44);
        StrokeCentered(c, inner, 1.5f, s.Trim.WithAlpha(0.6f));
        using var medal = Circle(256, 128, 92);
        Shadow(c, medal, 8, 6, 0.45f);
        FillRadial(c, medal, new SKPoint(236, 100), 120, [Lighten(s.BackTop, 0.2f), s.BackBottom]);
        StrokeInside(c, medal, 6, s.Trim);
        using var emblem = Emblems.Path(s.Emblem, 256, 128, 112);
        Shadow(c, emblem, 3, 3, 0.5f);
        FillVertical(c, emblem, Lighten(s.Trim, 0.35f), Darken(s.Trim, 0.2f));
        foreach (float x in new[] { 96f, 416f })
        {
            using var star = Star(x, 128, 18, 7, 4, 0);
            Fill(c, star, s.Trim);
        }
    }
}
