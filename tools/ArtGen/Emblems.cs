/*
 * Builds the theme emblems as vector paths that can be filled in one go. Path is the general
 * entry: it picks a shape method, then scales and moves the result to the requested place. The
 * shape methods work in a 100-unit box with y pointing down and know nothing of the final size.
 * The returned path belongs to the caller, who disposes it.
 */
using SkiaSharp;
using static Tools.ArtGen.Shapes;

namespace Tools.ArtGen;

/// <summary>Theme emblems as filled paths centred on a point and fitted to a square of the given size.</summary>
public static class Emblems
{
    /// <summary>
    /// Values without an arm of their own, undefined ones included, fall through to the snowflake.
    /// The chosen path is transformed in place, which is fine because the shape methods build a new
    /// one per call.
    /// </summary>
    public static SKPath Path(Emblem emblem, float cx, float cy, float size)
    {
        var unit = emblem switch
        {
            Emblem.Crown => Crown(),
            Emblem.Spade => Spade(),
            Emblem.Leaf => Leaf(),
            Emblem.Pumpkin => Pumpkin(),
            Emblem.Tree => Tree(),
            _ => Snowflake(),
        };
        // Unit paths are drawn in a 100 x 100 box centred at (50, 50).
        var m = SKMatrix.CreateScale(size / 100f, size / 100f);
        // The move is applied after the scale, so it is in target units. With size 50 and centre
        // (200, 100), the unit point (50, 50) scales to (25, 25) and then moves by (175, 75) to
        // land on the centre.
        m = m.PostConcat(SKMatrix.CreateTranslation(cx - size / 2f, cy - size / 2f));
        unit.Transform(m);
        return unit;
    }

    /// <summary>
    /// The band starts at 82 while the crown's points end at 78, so a gap of 4 separates them.
    /// </summary>
    public static SKPath Crown()
    {
        var p = new SKPath();
        p.MoveTo(14, 78);
        p.LineTo(8, 34);
        p.LineTo(31, 52);
        p.LineTo(50, 20);
        p.LineTo(69, 52);
        p.LineTo(92, 34);
        p.LineTo(86, 78);
        p.Close();
        using var band = RoundRect(14, 82, 72, 10, 3);
        using var b1 = Circle(8, 31, 6);
        using var b2 = Circle(50, 16, 7);
        using var b3 = Circle(92, 31, 6);
        return Union(p, band, b1, b2, b3);
    }

    /// <summary>
    /// Left and right halves mirror about x = 50, as with (90, 60) and (10, 60), so a point moved
    /// on one side needs its partner moved too.
    /// </summary>
    public static SKPath Spade()
    {
        var p = new SKPath();
        p.MoveTo(50, 8);
        p.CubicTo(62, 26, 92, 40, 90, 60);
        p.CubicTo(89, 76, 68, 82, 54, 68);
        p.CubicTo(56, 80, 60, 88, 68, 94);
        p.LineTo(32, 94);
        p.CubicTo(40, 88, 44, 80, 46, 68);
        p.CubicTo(32, 82, 11, 76, 10, 60);
        p.CubicTo(8, 40, 38, 26, 50, 8);
        p.Close();
        return p;
    }

    /// <summary>
    /// One outline, mirrored about x = 50. The last points below y = 70 form a stem 4 wide.
    /// </summary>
    public static SKPath Leaf()
    {
        var p = new SKPath();
        p.MoveTo(50, 6);
        p.LineTo(60, 26); p.LineTo(74, 18); p.LineTo(72, 36); p.LineTo(92, 34);
        p.LineTo(80, 50); p.LineTo(90, 58); p.LineTo(66, 64); p.LineTo(70, 76);
        p.LineTo(52, 70); p.LineTo(52, 94); p.LineTo(48, 94); p.LineTo(48, 70);
        p.LineTo(30, 76); p.LineTo(34, 64); p.LineTo(10, 58); p.LineTo(20, 50);
        p.LineTo(8, 34); p.LineTo(28, 36); p.LineTo(26, 18); p.LineTo(40, 26);
        p.Close();
        return p;
    }

    public static SKPath Pumpkin()
    {
        using var a = new SKPath(); a.AddOval(new SKRect(8, 30, 56, 90));
        using var b = new SKPath(); b.AddOval(new SKRect(44, 30, 92, 90));
        using var c = new SKPath(); c.AddOval(new SKRect(26, 26, 74, 92));
        using var stem = RoundRect(45, 12, 10, 22, 3);
        // The lobes are joined before the grooves are cut. The outer lobes overlap the middle one
        // where the grooves run, so cutting a single lobe would leave its neighbour filling the
        // groove.
        using var body = Union(a, b, c, stem);
        // Carved grooves between the lobes read as part of the shape.
        using var g1 = new SKPath(); g1.AddOval(new SKRect(35, 34, 39, 86));
        using var g2 = new SKPath(); g2.AddOval(new SKRect(61, 34, 65, 86));
        using var cut = Union(g1, g2);
        return Minus(body, cut);
    }

    /// <summary>
    /// Tiers overlap and widen downwards, and the trunk starts at 82, inside the lowest tier that
    /// ends at 84, so the union has no seams.
    /// </summary>
    public static SKPath Tree()
    {
        using var t1 = Polygon(new(50, 14), new(72, 42), new(28, 42));
        using var t2 = Polygon(new(50, 28), new(80, 64), new(20, 64));
        using var t3 = Polygon(new(50, 44), new(90, 84), new(10, 84));
        using var trunk = RoundRect(43, 82, 14, 12, 2);
        using var star = Star(50, 11, 9, 4, 5);
        return Union(t1, t2, t3, trunk, star);
    }

    public static SKPath Snowflake()
    {
        var arms = new SKPath();
        for (int i = 0; i < 6; i++)
        {
            // Arms are 60 degrees apart, and the quarter turn subtracted makes the first one point
            // straight up.
            float a = i * MathF.PI / 3f - MathF.PI / 2f;
            float cos = MathF.Cos(a), sin = MathF.Sin(a);
            // Maps a distance along the arm and one across it to box coordinates. For the upward
            // arm, At(42, 0) is (50, 8) and At(32, 10) is (60, 18).
            SKPoint At(float along, float across) => new(50 + cos * along - sin * across, 50 + sin * along + cos * across);
            arms.MoveTo(At(0, 0)); arms.LineTo(At(42, 0));
            arms.MoveTo(At(22, 0)); arms.LineTo(At(32, 10));
            arms.MoveTo(At(22, 0)); arms.LineTo(At(32, -10));
            arms.MoveTo(At(32, 0)); arms.LineTo(At(39, 7));
            arms.MoveTo(At(32, 0)); arms.LineTo(At(39, -7));
        }
        // Bare lines have no area to fill, so they are turned into outlines 7 wide. Only then can
        // the source path be disposed.
        var stroked = Stroke(arms, 7);
        arms.Dispose();
        using var hub = Circle(50, 50, 8);
        return Union(stroked, hub);
    }
}
