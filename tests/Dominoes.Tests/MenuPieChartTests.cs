/*
 * Checks the mesh of PieChart without rendering it. Chart builds a chart from percentages,
 * ProbeChart.Fill returns its vertices, and SegmentsPerSlice turns them back into a count of quads
 * per slice. A full circle is 20 quads of 5 % each, and every quad has four vertices: the centre
 * and three on the rim.
 */
using System.Numerics;
using Dominoes.Engine;

namespace Dominoes.Tests;

public class MenuPieChartTests
{
    /// <summary>A chart whose mesh the test fills directly.</summary>
    private sealed class ProbeChart : PieChart
    {
        public List<UIVertex> Fill()
        {
            var mesh = new VertexHelper();
            OnPopulateMesh(mesh);
            var vertices = new List<UIVertex>();
            var v = default(UIVertex);
            for (int i = 0; i < mesh.currentVertCount; i++)
            {
                mesh.GetUIVertex(i, ref v);
                vertices.Add(v);
            }
            // Each quad is two triangles, so 20 quads give 80 vertices and 120 indices.
            Assert.Equal(vertices.Count / 4 * 6, mesh.currentIndexCount);
            return vertices;
        }
    }

    private static readonly Color Green = new(0.2f, 0.6f, 0.3f), Red = new(0.9f, 0.3f, 0.3f);

    private static ProbeChart Chart(HeadlessHost host, Vector2 size, params float[] percents)
    {
        var obj = new SceneObject("Chart");
        obj.transform.sizeDelta = size;
        var chart = obj.AddComponent<ProbeChart>();
        // Colours alternate so that neighbouring slices differ; SegmentsPerSlice relies on this to
        // tell them apart.
        chart.data = [.. percents.Select((p, i) => new ChartDatum(i % 2 == 0 ? Green : Red, p))];
        return chart;
    }

    /// <summary>Quads per slice, read from the runs of vertices of one colour.</summary>
    private static List<int> SegmentsPerSlice(List<UIVertex> vertices)
    {
        var counts = new List<int>();
        Color32? current = null;
        for (int q = 0; q < vertices.Count; q += 4)
        {
            // A change of colour starts a new count. A slice without quads leaves no entry, so 4 %
            // and 96 % give the single count 19.
            if (current is null || vertices[q].color != current) { counts.Add(0); current = vertices[q].color; }
            counts[^1]++;
        }
        return counts;
    }

    /// <summary>
    /// Shares are rounded down to whole fifths: 75 / 5 is 15, 96 / 5 is 19 and 4 / 5 is 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 75f, 25f }, new[] { 15, 5 })]
    [InlineData(new[] { 50f, 50f }, new[] { 10, 10 })]
    [InlineData(new[] { 100f }, new[] { 20 })]
    [InlineData(new[] { 0f, 100f }, new[] { 20 })]
    [InlineData(new[] { 4f, 96f }, new[] { 19 })]
    public void EachSliceGetsTheWholeFifthsOfItsShare(float[] percents, int[] segments)
    {
        using var host = new HeadlessHost();
        var vertices = Chart(host, new Vector2(200, 200), percents).Fill();
        Assert.Equal(segments, SegmentsPerSlice(vertices));
    }

    [Fact]
    public void EveryWholePercentageGetsItsWholeFifths()
    {
        using var host = new HeadlessHost();
        var wrong = new List<string>();
        // Integer division gives the expected count, so 55 must give 11 and 59 as well. A multiple
        // of five that lost its last segment to float rounding would show up here, and all misses
        // are reported together.
        for (int p = 1; p <= 100; p++)
        {
            var counts = SegmentsPerSlice(Chart(host, new Vector2(200, 200), p).Fill());
            int got = counts.Count == 0 ? 0 : counts[0];
            if (got != p / 5) wrong.Add($"{p}% -> {got}");
        }
        Assert.Empty(wrong);
    }

    [Fact]
    public void AChartWithoutSlicesDrawsNothing()
    {
        using var host = new HeadlessHost();
        var chart = Chart(host, new Vector2(200, 200));
        Assert.Empty(chart.Fill());
        // Missing data must behave like an empty list.
        chart.data = null;
        Assert.Empty(chart.Fill());
    }

    [Fact]
    public void SlicesRunClockwiseFromStraightDownAroundThePivot()
    {
        using var host = new HeadlessHost();
        var vertices = Chart(host, new Vector2(200, 100), 75f, 25f).Fill();
        // Every quad is the centre and three points on the rim of the ellipse (radii 100 and 50).
        for (int q = 0; q < vertices.Count; q += 4)
        {
            Assert.Equal(Vector3.Zero, vertices[q].position);
            for (int k = 1; k < 4; k++)
            {
                var p = vertices[q + k].position;
                // The ellipse equation: for the lowest point (0, -50) it gives 0 + 2500 / 2500 =
                // 1.
                Assert.Equal(1f, p.X * p.X / 10000f + p.Y * p.Y / 2500f, 3);
            }
        }
        Near(new Vector3(0, -50, 0), vertices[1].position);
        // The first slice goes up the left side and ends on the right (angle 0) after three quarters.
        Assert.True(vertices[1 + 4 * 3].position.X < 0);
        // The last vertex of the fifteenth quad, where the 75 % slice ends: clockwise from the
        // bottom past left and top to the right.
        Near(new Vector3(100, 0, 0), vertices[4 * 14 + 3].position);
        // The second slice closes the circle at the bottom.
        Near(new Vector3(0, -50, 0), vertices[^1].position);
    }

    [Fact]
    public void ASliceTooSmallForASegmentLeavesItsSectorEmpty()
    {
        using var host = new HeadlessHost();
        var vertices = Chart(host, new Vector2(200, 200), 4f, 96f).Fill();
        // The second slice starts where the first one ended, 4 % clockwise from the bottom, not at the bottom.
        float gap = 4f / 100f * MathF.Tau;
        // Clockwise means a falling angle: 270° less 14.4° is 255.6°, which is about (-24.9,
        // -96.9).
        Near(new Vector3(MathF.Cos(MathF.PI * 1.5f - gap) * 100, MathF.Sin(MathF.PI * 1.5f - gap) * 100, 0), vertices[1].position);
    }

    [Fact]
    public void ColoursAreRoundedToEightBitsIgnoringTheChartsTint()
    {
        using var host = new HeadlessHost();
        var chart = Chart(host, new Vector2(100, 100), 100f);
        // A nearly transparent black tint would show in every vertex if the chart applied it.
        chart.color = new Color(0, 0, 0, 0.1f);
        chart.data![0].color = new Color(0.5f, 1.5f, -1f, 0.5f);
        var vertices = chart.Fill();
        // 0.5 × 255 = 127.5 rounds to the even 128; channels outside 0..1 are clamped first.
        Assert.All(vertices, v => Assert.Equal(new Color32(128, 255, 0, 128), v.color));
    }

    /// <summary>
    /// Compares by distance, since sines and cosines do not land exactly on the expected points.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
}
