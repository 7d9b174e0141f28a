using System.Numerics;

namespace Dominoes.Engine;

/// <summary>
/// A sprite (or plain colour) in a rectangle: stretched whole (simple), as nine slices whose borders keep their size
/// (sliced), or partly shown by a fill amount (filled, horizontally, vertically or radially).
/// </summary>
public class Image : MaskableGraphic
{
    /// <summary>How the sprite fills the rectangle.</summary>
    public enum Type { Simple, Sliced, Filled }

    /// <summary>How a filled image grows with its fill amount.</summary>
    public enum FillMethod { Horizontal, Vertical, Radial360 }

    private Sprite? spriteValue;
    private Type typeValue;
    private FillMethod fillMethodValue = FillMethod.Radial360;
    private int fillOriginValue;
    private float fillAmountValue = 1f;
    private bool fillClockwiseValue = true, preserveAspectValue, fillCenterValue = true;

    public Sprite? sprite { get => spriteValue; set => SetField(ref spriteValue, value); }
    public Type type { get => typeValue; set => SetField(ref typeValue, value); }
    public FillMethod fillMethod { get => fillMethodValue; set => SetField(ref fillMethodValue, value); }
    /// <summary>Where a fill starts: horizontal fills from the left (0) or the right (1), vertical ones from the bottom (0) or
    /// the top (1), radial ones from the bottom, right, top or left (0 to 3).</summary>
    public int fillOrigin { get => fillOriginValue; set => SetField(ref fillOriginValue, value); }

    /// <summary>The shown share of a filled image, 0 to 1.</summary>
    public float fillAmount { get => fillAmountValue; set => SetField(ref fillAmountValue, Math.Clamp(value, 0f, 1f)); }

    public bool fillClockwise { get => fillClockwiseValue; set => SetField(ref fillClockwiseValue, value); }

    /// <summary>A simple image keeps its sprite's proportions inside the rectangle.</summary>
    public bool preserveAspect { get => preserveAspectValue; set => SetField(ref preserveAspectValue, value); }

    /// <summary>A sliced image draws its middle slice.</summary>
    public bool fillCenter { get => fillCenterValue; set => SetField(ref fillCenterValue, value); }

    public override Texture? mainTexture => spriteValue?.texture;

    /// <summary>Sprite pixels per layout unit: the sprite's pixels per unit over the canvas's reference.</summary>
    public float pixelsPerUnit
    {
        get
        {
            float reference = canvas?.referencePixelsPerUnit ?? 100f;
            return spriteValue is null ? 1f : spriteValue.pixelsPerUnit / reference;
        }
    }

    /// <summary>Sizes the rectangle to the sprite's own size (pixels over <see cref="pixelsPerUnit"/>).</summary>
    public void SetNativeSize()
    {
        if (spriteValue is null) return;
        float ppu = pixelsPerUnit;
        var t = rectTransform;
        t.anchorMax = t.anchorMin;
        t.sizeDelta = spriteValue.rect.size / ppu;
    }

    private void SetField<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetVerticesDirty();
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var r = rectTransform.rect;
        Color32 c = color;
        var (uvMin, uvMax) = spriteValue?.UvBounds ?? (Vector2.Zero, Vector2.One);
        switch (typeValue)
        {
            case Type.Sliced when spriteValue is not null && spriteValue.border != Vector4.Zero:
                AddSliced(vh, r, c, spriteValue);
                break;
            case Type.Filled:
                AddFilled(vh, r, c, uvMin, uvMax);
                break;
            default:
                if (preserveAspectValue && spriteValue is not null) r = FitAspect(r, spriteValue.rect.size);
                vh.AddRect(r.min, r.max, uvMin, uvMax, c);
                break;
        }
    }

    private static Rect FitAspect(Rect r, Vector2 spriteSize)
    {
        if (spriteSize.X <= 0 || spriteSize.Y <= 0 || r.width <= 0 || r.height <= 0) return r;
        float aspect = spriteSize.X / spriteSize.Y;
        if (r.width / r.height > aspect)
        {
            float w = r.height * aspect;
            return new Rect(r.x + (r.width - w) * 0.5f, r.y, w, r.height);
        }
        float h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) * 0.5f, r.width, h);
    }

    private void AddSliced(VertexHelper vh, Rect r, Color32 c, Sprite s)
    {
        float ppu = pixelsPerUnit;
        // Borders in layout units; when the rectangle is smaller than both borders together they shrink in proportion.
        float left = s.border.X / ppu, bottom = s.border.Y / ppu, right = s.border.Z / ppu, top = s.border.W / ppu;
        if (left + right > r.width && left + right > 0)
        {
            float k = r.width / (left + right);
            left *= k; right *= k;
        }
        if (bottom + top > r.height && bottom + top > 0)
        {
            float k = r.height / (bottom + top);
            bottom *= k; top *= k;
        }
        float tw = s.texture.width, th = s.texture.height;
        var sr = s.rect;
        ReadOnlySpan<float> xs = [r.xMin, r.xMin + left, r.xMax - right, r.xMax];
        ReadOnlySpan<float> ys = [r.yMin, r.yMin + bottom, r.yMax - top, r.yMax];
        var (u1, u2) = Middle(sr.xMin + s.border.X, sr.xMax - s.border.Z, s.border.X + s.border.Z, left + right, r.width - left - right);
        var (y1, y2) = Middle(sr.yMin + s.border.Y, sr.yMax - s.border.W, s.border.Y + s.border.W, bottom + top, r.height - bottom - top);
        ReadOnlySpan<float> us = [sr.xMin / tw, u1 / tw, u2 / tw, sr.xMax / tw];
        // v counts down from the image's top row.
        ReadOnlySpan<float> vs = [1f - sr.yMin / th, 1f - y1 / th, 1f - y2 / th, 1f - sr.yMax / th];
        for (int iy = 0; iy < 3; iy++)
        {
            for (int ix = 0; ix < 3; ix++)
            {
                if (ix == 1 && iy == 1 && !fillCenterValue) continue;
                vh.AddRect(new Vector2(xs[ix], ys[iy]), new Vector2(xs[ix + 1], ys[iy + 1]),
                    new Vector2(us[ix], vs[iy + 1]), new Vector2(us[ix + 1], vs[iy]), c);
            }
        }
    }

    /// <summary>
    /// The texels a middle band samples along one axis. A band drawn narrower than its texels at the borders' density
    /// samples only that many from the centre of the middle (which a sliced image keeps uniform along the axis), so it
    /// is not minified more than the corners beside it and keeps their sharpness; a stretched band samples it all.
    /// </summary>
    private static (float from, float to) Middle(float from, float to, float borderTexels, float borderUnits, float middleUnits)
    {
        float texels = to - from;
        // Without borders on this axis the whole image is the middle, and it is not uniform.
        if (texels <= 0 || middleUnits <= 0 || borderTexels <= 0 || borderUnits <= 0) return (from, to);
        float density = borderTexels / borderUnits;
        float used = MathF.Min(texels, middleUnits * density);
        float start = from + (texels - used) * 0.5f;
        return (start, start + used);
    }

    private void AddFilled(VertexHelper vh, Rect r, Color32 c, Vector2 uvMin, Vector2 uvMax)
    {
        float amount = fillAmountValue;
        if (amount <= 0) return;
        switch (fillMethodValue)
        {
            case FillMethod.Horizontal:
            {
                float w = r.width * amount;
                float u = (uvMax.X - uvMin.X) * amount;
                if (fillOriginValue == 1)
                    vh.AddRect(new Vector2(r.xMax - w, r.yMin), r.max, new Vector2(uvMax.X - u, uvMin.Y), uvMax, c);
                else
                    vh.AddRect(r.min, new Vector2(r.xMin + w, r.yMax), uvMin, new Vector2(uvMin.X + u, uvMax.Y), c);
                break;
            }
            case FillMethod.Vertical:
            {
                float h = r.height * amount;
                float v = (uvMax.Y - uvMin.Y) * amount;
                if (fillOriginValue == 1)
                    vh.AddRect(new Vector2(r.xMin, r.yMax - h), r.max, uvMin, new Vector2(uvMax.X, uvMin.Y + v), c);
                else
                    vh.AddRect(r.min, new Vector2(r.xMax, r.yMin + h), new Vector2(uvMin.X, uvMax.Y - v), uvMax, c);
                break;
            }
            default:
                AddRadial(vh, r, c, uvMin, uvMax, amount);
                break;
        }
    }

    /// <summary>A fan from the centre over the part of the rectangle a turning ray has swept.</summary>
    private void AddRadial(VertexHelper vh, Rect r, Color32 c, Vector2 uvMin, Vector2 uvMax, float amount)
    {
        if (amount >= 1f)
        {
            vh.AddRect(r.min, r.max, uvMin, uvMax, c);
            return;
        }
        // Start angles: bottom, right, top, left; clockwise turns toward smaller angles.
        float start = (fillOriginValue & 3) switch { 0 => -MathF.PI / 2, 1 => 0f, 2 => MathF.PI / 2, _ => MathF.PI };
        float sweep = amount * MathF.PI * 2 * (fillClockwiseValue ? -1 : 1);
        var centre = r.center;
        Span<Vector2> points = stackalloc Vector2[8];
        int n = 0;
        points[n++] = EdgePoint(r, start);
        // Corners lie at the angles of the rectangle's diagonals; add those the sweep passes.
        Span<float> cornerAngles = stackalloc float[4];
        float a0 = MathF.Atan2(r.yMax - centre.Y, r.xMax - centre.X);
        cornerAngles[0] = a0; cornerAngles[1] = MathF.PI - a0; cornerAngles[2] = MathF.PI + a0; cornerAngles[3] = 2 * MathF.PI - a0;
        var corners = new[] { new Vector2(r.xMax, r.yMax), new Vector2(r.xMin, r.yMax), new Vector2(r.xMin, r.yMin), new Vector2(r.xMax, r.yMin) };
        var passed = new List<(float t, Vector2 p)>(4);
        for (int k = 0; k < 4; k++)
        {
            // Distance along the sweep direction from the start to this corner, in 0..2π.
            float d = (cornerAngles[k] - start) * MathF.Sign(sweep);
            d %= MathF.PI * 2;
            if (d < 0) d += MathF.PI * 2;
            if (d > 0 && d < MathF.Abs(sweep)) passed.Add((d, corners[k]));
        }
        passed.Sort((x, y) => x.t.CompareTo(y.t));
        foreach (var (_, p) in passed) points[n++] = p;
        points[n++] = EdgePoint(r, start + sweep);

        int centreIndex = vh.currentVertCount;
        vh.AddVert(new Vector3(centre, 0), c, UvAt(r, centre, uvMin, uvMax));
        for (int i = 0; i < n; i++) vh.AddVert(new Vector3(points[i], 0), c, UvAt(r, points[i], uvMin, uvMax));
        for (int i = 0; i < n - 1; i++) vh.AddTriangle(centreIndex, centreIndex + 1 + i, centreIndex + 2 + i);
    }

    private static Vector2 EdgePoint(Rect r, float angle)
    {
        var centre = r.center;
        float dx = MathF.Cos(angle), dy = MathF.Sin(angle);
        float hx = r.width * 0.5f, hy = r.height * 0.5f;
        float tx = MathF.Abs(dx) < 1e-6f ? float.MaxValue : hx / MathF.Abs(dx);
        float ty = MathF.Abs(dy) < 1e-6f ? float.MaxValue : hy / MathF.Abs(dy);
        float t = MathF.Min(tx, ty);
        return new Vector2(centre.X + dx * t, centre.Y + dy * t);
    }

    private static Vector2 UvAt(Rect r, Vector2 p, Vector2 uvMin, Vector2 uvMax)
    {
        float fx = r.width > 0 ? (p.X - r.xMin) / r.width : 0;
        float fy = r.height > 0 ? (p.Y - r.yMin) / r.height : 0;
        return new Vector2(uvMin.X + (uvMax.X - uvMin.X) * fx, uvMax.Y - (uvMax.Y - uvMin.Y) * fy);
    }
}
