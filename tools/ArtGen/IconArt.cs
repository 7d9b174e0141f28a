/*
 * Registers the icon and button sprites with an ArtWriter. Write has three groups: a name-to-glyph
 * table drawn in white, the coloured currency icons painted by methods here, and button faces
 * painted by Buttons with palette colours. Table entries build their path when the sprite is
 * drawn, and WhiteGlyph paints that path and disposes it. The coloured icons paint from back to
 * front, so the order of their calls decides what stays visible.
 */
using SkiaSharp;
using static Tools.ArtGen.Shapes;

namespace Tools.ArtGen;

/// <summary>Icons: white glyphs the interface can tint, the currencies in colour, and the shared buttons.</summary>
public static class IconArt
{
    private const string Dir = "Sprites/Icons/";
    private const string ButtonDir = "Sprites/Buttons/";
    /// <summary>
    /// Matches the 128-unit box in which glyphs and currency icons are drawn. Nothing here scales
    /// to it, so raising it alone would leave the art small in the top left corner.
    /// </summary>
    public const int Size = 128;

    public static void Write(ArtWriter w)
    {
        (string Name, Func<SKPath> Glyph)[] glyphs =
        [
            ("pass", Glyphs.Pass), ("draw", Glyphs.Draw), ("menu", Glyphs.Menu), ("close", Glyphs.Close),
            ("check", Glyphs.Check), ("plus", Glyphs.Plus), ("arrow-left", Glyphs.ArrowLeft), ("arrow-right", Glyphs.ArrowRight),
            ("sound-on", Glyphs.SoundOn), ("sound-off", Glyphs.SoundOff),
            ("speed-normal", () => Glyphs.Speed(0)), ("speed-fast", () => Glyphs.Speed(1)), ("speed-zippy", () => Glyphs.Speed(2)),
            ("stats", Glyphs.Stats), ("rules", Glyphs.Rules), ("theme", Glyphs.Paints), ("contact", Glyphs.Envelope),
            ("exit", Glyphs.Exit), ("home", Glyphs.Home), ("forfeit", Glyphs.Flag), ("share", Glyphs.Share),
            ("video", Glyphs.Video), ("online", Glyphs.Globe), ("lock", Glyphs.Lock), ("star", Glyphs.StarGlyph),
            ("settings", Glyphs.Gear), ("trophy", Glyphs.Trophy), ("profile", Glyphs.Person), ("friends", Glyphs.Friends), ("info", Glyphs.Info),
            ("power", Glyphs.Bolt), ("train", Glyphs.Train), ("cross", Glyphs.Cross),
            ("social", Glyphs.People), ("email", Glyphs.Envelope), ("key", Glyphs.Key), ("gamepad", Glyphs.Gamepad),
            ("edit", Glyphs.Pencil), ("delete", Glyphs.Bin),
        ];
        // The path is built inside the lambda, so a draw gets its own. That matters because
        // WhiteGlyph disposes what it is given; a path shared between draws would already be gone.
        foreach (var (name, glyph) in glyphs) w.Image(Dir + name, Size, Size, c => WhiteGlyph(c, glyph()));

        w.Image(Dir + "coin", Size, Size, Coin);
        w.Image(Dir + "chip", Size, Size, Chip);
        w.Image(Dir + "power-domino", Size, Size, PowerDomino);
        w.Image(Dir + "xp", Size, Size, Experience);

        // Size and border come from Buttons, so they follow the shape drawn there. The round
        // buttons further down are registered without a border.
        w.Image(ButtonDir + "button-green", Buttons.Width, Buttons.Height, c => Buttons.Draw(c, Palette.GreenTop, Palette.GreenBottom), Buttons.Border);
        w.Image(ButtonDir + "button-blue", Buttons.Width, Buttons.Height, c => Buttons.Draw(c, Palette.BlueTop, Palette.BlueBottom), Buttons.Border);
        w.Image(ButtonDir + "button-red", Buttons.Width, Buttons.Height, c => Buttons.Draw(c, Palette.RedTop, Palette.RedBottom), Buttons.Border);
        w.Image(ButtonDir + "button-gold", Buttons.Width, Buttons.Height, c => Buttons.Draw(c, Palette.GoldTop, Palette.GoldBottom), Buttons.Border);
        w.Image(ButtonDir + "button-grey", Buttons.Width, Buttons.Height, c => Buttons.Draw(c, Palette.GreyTop, Palette.GreyBottom), Buttons.Border);
        w.Image(ButtonDir + "button-outline", Buttons.Width, Buttons.Height, Buttons.Outline, Buttons.Border);
        w.Image(ButtonDir + "button-round-navy", Buttons.RoundSize, Buttons.RoundSize, c => Buttons.Round(c, Palette.NavyLight, Palette.NavyDark, Palette.Gold));
        w.Image(ButtonDir + "button-round-green", Buttons.RoundSize, Buttons.RoundSize, c => Buttons.Round(c, Palette.GreenTop, Palette.GreenBottom, Hex(0xC9F2D0)));
        w.Image(ButtonDir + "button-round-gold", Buttons.RoundSize, Buttons.RoundSize, c => Buttons.Round(c, Palette.GoldTop, Palette.GoldBottom, Hex(0xFFF1C4)));
        w.Image(ButtonDir + "button-round-red", Buttons.RoundSize, Buttons.RoundSize, c => Buttons.Round(c, Palette.RedTop, Palette.RedBottom, Hex(0xFFC9C9)));
    }

    /// <summary>A glyph in white over a soft dark shadow.</summary>
    public static void WhiteGlyph(SKCanvas c, SKPath glyph)
    {
        // Takes ownership of the glyph: it is disposed at the end and must not be used by the
        // caller afterwards. The shadow goes first so that the white covers it.
        Shadow(c, glyph, 2.5f, 3f, 0.45f);
        Fill(c, glyph, SKColors.White);
        glyph.Dispose();
    }

    public static void Coin(SKCanvas c)
    {
        // The edge is the same circle as the face but 6 lower, so a dark crescent shows below and
        // gives the coin its thickness.
        using var edge = Circle(64, 68, 52);
        Shadow(c, edge, 4f, 3f, 0.45f);
        Fill(c, edge, Hex(0xB27A12));
        using var face = Circle(64, 62, 52);
        // The highlight is centred up and left of the coin's middle, as if lit from there.
        FillRadial(c, face, new SKPoint(50, 44), 70, [Hex(0xFFEFA8), Palette.GoldTop, Hex(0xD3901A)], [0f, 0.5f, 1f]);
        using var rim = Circle(64, 62, 41);
        StrokeCentered(c, rim, 3f, Hex(0xB27A12, 200));
        using var star = Star(64, 64, 28, 12, 5);
        Fill(c, star, Hex(0xB27A12, 220));
        // The star is painted twice from one path: first dark, then moved up by 2 and painted
        // light, which leaves a dark lower edge that looks raised.
        star.Transform(SKMatrix.CreateTranslation(0, -2));
        FillVertical(c, star, Hex(0xFFF6CF), Hex(0xF3C14A));
        StrokeInside(c, face, 2.5f, Hex(0xFFF1C4, 220));
    }

    public static void Chip(SKCanvas c)
    {
        using var edge = Circle(64, 68, 52);
        Shadow(c, edge, 4f, 3f, 0.45f);
        Fill(c, edge, Hex(0x7E1418));
        using var face = Circle(64, 62, 52);
        FillVertical(c, face, Hex(0xE54B50), Hex(0xB42328));
        c.Save();
        // Notches start at y = 4 but the face starts at 62 - 52 = 10, so the clip trims the outer
        // 6 and gives them the chip's curve. Restore has to follow the loop, or the clip would
        // stay on for later drawing.
        c.ClipPath(face, SKClipOperation.Intersect, true);
        for (int i = 0; i < 6; i++)
        {
            using var notch = RoundRect(56, 4, 16, 22, 3);
            // Turns about y = 62, the centre of the face, not the 64 of the sprite. Steps of 60
            // degrees space the six notches evenly.
            notch.Transform(SKMatrix.CreateRotationDegrees(i * 60, 64, 62));
            Fill(c, notch, Palette.Cream);
        }
        c.Restore();
        using var inner = Circle(64, 62, 34);
        FillVertical(c, inner, Hex(0xF25C61), Hex(0xC22D32));
        using var dash = new SKPath(); dash.AddCircle(64, 62, 34);
        StrokeCentered(c, dash, 3f, Palette.Cream.WithAlpha(0.9f));
        using var pipA = Circle(64, 62, 9);
        Fill(c, pipA, Palette.Cream);
        // Painted last so that the shine also lies over the notches and the middle.
        Sheen(c, face, 0.2f);
    }

    /// <summary>The power-domino currency: a small gold-rimmed tile with the bolt.</summary>
    public static void PowerDomino(SKCanvas c)
    {
        // Used only to cast the shadow; the tile itself comes from TileArt and has to cover the
        // same rectangle.
        using var body = RoundRect(34, 10, 60, 108, 12);
        Shadow(c, body, 4f, 3f, 0.45f);
        c.Save();
        // The move comes before the scale so that the offset stays in icon units. The tile's far
        // corner, (TileArt.Width, TileArt.Height), then lands on (34 + 60, 10 + 108) = (94, 118).
        // Save and Restore keep this mapping from reaching later drawing.
        c.Translate(34, 10);
        c.Scale(60f / TileArt.Width, 108f / TileArt.Height);
        TileArt.PowerBack(c);
        c.Restore();
    }

    public static void Experience(SKCanvas c)
    {
        using var star = Star(64, 66, 56, 26, 5);
        Shadow(c, star, 4f, 3f, 0.45f);
        FillVertical(c, star, Hex(0x7FC3FF), Hex(0x2C6FD6));
        // The sheen goes over the fill and under the rim, so the pale outline keeps its full
        // colour.
        Sheen(c, star, 0.3f);
        StrokeInside(c, star, 3f, Hex(0xD8ECFF));
    }
}
