using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// A pie of coloured slices drawn clockwise from straight down, filling the graphic's rectangle (an ellipse when it is
/// not square). The mesh is rebuilt only when the chart is marked dirty.
/// </summary>
public class PieChart : MaskableGraphic
{
    private const float StartAngle = 4.712389f;
    private const float FullCircle = 6.2831855f;

    public ChartDatum[]? m_data;

    /// <summary>Segments of a full circle.</summary>
    public int resolution = 20;

    /// <summary>The slices; callers that change percentages in place mark the whole chart dirty afterwards.</summary>
    public virtual ChartDatum[]? data
    {
        get => m_data;
        set
        {
            m_data = value;
            SetVerticesDirty();
        }
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        if (m_data is null || m_data.Length == 0) return;
        vh.Clear();
        var r = rectTransform.rect;
        float rx = r.width * 0.5f, ry = r.height * 0.5f;
        float start = StartAngle;
        foreach (var slice in m_data)
        {
            if (slice.percent <= 0) continue;
            float end = start - slice.percent / 100f * FullCircle;
            // Each channel is clamped, scaled to 0..255 and rounded with ties to even; the chart's own tint plays no part.
            AddArc(vh, start, end, Segments(slice.percent), rx, ry, slice.color);
            start = end;
        }
    }

    /// <summary>
    /// Whole segments of a slice, counted from its percentage: an angle in single precision falls just short of a
    /// whole segment for some shares (35 % would get 6 of 20), so the count never goes through the angle.
    /// </summary>
    private int Segments(float percent) => (int)Math.Floor(percent * (double)resolution / 100.0 + 1e-6);

    private static void AddArc(VertexHelper vh, float start, float end, int segments, float rx, float ry, Color32 colour)
    {
        if (segments <= 0) return;
        float step = (end - start) / (2 * segments);
        Span<UIVertex> quad = stackalloc UIVertex[4];
        float a = start;
        for (int i = 0; i < segments; i++)
        {
            quad[0] = new UIVertex(Vector3.Zero, colour, Vector2.Zero);
            quad[1] = new UIVertex(Point(a, rx, ry), colour, Vector2.Zero);
            quad[2] = new UIVertex(Point(a + step, rx, ry), colour, Vector2.Zero);
            quad[3] = new UIVertex(Point(a + 2 * step, rx, ry), colour, Vector2.Zero);
            vh.AddUIVertexQuad(quad);
            a += 2 * step;
        }
    }

    private static Vector3 Point(float angle, float rx, float ry) => new(MathF.Cos(angle) * rx, MathF.Sin(angle) * ry, 0);
}
