using SkiaSharp;
using static Tools.ArtGen.Shapes;

namespace Tools.ArtGen;

/// <summary>Profile pictures: the default and loading avatars, and the overlays laid over an avatar while the profile waits or is offline.</summary>
public static class PlayerArt
{
    private const string Dir = "Player/";
    public const int Size = 256;
    private const float Center = Size / 2f;
    private const float Radius = Size / 2f - 2f;

    public static void Write(ArtWriter w)
    {
        w.Image(Dir + "DefaultCameo", Size, Size, DefaultCameo);
        w.Image(Dir + "LoadingCameo", Size, Size, LoadingCameo);
        w.Image(Dir + "OfflineCameoTimer", Size, Size, OfflineCameoTimer);
        w.Image(Dir + "ConnectionLost", Size, Size, ConnectionLost);
    }

    /// <summary>A player without a picture: a soft ivory silhouette on the navy plate.</summary>
    public static void DefaultCameo(SKCanvas c)
    {
        using var plate = Plate(c);
        Silhouette(c, plate, Palette.IvoryLight, Palette.IvoryShade);
        Finish(c, plate);
    }

    /// <summary>The same plate while the picture is awaited: the silhouette fades back behind a ring of dots.</summary>
    public static void LoadingCameo(SKCanvas c)
    {
        using var plate = Plate(c);
        Silhouette(c, plate, Palette.IvoryLight.WithAlpha(0.22f), Palette.IvoryShade.WithAlpha(0.22f));
        const int dots = 8;
        for (int i = 0; i < dots; i++)
        {
            // The dots brighten and grow towards the head of the sweep, which points up and to the right.
            float t = (i + 1) / (float)dots;
            float a = (-90f + 45f - (dots - 1 - i) * 360f / dots) * MathF.PI / 180f;
            float x = Center + 66f * MathF.Cos(a);
            float y = Center + 66f * MathF.Sin(a);
            using var dot = Circle(x, y, 7f + 5f * t);
            if (i == dots - 1) Glow(c, dot, Palette.GoldLight.WithAlpha(0.55f), 5f);
            Fill(c, dot, Mix(Palette.SlateLight, Palette.GoldLight, t).WithAlpha(0.35f + 0.65f * t));
        }
        Finish(c, plate);
    }

    /// <summary>Laid over the avatar while the profile loads: the avatar dims and a clock with a running arc sits on top.</summary>
    public static void OfflineCameoTimer(SKCanvas c)
    {
        using var plate = Veil(c);
        using var face = Circle(Center, Center, 70);
        Shadow(c, face, 4f, 3f, 0.45f);
        FillVertical(c, face, Palette.Cream, Palette.IvoryShade);
        StrokeInside(c, face, 4f, Palette.Gold);
        using var track = new SKPath(); track.AddCircle(Center, Center, 88);
        using var trackS = Stroke(track, 12);
        Fill(c, trackS, SKColors.Black.WithAlpha(0.3f));
        using var arc = new SKPath();
        arc.AddArc(new SKRect(Center - 88, Center - 88, Center + 88, Center + 88), -90, 250);
        using var arcS = Stroke(arc, 12);
        Glow(c, arcS, Palette.TimerHalf.WithAlpha(0.5f), 4f);
        FillVertical(c, arcS, Lighten(Palette.TimerHalf, 0.2f), Darken(Palette.TimerHalf, 0.1f));
        for (int i = 0; i < 12; i++)
        {
            float a = i * 30f * MathF.PI / 180f;
            float inner = i % 3 == 0 ? 48 : 54;
            using var tick = Line(Center + inner * MathF.Sin(a), Center - inner * MathF.Cos(a),
                Center + 60 * MathF.Sin(a), Center - 60 * MathF.Cos(a), i % 3 == 0 ? 6 : 4);
            Fill(c, tick, Palette.IvoryEdge);
        }
        using var minute = Line(Center, Center, Center, Center - 46, 9);
        using var hour = Line(Center, Center, Center + 28, Center + 14, 10);
        using var hands = Union(minute, hour);
        Shadow(c, hands, 2f, 2f, 0.3f);
        Fill(c, hands, Palette.Navy);
        using var pin = Circle(Center, Center, 9);
        Fill(c, pin, Palette.Gold);
        Sheen(c, face, 0.25f);
    }

    /// <summary>Laid over the avatar while the profile is offline: the avatar dims under a broken link with red sparks.</summary>
    public static void ConnectionLost(SKCanvas c)
    {
        using var plate = Veil(c);
        using var left = Link(-1);
        using var right = Link(1);
        using var links = Union(left, right);
        links.Transform(SKMatrix.CreateRotationDegrees(-45, Center, Center));
        Shadow(c, links, 3f, 4f, 0.5f);
        FillVertical(c, links, SKColors.White, Palette.IvoryShade);
        var spark = Lighten(Palette.RedTop, 0.1f);
        (float Angle, float From, float To)[] rays = [(17, 26, 52), (45, 22, 58), (73, 26, 52), (197, 26, 52), (225, 22, 58), (253, 26, 52)];
        foreach (var (angle, from, to) in rays)
        {
            // The rays fan out of the gap at right angles to the broken link.
            float a = angle * MathF.PI / 180f;
            using var ray = Line(Center + from * MathF.Cos(a), Center + from * MathF.Sin(a),
                Center + to * MathF.Cos(a), Center + to * MathF.Sin(a), 8);
            Shadow(c, ray, 2f, 2f, 0.4f);
            Fill(c, ray, spark);
        }
    }

    /// <summary>The navy plate of the cameos, filling the image; returns its outline for the finish.</summary>
    private static SKPath Plate(SKCanvas c)
    {
        var plate = Circle(Center, Center, Radius);
        FillRadial(c, plate, new SKPoint(Center, Center * 0.7f), Radius * 1.2f, [Hex(0x2C4A80), Palette.NavyLight, Palette.NavyDark], [0f, 0.5f, 1f]);
        return plate;
    }

    /// <summary>A see-through dark plate that dims whatever avatar lies below it.</summary>
    private static SKPath Veil(SKCanvas c)
    {
        var plate = Circle(Center, Center, Radius);
        FillRadial(c, plate, new SKPoint(Center, Center), Radius, [Palette.NavyDark.WithAlpha(0.55f), Palette.NavyDark.WithAlpha(0.78f)]);
        StrokeInside(c, plate, 3f, SKColors.White.WithAlpha(0.18f));
        return plate;
    }

    private static void Silhouette(SKCanvas c, SKPath plate, SKColor top, SKColor bottom)
    {
        c.Save();
        c.ClipPath(plate, SKClipOperation.Intersect, true);
        // Head and shoulders, the shoulders running out past the plate's lower edge.
        using var head = Circle(Center, 106, 40);
        using var body = new SKPath();
        body.MoveTo(Center - 92, Size + 20); body.CubicTo(Center - 92, 190, Center - 56, 160, Center, 160);
        body.CubicTo(Center + 56, 160, Center + 92, 190, Center + 92, Size + 20); body.Close();
        using var person = Union(head, body);
        if (top.Alpha == 255) Shadow(c, person, 5f, 4f, 0.35f);
        FillVertical(c, person, top, bottom);
        c.Restore();
    }

    private static void Finish(SKCanvas c, SKPath plate)
    {
        Sheen(c, plate, 0.12f);
        InnerShadow(c, plate, 6f, 4f, 0.45f);
        StrokeInside(c, plate, 3f, Palette.Gold.WithAlpha(0.8f));
    }

    /// <summary>One half of a chain link, lying along the horizontal axis, left (-1) or right (+1) of the break.</summary>
    private static SKPath Link(int side)
    {
        float near = Center + side * 20f;
        float far = Center + side * 92f;
        var rect = new SKRect(Math.Min(near, far), Center - 24, Math.Max(near, far), Center + 24);
        using var outer = RoundRect(rect, 24);
        using var hole = RoundRect(SKRect.Inflate(rect, -13, -13), 11);
        return Minus(outer, hole);
    }
}
