/*
 * Draws three promotion pictures for each entry of a fixed table of games. Write passes every
 * entry to Icon, Logo and Screen, which paint the frame or backdrop and then call the entry's own
 * motif method for the subject. The motifs share one signature and scale every length from the
 * size they are given, so the same drawing serves a small scattered piece and a large centre
 * piece. No state is kept between pictures; variety comes only from the seed number each caller
 * passes.
 */
using SkiaSharp;
using static Tools.ArtGen.Shapes;

namespace Tools.ArtGen;

/// <summary>Promotion art of the maker's games: an icon, a logo badge and a large screen picture for each.</summary>
public static class PromoArt
{
    private const string Dir = "Promo/";

    /// <summary>
    /// Motif takes the canvas, the centre x and y, a size in pixels and a seed that picks the
    /// variant. A new game needs only a row in the table and a method of this shape. Id becomes
    /// part of the image path and its length seeds the screen layout.
    /// </summary>
    private sealed record Game(string Id, SKColor Top, SKColor Bottom, Action<SKCanvas, float, float, float, int> Motif);

    private static readonly Game[] Games =
    [
        new("dominoes", Hex(0x1F7A4C), Hex(0x0A3322), Domino),
        new("orbclash", Hex(0x5B2DB8), Hex(0x1A0B45), Orb),
        new("gemcascade", Hex(0x1E6FB8), Hex(0x0B2447), Gem),
        new("solitairegrove", Hex(0x3E7D2E), Hex(0x173315), Card),
        new("wordharbor", Hex(0x2F8DA8), Hex(0x0E3547), Letter),
    ];

    public static void Write(ArtWriter w)
    {
        foreach (var game in Games)
        {
            w.Image(Dir + game.Id + "-icon", 256, 256, c => Icon(c, game));
            w.Image(Dir + game.Id + "-logo", 480, 200, c => Logo(c, game));
            w.Image(Dir + game.Id + "-screen", 1280, 720, c => Screen(c, game));
        }
    }

    private static void Icon(SKCanvas c, Game g)
    {
        using var body = RoundRect(12, 8, 232, 232, 52);
        Shadow(c, body, 6f, 6f, 0.5f);
        FillLinear(c, body, new SKPoint(0, 0), new SKPoint(0, 256), [Lighten(g.Top, 0.15f), g.Top, g.Bottom], [0f, 0.4f, 1f]);
        c.Save();
        // The clip keeps motif and glare, whose oval is far wider than the icon, within the
        // rounded body. It is lifted before the gold rim, which is drawn last so that it covers
        // their edges.
        c.ClipPath(body, SKClipOperation.Intersect, true);
        g.Motif(c, 128, 126, 150, 1);
        using var glare = new SKPath();
        glare.AddOval(new SKRect(-60, -150, 320, 110));
        Fill(c, glare, SKColors.White.WithAlpha(0.1f));
        c.Restore();
        StrokeInside(c, body, 5f, Palette.Gold);
    }

    private static void Logo(SKCanvas c, Game g)
    {
        using var plate = RoundRect(10, 20, 460, 160, 80);
        Shadow(c, plate, 6f, 6f, 0.45f);
        FillVertical(c, plate, g.Top, g.Bottom);
        StrokeInside(c, plate, 5f, Palette.Gold);
        // Seeds 2, 3 and 4 make the three motifs differ; the middle one is smaller, 92 against
        // 120.
        g.Motif(c, 100, 100, 120, 2);
        g.Motif(c, 240, 100, 92, 3);
        g.Motif(c, 365, 100, 120, 4);
        using var shine = RoundRect(30, 30, 420, 60, 30);
        Fill(c, shine, SKColors.White.WithAlpha(0.08f));
    }

    private static void Screen(SKCanvas c, Game g)
    {
        using var all = new SKPath();
        all.AddRect(new SKRect(0, 0, 1280, 720));
        FillRadial(c, all, new SKPoint(640, 300), 900, [Lighten(g.Top, 0.2f), g.Top, g.Bottom], [0f, 0.45f, 1f]);
        // Seeding from the id's length keeps the scatter the same on every run. Ids of equal
        // length share one layout: eight letters give 8 * 7 + 3 = 59.
        var noise = new Noise(g.Id.Length * 7 + 3);
        for (int i = 0; i < 26; i++)
        {
            float x = 60 + noise.Lattice(i, 1) * 1160, y = 60 + noise.Lattice(i, 2) * 600;
            float size = 60 + noise.Lattice(i, 3) * 110;
            c.Save();
            // Moving the origin first and drawing at 0, 0 makes each motif turn about its own
            // centre. A lattice value of 0.5 gives no tilt.
            c.Translate(x, y);
            c.RotateDegrees((noise.Lattice(i, 4) - 0.5f) * 50);
            g.Motif(c, 0, 0, size, i);
            c.Restore();
        }
        using var vignette = new SKPath();
        vignette.AddRect(new SKRect(0, 0, 1280, 720));
        // Drawn between the scatter and the main motif, so only the scatter is dimmed. It is clear
        // up to 0.55 * 800 = 440 pixels from the centre; a corner, 734 away, gets about 0.45
        // black.
        FillRadial(c, vignette, new SKPoint(640, 360), 800, [SKColors.Transparent, SKColors.Black.WithAlpha(0.55f)], [0.55f, 1f]);
        g.Motif(c, 640, 340, 300, 99);
    }

    private static void Domino(SKCanvas c, float x, float y, float size, int seed)
    {
        float s = size / 200f;
        // The remainders keep the numbers within 1 to 6 for seeds of zero or more. Seed 99 gives 4
        // and 3 here, then 3 and 5 for the second tile.
        TileArt.Whole(c, x - 40 * s, y, s, -12, 1 + seed % 6, 6 - seed % 4, 0.5f);
        TileArt.Whole(c, x + 40 * s, y, s, 12, 3 + seed % 3, 1 + seed % 5, 0.5f);
    }

    private static void Orb(SKCanvas c, float x, float y, float size, int seed)
    {
        SKColor[] hues = [Hex(0xFF5A7A), Hex(0x5AD1FF), Hex(0xFFD25A), Hex(0x7CFF8A)];
        var hue = hues[Math.Abs(seed) % hues.Length];
        using var orb = Circle(x, y, size * 0.42f);
        // The glow also blurs inward, so it goes down first and the orb covers that part.
        Glow(c, orb, hue.WithAlpha(0.6f), size * 0.08f);
        // The highlight sits up and left of the centre. The far lower right lies beyond the
        // gradient's radius and stays at the darkest colour.
        FillRadial(c, orb, new SKPoint(x - size * 0.14f, y - size * 0.16f), size * 0.5f, [SKColors.White, hue, Darken(hue, 0.55f)], [0f, 0.35f, 1f]);
        using var ring = Circle(x, y, size * 0.47f);
        StrokeCentered(c, ring, size * 0.03f, SKColors.White.WithAlpha(0.5f));
    }

    private static void Gem(SKCanvas c, float x, float y, float size, int seed)
    {
        SKColor[] hues = [Hex(0x4FC3FF), Hex(0xFF4F9A), Hex(0x6CFF9E), Hex(0xFFC24F)];
        var hue = hues[Math.Abs(seed) % hues.Length];
        float r = size * 0.45f;
        using var gem = Polygon(new(x, y - r), new(x + r * 0.8f, y - r * 0.25f), new(x + r * 0.5f, y + r * 0.85f),
            new(x - r * 0.5f, y + r * 0.85f), new(x - r * 0.8f, y - r * 0.25f));
        Shadow(c, gem, size * 0.04f, size * 0.04f, 0.5f);
        FillLinear(c, gem, new SKPoint(x - r, y - r), new SKPoint(x + r, y + r), [Lighten(hue, 0.5f), hue, Darken(hue, 0.45f)]);
        using var facet = Polygon(new(x, y - r), new(x + r * 0.35f, y - r * 0.2f), new(x, y + r * 0.85f), new(x - r * 0.35f, y - r * 0.2f));
        Fill(c, facet, SKColors.White.WithAlpha(0.22f));
        StrokeInside(c, gem, size * 0.02f, SKColors.White.WithAlpha(0.6f));
    }

    private static void Card(SKCanvas c, float x, float y, float size, int seed)
    {
        float w = size * 0.6f, h = size * 0.84f;
        using var card = RoundRect(x - w / 2, y - h / 2, w, h, size * 0.07f);
        Shadow(c, card, size * 0.04f, size * 0.04f, 0.45f);
        FillVertical(c, card, Palette.IvoryLight, Palette.Ivory);
        StrokeInside(c, card, size * 0.015f, Palette.IvoryEdge);
        // Even seeds give a red star of four points, odd seeds one in the pip colour with five.
        var suit = seed % 2 == 0 ? Hex(0xC8323C) : Palette.Pip;
        using var heart = Star(x, y, size * 0.2f, size * 0.09f, 4 + seed % 2);
        Fill(c, heart, suit);
        using var leaf = new SKPath();
        // The card's top edge is at y - 0.5 * h, so this oval pokes out above it and slightly past
        // the right side.
        leaf.AddOval(new SKRect(x + w * 0.15f, y - h * 0.62f, x + w * 0.55f, y - h * 0.4f));
        Fill(c, leaf, Hex(0x6FBF4A).WithAlpha(0.85f));
    }

    private static void Letter(SKCanvas c, float x, float y, float size, int seed)
    {
        float s = size * 0.62f;
        using var tile = RoundRect(x - s / 2, y - s / 2, s, s, s * 0.14f);
        Shadow(c, tile, size * 0.04f, size * 0.04f, 0.45f);
        FillVertical(c, tile, Hex(0xF6E2B3), Hex(0xD9B877));
        StrokeInside(c, tile, size * 0.015f, Hex(0x9C7A3C));
        // A letter-like stroke: two uprights and a bar, varied by the seed.
        float a = s * 0.22f;
        // An upright's top moves to the middle when the seed divides by 2 (left) or 3 (right).
        // Seed 6 makes both meet like an A; seed 1 leaves both straight like an H.
        using var left = Line(x - a, y + a, x - a * (seed % 2 == 0 ? 0f : 1f), y - a, s * 0.09f);
        using var right = Line(x + a, y + a, x + a * (seed % 3 == 0 ? 0f : 1f), y - a, s * 0.09f);
        using var bar = Line(x - a * 0.7f, y, x + a * 0.7f, y, s * 0.08f);
        Fill(c, left, Hex(0x3B2A14));
        Fill(c, right, Hex(0x3B2A14));
        Fill(c, bar, Hex(0x3B2A14));
        using var wave = Line(x - s * 0.6f, y + s * 0.62f, x + s * 0.6f, y + s * 0.62f, s * 0.07f);
        Fill(c, wave, Hex(0x9FE3F5).WithAlpha(0.7f));
    }
}
