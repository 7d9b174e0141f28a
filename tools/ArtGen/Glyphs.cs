/*
 * Builds the interface icons as single paths, to be filled in one colour. Open lines are first
 * turned into outlines with Stroke or Line, parts are merged with Union, and inner detail is cut
 * out with Minus because a one-colour fill can show it only as a hole. Coordinates are fixed in a
 * 128-unit box with its centre at (64, 64) and y pointing down. Glyph methods take no canvas and
 * hand the path to the caller, who disposes it; Speaker, Chevron, ArrowRight and Person also serve
 * as parts of other glyphs.
 */
using SkiaSharp;
using static Tools.ArtGen.Shapes;

namespace Tools.ArtGen;

/// <summary>Interface glyphs as filled paths in a 128 x 128 box; drawn white so the interface can tint them.</summary>
public static class Glyphs
{
    public const float W = 11f; // standard stroke width

    public static SKPath Bolt() => Polygon(new(74, 10), new(30, 72), new(58, 72), new(48, 118), new(98, 50), new(68, 50), new(82, 10));

    /// <summary>
    /// Bars sit 26 apart and are 11 thick, which leaves gaps of 15.
    /// </summary>
    public static SKPath Menu() => Union(Line(28, 38, 100, 38, W), Line(28, 64, 100, 64, W), Line(28, 90, 100, 90, W));

    public static SKPath Close() => Union(Line(36, 36, 92, 92, W + 2), Line(92, 36, 36, 92, W + 2));

    /// <summary>
    /// The path is open and must be stroked; filled as it is, it would close into a triangle.
    /// </summary>
    public static SKPath Check()
    {
        using var p = new SKPath();
        p.MoveTo(28, 66); p.LineTo(52, 90); p.LineTo(100, 38);
        return Stroke(p, W + 3);
    }

    public static SKPath Plus() => Union(Line(64, 30, 64, 98, W + 2), Line(30, 64, 98, 64, W + 2));

    /// <summary>
    /// Spans from 12 behind x to 14 ahead of it. With x = 62 and dir = 1 the tip is at 76; dir = -1
    /// mirrors it to 48. Speed sets these side by side, 32 apart for two and 28 for three.
    /// </summary>
    public static SKPath Chevron(float x, float dir = 1f)
    {
        using var p = new SKPath();
        p.MoveTo(x - 12 * dir, 34); p.LineTo(x + 14 * dir, 64); p.LineTo(x - 12 * dir, 94);
        return Stroke(p, W);
    }

    public static SKPath ArrowRight()
    {
        using var p = new SKPath();
        // The shaft stops at 96, just short of the tip at 98, so its end is hidden inside the
        // head.
        p.MoveTo(28, 64); p.LineTo(96, 64);
        p.MoveTo(70, 38); p.LineTo(98, 64); p.LineTo(70, 90);
        return Stroke(p, W + 1);
    }

    /// <summary>
    /// Mirrors the right arrow about x = 64, so its tip moves from 98 to 30. A change to ArrowRight
    /// therefore shows up in both.
    /// </summary>
    public static SKPath ArrowLeft()
    {
        var p = ArrowRight();
        p.Transform(SKMatrix.CreateScale(-1, 1, 64, 64));
        return p;
    }

    /// <summary>Pass: a skip mark, a play triangle stopped by a bar.</summary>
    public static SKPath Pass()
    {
        using var tri = Polygon(new(30, 30), new(80, 64), new(30, 98));
        // Stroking the triangle 8 wide and merging it with its fill grows it by 4 on all sides.
        using var round = Stroke(tri, 8);
        using var triFill = Union(tri, round);
        using var bar = RoundRect(86, 30, 14, 68, 5);
        return Union(triFill, bar);
    }

    /// <summary>Draw: a tile coming down out of the boneyard.</summary>
    public static SKPath Draw()
    {
        using var tile = RoundRect(44, 14, 40, 64, 9);
        // A slot across the tile's middle, at 14 + 64 / 2 = 46, which divides it into two halves
        // once cut out.
        using var hole = Line(52, 46, 76, 46, 4);
        using var tileCut = Minus(tile, hole);
        using var p = new SKPath();
        p.MoveTo(40, 86); p.LineTo(64, 110); p.LineTo(88, 86);
        using var arrow = Stroke(p, W);
        return Union(tileCut, arrow);
    }

    public static SKPath SoundOn()
    {
        using var spk = Speaker();
        // Both waves sweep 100 degrees centred on the rightward direction, from -50 to 50. They
        // reach x = 84 and x = 104.
        using var w1 = new SKPath(); w1.AddArc(new SKRect(52, 40, 84, 88), -50, 100);
        using var w2 = new SKPath(); w2.AddArc(new SKRect(50, 24, 104, 104), -50, 100);
        using var s1 = Stroke(w1, 9);
        using var s2 = Stroke(w2, 9);
        return Union(spk, s1, s2);
    }

    public static SKPath SoundOff()
    {
        using var spk = Speaker();
        using var x = Union(Line(76, 48, 104, 80, 9), Line(104, 48, 76, 80, 9));
        return Union(spk, x);
    }

    /// <summary>
    /// Shared by both sound glyphs, so the speaker stays put when the interface swaps one for the
    /// other. Box and cone overlap from x = 34 to 42, which merges them without a seam.
    /// </summary>
    private static SKPath Speaker()
    {
        using var box = RoundRect(20, 48, 22, 32, 4);
        using var cone = Polygon(new(34, 50), new(64, 26), new(64, 102), new(34, 78));
        using var coneR = Stroke(cone, 4);
        return Union(box, cone, coneR);
    }

    /// <summary>Speed pictures: one, two or three chevrons.</summary>
    public static SKPath Speed(int level) => level switch
    {
        0 => Chevron(62),
        1 => Union(Chevron(46), Chevron(78)),
        _ => Union(Chevron(34), Chevron(62), Chevron(90)),
    };

    /// <summary>
    /// A pie chart with its top right quarter pulled out. The slice is centred at (68, 60), 8 right
    /// of and 8 above the pie's centre at (60, 68).
    /// </summary>
    public static SKPath Stats()
    {
        using var ring = Circle(60, 68, 40);
        using var slice = new SKPath();
        slice.MoveTo(68, 60); slice.LineTo(68, 16); slice.ArcTo(new SKRect(24, 16, 112, 104), -90, 90, false); slice.Close();
        using var gap = new SKPath();
        // The wedge to remove has radius 46 against the pie's 40, so it cuts right through the
        // rim.
        gap.MoveTo(60, 68); gap.LineTo(60, 20); gap.ArcTo(new SKRect(14, 22, 106, 114), -90, 90, false); gap.Close();
        // The 10-wide stroke pushes the cut 5 past the wedge's edges, which makes the gap around
        // the slice.
        using var gapWide = Union(gap, Stroke(gap, 10));
        using var pie = Minus(ring, gapWide);
        // The slice is added after the cut because it lies in the area being removed.
        return Union(pie, slice);
    }

    /// <summary>
    /// Two pages mirrored about x = 64, as with 18 and 110. The gap from 62 to 66 reads as the
    /// spine.
    /// </summary>
    public static SKPath Rules()
    {
        using var left = new SKPath();
        left.MoveTo(62, 34); left.CubicTo(50, 26, 34, 24, 18, 28); left.LineTo(18, 98); left.CubicTo(34, 94, 50, 96, 62, 104); left.Close();
        using var right = new SKPath();
        right.MoveTo(66, 34); right.CubicTo(78, 26, 94, 24, 110, 28); right.LineTo(110, 98); right.CubicTo(94, 94, 78, 96, 66, 104); right.Close();
        return Union(left, right);
    }

    public static SKPath Paints()
    {
        using var body = new SKPath();
        body.AddOval(new SKRect(16, 22, 112, 106));
        using var thumb = Circle(80, 82, 10);
        using var h1 = Circle(40, 52, 8);
        using var h2 = Circle(62, 40, 8);
        using var h3 = Circle(86, 48, 8);
        using var h4 = Circle(38, 78, 8);
        // The holes lie wholly inside the oval; one moved across its edge would become a bite out
        // of the rim.
        using var holes = Union(thumb, h1, h2, h3, h4);
        return Minus(body, holes);
    }

    public static SKPath Envelope()
    {
        using var box = RoundRect(16, 32, 96, 66, 8);
        using var p = new SKPath();
        // The flap is drawn as a V and cut from the box, leaving a transparent fold line.
        p.MoveTo(22, 40); p.LineTo(64, 72); p.LineTo(106, 40);
        using var fold = Stroke(p, 7);
        return Minus(box, fold);
    }

    public static SKPath Exit()
    {
        using var door = new SKPath();
        // Starts and ends on the right at x = 58 and is left open there, so the arrow can leave
        // through the gap.
        door.MoveTo(58, 20); door.LineTo(24, 20); door.LineTo(24, 108); door.LineTo(58, 108);
        using var doorS = Stroke(door, W, SKStrokeCap.Round, SKStrokeJoin.Round);
        using var arrow = new SKPath();
        arrow.MoveTo(48, 64); arrow.LineTo(104, 64); arrow.MoveTo(84, 44); arrow.LineTo(106, 64); arrow.LineTo(84, 84);
        using var arrowS = Stroke(arrow, W);
        return Union(doorS, arrowS);
    }

    public static SKPath Home()
    {
        using var roof = new SKPath();
        roof.MoveTo(16, 62); roof.LineTo(64, 20); roof.LineTo(112, 62);
        using var roofS = Stroke(roof, W);
        using var house = Polygon(new(30, 60), new(64, 32), new(98, 60), new(98, 106), new(30, 106));
        // The doorway runs to 108, past the house's base at 106, so the cut opens the bottom edge
        // instead of leaving a sliver.
        using var doorway = RoundRect(54, 74, 20, 34, 4);
        using var body = Minus(house, doorway);
        return Union(roofS, body);
    }

    public static SKPath Flag()
    {
        using var pole = RoundRect(24, 16, 10, 98, 4);
        using var cloth = new SKPath();
        // The lower edge repeats the upper wave 48 further down, traced backwards, so the cloth
        // keeps an even height. It starts at x = 34, the pole's right edge.
        cloth.MoveTo(34, 22); cloth.CubicTo(56, 12, 74, 32, 104, 22); cloth.LineTo(104, 70); cloth.CubicTo(74, 80, 56, 60, 34, 70); cloth.Close();
        return Union(pole, cloth);
    }

    public static SKPath Share()
    {
        using var a = Circle(90, 30, 14);
        using var b = Circle(34, 64, 14);
        using var c = Circle(90, 98, 14);
        // Links run from centre to centre, so their ends disappear inside the circles.
        using var l1 = Line(34, 64, 90, 30, 8);
        using var l2 = Line(34, 64, 90, 98, 8);
        return Union(a, b, c, l1, l2);
    }

    public static SKPath Video()
    {
        using var box = RoundRect(14, 30, 100, 68, 14);
        using var tri = Polygon(new(54, 46), new(82, 64), new(54, 82));
        return Minus(box, tri);
    }

    public static SKPath Globe()
    {
        using var ring = Circle(64, 64, 46);
        using var ringS = Stroke(ring, 9);
        using var merid = new SKPath(); merid.AddOval(new SKRect(44, 18, 84, 110));
        using var meridS = Stroke(merid, 8);
        using var eq = Line(18, 64, 110, 64, 8, SKStrokeCap.Butt);
        using var lat1 = Line(26, 40, 102, 40, 7, SKStrokeCap.Butt);
        using var lat2 = Line(26, 88, 102, 88, 7, SKStrokeCap.Butt);
        using var lines = Union(meridS, eq, lat1, lat2);
        // The grid lines are clipped at radius 44. The ring's stroke covers 41.5 to 50.5, so the
        // clipped ends lie beneath it and neither stick out nor fall short.
        using var inside = Circle(64, 64, 44);
        using var clipped = lines.Op(inside, SKPathOp.Intersect);
        return Union(ringS, clipped);
    }

    public static SKPath Lock()
    {
        using var shackle = new SKPath();
        // The arc goes over the top from left to right. The legs reach 58 while the body starts at
        // 54, which hides their flat ends.
        shackle.MoveTo(40, 58); shackle.LineTo(40, 44); shackle.ArcTo(new SKRect(40, 20, 88, 68), 180, 180, false); shackle.LineTo(88, 58);
        using var sh = Stroke(shackle, 11, SKStrokeCap.Butt);
        using var body = RoundRect(26, 54, 76, 58, 12);
        using var hole = Circle(64, 78, 8);
        using var slot = RoundRect(60, 80, 8, 18, 3);
        using var keyhole = Union(hole, slot);
        using var bodyCut = Minus(body, keyhole);
        return Union(sh, bodyCut);
    }

    public static SKPath StarGlyph() => Star(64, 66, 50, 22, 5);

    public static SKPath Gear()
    {
        var teeth = new SKPath();
        for (int i = 0; i < 8; i++)
        {
            // The tooth at the top; its base lies 28 from the centre, well inside the ring of
            // radius 38, so the teeth join the ring solidly.
            using var t = RoundRect(56, 10, 16, 26, 4);
            // Turns the tooth about the gear's centre in steps of 45 degrees, which spreads eight
            // evenly round the circle.
            t.Transform(SKMatrix.CreateRotationDegrees(i * 45, 64, 64));
            using var u = teeth.Op(t, SKPathOp.Union);
            // The old outline can go only after Op has read it. The result is then copied, because
            // u is disposed at the end of this pass while teeth must live on to the next.
            teeth.Dispose();
            teeth = new SKPath(u);
        }
        using var ring = Circle(64, 64, 38);
        using var all = Union(teeth, ring);
        teeth.Dispose();
        using var hole = Circle(64, 64, 15);
        return Minus(all, hole);
    }

    public static SKPath Trophy()
    {
        using var cup = new SKPath();
        cup.MoveTo(34, 18); cup.LineTo(94, 18); cup.LineTo(92, 50); cup.CubicTo(90, 70, 78, 80, 64, 80); cup.CubicTo(50, 80, 38, 70, 36, 50); cup.Close();
        using var handles = new SKPath();
        // The left handle sweeps from bottom to top round the left side, and the right one from
        // top to bottom round the right, so both bulge outwards.
        handles.AddArc(new SKRect(16, 26, 44, 58), 90, 180);
        handles.AddArc(new SKRect(84, 26, 112, 58), -90, 180);
        using var handlesS = Stroke(handles, 8);
        using var stem = RoundRect(58, 78, 12, 18, 2);
        using var foot = RoundRect(38, 96, 52, 14, 4);
        return Union(cup, handlesS, stem, foot);
    }

    public static SKPath Person()
    {
        using var head = Circle(64, 44, 22);
        using var body = new SKPath();
        body.MoveTo(22, 112); body.CubicTo(22, 84, 40, 72, 64, 72); body.CubicTo(88, 72, 106, 84, 106, 112); body.Close();
        return Union(head, body);
    }

    /// <summary>Two people, one a step behind the other: the friends' board.</summary>
    public static SKPath Friends()
    {
        using var backHead = Circle(86, 40, 17);
        using var backBody = new SKPath();
        backBody.MoveTo(58, 96); backBody.CubicTo(60, 74, 72, 64, 86, 64); backBody.CubicTo(102, 64, 116, 76, 116, 96); backBody.Close();
        using var back = Union(backHead, backBody);
        using var frontHead = Circle(50, 50, 20);
        using var frontBody = new SKPath();
        frontBody.MoveTo(14, 114); frontBody.CubicTo(14, 90, 30, 78, 50, 78); frontBody.CubicTo(70, 78, 86, 90, 86, 114); frontBody.Close();
        // Front and back figures overlap and are merged with no gap, giving one silhouette; People
        // keeps its figures apart instead.
        using var front = Union(frontHead, frontBody);
        return Union(back, front);
    }

    public static SKPath Info()
    {
        using var dot = Circle(64, 32, 10);
        using var bar = RoundRect(55, 50, 18, 58, 6);
        return Union(dot, bar);
    }

    public static SKPath Hourglass()
    {
        // One outline, symmetric both ways about (64, 64), with a neck 16 wide from x = 56 to 72.
        var p = new SKPath();
        p.MoveTo(32, 18); p.LineTo(96, 18); p.LineTo(96, 28); p.CubicTo(96, 48, 72, 56, 72, 64); p.CubicTo(72, 72, 96, 80, 96, 100);
        p.LineTo(96, 110); p.LineTo(32, 110); p.LineTo(32, 100); p.CubicTo(32, 80, 56, 72, 56, 64); p.CubicTo(56, 56, 32, 48, 32, 28); p.Close();
        return p;
    }

    public static SKPath Train()
    {
        using var cab = RoundRect(20, 30, 38, 56, 6);
        using var boiler = RoundRect(52, 50, 54, 36, 10);
        using var chimney = RoundRect(84, 28, 14, 26, 3);
        using var roof = RoundRect(14, 24, 50, 12, 5);
        using var cow = Polygon(new(104, 70), new(118, 92), new(100, 92));
        // Neighbouring parts overlap, as with the cab ending at 58 and the boiler starting at 52,
        // so they merge into one body before the window is cut.
        using var body = Union(cab, boiler, chimney, roof, cow);
        using var window = RoundRect(28, 40, 22, 18, 4);
        using var cut = Minus(body, window);
        using var w1 = Circle(36, 96, 14);
        using var w2 = Circle(76, 98, 11);
        using var w3 = Circle(100, 98, 9);
        return Union(cut, w1, w2, w3);
    }

    public static SKPath Cross()
    {
        using var v = RoundRect(50, 14, 28, 100, 6);
        using var h = RoundRect(14, 50, 100, 28, 6);
        return Union(v, h);
    }

    /// <summary>Two people, the nearer in front: the social account.</summary>
    public static SKPath People()
    {
        using var backHead = Circle(84, 40, 17);
        using var backBody = new SKPath();
        backBody.MoveTo(56, 100); backBody.CubicTo(58, 76, 70, 64, 84, 64); backBody.CubicTo(100, 64, 114, 76, 116, 100); backBody.Close();
        using var back = Union(backHead, backBody);
        using var front = Person();
        // Shrinks the figure to 0.8 about (20, 118), near its lower left, so it stays low in the
        // box. The head's centre goes from (64, 44) to about (55, 59).
        front.Transform(SKMatrix.CreateScale(0.8f, 0.8f, 20, 118));
        // The stroke reaches 5 beyond the front figure's outline. Cutting it from the back figure
        // leaves a clear gap, which keeps the two apart in a single colour.
        using var halo = Stroke(front, 10);
        using var cut = Minus(back, halo);
        return Union(cut, front);
    }

    /// <summary>A key: an identity account signed in with a token.</summary>
    public static SKPath Key()
    {
        using var ring = Circle(42, 64, 24);
        using var hole = Circle(42, 64, 10);
        using var bow = Minus(ring, hole);
        using var shaft = RoundRect(60, 58, 54, 12, 3);
        // Both bits start at 68, inside the shaft that ends at 70, so they join it.
        using var bit1 = RoundRect(92, 68, 10, 18, 2);
        using var bit2 = RoundRect(76, 68, 8, 13, 2);
        return Union(bow, shaft, bit1, bit2);
    }

    /// <summary>A game controller: the platform's game services.</summary>
    public static SKPath Gamepad()
    {
        // The radius is half the height of 52, which rounds the ends fully.
        using var body = RoundRect(14, 40, 100, 52, 26);
        using var padH = RoundRect(28, 60, 26, 8, 2);
        using var padV = RoundRect(37, 51, 8, 26, 2);
        using var pad = Union(padH, padV);
        using var b1 = Circle(86, 58, 6);
        using var b2 = Circle(98, 72, 6);
        using var marks = Union(pad, b1, b2);
        return Minus(body, marks);
    }

    /// <summary>A pencil: edit.</summary>
    public static SKPath Pencil()
    {
        using var p = new SKPath();
        p.MoveTo(30, 98); p.LineTo(36, 76); p.LineTo(84, 28); p.LineTo(100, 44); p.LineTo(52, 92); p.Close();
        // Runs parallel to the edge between (36, 76) and (52, 92), cutting a thin band that
        // separates the point from the shaft.
        using var tipCut = Line(36, 78, 50, 92, 4, SKStrokeCap.Butt);
        return Minus(p, tipCut);
    }

    /// <summary>A bin: delete.</summary>
    public static SKPath Bin()
    {
        using var lid = RoundRect(28, 30, 72, 10, 4);
        using var handle = RoundRect(52, 20, 24, 12, 4);
        using var can = new SKPath();
        can.MoveTo(34, 46); can.LineTo(94, 46); can.LineTo(88, 108); can.LineTo(40, 108); can.Close();
        // Slots are 6 wide and 11 apart, with the middle one centred on x = 64.
        using var slots = Union(RoundRect(50, 56, 6, 42, 3), RoundRect(61, 56, 6, 42, 3), RoundRect(72, 56, 6, 42, 3));
        using var body = Minus(can, slots);
        return Union(lid, handle, body);
    }
}
