/*
 * Draws the menu sprites in code and passes them to an ArtWriter by name, size and, for
 * stretchable pieces, border. Write is the entry point: it loops over the name arrays, takes the
 * colour at the same index in Palette, and wraps a draw method in a callback that paints one
 * canvas. The draw methods place shapes at pixel positions made for the canvas sizes Write asks
 * for, so a size and its drawing have to change together. Painting runs from back to front,
 * usually shadow, fill, sheen and rim, then details. The fixed name arrays and Palette are the
 * only data they share.
 */
using SkiaSharp;
using static Tools.ArtGen.Shapes;

namespace Tools.ArtGen;

/// <summary>Menu art: variant and difficulty cards, variant pictures, crowns, badges, locks, header, level bar, chart plate, logo.</summary>
public static class MenuArt
{
    private const string Dir = "Sprites/Menu/";
    /// <summary>
    /// The index is the variant number: it selects the colour in Palette.Variants, the dot seed in
    /// Card and the case in VariantPicture. Reordering one of these alone mismatches names and art,
    /// and a name without a colour at its index throws in Write.
    /// </summary>
    public static readonly string[] VariantNames = ["block", "draw", "allthrees", "allfives", "cross", "mexicantrain"];
    /// <summary>
    /// The index selects the colour in Palette.Difficulties, and index plus one is the star count.
    /// DifficultyBadge and StarRow have places for four stars, so a fifth name would need new
    /// layouts as well as a colour.
    /// </summary>
    public static readonly string[] DifficultyNames = ["easy", "medium", "hard", "expert"];

    public static void Write(ArtWriter w)
    {
        for (int v = 0; v < VariantNames.Length; v++)
        {
            var color = Palette.Variants[v];
            // The callbacks capture this copy because a for loop has a single v for all its
            // passes; a callback that captured v and ran after the loop would see 6.
            int variant = v;
            w.Image(Dir + "card-" + VariantNames[v], 400, 560, c => Card(c, 400, 560, color, variant));
            w.Image(Dir + "card-small-" + VariantNames[v], 400, 272, c => Card(c, 400, 272, color, variant));
            w.Image(Dir + "variant-" + VariantNames[v], 256, 256, c => VariantPicture(c, variant));
            w.Image(Dir + "crown-" + VariantNames[v], 128, 128, c => Crown(c, color));
        }
        for (int d = 0; d < DifficultyNames.Length; d++)
        {
            var color = Palette.Difficulties[d];
            int stars = d + 1;
            w.Image(Dir + "difficulty-" + DifficultyNames[d], 128, 128, c => DifficultyBadge(c, color, stars));
            // The -1 means no variant. Card uses that argument only to seed its dots, so these
            // cards differ in colour but share one dot pattern.
            w.Image(Dir + "difficulty-card-" + DifficultyNames[d], 400, 560, c => Card(c, 400, 560, color, -1));
            w.Image(Dir + "difficulty-label-" + DifficultyNames[d], 320, 96, c => StarRow(c, color, stars));
        }
        w.Image(Dir + "difficulty-online", 128, 128, OnlineBadge);
        // The files are numbered from the palette, so five stakes give card-stake-0 to
        // card-stake-4, and a colour added to Palette.Stakes adds a card.
        for (int level = 0; level < Palette.Stakes.Length; level++)
        {
            var color = Palette.Stakes[level];
            w.Image(Dir + "card-stake-" + level, 400, 272, c => Card(c, 400, 272, color, -1));
        }
        w.Image(Dir + "card-slot", 400, 560, c => Card(c, 400, 560, Hex(0x8E5BE0), -1));
        w.Image(Dir + "card-small-single", 400, 272, c => Card(c, 400, 272, Palette.Variants[0], -1));
        w.Image(Dir + "card-small-friendly", 400, 272, c => Card(c, 400, 272, Hex(0x1FA3B8), -1));
        // The border has to contain the rounded corners or they distort when the sprite stretches.
        // Here a corner reaches 48 px in from the sides (12 + 36), 44 from the top and 56 from the
        // bottom, all under the smallest value, 72.
        w.Image(Dir + "card-frame", 256, 320, c => Card(c, 256, 320, Palette.NavyLight, -1), new SpriteBorder(72, 80, 72, 72));
        w.Image(Dir + "card-locked", 256, 320, LockedOverlay, new SpriteBorder(72, 80, 72, 72));
        w.Image(Dir + "lock-badge", 160, 160, LockBadge);
        w.Image(Dir + "badge-new", 160, 72, c => TableArt.Pill(c, 160, 72, Palette.RedTop, Palette.RedBottom, Hex(0xFFC9C9)), new SpriteBorder(32, 36, 32, 32));
        w.Image(Dir + "badge-chips", 160, 72, c => TableArt.Pill(c, 160, 72, Hex(0x8E5BE0), Hex(0x5A2DA8), Hex(0xE4D4FF)), new SpriteBorder(32, 36, 32, 32));
        w.Image(Dir + "badge-price", 160, 72, c => TableArt.Pill(c, 160, 72, Palette.NavyLight, Palette.NavyDark, Palette.Gold), new SpriteBorder(32, 36, 32, 32));
        w.Image(Dir + "badge-owned", 96, 96, c => RoundBadge(c, Palette.GreenTop, Palette.GreenBottom, Glyphs.Check()));
        w.Image(Dir + "badge-current", 96, 96, c => RoundBadge(c, Palette.GoldTop, Palette.GoldBottom, Glyphs.StarGlyph()));
        w.Image(Dir + "header-bar", 256, 144, Header, new SpriteBorder(72, 64, 72, 40));
        w.Image(Dir + "level-bar-frame", 256, 48, LevelFrame, SpriteBorder.Sides(24, 22));
        w.Image(Dir + "level-bar-fill", 256, 48, LevelFill, SpriteBorder.Sides(24, 22));
        w.Image(Dir + "avatar-frame", 192, 192, AvatarFrame);
        w.Image(Dir + "chart-plate", 256, 256, ChartPlate);
        w.Image(Dir + "footer-0", 512, 160, c => Footer(c, false), new SpriteBorder(96, 40, 96, 40));
        // The socket bump starts at x = 420 - 56 = 364, which is 148 px from the right edge. The
        // border of 200 keeps it whole inside the unstretched end, where the 96 of the plain
        // footer would cut through it.
        w.Image(Dir + "footer-1", 512, 160, c => Footer(c, true), new SpriteBorder(96, 40, 200, 40));
        w.Image(Dir + "logo", 480, 400, Logo);
    }

    /// <summary>A card face: colour gradient, a faint pattern of pips, a gold rim and a soft shadow.</summary>
    public static void Card(SKCanvas c, int w, int h, SKColor color, int variant)
    {
        // The body leaves 12 px at the sides, 8 above and 20 below, which gives the shadow room
        // inside the image.
        using var body = RoundRect(12, 8, w - 24, h - 28, 36);
        Shadow(c, body, 8f, 8f, 0.5f);
        FillLinear(c, body, new SKPoint(0, 0), new SKPoint(0, h), [Lighten(color, 0.18f), color, Darken(color, 0.35f)], [0f, 0.45f, 1f]);
        c.Save();
        // The clip keeps the dots and the glare inside the rounded corners. It lasts until the
        // Restore below, which has to stay paired with the Save.
        c.ClipPath(body, SKClipOperation.Intersect, true);
        // Variants 0 to 5 give seeds 50 to 55 and -1 gives 49, so dot sizes repeat exactly from
        // run to run.
        var noise = new Noise(variant + 50);
        for (float y = 40; y < h; y += 56)
        {
            // Shifts alternate rows by half a step. The division is in floats: y = 40 gives about
            // 0.71 * 28 = 20 and a start at 50, y = 96 gives 1.71 * 28 = 48 and a start at 78, and
            // y = 152 is back at 50.
            for (float x = 30 + (y / 56 % 2) * 28; x < w; x += 56)
            {
                // Lattice returns 0 up to 1, so the radius runs from 6 up to about 10.
                float r = 6 + 4 * noise.Lattice((int)x, (int)y);
                using var dot = Circle(x, y, r);
                Fill(c, dot, SKColors.White.WithAlpha(0.06f));
            }
        }
        using var glare = new SKPath();
        // The oval is larger than the card and mostly above it, so only its lower curve shows,
        // reaching 38% of the height, about 213 px on a 560 px card.
        glare.AddOval(new SKRect(-w * 0.3f, -h * 0.45f, w * 1.2f, h * 0.38f));
        Fill(c, glare, SKColors.White.WithAlpha(0.08f));
        c.Restore();
        StrokeInside(c, body, 4f, Palette.Gold);
        // Runs 12 px inside the body on all four sides; the insets here have to follow those of
        // the body.
        using var inner = RoundRect(24, 20, w - 48, h - 52, 26);
        StrokeCentered(c, inner, 1.5f, Palette.GoldLight.WithAlpha(0.45f));
    }

    public static void LockedOverlay(SKCanvas c)
    {
        // The same outline Card produces at 256 by 320 (256 - 24 = 232, 320 - 28 = 292, radius
        // 36), so the overlay covers card-frame exactly. Change the two together.
        using var body = RoundRect(12, 8, 232, 292, 36);
        Fill(c, body, Palette.NavyDark.WithAlpha(0.62f));
        StrokeInside(c, body, 4f, Palette.SlateLight.WithAlpha(0.8f));
    }

    /// <summary>The variant pictures, indexed by game mode.</summary>
    public static void VariantPicture(SKCanvas c, int variant)
    {
        using var disc = Circle(128, 124, 112);
        FillRadial(c, disc, new SKPoint(128, 110), 130, [SKColors.White.WithAlpha(0.22f), SKColors.White.WithAlpha(0f)]);
        switch (variant)
        {
            case 0: // Block: a straight line of three tiles.
                // Touching halves carry the same number, 2-5, 5-5, 5-3, as in real play. The cross
                // and the train follow the same rule, so keep it when changing pips.
                TileArt.Whole(c, 65, 128, 0.3f, -90, 2, 5);
                TileArt.Whole(c, 128, 128, 0.3f, 0, 5, 5);
                TileArt.Whole(c, 191, 128, 0.3f, -90, 5, 3);
                break;
            case 1: // Draw: a face-down pile and a tile coming off it.
            {
                var back = ThemeCatalogue.Themes[0];
                foreach (var (x, y, r) in new (float, float, float)[] { (80, 150, -18), (104, 158, 12) })
                {
                    // The transforms apply to the tile from last to first: its centre (64, 128)
                    // moves to the origin, then it is scaled, turned and moved to (x, y). Without
                    // the Restore the second tile would inherit the first one's placement.
                    c.Save(); c.Translate(x, y); c.RotateDegrees(r); c.Scale(0.36f); c.Translate(-64, -128);
                    using (var sh = RoundRect(0, 0, 128, 256, 16)) Shadow(c, sh, 8, 8, 0.45f);
                    TileArt.Back(c, back);
                    c.Restore();
                }
                TileArt.Whole(c, 168, 110, 0.4f, 14, 6, 1);
                using var arrow = Glyphs.ArrowRight();
                // PostConcat applies in reading order: scale, rotate, move. Scaling and turning
                // are about the origin, not the glyph's middle, so the final shift makes up for
                // it: point (64, 64) lands near (134, 89).
                arrow.Transform(SKMatrix.CreateScale(0.42f, 0.42f).PostConcat(SKMatrix.CreateRotationDegrees(-40)).PostConcat(SKMatrix.CreateTranslation(96, 86)));
                IconArt.WhiteGlyph(c, arrow);
                break;
            }
            case 2: // All Threes: a double three under three stars.
                TileArt.Whole(c, 128, 150, 0.4f, 0, 3, 3);
                StarArc(c, 3);
                break;
            case 3: // All Fives: a double five under five stars.
                TileArt.Whole(c, 128, 150, 0.4f, 0, 5, 5);
                StarArc(c, 5);
                break;
            case 4: // Cross: a spinner with four arms.
                TileArt.Whole(c, 128, 46, 0.28f, 0, 3, 6);
                TileArt.Whole(c, 128, 210, 0.28f, 0, 6, 2);
                TileArt.Whole(c, 46, 128, 0.28f, -90, 4, 6);
                TileArt.Whole(c, 210, 128, 0.28f, -90, 6, 1);
                TileArt.Whole(c, 128, 128, 0.28f, 0, 6, 6);
                break;
            // Also catches any number without a case of its own, so a new variant shows the train
            // until it gets one.
            default: // Mexican Train: a locomotive pulling a line of tiles.
                TileArt.Whole(c, 142, 176, 0.26f, -90, 12, 9);
                TileArt.Whole(c, 210, 176, 0.26f, -90, 9, 11);
                using (var train = Glyphs.Train())
                {
                    train.Transform(SKMatrix.CreateScale(0.95f, 0.95f).PostConcat(SKMatrix.CreateTranslation(-2, 34)));
                    Shadow(c, train, 4f, 4f, 0.45f);
                    FillVertical(c, train, Palette.GoldTop, Palette.GoldBottom);
                    StrokeInside(c, train, 2.5f, Hex(0xA8700E));
                }
                break;
        }
    }

    private static void StarArc(SKCanvas c, int count)
    {
        for (int i = 0; i < count; i++)
        {
            // Spreads the stars evenly from -150 to -30 degrees, which is above the centre because
            // y grows downwards. Three stars sit at -150, -90 and -30, the middle one at (128,
            // 40). A single star takes the middle, since the division would otherwise be 0 / 0.
            float t = count == 1 ? 0.5f : i / (float)(count - 1);
            float a = (-150 + 120 * t) * MathF.PI / 180f;
            using var star = Star(128 + 96 * MathF.Cos(a), 150 + 110 * MathF.Sin(a), 18, 8, 5);
            Shadow(c, star, 2f, 2f, 0.4f);
            FillVertical(c, star, Hex(0xFFF1B0), Palette.GoldBottom);
        }
    }

    public static void Crown(SKCanvas c, SKColor gem)
    {
        using var crown = Emblems.Path(Emblem.Crown, 64, 62, 104);
        Shadow(c, crown, 3f, 3f, 0.45f);
        FillVertical(c, crown, Palette.GoldLight, Palette.GoldBottom);
        StrokeInside(c, crown, 2.5f, Hex(0xA8700E));
        using var jewel = Circle(64, 86, 9);
        // The gradient starts 3 px up and left of the jewel's centre, so the gem looks lit from
        // the upper left.
        FillRadial(c, jewel, new SKPoint(61, 83), 11, [Lighten(gem, 0.6f), gem, Darken(gem, 0.3f)], [0f, 0.5f, 1f]);
        foreach (float x in new[] { 38f, 90f })
        {
            using var side = Circle(x, 88, 5);
            Fill(c, side, Lighten(gem, 0.2f));
        }
    }

    public static void RoundBadge(SKCanvas c, SKColor top, SKColor bottom, SKPath glyph)
    {
        // The size comes from the canvas clip, so this needs a square canvas with no narrower clip
        // set. At 96 px the radius is 42 and the disc's centre is (48, 46).
        float size = c.DeviceClipBounds.Width;
        float r = size / 2f - 6;
        using var disc = Circle(size / 2f, size / 2f - 2, r);
        Shadow(c, disc, 3f, 3f, 0.45f);
        FillVertical(c, disc, top, bottom);
        Sheen(c, disc, 0.25f);
        StrokeInside(c, disc, 3f, SKColors.White.WithAlpha(0.8f));
        float k = r * 1.3f / 128f;
        // Centres the 128 px glyph box on the origin before scaling, then moves it to the disc; at
        // 96 px the box becomes about 55 px wide. The caller's path is changed in place, so each
        // call needs a fresh glyph.
        glyph.Transform(SKMatrix.CreateTranslation(-64, -64).PostConcat(SKMatrix.CreateScale(k, k)).PostConcat(SKMatrix.CreateTranslation(size / 2f, size / 2f - 2)));
        IconArt.WhiteGlyph(c, glyph);
    }

    public static void DifficultyBadge(SKCanvas c, SKColor color, int stars)
    {
        using var disc = Circle(64, 62, 56);
        Shadow(c, disc, 4f, 3f, 0.45f);
        FillVertical(c, disc, Lighten(color, 0.15f), Darken(color, 0.25f));
        Sheen(c, disc, 0.22f);
        StrokeInside(c, disc, 3.5f, Palette.GoldLight);
        // One to four stars, arranged so the count reads at a glance.
        SKPoint[] at = stars switch
        {
            1 => [new(64, 62)],
            2 => [new(44, 62), new(84, 62)],
            3 => [new(64, 42), new(42, 76), new(86, 76)],
            _ => [new(44, 42), new(84, 42), new(44, 82), new(84, 82)],
        };
        // Stars shrink as they get closer: with three or four the centres are at least 40 px
        // apart, so a radius of 19 keeps them from touching.
        float r = stars == 1 ? 34 : stars == 2 ? 22 : 19;
        foreach (var p in at)
        {
            using var star = Star(p.X, p.Y, r, r * 0.45f, 5);
            Shadow(c, star, 2f, 2f, 0.4f);
            Fill(c, star, SKColors.White);
        }
    }

    public static void OnlineBadge(SKCanvas c)
    {
        var color = Hex(0x1FA3B8);
        using var disc = Circle(64, 62, 56);
        Shadow(c, disc, 4f, 3f, 0.45f);
        FillVertical(c, disc, Lighten(color, 0.15f), Darken(color, 0.25f));
        Sheen(c, disc, 0.22f);
        StrokeInside(c, disc, 3.5f, Palette.GoldLight);
        var globe = Glyphs.Globe();
        // Scales about the disc's centre, so the glyph stays in place while its 128 px box shrinks
        // to about 90 px inside the 112 px disc.
        globe.Transform(SKMatrix.CreateScale(0.7f, 0.7f, 64, 62));
        IconArt.WhiteGlyph(c, globe);
    }

    public static void StarRow(SKCanvas c, SKColor color, int stars)
    {
        TableArt.Pill(c, 320, 96, Lighten(color, 0.1f), Darken(color, 0.25f), Palette.GoldLight);
        for (int i = 0; i < 4; i++)
        {
            // Centres four slots on x = 160, at 76, 132, 188 and 244. Unearned slots are still
            // drawn, dark, so the rating reads as out of four.
            float x = 160 + (i - 1.5f) * 56;
            using var star = Star(x, 43, 22, 10, 5);
            if (i < stars)
            {
                Shadow(c, star, 2f, 2f, 0.4f);
                FillVertical(c, star, Hex(0xFFF6CF), Palette.GoldTop);
            }
            else
            {
                Fill(c, star, SKColors.Black.WithAlpha(0.22f));
            }
        }
    }

    public static void LockBadge(SKCanvas c)
    {
        using var disc = Circle(80, 78, 70);
        Shadow(c, disc, 6f, 5f, 0.5f);
        FillVertical(c, disc, Palette.NavyLight, Palette.NavyDark);
        StrokeInside(c, disc, 4f, Palette.Gold);
        using var lockGlyph = Glyphs.Lock();
        // Shrinks about the glyph's middle (64, 64), then moves that point to (80, 76), just above
        // the disc's centre.
        lockGlyph.Transform(SKMatrix.CreateScale(0.85f, 0.85f, 64, 64).PostConcat(SKMatrix.CreateTranslation(16, 12)));
        Shadow(c, lockGlyph, 3f, 3f, 0.5f);
        FillVertical(c, lockGlyph, Palette.GoldLight, Palette.GoldBottom);
    }

    public static void Header(SKCanvas c)
    {
        using var body = RoundRect(8, 4, 240, 116, 32);
        Shadow(c, body, 8f, 6f, 0.5f);
        FillVertical(c, body, Palette.NavyLight.WithAlpha(0.95f), Palette.NavyDark.WithAlpha(0.95f));
        Sheen(c, body, 0.1f);
        StrokeInside(c, body, 3f, Palette.Gold.WithAlpha(0.85f));
    }

    public static void LevelFrame(SKCanvas c)
    {
        using var body = RoundRect(4, 6, 248, 36, 18);
        Fill(c, body, SKColors.Black.WithAlpha(0.45f));
        InnerShadow(c, body, 3f, 2f, 0.6f);
        StrokeInside(c, body, 2f, Palette.Gold.WithAlpha(0.8f));
    }

    public static void LevelFill(SKCanvas c)
    {
        // Sits 4 px inside the LevelFrame body on all sides, with a radius 4 smaller, so the
        // corners run parallel when the two sprites overlap. Both use the same size and borders,
        // which keeps them aligned when stretched.
        using var body = RoundRect(8, 10, 240, 28, 14);
        FillVertical(c, body, Hex(0x7FC3FF), Hex(0x2C6FD6));
        Sheen(c, body, 0.4f);
    }

    public static void AvatarFrame(SKCanvas c)
    {
        using var ring = new SKPath(); ring.AddCircle(96, 94, 82);
        // Turns the line into a filled outline from radius 76 to 88, so it can take a shadow and a
        // gradient like any other shape. The thin line below traces its inner edge at 76.
        using var ringS = Stroke(ring, 12);
        Shadow(c, ringS, 4f, 3f, 0.5f);
        FillVertical(c, ringS, Palette.GoldLight, Palette.GoldBottom);
        using var inner = new SKPath(); inner.AddCircle(96, 94, 76);
        StrokeCentered(c, inner, 1.5f, Hex(0xA8700E));
    }

    public static void ChartPlate(SKCanvas c)
    {
        using var disc = Circle(128, 126, 118);
        Shadow(c, disc, 6f, 5f, 0.5f);
        FillVertical(c, disc, Palette.NavyLight, Palette.NavyDark);
        StrokeInside(c, disc, 4f, Palette.Gold);
        using var inner = Circle(128, 126, 100);
        Fill(c, inner, SKColors.Black.WithAlpha(0.25f));
        InnerShadow(c, inner, 4f, 3f, 0.5f);
    }

    public static void Footer(SKCanvas c, bool withSocket)
    {
        using var body = RoundRect(8, 24, 496, 128, 40);
        // Merging the circle into the bar gives one outline, so the shadow and gold rim run round
        // the bump with no line across the join. The bump rises 16 px above the bar. The plain
        // case copies the body so that each using disposes its own path.
        using var shape = withSocket ? Union(body, Circle(420, 64, 56)) : new SKPath(body);
        Shadow(c, shape, 8f, -4f, 0.45f);
        FillVertical(c, shape, Palette.NavyLight.WithAlpha(0.95f), Palette.NavyDark.WithAlpha(0.95f));
        Sheen(c, shape, 0.1f);
        StrokeInside(c, shape, 3f, Palette.Gold.WithAlpha(0.85f));
        if (withSocket)
        {
            using var socket = Circle(420, 64, 44);
            Fill(c, socket, SKColors.Black.WithAlpha(0.3f));
            InnerShadow(c, socket, 4f, 3f, 0.5f);
        }
    }

    /// <summary>The game's logo art: two crossed tiles under a crown on a laurel medal; the title text is the interface's.</summary>
    public static void Logo(SKCanvas c)
    {
        // The art is laid out around x = 400; this shift puts that at 240, the middle of the 480
        // px image. It must come before any drawing and is not undone, so later drawing on this
        // canvas is shifted too.
        c.Translate(-160, 0);
        using var medal = Circle(400, 200, 170);
        Shadow(c, medal, 10f, 8f, 0.5f);
        FillRadial(c, medal, new SKPoint(370, 150), 230, [Hex(0x2A8A5A), Hex(0x0A3A25)]);
        StrokeInside(c, medal, 8f, Palette.Gold);
        using var inner = new SKPath(); inner.AddCircle(400, 200, 150);
        StrokeCentered(c, inner, 2f, Palette.GoldLight.WithAlpha(0.6f));
        // Laurel leaves along both sides.
        for (int side = -1; side <= 1; side += 2)
        {
            for (int i = 0; i < 7; i++)
            {
                // Measured from straight down (90 degrees), with seven leaves climbing each side:
                // side 1 goes from 130 to 232 on the left, side -1 from 50 to -52 on the right.
                // That leaves gaps at the bottom and, for the crown, at the top.
                float a = (90 + side * (40 + i * 17)) * MathF.PI / 180f;
                float x = 400 + 196 * MathF.Cos(a), y = 206 + 170 * MathF.Sin(a);
                using var leaf = new SKPath();
                leaf.AddOval(new SKRect(-22, -9, 22, 9));
                // The leaf is built around the origin so that it turns in place before it moves
                // out to the rim. The 1.1 radians, about 63 degrees, change sign with side, which
                // makes the two branches mirror each other.
                leaf.Transform(SKMatrix.CreateRotation(a + side * 1.1f).PostConcat(SKMatrix.CreateTranslation(x, y)));
                Shadow(c, leaf, 2f, 2f, 0.4f);
                FillVertical(c, leaf, Palette.GoldLight, Palette.GoldBottom);
            }
        }
        // The tiles overlap, so the order of these two calls decides that the right one lies on
        // top.
        TileArt.Whole(c, 362, 222, 0.78f, -16, 6, 6, 0.55f);
        TileArt.Whole(c, 440, 222, 0.78f, 16, 5, 3, 0.55f);
        using var crown = Emblems.Path(Emblem.Crown, 400, 64, 120);
        Shadow(c, crown, 4f, 4f, 0.5f);
        FillVertical(c, crown, Palette.GoldLight, Palette.GoldBottom);
        StrokeInside(c, crown, 3f, Hex(0xA8700E));
    }
}
