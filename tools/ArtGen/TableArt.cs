/*
 * Draws the table pieces that stay the same under every theme and registers each with the
 * ArtWriter under one folder. Write holds the list of names, sizes and borders, and gives the
 * writer a callback that paints one picture on its canvas. Panel and Pill are shared recipes that
 * several entries call with other colours; the remaining methods each draw one kind of picture,
 * and the timer and hourglass are drawn once per animation frame. Coordinates in the
 * single-purpose methods are fixed pixels, so a size changed in Write needs matching changes in
 * the drawing method.
 */
using SkiaSharp;
using static Tools.ArtGen.Shapes;

namespace Tools.ArtGen;

/// <summary>Art of the table that no theme changes: power tile, shadows, drop targets, seat panels, timers, notices, picker.</summary>
public static class TableArt
{
    private const string Dir = "Sprites/Table/";
    /// <summary>
    /// Frame f shows 1 - f / 16 of the time, from a full ring down to 1/16 in frame 15. An empty
    /// ring is not among the frames.
    /// </summary>
    public const int TimerFrames = 16;
    /// <summary>
    /// Progress is divided by one less than this count, so the first frame is exactly 0 and the
    /// last exactly 1. The count must therefore stay above 1.
    /// </summary>
    public const int HourglassFrames = 12;

    public static void Write(ArtWriter w)
    {
        w.Image(Dir + "domino-shadow", TileArt.Width, TileArt.Height, TileArt.ShadowSprite);
        w.Image(Dir + "domino-shadow-soft", TileArt.Width, TileArt.Height, TileArt.SoftShadowSprite);
        w.Image(Dir + "power-domino-front", TileArt.Width, TileArt.Height, c => TileArt.Plate(c, power: true));
        w.Image(Dir + "power-domino-back", TileArt.Width, TileArt.Height, TileArt.PowerBack);
        w.Image(Dir + "highlight-normal", 160, 160, c => Highlight(c, false), SpriteBorder.All(52));
        w.Image(Dir + "highlight-active", 160, 160, c => Highlight(c, true), SpriteBorder.All(52));
        // The body starts 6 pixels in and its corner radius is 28, so the curve ends at 34, inside
        // the border values given here. A larger radius would need larger borders.
        w.Image(Dir + "seat-panel", 200, 128, c => Panel(c, 200, 128, 28, Palette.NavyLight.WithAlpha(0.9f), Palette.NavyDark.WithAlpha(0.9f), Palette.Gold.WithAlpha(0.75f)), new SpriteBorder(48, 52, 48, 44));
        w.Image(Dir + "seat-panel-active", 200, 128, c => Panel(c, 200, 128, 28, Hex(0x2C4A80, 235), Hex(0x15264A, 235), Palette.GoldLight, glow: true), new SpriteBorder(48, 52, 48, 44));
        string[] seatNames = ["one", "two", "three", "four"];
        for (int i = 0; i < 4; i++)
        {
            // A for loop has one variable for all its passes. The copy gives each callback its own
            // value, whenever the writer runs it; the frame loops below do the same.
            int seat = i;
            // Palette.Seats must hold at least four colours, in the same order as the seat names.
            w.Image(Dir + "seat-" + seatNames[i], 128, 128, c => Seat(c, Palette.Seats[seat]));
        }
        for (int f = 0; f < TimerFrames; f++)
        {
            int frame = f;
            w.Image(Dir + $"timer-{f:00}", 128, 128, c => TimerRing(c, 1f - frame / (float)TimerFrames));
        }
        for (int f = 0; f < HourglassFrames; f++)
        {
            int frame = f;
            w.Image(Dir + $"hourglass-{f:00}", 128, 128, c => Hourglass(c, frame / (float)(HourglassFrames - 1)));
        }
        w.Image(Dir + "boneyard", 192, 192, Boneyard);
        w.Image(Dir + "score-box", 160, 104, c => Pill(c, 160, 104, Palette.NavyDark.WithAlpha(0.85f), Palette.NavyDark.WithAlpha(0.85f), Palette.Gold.WithAlpha(0.6f)), new SpriteBorder(48, 52, 48, 44));
        w.Image(Dir + "badge-score", 128, 88, c => Pill(c, 128, 88, Palette.GoldTop, Palette.GoldBottom, Hex(0xFFF1C4)), new SpriteBorder(40, 44, 40, 40));
        w.Image(Dir + "badge-bonus", 128, 88, c => Pill(c, 128, 88, Hex(0xB06BF0), Hex(0x6D2BC2), Hex(0xE9D2FF)), new SpriteBorder(40, 44, 40, 40));
        w.Image(Dir + "notice-pass", 320, 176, PassBubble);
        w.Image(Dir + "notice-domino", 320, 320, DominoBurst);
        // The striped ends reach 120 pixels in from either side, which keeps them within the 140
        // given in the border.
        w.Image(Dir + "notice-blocked", 560, 176, BlockedBanner, new SpriteBorder(140, 40, 140, 40));
        w.Image(Dir + "picker-button", 112, 112, c => Buttons.Picker(c, 112), SpriteBorder.All(32));
        w.Image(Dir + "picker-arrow", 64, 40, PickerArrow);
        w.Image(Dir + "picker-panel", 160, 160, c => Panel(c, 160, 160, 32, Palette.NavyLight.WithAlpha(0.94f), Palette.NavyDark.WithAlpha(0.94f), Palette.Gold.WithAlpha(0.85f)), SpriteBorder.All(56));
    }

    /// <summary>The standard panel recipe: soft shadow, vertical gradient, top sheen, trim line inside the edge.</summary>
    public static void Panel(SKCanvas c, int w, int h, float radius, SKColor top, SKColor bottom, SKColor trim, bool glow = false)
    {
        // Leaves 6 pixels at the sides, 4 above and 10 below, where the shadow falls. At 200 x 128
        // the body is 188 x 114 and ends at y 118.
        using var body = RoundRect(6, 4, w - 12, h - 14, radius);
        // The glow goes down before the shadow and fill; drawn later it would tint the panel's
        // face.
        if (glow) Glow(c, body, Palette.Gold.WithAlpha(0.55f), 5f);
        Shadow(c, body, 5f, 4f, 0.45f);
        FillVertical(c, body, top, bottom);
        Sheen(c, body, 0.10f);
        StrokeInside(c, body, 2f, trim);
    }

    public static void Pill(SKCanvas c, int w, int h, SKColor top, SKColor bottom, SKColor rim)
    {
        // Half the body's height, so the ends are full half circles: a height of 104 gives a body
        // 90 high and a radius of 45.
        float r = (h - 14) / 2f;
        using var body = RoundRect(6, 4, w - 12, h - 14, r);
        Shadow(c, body, 4f, 3f, 0.45f);
        FillVertical(c, body, top, bottom);
        Sheen(c, body, 0.22f);
        StrokeInside(c, body, 2.5f, rim);
    }

    /// <summary>Drop target: a quiet dashed-look frame, or a gold glow when lit.</summary>
    public static void Highlight(SKCanvas c, bool active)
    {
        using var body = RoundRect(14, 14, 132, 132, 18);
        if (active)
        {
            // The glow spreads outward only, so the target stays see-through.
            c.Save();
            c.ClipPath(body, SKClipOperation.Difference, true);
            Glow(c, body, Hex(0xFFD24A, 200), 9f);
            c.Restore();
            // At an alpha of 70 out of 255 the fill only tints what lies beneath the target.
            Fill(c, body, Hex(0xFFF2B8, 70));
            StrokeInside(c, body, 5f, Hex(0xFFE27A));
            // Inset by 8, so its line at 21 to 23 stays clear of the edge stroke, which covers 14
            // to 19.
            using var inner = RoundRect(22, 22, 116, 116, 12);
            StrokeCentered(c, inner, 2f, SKColors.White.WithAlpha(0.7f));
        }
        else
        {
            Fill(c, body, SKColors.White.WithAlpha(0.10f));
            StrokeInside(c, body, 3f, SKColors.White.WithAlpha(0.45f));
        }
    }

    /// <summary>A seat's picture: a disc in the seat colour with a player silhouette.</summary>
    public static void Seat(SKCanvas c, SKColor color)
    {
        using var disc = Circle(64, 62, 54);
        Shadow(c, disc, 4f, 3f, 0.45f);
        FillVertical(c, disc, Lighten(color, 0.15f), Darken(color, 0.25f));
        c.Save();
        c.ClipPath(disc, SKClipOperation.Intersect, true);
        // The path is transformed in place and disposed here, so Glyphs.Person must hand out a
        // fresh one on each call.
        using var person = Glyphs.Person();
        // Shrinks about (64, 64), then moves down by a full 10 pixels, because the shift is
        // applied after the scale. The disc clip cuts off whatever then hangs below the edge.
        person.Transform(SKMatrix.CreateScale(0.8f, 0.8f, 64, 64).PostConcat(SKMatrix.CreateTranslation(0, 10)));
        Fill(c, person, SKColors.White.WithAlpha(0.92f));
        c.Restore();
        Sheen(c, disc, 0.18f);
        StrokeInside(c, disc, 4f, Palette.GoldLight);
    }

    /// <summary>One move-timer frame: a ring with the remaining share drawn clockwise from the top.</summary>
    public static void TimerRing(SKCanvas c, float remaining)
    {
        using var plate = Circle(64, 64, 58);
        Shadow(c, plate, 4f, 3f, 0.45f);
        FillVertical(c, plate, Palette.NavyLight, Palette.NavyDark);
        using var track = new SKPath(); track.AddCircle(64, 64, 46);
        using var trackS = Stroke(track, 13);
        Fill(c, trackS, SKColors.Black.WithAlpha(0.35f));
        // Two blends meet at one half, where both give TimerHalf. A remaining share of 0.75 is
        // midway between half and full, 0.25 midway between low and half.
        var color = remaining > 0.5f
            ? Mix(Palette.TimerHalf, Palette.TimerFull, (remaining - 0.5f) * 2f)
            : Mix(Palette.TimerLow, Palette.TimerHalf, remaining * 2f);
        using var arc = new SKPath();
        // The box gives the track's radius of 46. Taking off 0.01 keeps the first frame at 359.99
        // degrees, an open arc from the top instead of a closed oval.
        arc.AddArc(new SKRect(18, 18, 110, 110), -90, 360f * remaining - 0.01f);
        // Round caps add 6.5 pixels at each end, so even the shortest arc shows clearly and the
        // full one closes.
        using var arcS = Stroke(arc, 13);
        Glow(c, arcS, color.WithAlpha(0.5f), 3f);
        FillVertical(c, arcS, Lighten(color, 0.2f), Darken(color, 0.1f));
        StrokeInside(c, plate, 2.5f, Palette.Gold.WithAlpha(0.9f));
    }

    /// <summary>One waiting-indicator frame: sand runs from the top bulb to the bottom one as progress goes 0 to 1.</summary>
    public static void Hourglass(SKCanvas c, float progress)
    {
        using var plate = Circle(64, 64, 58);
        Shadow(c, plate, 4f, 3f, 0.45f);
        FillVertical(c, plate, Palette.NavyLight, Palette.NavyDark);
        StrokeInside(c, plate, 2.5f, Palette.Gold.WithAlpha(0.9f));
        using var glass = Glyphs.Hourglass();
        // Scaling about (64, 64) keeps the glass centred on the plate. The sand levels below are
        // already in scaled pixels and must be changed along with this factor.
        glass.Transform(SKMatrix.CreateScale(0.72f, 0.72f, 64, 64));
        Fill(c, glass, SKColors.White.WithAlpha(0.16f));
        var sand = Hex(0xF6C453);
        c.Save();
        // The sand shapes are plain blocks wider than the glass; this clip gives them their
        // outline.
        c.ClipPath(glass, SKClipOperation.Intersect, true);
        // Top bulb spans y 28..64, bottom 64..100 after scaling.
        float topLevel = 34 + 28 * progress;
        using (var top = new SKPath()) { top.AddRect(new SKRect(0, topLevel, 128, 63)); if (progress < 1f) Fill(c, top, sand); }
        // The lower level rises from 98 to 68, being 83 at half progress.
        float bottomLevel = 98 - 30 * progress;
        using (var bottom = new SKPath())
        {
            // The curve makes a mound: its sides lie 8 below the level, and its peak, pulled by
            // the control point, comes out 1 below. At level 83 that is 91 at the sides and 84 in
            // the middle.
            bottom.MoveTo(30, 100); bottom.LineTo(98, 100); bottom.LineTo(98, bottomLevel + 8); bottom.QuadTo(64, bottomLevel - 6, 30, bottomLevel + 8); bottom.Close();
            if (progress > 0f) Fill(c, bottom, sand);
        }
        if (progress > 0f && progress < 1f)
        {
            // Ends 2 below the level, just inside the mound's peak, so no gap shows between the
            // stream and the heap.
            using var stream = Line(64, 62, 64, bottomLevel + 2, 3f);
            Fill(c, stream, sand);
        }
        c.Restore();
        // The outline and caps follow the sand and come after the clip is lifted, so they cover
        // its edges and may reach outside the glass.
        using var outline = Stroke(glass, 4f);
        Fill(c, outline, Palette.GoldLight);
        using var capTop = RoundRect(34, 24, 60, 8, 3);
        using var capBottom = RoundRect(34, 96, 60, 8, 3);
        Fill(c, capTop, Palette.Gold);
        Fill(c, capBottom, Palette.Gold);
    }

    /// <summary>The boneyard: three face-down tiles lying in a loose pile.</summary>
    public static void Boneyard(SKCanvas c)
    {
        // A style built on the spot lets the pile reuse TileArt.Back with navy and gold, so the
        // boneyard looks the same under every theme. The other fields are left empty or default,
        // so check them if Back starts to read more.
        var back = new ThemeStyle("", "", "", 0, "", default, default, Palette.NavyLight, Palette.NavyDark, Palette.Gold, default, default, default, Emblem.Crown, 0);
        (float x, float y, float r)[] tiles = [(52, 40, -24f), (104, 44, 18f), (70, 58, -4f)];
        // Later tiles lie on top, so the order of the list sets the pile. Save and Restore keep
        // one tile's placement from adding to the next.
        foreach (var (x, y, r) in tiles)
        {
            c.Save();
            c.Translate(x, y);
            c.Scale(0.44f);
            // Transforms act on the tile in reverse order: turn, shrink, then move. The pivot of
            // the first tile lands at 52 + 64 * 0.44 = 80.2 across and 40 + 128 * 0.44 = 96.3
            // down.
            c.RotateDegrees(r, 64, 128);
            using (var shadow = RoundRect(0, 0, TileArt.Width, TileArt.Height, TileArt.Radius)) Shadow(c, shadow, 8f, 10f, 0.5f);
            TileArt.Back(c, back);
            c.Restore();
        }
    }

    /// <summary>The pass notice: a cream speech bubble with its tail below; the text comes from the interface.</summary>
    public static void PassBubble(SKCanvas c)
    {
        using var body = RoundRect(10, 8, 300, 124, 40);
        // The tail starts at y 128, 4 pixels inside the body, which ends at 132. The overlap lets
        // Union fuse them, so shadow and trim follow one outline with no seam.
        using var tail = Polygon(new(140, 128), new(180, 128), new(150, 164));
        using var bubble = Union(body, tail);
        Shadow(c, bubble, 5f, 4f, 0.45f);
        FillVertical(c, bubble, Palette.Cream, Hex(0xF1E3C2));
        StrokeInside(c, bubble, 3f, Palette.GoldDark);
    }

    /// <summary>The domino notice: a gold starburst for the seat that went out.</summary>
    public static void DominoBurst(SKCanvas c)
    {
        using var rays = new SKPath();
        for (int i = 0; i < 24; i++)
        {
            // Rays start every 15 degrees and are 7.5 wide, so rays and gaps are equal.
            float a0 = i * MathF.PI / 12f, a1 = a0 + MathF.PI / 24f;
            rays.MoveTo(160, 160);
            rays.LineTo(160 + 158 * MathF.Cos(a0), 160 + 158 * MathF.Sin(a0));
            rays.LineTo(160 + 158 * MathF.Cos(a1), 160 + 158 * MathF.Sin(a1));
            rays.Close();
        }
        using var disc = Circle(160, 160, 158);
        FillRadial(c, disc, new SKPoint(160, 160), 158, [Hex(0xFFE27A, 150), Hex(0xFFE27A, 0)]);
        c.Save();
        c.ClipPath(disc, SKClipOperation.Intersect, true);
        // All rays sit in one path and are filled in a single pass, fading to nothing at the rim,
        // so no hard tips show.
        FillRadial(c, rays, new SKPoint(160, 160), 158, [Hex(0xFFF4C2, 190), Hex(0xFFF4C2, 0)]);
        c.Restore();
        using var star = Star(160, 162, 112, 80, 16, -90);
        Shadow(c, star, 6f, 5f, 0.45f);
        FillVertical(c, star, Palette.GoldTop, Palette.GoldBottom);
        Sheen(c, star, 0.25f);
        StrokeInside(c, star, 3f, Hex(0xFFF1C4));
        // The radius of 72 stays inside the star's inner corners at 80, clear of the trim line.
        using var seal = Circle(160, 162, 72);
        StrokeCentered(c, seal, 2f, Hex(0xFFF1C4, 200));
    }

    /// <summary>The blocked notice: a red ribbon with striped barrier ends.</summary>
    public static void BlockedBanner(SKCanvas c)
    {
        using var left = Polygon(new(6, 52), new(96, 52), new(96, 136), new(6, 136), new(34, 94));
        // Mirrors the left tail about the middle of the 560-pixel image, so each x is 560 minus
        // its partner; change both together.
        using var right = Polygon(new(554, 52), new(464, 52), new(464, 136), new(554, 136), new(526, 94));
        Shadow(c, left, 4f, 4f, 0.4f);
        Shadow(c, right, 4f, 4f, 0.4f);
        Fill(c, left, Hex(0x8E1B20));
        Fill(c, right, Hex(0x8E1B20));
        // Drawn after the tails, whose inner 36 pixels it covers, so they seem to come from behind
        // the ribbon.
        using var body = RoundRect(60, 28, 440, 112, 14);
        Shadow(c, body, 6f, 5f, 0.5f);
        FillVertical(c, body, Palette.RedTop, Palette.RedBottom);
        c.Save();
        c.ClipPath(body, SKClipOperation.Intersect, true);
        foreach (float x0 in new[] { 60f, 440f })
        {
            using var stripes = new SKPath();
            // Stripes 12 wide with 12 between them slant 30 to the left on the way down. Starting
            // 40 before the zone and running 40 past it fills the slanted corners: for 60 they
            // start at 20, 44, 68, 92, 116 and 140.
            for (float x = x0 - 40; x < x0 + 100; x += 24) stripes.AddPoly([new(x, 28), new(x + 12, 28), new(x + 12 - 30, 140), new(x - 30, 140)], true);
            using var zone = new SKPath(); zone.AddRect(new SKRect(x0, 28, x0 + 60, 140));
            // Trims the stripes to a block 60 wide, while the canvas clip rounds them at the
            // ribbon's corners.
            using var cut = stripes.Op(zone, SKPathOp.Intersect);
            Fill(c, cut, SKColors.White.WithAlpha(0.85f));
        }
        c.Restore();
        Sheen(c, body, 0.2f);
        StrokeInside(c, body, 3f, Hex(0xFFC9C9));
    }

    /// <summary>The picker's arrow, pointing up at the tile; the picker flips it for tiles below.</summary>
    public static void PickerArrow(SKCanvas c)
    {
        using var tri = Polygon(new(32, 4), new(60, 34), new(4, 34));
        // The stroke reaches 2 pixels beyond the triangle with round joins. Merging the two gives
        // one arrow with softened corners, which still fits the 64 x 40 image.
        using var round = Stroke(tri, 4);
        using var shape = Union(tri, round);
        Shadow(c, shape, 2f, 2f, 0.4f);
        FillVertical(c, shape, Palette.NavyLight, Palette.NavyDark);
        StrokeInside(c, shape, 2f, Palette.Gold);
    }
}
