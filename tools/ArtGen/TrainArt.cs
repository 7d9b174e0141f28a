/*
 * Draws the train game's table pictures in code and hands them to an ArtWriter. Write is the entry
 * point: it pairs each file name and pixel size with a drawing method, which paints in fixed
 * coordinates chosen for that size, so a size and its method must change together. Within a
 * drawing the order of calls is the stacking order, and clips are set between Save and Restore so
 * that they do not reach later strokes.
 */
using SkiaSharp;
using static Tools.ArtGen.Shapes;

namespace Tools.ArtGen;

/// <summary>Mexican Train table art: the station holder, train markers, barrier, train lanes and planning rows.</summary>
public static class TrainArt
{
    private const string Dir = "Sprites/Train/";

    public static void Write(ArtWriter w)
    {
        w.Image(Dir + "station", 320, 320, Station);
        w.Image(Dir + "train-marker", 128, 112, c => Marker(c, Palette.Gold));
        for (int seat = 0; seat < 3; seat++)
        {
            // Each pass declares its own variable for the lambda to capture. Using seat inside the
            // lambda would share one loop variable, which is wrong if the drawing runs after the
            // loop has moved on.
            var color = Palette.Seats[seat];
            w.Image(Dir + $"train-marker-{seat}", 128, 112, c => Marker(c, color));
        }
        w.Image(Dir + "barrier", 160, 112, Barrier);
        // Lane and PlanningRow draw the same body outline, so they share one border. Its corner
        // arcs end 32 px from the left and right edges, 34 px from the top and 38 px from the
        // bottom; each border value is at least 40 and so clears them.
        w.Image(Dir + "train-lane", 256, 128, Lane, new SpriteBorder(56, 48, 56, 40));
        w.Image(Dir + "planning-row", 256, 128, PlanningRow, new SpriteBorder(56, 48, 56, 40));
    }

    /// <summary>The station: a brass hub with eight spokes and a recessed slot for the station double.</summary>
    public static void Station(SKCanvas c)
    {
        using var hub = Circle(160, 158, 150);
        Shadow(c, hub, 8f, 6f, 0.5f);
        FillRadial(c, hub, new SKPoint(130, 120), 200, [Hex(0x6B4A2A), Hex(0x3A2413)]);
        c.Save();
        c.ClipPath(hub, SKClipOperation.Intersect, true);
        for (int i = 0; i < 8; i++)
        {
            using var spoke = RoundRect(152, -10, 16, 60, 4);
            // The spoke is built upright above the hub's centre (160, 158) and turned about it. It
            // spans radius 108 to 168: the clip cuts it at the hub's edge, 150, and the ring of
            // radius 112 crosses its inner end. The half step of 22.5 degrees keeps spokes off the
            // vertical and horizontal axes.
            spoke.Transform(SKMatrix.CreateRotationDegrees(i * 45 + 22.5f, 160, 158));
            Fill(c, spoke, Palette.Gold.WithAlpha(0.75f));
        }
        c.Restore();
        using var ringPath = new SKPath(); ringPath.AddCircle(160, 158, 112);
        StrokeCentered(c, ringPath, 3f, Palette.Gold.WithAlpha(0.8f));
        StrokeInside(c, hub, 6f, Palette.Gold);
        Sheen(c, hub, 0.12f);
        // Drawn late so that it covers the ring and spokes beneath it. At 140 by 268 it leaves 6
        // px on each side of a 128 by 256 tile.
        using var slot = RoundRect(90, 24, 140, 268, 22);
        Fill(c, slot, Hex(0x1E120A));
        InnerShadow(c, slot, 5f, 4f, 0.7f);
        StrokeCentered(c, slot, 2.5f, Palette.GoldLight.WithAlpha(0.9f));
    }

    /// <summary>The train marker: a little locomotive on a round badge in the seat's colour.</summary>
    public static void Marker(SKCanvas c, SKColor color)
    {
        using var badge = RoundRect(8, 6, 112, 92, 28);
        Shadow(c, badge, 4f, 4f, 0.45f);
        FillVertical(c, badge, Lighten(color, 0.15f), Darken(color, 0.25f));
        Sheen(c, badge, 0.22f);
        StrokeInside(c, badge, 3.5f, Palette.GoldLight);
        using var train = Glyphs.Train();
        // Scaling about (64, 64) leaves that point in place, and the shift then moves it to (64,
        // 52), the middle of the badge (6 + 92 / 2). The shift must come second; put first, it
        // would shrink to about 8 px.
        train.Transform(SKMatrix.CreateScale(0.66f, 0.66f, 64, 64).PostConcat(SKMatrix.CreateTranslation(0, -12)));
        Shadow(c, train, 2f, 2f, 0.4f);
        Fill(c, train, SKColors.White);
    }

    /// <summary>The barrier: a red and white striped boom between two posts.</summary>
    public static void Barrier(SKCanvas c)
    {
        foreach (float x in new[] { 18f, 130f })
        {
            using var post = RoundRect(x, 30, 12, 70, 4);
            Shadow(c, post, 3f, 3f, 0.4f);
            FillLinear(c, post, new SKPoint(x, 0), new SKPoint(x + 12, 0), [Hex(0xD9DEE6), Hex(0x8C95A3)]);
            using var foot = RoundRect(x - 8, 94, 28, 10, 4);
            Fill(c, foot, Hex(0x4A5160));
        }
        using var boom = RoundRect(6, 24, 148, 34, 10);
        Shadow(c, boom, 4f, 4f, 0.45f);
        Fill(c, boom, Palette.Cream);
        c.Save();
        c.ClipPath(boom, SKClipOperation.Intersect, true);
        // Stripes are 20 px wide and repeat every 40, which leaves equal cream gaps, and each
        // leans 16 px to the left on its way down. The one at x = 140 reaches 160, past the boom's
        // end at 154, so the clip is needed.
        for (float x = -20; x < 170; x += 40)
        {
            using var stripe = Polygon(new(x, 24), new(x + 20, 24), new(x + 4, 58), new(x - 16, 58));
            Fill(c, stripe, Palette.RedBottom);
        }
        c.Restore();
        Sheen(c, boom, 0.3f);
        StrokeInside(c, boom, 2f, Hex(0x5A0E12, 200));
        // The lamps sit over the middles of the posts (18 + 6 and 130 + 6), halfway down the boom.
        foreach (float x in new[] { 24f, 136f })
        {
            using var lamp = Circle(x, 41, 6);
            Fill(c, lamp, Hex(0xFFD24A));
            Glow(c, lamp, Hex(0xFFD24A, 160), 4f);
        }
    }

    /// <summary>A train lane: a recessed groove with two brass rails; the middle stretches along the train.</summary>
    public static void Lane(SKCanvas c)
    {
        using var body = RoundRect(6, 8, 244, 108, 26);
        Fill(c, body, SKColors.Black.WithAlpha(0.26f));
        InnerShadow(c, body, 5f, 4f, 0.55f);
        foreach (float y in new[] { 34f, 90f })
        {
            using var rail = Line(30, y, 226, y, 3f, SKStrokeCap.Round);
            Fill(c, rail, Palette.Gold.WithAlpha(0.35f));
        }
        StrokeInside(c, body, 1.5f, SKColors.White.WithAlpha(0.14f));
    }

    /// <summary>A planning row of the local hand: a light tray with an ivory rim.</summary>
    public static void PlanningRow(SKCanvas c)
    {
        using var body = RoundRect(6, 8, 244, 108, 26);
        Fill(c, body, SKColors.White.WithAlpha(0.10f));
        InnerShadow(c, body, 4f, 3f, 0.35f);
        StrokeInside(c, body, 3f, Palette.Ivory.WithAlpha(0.55f));
    }
}
