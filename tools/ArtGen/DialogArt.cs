/*
 * Draws the dialog sprites and hands them to an ArtWriter by name, pixel size and, where the
 * sprite is to be stretched, a slicing border. Write is the entry point; it passes the drawing
 * methods directly or wraps Ribbon and Row in lambdas that fix their size and colours. Coordinates
 * are hard-coded for the size registered in Write, so a sprite's size and its drawing must change
 * together; Ribbon alone takes its size as arguments. Painting runs back to front: shadow, fill,
 * sheen, then rims.
 */
using SkiaSharp;
using static Tools.ArtGen.Shapes;

namespace Tools.ArtGen;

/// <summary>Dialog art: frames, header ribbon, insets, score rows, winner banners and celebration effects.</summary>
public static class DialogArt
{
    private const string Dir = "Sprites/Dialogs/";

    public static void Write(ArtWriter w)
    {
        w.Image(Dir + "dialog-frame", 256, 256, Frame, new SpriteBorder(80, 88, 80, 80));
        // The size is given twice, to the writer and to Ribbon, and the two must agree. Tails and
        // folds end 96 in from either side, so the 130 border keeps them out of the stretched
        // middle.
        w.Image(Dir + "dialog-header", 480, 136, c => Ribbon(c, 480, 136, Palette.GoldTop, Palette.GoldBottom, Hex(0xA8700E)), new SpriteBorder(130, 48, 130, 40));
        w.Image(Dir + "dialog-inset", 128, 128, Inset, SpriteBorder.All(40));
        w.Image(Dir + "input-field", 128, 96, InputField, SpriteBorder.All(30));
        w.Image(Dir + "row-stripe", 128, 64, c => Row(c, SKColors.White.WithAlpha(0.08f)), SpriteBorder.Sides(24, 24));
        w.Image(Dir + "row-stripe-highlight", 128, 64, c => Row(c, Palette.Gold.WithAlpha(0.28f)), SpriteBorder.Sides(24, 24));
        w.Image(Dir + "divider", 256, 16, Divider, SpriteBorder.Sides(100, 0));
        // The 170 border also protects the stars, which sit 92 in from the sides and reach 17
        // further, to 109.
        w.Image(Dir + "banner-won", 640, 168, c => Ribbon(c, 640, 168, Palette.GoldTop, Palette.GoldBottom, Hex(0xA8700E), stars: true), new SpriteBorder(170, 56, 170, 48));
        w.Image(Dir + "banner-lost", 640, 168, c => Ribbon(c, 640, 168, Palette.GreyTop, Palette.GreyBottom, Hex(0x434A57)), new SpriteBorder(170, 56, 170, 48));
        // Needs at least three entries in Palette.Seats. The three ribbon shades come from the one
        // seat colour, and the seat number becomes part of the sprite name.
        for (int seat = 0; seat < 3; seat++)
        {
            var color = Palette.Seats[seat];
            w.Image(Dir + $"banner-seat-{seat}", 640, 168, c => Ribbon(c, 640, 168, Lighten(color, 0.15f), Darken(color, 0.2f), Darken(color, 0.45f), stars: true), new SpriteBorder(170, 56, 170, 48));
        }
        w.Image(Dir + "burst", 512, 512, Burst);
        w.Image(Dir + "glow", 256, 256, c =>
        {
            // The disc touches all four sides of the sprite, so the gradient has to fade out
            // completely at radius 128 or the glow would show a cut edge.
            using var disc = Circle(128, 128, 128);
            FillRadial(c, disc, new SKPoint(128, 128), 128, [Hex(0xFFF4C2, 230), Hex(0xFFD24A, 110), Hex(0xFFD24A, 0)], [0f, 0.45f, 1f]);
        });
        w.Image(Dir + "level-badge", 256, 256, LevelBadge);
    }

    /// <summary>The dialog frame: deep navy glass with a gold double rim.</summary>
    public static void Frame(SKCanvas c)
    {
        // Spans x 12 to 244 and y 8 to 236. The 20 left below, against 8 above, makes room for the
        // shadow, which falls downwards.
        using var body = RoundRect(12, 8, 232, 228, 36);
        Shadow(c, body, 10f, 8f, 0.55f);
        FillVertical(c, body, Hex(0x1F335C), Hex(0x0E172C));
        Sheen(c, body, 0.08f);
        StrokeInside(c, body, 5f, Palette.Gold);
        // Inset by 12 from the body on all sides, with a smaller corner radius, to give the
        // second, fainter line of the double rim.
        using var inner = RoundRect(24, 20, 208, 204, 26);
        StrokeCentered(c, inner, 1.5f, Palette.Gold.WithAlpha(0.45f));
    }

    /// <summary>
    /// The fill is translucent black, so the panel darkens whatever lies behind it. The inner
    /// shadow has to follow the fill to show on top of it.
    /// </summary>
    public static void Inset(SKCanvas c)
    {
        using var body = RoundRect(4, 4, 120, 120, 22);
        Fill(c, body, SKColors.Black.WithAlpha(0.28f));
        InnerShadow(c, body, 4f, 3f, 0.5f);
        StrokeInside(c, body, 1.5f, SKColors.White.WithAlpha(0.12f));
    }

    /// <summary>A light, slightly sunken text field with a thin gold rim.</summary>
    public static void InputField(SKCanvas c)
    {
        using var body = RoundRect(3, 3, 122, 90, 16);
        FillVertical(c, body, Hex(0xF3EEDF), Hex(0xFFFBF1));
        InnerShadow(c, body, 3f, 2f, 0.35f);
        StrokeInside(c, body, 2f, Palette.Gold.WithAlpha(0.7f));
    }

    /// <summary>
    /// Both stripes share this shape and differ only in the fill passed in.
    /// </summary>
    public static void Row(SKCanvas c, SKColor fill)
    {
        using var body = RoundRect(2, 4, 124, 56, 14);
        Fill(c, body, fill);
    }

    public static void Divider(SKCanvas c)
    {
        using var line = RoundRect(0, 6, 256, 4, 2);
        // Full gold runs from 0.35 x 256 = 89.6 to 0.65 x 256 = 166.4 and fades to nothing at both
        // ends. The border of 100 set in Write falls inside that run, clear of the fade.
        FillLinear(c, line, new SKPoint(0, 0), new SKPoint(256, 0), [Palette.Gold.WithAlpha(0f), Palette.Gold, Palette.Gold, Palette.Gold.WithAlpha(0f)], [0f, 0.35f, 0.65f, 1f]);
    }

    /// <summary>A ribbon banner with folded tails; the middle stretches.</summary>
    public static void Ribbon(SKCanvas c, int w, int h, SKColor top, SKColor bottom, SKColor fold, bool stars = false)
    {
        // The vertical layout follows from h. With h = 168 the body runs from 12 to 128 and the
        // tails from 38 to 154, leaving 14 below for the shadow. The width must stay well above
        // 140, because the stitching is w - 140 wide.
        float bodyTop = 12, bodyBottom = h - 40;
        float tailTop = bodyTop + 26, tailBottom = h - 14;
        // The fifth point, 30 further in at mid height, cuts the swallowtail notch.
        using var left = Polygon(new(6, tailTop), new(96, tailTop), new(96, tailBottom), new(6, tailBottom), new(36, (tailTop + tailBottom) / 2));
        using var right = Polygon(new(w - 6, tailTop), new(w - 96, tailTop), new(w - 96, tailBottom), new(w - 6, tailBottom), new(w - 36, (tailTop + tailBottom) / 2));
        // Tails and folds are painted before the body, which starts at x = 60 and covers their
        // inner part, so they appear to pass behind it.
        Shadow(c, left, 4f, 4f, 0.4f);
        Shadow(c, right, 4f, 4f, 0.4f);
        FillVertical(c, left, Darken(top, 0.2f), Darken(bottom, 0.25f));
        FillVertical(c, right, Darken(top, 0.2f), Darken(bottom, 0.25f));
        // A dark triangle from the body's lower edge down to the tail's inner bottom corner. For h
        // = 168 it joins (70, 128), (96, 128) and (96, 154).
        using var foldL = Polygon(new(70, bodyBottom), new(96, bodyBottom), new(96, tailBottom));
        using var foldR = Polygon(new(w - 70, bodyBottom), new(w - 96, bodyBottom), new(w - 96, tailBottom));
        Fill(c, foldL, fold);
        Fill(c, foldR, fold);
        using var body = RoundRect(60, bodyTop, w - 120, bodyBottom - bodyTop, 12);
        Shadow(c, body, 6f, 5f, 0.45f);
        FillVertical(c, body, top, bottom);
        Sheen(c, body, 0.25f);
        StrokeInside(c, body, 3f, Lighten(top, 0.45f));
        using var stitch = RoundRect(70, bodyTop + 9, w - 140, bodyBottom - bodyTop - 18, 6);
        using var dashPaint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2f, Color = Lighten(top, 0.55f).WithAlpha(0.7f), PathEffect = SKPathEffect.CreateDash([10f, 7f], 0f) };
        c.DrawPath(stitch, dashPaint);
        if (stars)
        {
            foreach (float x in new[] { 92f, w - 92f })
            {
                using var star = Star(x, (bodyTop + bodyBottom) / 2, 17, 7, 5);
                Fill(c, star, Lighten(top, 0.6f));
            }
        }
    }

    /// <summary>Light rays for the level-up and game-over celebrations; meant to turn slowly behind a badge.</summary>
    public static void Burst(SKCanvas c)
    {
        using var rays = new SKPath();
        for (int i = 0; i < 20; i++)
        {
            // Rays start 18 degrees apart and are 9 wide, so ray and gap are equal: ray 1 covers
            // 18 to 27 degrees. All meet at the sprite's centre, which lets it turn without
            // wobbling.
            float a0 = i * MathF.PI / 10f, a1 = a0 + MathF.PI / 20f;
            rays.MoveTo(256, 256);
            rays.LineTo(256 + 256 * MathF.Cos(a0), 256 + 256 * MathF.Sin(a0));
            rays.LineTo(256 + 256 * MathF.Cos(a1), 256 + 256 * MathF.Sin(a1));
            rays.Close();
        }
        FillRadial(c, rays, new SKPoint(256, 256), 256, [Hex(0xFFF4C2, 200), Hex(0xFFD24A, 90), Hex(0xFFD24A, 0)], [0f, 0.5f, 1f]);
    }

    /// <summary>The level badge: a blue star medal on a gold ring; the level number is drawn by the interface.</summary>
    public static void LevelBadge(SKCanvas c)
    {
        using var ring = Circle(128, 124, 100);
        Shadow(c, ring, 8f, 6f, 0.5f);
        FillVertical(c, ring, Palette.GoldTop, Palette.GoldBottom);
        using var face = Circle(128, 124, 84);
        // The gradient is centred up and left of the face's own centre, which puts the light
        // there. The farthest edge of the face is about 117 away, just inside the radius of 120.
        FillRadial(c, face, new SKPoint(110, 96), 120, [Hex(0x4C8DF6), Hex(0x17428F)]);
        using var star = Star(128, 128, 70, 50, 12, -90);
        Fill(c, star, SKColors.White.WithAlpha(0.10f));
        Sheen(c, face, 0.2f);
        // The rims come last so that neither the star nor the sheen paints over them.
        StrokeInside(c, ring, 3f, Hex(0xFFF1C4));
        StrokeInside(c, face, 3f, Hex(0xA8700E));
    }
}
