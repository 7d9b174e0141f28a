/*
 * Supplies the colour arithmetic, path builders and paint routines that the generators combine
 * into pictures. Builders return a new SKPath which the caller owns and must dispose, while the
 * paint routines only read the path they are given. Those that clip or move the canvas save and
 * restore it themselves, so calls can be stacked in any order without leaking state. Order still
 * decides the look: shadows and glows go under the fill, sheens and edge strokes over it.
 */
using SkiaSharp;

namespace Tools.ArtGen;

/// <summary>Drawing helpers shared by every generator: paths, gradients, bevels, glows and shadows.</summary>
public static class Shapes
{
    /// <summary>
    /// The byte casts keep the low eight bits of each shift, so 0x1F7A4C becomes 31, 122, 76. Bits
    /// above the low 24 are ignored; opacity comes only from alpha.
    /// </summary>
    public static SKColor Hex(uint rgb, byte alpha = 255) =>
        new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);

    /// <summary>
    /// Takes a share from 0 to 1, clamped after scaling: 0.45 gives 115. The inner call has a byte
    /// argument and so reaches SKColor's own method. A whole-number literal does too: WithAlpha(1)
    /// means 1 of 255, WithAlpha(1f) means opaque.
    /// </summary>
    public static SKColor WithAlpha(this SKColor c, float alpha) => c.WithAlpha((byte)Math.Clamp(MathF.Round(alpha * 255f), 0, 255));

    /// <summary>
    /// Blends each channel separately: 100 toward 200 at 0.25 gives 125. Keep t within 0 to 1,
    /// since nothing clamps the result before the byte cast.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)MathF.Round(a.Red + (b.Red - a.Red) * t),
        (byte)MathF.Round(a.Green + (b.Green - a.Green) * t),
        (byte)MathF.Round(a.Blue + (b.Blue - a.Blue) * t),
        (byte)MathF.Round(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>
    /// The white target borrows the colour's own alpha, so lightening leaves opacity unchanged.
    /// </summary>
    public static SKColor Lighten(SKColor c, float t) => Mix(c, SKColors.White.WithAlpha(c.Alpha), t);

    public static SKColor Darken(SKColor c, float t) => Mix(c, SKColors.Black.WithAlpha(c.Alpha), t);

    public static SKPaint Paint(SKColor color) => new() { IsAntialias = true, Color = color, Style = SKPaintStyle.Fill };

    public static SKPath RoundRect(float x, float y, float w, float h, float r)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRoundRect(new SKRect(x, y, x + w, y + h), r, r));
        return p;
    }

    public static SKPath RoundRect(SKRect rect, float r) => RoundRect(rect.Left, rect.Top, rect.Width, rect.Height, r);

    public static SKPath Circle(float cx, float cy, float r)
    {
        var p = new SKPath();
        p.AddCircle(cx, cy, r);
        return p;
    }

    public static SKPath Polygon(params SKPoint[] points)
    {
        var p = new SKPath();
        p.AddPoly(points, true);
        return p;
    }

    public static SKPath Star(float cx, float cy, float outer, float inner, int points, float rotationDegrees = -90f)
    {
        var pts = new SKPoint[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            // Vertices alternate between the outer and inner radius, 180 / points degrees apart.
            // With y growing downward, the default -90 puts the first tip at the top; four points
            // step by 45 degrees.
            float a = (rotationDegrees + i * 180f / points) * MathF.PI / 180f;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return Polygon(pts);
    }

    /// <summary>The outline of a stroke as a fillable path.</summary>
    public static SKPath Stroke(SKPath path, float width, SKStrokeCap cap = SKStrokeCap.Round, SKStrokeJoin join = SKStrokeJoin.Round)
    {
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = cap, StrokeJoin = join };
        var result = new SKPath();
        paint.GetFillPath(path, result);
        return result;
    }

    public static SKPath Line(float x0, float y0, float x1, float y1, float width, SKStrokeCap cap = SKStrokeCap.Round)
    {
        using var p = new SKPath();
        p.MoveTo(x0, y0);
        p.LineTo(x1, y1);
        return Stroke(p, width, cap);
    }

    public static SKPath Union(params SKPath[] paths)
    {
        var result = new SKPath();
        foreach (var p in paths)
        {
            using var next = result.Op(p, SKPathOp.Union);
            result.Dispose();
            // The copy is needed because next is disposed when the iteration ends. Starting from
            // an empty path makes the first union yield the first shape, and no arguments yield an
            // empty path.
            result = new SKPath(next);
        }
        return result;
    }

    public static SKPath Minus(SKPath a, SKPath b) => a.Op(b, SKPathOp.Difference);

    public static void Fill(SKCanvas canvas, SKPath path, SKColor color)
    {
        using var paint = Paint(color);
        canvas.DrawPath(path, paint);
    }

    public static void FillVertical(SKCanvas canvas, SKPath path, SKColor top, SKColor bottom)
    {
        // The ramp spans the path's own bounds, so a small shape gets the full range from top to
        // bottom.
        var b = path.Bounds;
        FillLinear(canvas, path, new SKPoint(b.MidX, b.Top), new SKPoint(b.MidX, b.Bottom), [top, bottom]);
    }

    public static void FillLinear(SKCanvas canvas, SKPath path, SKPoint from, SKPoint to, SKColor[] colors, float[]? positions = null)
    {
        // The shader supplies the colour; the opaque base paint leaves the gradient's own alpha
        // untouched. Null positions space the colours evenly.
        using var paint = Paint(SKColors.White);
        paint.Shader = SKShader.CreateLinearGradient(from, to, colors, positions, SKShaderTileMode.Clamp);
        canvas.DrawPath(path, paint);
    }

    public static void FillRadial(SKCanvas canvas, SKPath path, SKPoint center, float radius, SKColor[] colors, float[]? positions = null)
    {
        using var paint = Paint(SKColors.White);
        paint.Shader = SKShader.CreateRadialGradient(center, radius, colors, positions, SKShaderTileMode.Clamp);
        canvas.DrawPath(path, paint);
    }

    /// <summary>A soft drop shadow of the path: black at the given opacity, blurred, moved down by dy.</summary>
    public static void Shadow(SKCanvas canvas, SKPath path, float sigma, float dy, float alpha, float dx = 0f)
    {
        using var paint = Paint(SKColors.Black.WithAlpha(alpha));
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma);
        canvas.Save();
        // The offset is in the canvas's current units, so on a canvas scaled by 0.44 a dy of 10
        // moves the shadow 4.4 pixels.
        canvas.Translate(dx, dy);
        canvas.DrawPath(path, paint);
        canvas.Restore();
    }

    /// <summary>
    /// The blur spreads both ways from the outline, so callers draw the body afterwards or clip the
    /// inside away.
    /// </summary>
    public static void Glow(SKCanvas canvas, SKPath path, SKColor color, float sigma)
    {
        using var paint = Paint(color);
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma);
        canvas.DrawPath(path, paint);
    }

    /// <summary>Strokes the path with a gradient from a light top to a dark bottom, clipped to the path, for a raised edge.</summary>
    public static void Bevel(SKCanvas canvas, SKPath path, float width, float lightAlpha, float darkAlpha)
    {
        var b = path.Bounds;
        canvas.Save();
        canvas.ClipPath(path, SKClipOperation.Intersect, true);
        // The stroke is centred on the outline and the clip removes its outer half, so twice the
        // width leaves exactly the width asked for inside.
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width * 2 };
        // The axis leans right by a quarter of the width, which favours the left side with light.
        // The two clear middle stops keep white and black from mixing into grey.
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(b.Left, b.Top), new SKPoint(b.Left + b.Width * 0.25f, b.Bottom),
            [SKColors.White.WithAlpha(lightAlpha), SKColors.White.WithAlpha(0f), SKColors.Black.WithAlpha(0f), SKColors.Black.WithAlpha(darkAlpha)],
            [0f, 0.45f, 0.55f, 1f], SKShaderTileMode.Clamp);
        canvas.DrawPath(path, paint);
        canvas.Restore();
    }

    /// <summary>A shadow cast inside the path from its top edge, as in a recess.</summary>
    public static void InnerShadow(SKCanvas canvas, SKPath path, float sigma, float dy, float alpha)
    {
        var b = path.Bounds;
        using var outside = new SKPath();
        // The margin grows with the blur, 28 for a sigma of 5, to keep the ring's outer edge away
        // from the shape. Only its inner edge then casts into the recess.
        outside.AddRect(SKRect.Inflate(b, sigma * 4 + 8, sigma * 4 + 8));
        using var ring = outside.Op(path, SKPathOp.Difference);
        canvas.Save();
        canvas.ClipPath(path, SKClipOperation.Intersect, true);
        using var paint = Paint(SKColors.Black.WithAlpha(alpha));
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma);
        // This must follow the clip: the ring moves down while the clip stays on the shape.
        canvas.Translate(0, dy);
        canvas.DrawPath(ring, paint);
        canvas.Restore();
    }

    public static void StrokeInside(SKCanvas canvas, SKPath path, float width, SKColor color)
    {
        canvas.Save();
        canvas.ClipPath(path, SKClipOperation.Intersect, true);
        // Doubled because the clip hides the outer half: a width of 5 strokes 10 and shows 5.
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width * 2, Color = color };
        canvas.DrawPath(path, paint);
        canvas.Restore();
    }

    public static void StrokeCentered(SKCanvas canvas, SKPath path, float width, SKColor color)
    {
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, Color = color, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
        canvas.DrawPath(path, paint);
    }

    /// <summary>A glossy sheen over the upper half of a shape.</summary>
    public static void Sheen(SKCanvas canvas, SKPath path, float alpha)
    {
        var b = path.Bounds;
        canvas.Save();
        canvas.ClipPath(path, SKClipOperation.Intersect, true);
        // The gradient ends at mid-height and clamps to clear white, so the lower half is left as
        // it was.
        FillLinear(canvas, path, new SKPoint(b.MidX, b.Top), new SKPoint(b.MidX, b.MidY),
            [SKColors.White.WithAlpha(alpha), SKColors.White.WithAlpha(0f)]);
        canvas.Restore();
    }
}
