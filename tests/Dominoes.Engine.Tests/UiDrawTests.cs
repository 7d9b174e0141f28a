/*
 * Checks the geometry, colours, clipping and order that UiSystem.Current.BuildDrawList produces
 * for images, text, custom meshes and overlay drawing. Each test creates a HeadlessHost, builds
 * its widgets, asks for the draw list and compares vertices, indices or batches with numbers
 * worked out by hand. The UiFixture canvas has scale 1 on the default 1280 x 800 screen, so a
 * widget at canvas position (x, y) is centred on screen at (640 + x, 400 + y), with y counting
 * upwards. Vertices are reached either directly, in drawing order, or through a batch's FirstIndex
 * and the index list.
 */
using System.Numerics;
using Dominoes.Engine;

namespace Dominoes.Engine.Tests;

public class UiDrawTests
{
    /// <summary>
    /// The texture gets a bare object as its backend handle, since the tests look only at its size.
    /// The sprite covers the whole texture, so a uv times the width or height gives a texel
    /// position.
    /// </summary>
    private static Sprite Sprite(int width, int height, Vector4 border = default)
    {
        var texture = Texture.FromBackend("test", width, height, new object());
        return new Sprite("test", texture, new Rect(0, 0, width, height), new Vector2(0.5f), 100f, border);
    }

    private static List<Vector2> Positions(DrawList list) => list.Vertices.Select(v => v.position).ToList();

    [Fact]
    public void ASlicedImageKeepsItsBordersAndStretchesItsMiddle()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var image = UiFixture.Add<Image>(canvas.gameObject, "Panel", Vector2.Zero, new Vector2(300, 100));
        image.sprite = Sprite(64, 64, new Vector4(16, 8, 16, 8));
        image.type = Image.Type.Sliced;

        var list = UiSystem.Current.BuildDrawList();
        // Two cuts each way give a grid of nine cells with four vertices of their own, 36 in
        // total.
        Assert.Equal(9 * 4, list.Vertices.Count);
        var xs = Positions(list).Select(p => p.X).Distinct().Order().ToArray();
        var ys = Positions(list).Select(p => p.Y).Distinct().Order().ToArray();
        // The panel is 300 wide around 640, so it runs from 490 to 790, and the 16-unit borders
        // cut it at 506 and 774. Upwards it runs from 350 to 450, with the 8-unit borders cutting
        // at 358 and 442.
        Assert.Equal([490f, 506f, 774f, 790f], xs);
        Assert.Equal([350f, 358f, 442f, 450f], ys);
        // The bottom-left corner samples the picture's bottom-left pixel; v counts down from the top row.
        var corner = list.Vertices.First(v => v.position == new Vector2(490, 350));
        Assert.Equal(new Vector2(0, 1), corner.uv);
        Assert.Single(list.Batches);
    }

    [Fact]
    public void ASqueezedMiddleSamplesOnlyItsCentreSoItIsNotBlurredMoreThanTheCorners()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        // With borders of 52 on each side, the width of 120 leaves 120 - 104 = 16 units for the
        // middle, less than its 56 texels. The height of 300 leaves 196, more than 56, so one
        // image covers both the squeezed and the stretched case.
        var image = UiFixture.Add<Image>(canvas.gameObject, "Target", Vector2.Zero, new Vector2(120, 300));
        image.sprite = Sprite(160, 160, new Vector4(52));
        image.type = Image.Type.Sliced;

        var vertices = UiSystem.Current.BuildDrawList().Vertices;
        // Across: 16 units of middle at one texel a unit, from the centre of the 56 middle texels.
        Assert.Equal([0f, 72f, 88f, 160f], vertices.Select(v => MathF.Round(v.uv.X * 160f, 3)).Distinct().Order());
        // Along: the middle is stretched, so all of it is used.
        Assert.Equal([0f, 52f, 108f, 160f], vertices.Select(v => MathF.Round(v.uv.Y * 160f, 3)).Distinct().Order());
    }

    [Theory]
    [InlineData(Image.FillMethod.Horizontal, 0, 0.25f, 565f, 0f)]
    [InlineData(Image.FillMethod.Horizontal, 1, 0.25f, 715f, 0f)]
    [InlineData(Image.FillMethod.Vertical, 0, 0.5f, 0f, 400f)]
    public void AFilledImageShowsItsShare(Image.FillMethod method, int origin, float amount, float edgeX, float edgeY)
    {
        // The bar spans 490 to 790 across and 350 to 450 up. A quarter of 300 is 75, so origin 0
        // ends at 490 + 75 = 565 and origin 1 starts at 790 - 75 = 715; half the height ends at
        // 350 + 50 = 400. An edge of 0 in the data means that direction is not checked.
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var image = UiFixture.Add<Image>(canvas.gameObject, "Bar", Vector2.Zero, new Vector2(300, 100));
        image.type = Image.Type.Filled;
        image.fillMethod = method;
        image.fillOrigin = origin;
        image.fillAmount = amount;
        var points = Positions(UiSystem.Current.BuildDrawList());
        Assert.Equal(4, points.Count);
        if (edgeX != 0) Assert.Contains(points, p => MathF.Abs(p.X - edgeX) < 0.01f);
        if (edgeY != 0) Assert.All(points, p => Assert.InRange(p.Y, 349.99f, edgeY + 0.01f));
    }

    [Fact]
    public void ARadialFillCoversItsShareOfTheArea()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var image = UiFixture.Add<Image>(canvas.gameObject, "Timer", Vector2.Zero, new Vector2(100, 100));
        // The fill method and origin stay at their defaults, so the expected areas below also pin
        // those defaults: a radial fill that starts at the bottom edge's middle and passes the
        // left edge.
        image.type = Image.Type.Filled;
        foreach (float amount in new[] { 0.125f, 0.3f, 0.5f, 0.9f })
        {
            image.fillAmount = amount;
            var list = UiSystem.Current.BuildDrawList();
            float area = 0;
            for (int i = 0; i < list.Indices.Count; i += 3)
            {
                var a = list.Vertices[list.Indices[i]].position;
                var b = list.Vertices[list.Indices[i + 1]].position;
                var c = list.Vertices[list.Indices[i + 2]].position;
                // Half the cross product of two sides is the triangle's area. The absolute value
                // makes the winding irrelevant, and overlapping triangles would be counted twice
                // and push the sum over the expected share.
                area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;
            }
            // Shares that end on a corner or an edge middle cover the same share of the square. 0.3 ends 18 degrees
            // past the left edge's middle; 0.9 leaves a wedge of 36 degrees from the bottom edge's middle.
            float tan18 = MathF.Tan(MathF.PI / 10f), tan36 = MathF.Tan(MathF.PI / 5f);
            // A quarter of the 100 x 100 square is 2500, and 25 * 50 * tan is a right triangle
            // with legs 50 and 50 * tan. So 0.3 gives about 2500 + 406 = 2906, and 0.9 gives about
            // 10000 - 908 = 9092. The float cases match exactly because the loop uses the same
            // literals.
            float expected = amount switch { 0.3f => 2500f + 25f * 50f * tan18, 0.9f => 10000f - 25f * 50f * tan36, _ => amount * 10000f };
            Assert.Equal(expected, area, 0);
        }
    }

    [Fact]
    public void GroupsMasksTintsAndCanvasOrderReachTheDrawList()
    {
        using var host = new HeadlessHost();
        // The canvas with the higher sorting order is created first, so creation order alone would
        // give the wrong drawing order.
        var top = UiFixture.Canvas("Top", 10);
        var bottom = UiFixture.Canvas("Bottom", 0);
        var overTop = UiFixture.Add<Image>(top.gameObject, "OverTop", Vector2.Zero, new Vector2(10, 10));
        overTop.color = Color.red;

        var panel = UiFixture.Add<Image>(bottom.gameObject, "Panel", Vector2.Zero, new Vector2(100, 100));
        panel.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        panel.gameObject.AddComponent<Mask>();
        // The child spans 690 to 790 across while the mask ends at 690. It lies wholly beside the
        // clip rectangle, and the test still expects a batch for it.
        var child = UiFixture.Add<Image>(panel.gameObject, "Child", new Vector2(100, 0), new Vector2(100, 100));
        child.color = new Color(0, 1, 0, 0.5f);
        var button = child.gameObject.AddComponent<Button>();
        button.interactable = false;

        var list = UiSystem.Current.BuildDrawList();
        Assert.Equal(3, list.Batches.Count);
        // Bottom canvas first (panel, then its clipped child), the higher sorting order last.
        Assert.False(list.Batches[0].Clipped);
        Assert.True(list.Batches[1].Clipped);
        Assert.Equal(new Rect(590, 350, 100, 100), list.Batches[1].Clip);
        Assert.Equal(new Color32(255, 0, 0, 255), list.Vertices[list.Indices[list.Batches[2].FirstIndex]].color);
        // The panel has only the group's alpha: 0.5 * 255 = 127.5, rounded to 128.
        Assert.Equal(128, list.Vertices[list.Indices[list.Batches[0].FirstIndex]].color.a);
        // The child: its own half alpha, the group's half and the disabled tint (0.78 grey at half alpha).
        var childColor = list.Vertices[list.Indices[list.Batches[1].FirstIndex]].color;
        // Alpha is 0.5 * 0.5 * 0.5 = 0.125, and 0.125 * 255 rounds to 32. Green is 0.78 * 255,
        // which rounds to 199.
        Assert.Equal(new Color32(0, 199, 0, 32), childColor);
        // The disabled tint is drawn, not stored.
        Assert.Equal(new Color(0, 1, 0, 0.5f), child.color);
    }

    [Fact]
    public void ACopiedWidgetDrawsApartFromItsOriginal()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var button = UiFixture.Button(canvas.gameObject, "Card", new Vector2(-200, 0), new Vector2(100, 100));
        var label = UiFixture.Add<Text>(button.gameObject, "Label", Vector2.Zero, new Vector2(100, 40));
        label.text = "A";
        // Drawing once before copying means the original already has built geometry, so the test
        // would notice a copy that went on using it.
        UiSystem.Current.BuildDrawList();

        var copy = SceneObject.Instantiate(button.gameObject, canvas.gameObject);
        copy.transform.anchoredPosition = new Vector2(200, 0);
        copy.transform.sizeDelta = new Vector2(50, 50);
        copy.GetComponentInChildren<Text>()!.text = "BB";
        var list = UiSystem.Current.BuildDrawList();
        // Original quad, its one glyph, the copy's quad and its two glyphs: nothing shared, nothing overwritten.
        Assert.Equal((1 + 1 + 1 + 2) * 4, list.Vertices.Count);
        // Vertices 0 to 3 are the original quad, 4 to 7 its glyph and 8 to 11 the copy's quad.
        // Their left edges are 640 - 200 - 50 = 390 and 640 + 200 - 25 = 815.
        Assert.Equal(390f, list.Vertices.Take(4).Min(v => v.position.X));
        Assert.Equal(815f, list.Vertices.Skip(8).Take(4).Min(v => v.position.X));
        Assert.Equal("A", label.text);
    }

    /// <summary>A custom shape: a triangle fan with a colour per slice, as a chart would build.</summary>
    private sealed class Fan : MaskableGraphic
    {
        public int Builds;
        public int Slices = 3;

        /// <summary>
        /// Each slice adds its own three vertices, centre included, because a shared centre could
        /// hold only one colour. The start index is read before they are added, so the triangle
        /// refers to this slice's vertices. Three slices give 9 vertices, two give 6.
        /// </summary>
        protected override void OnPopulateMesh(VertexHelper vh)
        {
            Builds++;
            vh.Clear();
            Span<Color32> colors = [new Color32(255, 0, 0, 255), new Color32(0, 255, 0, 255), new Color32(0, 0, 255, 255)];
            for (int i = 0; i < Slices; i++)
            {
                float a0 = i * MathF.Tau / Slices, a1 = (i + 1) * MathF.Tau / Slices;
                int start = vh.currentVertCount;
                vh.AddVert(Vector3.Zero, colors[i % 3], Vector2.Zero);
                vh.AddVert(new Vector3(MathF.Cos(a0) * 50, MathF.Sin(a0) * 50, 0), colors[i % 3], Vector2.Zero);
                vh.AddVert(new Vector3(MathF.Cos(a1) * 50, MathF.Sin(a1) * 50, 0), colors[i % 3], Vector2.Zero);
                vh.AddTriangle(start, start + 1, start + 2);
            }
        }
    }

    [Fact]
    public void AMeshGraphicIsRebuiltOnlyWhenMarkedDirty()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var fan = UiFixture.Add<Fan>(canvas.gameObject, "Chart", Vector2.Zero, new Vector2(100, 100));
        fan.rectTransform.localEulerAngles = new Vector3(0, 0, 90);
        var list = UiSystem.Current.BuildDrawList();
        Assert.Equal(9, list.Vertices.Count);
        // Turned 90 degrees, the first slice's first edge points up.
        Assert.Equal(new Vector2(640, 450), list.Vertices[1].position, new VectorComparer(0.01f));
        // Vertex 8 is the last one of the third slice, which takes the third colour, blue.
        Assert.Equal(new Color32(0, 0, 255, 255), list.Vertices[8].color);

        host.Step(3);
        UiSystem.Current.BuildDrawList();
        Assert.Equal(1, fan.Builds);
        // Slices is a plain field, so changing it tells the UI nothing; SetAllDirty is what makes
        // the next draw list call OnPopulateMesh again.
        fan.Slices = 2;
        fan.SetAllDirty();
        Assert.Equal(6, UiSystem.Current.BuildDrawList().Vertices.Count);
        Assert.Equal(2, fan.Builds);
    }

    [Fact]
    public void TextWrapsAndBestFitPicksTheLargestSizeThatFits()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var label = UiFixture.Add<Text>(canvas.gameObject, "Label", Vector2.Zero, new Vector2(200, 100));
        label.text = "Play against the computer";
        label.fontSize = 40;
        label.verticalOverflow = VerticalWrapMode.Overflow;
        Assert.Equal(4, label.lineCount);
        label.verticalOverflow = VerticalWrapMode.Truncate;
        Assert.Equal(2, label.lineCount); // two lines of 46 fit a height of 100
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Equal(1, label.lineCount);
        Assert.True(label.preferredWidth > 200);

        label.horizontalOverflow = HorizontalWrapMode.Wrap;
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 10;
        label.resizeTextMaxSize = 60;
        // The chosen size is read while best fit is on, then set by hand with best fit off. That
        // lets preferredHeight be measured at exactly this size, which must fit in 100, and at one
        // more, which must not.
        int size = label.fontSizeUsed;
        label.resizeTextForBestFit = false;
        label.fontSize = size;
        Assert.True(label.preferredHeight <= 100, $"size {size}");
        label.fontSize = size + 1;
        Assert.True(label.preferredHeight > 100, $"size {size + 1}");

        // The glyphs stay on whole pixels whatever the canvas scale.
        host.Resize(1000, 625);
        label.text = "Score";
        var list = UiSystem.Current.BuildDrawList();
        Assert.All(list.Vertices, v => Assert.Equal(MathF.Round(v.position.X), v.position.X, 3));
    }

    [Fact]
    public void TheOverlayKeepsTheLastPassBackToFront()
    {
        using var host = new HeadlessHost();
        var fader = new SceneObject("Fader").AddComponent<OverlayFader>();
        Overlay.Register(fader);
        host.Step();
        var list = UiSystem.Current.BuildDrawList();
        // The drawer runs several passes in a frame and draws twice in each, yet the list holds
        // two entries, so passes do not pile up.
        Assert.Equal(Overlay.PassesPerFrame, fader.Passes);
        Assert.Equal([0, -1000], list.Overlay.Select(o => o.Depth));
        Assert.Equal(0.25f, list.Overlay[1].Color.a);
        Assert.Equal(new Rect(0, 0, 1280, 800), list.Overlay[1].ScreenRect);
        fader.enabled = false;
        host.Step();
        Assert.Empty(UiSystem.Current.BuildDrawList().Overlay);
    }

    private sealed class OverlayFader : Component, IOverlayDrawer
    {
        public int Passes;

        public void OnOverlay()
        {
            Passes++;
            // The deep entry is drawn first here but comes last in the list: a lower depth lies
            // nearer the front, whatever the order of the calls.
            Overlay.depth = -1000;
            Overlay.color = Overlay.color.WithAlpha(0.25f);
            Overlay.DrawTexture(new Rect(0, 0, Platform.ScreenWidth, Platform.ScreenHeight), Texture.whiteTexture);
            Overlay.depth = 0;
            Overlay.DrawTexture(new Rect(0, 0, 10, 10), Texture.whiteTexture);
        }
    }
}
