using SkiaSharp;
using static Tools.ArtGen.Shapes;

namespace Tools.ArtGen;

/// <summary>Tile art: the face plate, backs, the pip pictures of one half, and the power tile.</summary>
public static class TileArt
{
    public const int Width = 128;
    public const int Height = 256;
    public const int Half = 128;
    public const float Radius = 16f;

    private static SKPath Body() => RoundRect(1, 1, Width - 2, Height - 2, Radius - 1);

    /// <summary>The ivory face plate with its bevel, centre groove and brass pin.</summary>
    public static void Plate(SKCanvas c, bool power = false)
    {
        using var body = Body();
        if (power)
            FillLinear(c, body, new SKPoint(0, 0), new SKPoint(Width, Height), [Hex(0xFFF7DC), Hex(0xF8E7B4), Hex(0xEFD48C)], [0f, 0.55f, 1f]);
        else
            FillLinear(c, body, new SKPoint(0, 0), new SKPoint(Width, Height), [Palette.IvoryLight, Palette.Ivory, Palette.IvoryShade], [0f, 0.5f, 1f]);
        Bevel(c, body, 5f, 0.85f, 0.16f);
        StrokeInside(c, body, 1.5f, (power ? Palette.GoldDark : Palette.IvoryEdge).WithAlpha(0.9f));
        if (power)
        {
            using var inner = RoundRect(7, 7, Width - 14, Height - 14, Radius - 6);
            StrokeCentered(c, inner, 2.5f, Palette.Gold.WithAlpha(0.9f));
        }
        // Centre groove: a dark line with a light lip below it.
        using var groove = Line(18, Height / 2f - 1f, Width - 18, Height / 2f - 1f, 2.2f);
        Fill(c, groove, Hex(0x6B5A3A, 110));
        using var lip = Line(18, Height / 2f + 1.6f, Width - 18, Height / 2f + 1.6f, 1.6f);
        Fill(c, lip, SKColors.White.WithAlpha(0.85f));
        // Brass pin.
        using var pinShadow = Circle(Width / 2f, Height / 2f + 1.2f, 7.2f);
        Fill(c, pinShadow, Hex(0x4A3A1A, 90));
        using var pin = Circle(Width / 2f, Height / 2f, 6.5f);
        FillRadial(c, pin, new SKPoint(Width / 2f - 2f, Height / 2f - 2.5f), 8f, [Palette.GoldLight, Palette.Gold, Palette.GoldDark], [0f, 0.55f, 1f]);
        if (power) PowerMark(c, Width / 2f, Height / 2f, inlay: true, 0.62f);
    }

    /// <summary>The back of a theme's tiles: its colour, a double trim line, a faint lattice and the emblem.</summary>
    public static void Back(SKCanvas c, ThemeStyle s)
    {
        using var body = Body();
        FillLinear(c, body, new SKPoint(0, 0), new SKPoint(Width * 0.6f, Height), [s.BackTop, s.BackBottom]);
        using var frame = RoundRect(11, 11, Width - 22, Height - 22, 8);
        c.Save();
        c.ClipPath(frame, SKClipOperation.Intersect, true);
        using var lattice = new SKPath();
        for (int k = -Height; k < Width + Height; k += 18)
        {
            lattice.MoveTo(k, 0); lattice.LineTo(k + Height, Height);
            lattice.MoveTo(k, Height); lattice.LineTo(k + Height, 0);
        }
        StrokeCentered(c, lattice, 1.2f, s.Trim.WithAlpha(0.10f));
        c.Restore();
        StrokeCentered(c, frame, 2.2f, s.Trim.WithAlpha(0.9f));
        using var frame2 = RoundRect(16, 16, Width - 32, Height - 32, 5);
        StrokeCentered(c, frame2, 1f, s.Trim.WithAlpha(0.5f));
        // Emblem with a soft dark halo so that it reads on light and dark backs alike.
        using var emblem = Emblems.Path(s.Emblem, Width / 2f, Height / 2f, 62);
        using var halo = Circle(Width / 2f, Height / 2f, 40);
        FillRadial(c, halo, new SKPoint(Width / 2f, Height / 2f), 40, [s.BackBottom.WithAlpha(0.9f), s.BackBottom.WithAlpha(0f)]);
        Shadow(c, emblem, 2.5f, 2f, 0.45f);
        FillLinear(c, emblem, new SKPoint(0, Height / 2f - 31), new SKPoint(0, Height / 2f + 31), [Lighten(s.Trim, 0.35f), s.Trim, Darken(s.Trim, 0.25f)], [0f, 0.5f, 1f]);
        foreach (float y in new[] { 44f, Height - 44f })
        {
            using var d = Polygon(new(Width / 2f, y - 9), new(Width / 2f + 7, y), new(Width / 2f, y + 9), new(Width / 2f - 7, y));
            Fill(c, d, s.Trim.WithAlpha(0.85f));
        }
        Bevel(c, body, 4f, 0.35f, 0.35f);
        StrokeInside(c, body, 1.5f, SKColors.Black.WithAlpha(0.45f));
    }

    /// <summary>The back of a power tile: amber with a large lightning bolt.</summary>
    public static void PowerBack(SKCanvas c)
    {
        using var body = Body();
        FillLinear(c, body, new SKPoint(0, 0), new SKPoint(Width * 0.6f, Height), [Hex(0xF6B73C), Hex(0xC7731A)]);
        using var rays = new SKPath();
        for (int i = 0; i < 16; i++)
        {
            float a0 = i * MathF.PI / 8f, a1 = a0 + MathF.PI / 16f;
            rays.MoveTo(Width / 2f, Height / 2f);
            rays.LineTo(Width / 2f + 300 * MathF.Cos(a0), Height / 2f + 300 * MathF.Sin(a0));
            rays.LineTo(Width / 2f + 300 * MathF.Cos(a1), Height / 2f + 300 * MathF.Sin(a1));
            rays.Close();
        }
        c.Save();
        c.ClipPath(body, SKClipOperation.Intersect, true);
        Fill(c, rays, SKColors.White.WithAlpha(0.10f));
        c.Restore();
        using var frame = RoundRect(11, 11, Width - 22, Height - 22, 8);
        StrokeCentered(c, frame, 2.2f, Hex(0xFFF1C4, 220));
        PowerMark(c, Width / 2f, Height / 2f, inlay: false, 2.1f);
        Bevel(c, body, 4f, 0.5f, 0.35f);
        StrokeInside(c, body, 1.5f, Hex(0x6B3A06, 200));
    }

    /// <summary>The lightning bolt of the power tile; scale 1 is about 40 px tall.</summary>
    public static void PowerMark(SKCanvas c, float cx, float cy, bool inlay, float scale = 1f)
    {
        using var bolt = Glyphs.Bolt();
        var m = SKMatrix.CreateTranslation(-64, -64).PostConcat(SKMatrix.CreateScale(0.42f * scale, 0.42f * scale)).PostConcat(SKMatrix.CreateTranslation(cx, cy));
        bolt.Transform(m);
        if (inlay)
        {
            // On the face the bolt is a small gold inlay over the pin.
            Shadow(c, bolt, 1.5f, 1.5f, 0.45f);
            FillVertical(c, bolt, Palette.GoldLight, Palette.GoldBottom);
            StrokeCentered(c, bolt, 1.2f, Hex(0x8A4B08, 220));
            return;
        }
        Shadow(c, bolt, 3f, 3f, 0.4f);
        FillVertical(c, bolt, Hex(0xFFFBEA), Hex(0xFFE08A));
        StrokeCentered(c, bolt, 2f, Hex(0x8A4B08, 200));
    }

    /// <summary>Pip centres for a value on one 128 px half, in classic layouts on a three-column grid.</summary>
    public static IReadOnlyList<SKPoint> PipLayout(int value)
    {
        float[] col = [32f, 64f, 96f];
        float[] row3 = [32f, 64f, 96f];
        float[] row4 = [23f, 49f, 79f, 105f];
        var p = new List<SKPoint>();
        void A(int cx, int ry) => p.Add(new SKPoint(col[cx], row3[ry]));
        void B(int cx, int ry) => p.Add(new SKPoint(col[cx], row4[ry]));
        switch (value)
        {
            case 1: A(1, 1); break;
            case 2: A(0, 0); A(2, 2); break;
            case 3: A(0, 0); A(1, 1); A(2, 2); break;
            case 4: A(0, 0); A(2, 0); A(0, 2); A(2, 2); break;
            case 5: A(0, 0); A(2, 0); A(1, 1); A(0, 2); A(2, 2); break;
            case 6: for (int r = 0; r < 3; r++) { A(0, r); A(2, r); } break;
            case 7: for (int r = 0; r < 3; r++) { A(0, r); A(2, r); } A(1, 1); break;
            case 8: for (int r = 0; r < 3; r++) { A(0, r); A(2, r); } A(1, 0); A(1, 2); break;
            case 9: for (int r = 0; r < 3; r++) for (int k = 0; k < 3; k++) A(k, r); break;
            case 10: for (int r = 0; r < 4; r++) { B(0, r); B(2, r); } p.Add(new(64, 49)); p.Add(new(64, 79)); break;
            case 11: for (int r = 0; r < 4; r++) { B(0, r); B(2, r); } p.Add(new(64, 34)); p.Add(new(64, 64)); p.Add(new(64, 94)); break;
            case 12: for (int r = 0; r < 4; r++) for (int k = 0; k < 3; k++) B(k, r); break;
        }
        return p;
    }

    public static float PipRadius(int value) => value switch { 1 => 14f, >= 10 => 10f, >= 7 => 11f, _ => 12.5f };

    /// <summary>The pip picture of one half: carved dark pips on a transparent square.</summary>
    public static void Pips(SKCanvas c, int value)
    {
        float r = PipRadius(value);
        foreach (var pt in PipLayout(value)) Pip(c, pt.X, pt.Y, r);
    }

    public static void Pip(SKCanvas c, float x, float y, float r)
    {
        // The light lip on the lower edge makes the pip read as carved into the face.
        using var lip = Circle(x + 0.4f, y + 1.3f, r + 1.1f);
        Fill(c, lip, SKColors.White.WithAlpha(0.75f));
        using var rim = Circle(x, y - 0.5f, r + 0.6f);
        Fill(c, rim, Hex(0x8C7A58, 120));
        using var disc = Circle(x, y, r);
        FillRadial(c, disc, new SKPoint(x + r * 0.15f, y + r * 0.45f), r * 1.25f, [Palette.PipLight, Palette.Pip, Hex(0x0E0C0A)], [0f, 0.6f, 1f]);
    }

    /// <summary>A soft shadow the size of a tile, for the shadow component under tiles.</summary>
    public static void ShadowSprite(SKCanvas c)
    {
        using var body = RoundRect(8, 8, Width - 16, Height - 16, Radius);
        using var paint = Paint(SKColors.Black.WithAlpha(0.55f));
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4f);
        c.DrawPath(body, paint);
    }

    /// <summary>
    /// The wide, blurred shadow of a tile held above the table: drawn into the tile's own rectangle, so the body stands
    /// well inside the edge and the blur has room to die away before it.
    /// </summary>
    public static void SoftShadowSprite(SKCanvas c)
    {
        using var body = RoundRect(26, 26, Width - 52, Height - 52, Radius + 6);
        using var paint = Paint(SKColors.Black.WithAlpha(0.5f));
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 9f);
        c.DrawPath(body, paint);
    }

    /// <summary>A whole face-up tile centred at (x, y), for pictures and icons.</summary>
    public static void Whole(SKCanvas c, float x, float y, float scale, float degrees, int first, int second, float shadow = 0.45f)
    {
        c.Save();
        c.Translate(x, y);
        c.RotateDegrees(degrees);
        c.Scale(scale);
        c.Translate(-Width / 2f, -Height / 2f);
        using (var body = RoundRect(0, 0, Width, Height, Radius)) Shadow(c, body, 6f / scale * 0.5f + 4f, 6f, shadow);
        Plate(c);
        if (first > 0) Pips(c, first);
        c.Translate(0, Half);
        if (second > 0) Pips(c, second);
        c.Restore();
    }
}
