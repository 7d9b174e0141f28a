using System.Numerics;
using Dominoes.Engine;

namespace Dominoes.Engine.Tests;

public class UiLayoutTests
{
    [Theory]
    // Reference 1920 x 1080: matching the width, the height, and halfway, on three window sizes.
    [InlineData(1920, 1080, 0f, 1f)]
    [InlineData(1280, 800, 0f, 0.6666667f)]
    [InlineData(1280, 800, 1f, 0.7407407f)]
    [InlineData(1280, 800, 0.5f, 0.7027284f)]
    [InlineData(3840, 1600, 0.5f, 1.7213259f)]
    [InlineData(800, 1280, 1f, 1.1851852f)]
    public void CanvasScaleFollowsTheWindow(int width, int height, float match, float expected)
    {
        using var host = new HeadlessHost(width, height);
        var canvas = UiFixture.Canvas();
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        scaler.referenceResolution = new Vector2(1920, 1080);
        scaler.matchWidthOrHeight = match;
        host.Step();

        Assert.Equal(expected, canvas.scaleFactor, 4);
        // The canvas covers the screen: its rectangle is the screen in canvas units, centred on the screen.
        var t = canvas.transform;
        Assert.Equal(width / expected, t.rect.width, 2);
        Assert.Equal(height / expected, t.rect.height, 2);
        Assert.Equal(new Vector2(0, 0), t.LocalToScreen(t.rect.min), new VectorComparer(0.01f));
        Assert.Equal(new Vector2(width, height), t.LocalToScreen(t.rect.max), new VectorComparer(0.01f));
    }

    [Fact]
    public void LayoutFollowsAResize()
    {
        using var host = new HeadlessHost(1280, 800);
        var canvas = UiFixture.Canvas();
        // A panel stretched over the canvas with a 10-unit margin, and a badge anchored to its top-right corner.
        var panel = new SceneObject("Panel", canvas.gameObject).transform;
        panel.anchorMin = Vector2.Zero;
        panel.anchorMax = Vector2.One;
        panel.sizeDelta = new Vector2(-20, -20);
        var badge = new SceneObject("Badge", panel.gameObject).transform;
        badge.anchorMin = badge.anchorMax = Vector2.One;
        badge.sizeDelta = new Vector2(40, 40);
        badge.anchoredPosition = new Vector2(-20, -20);
        host.Step();
        Assert.Equal(new Vector2(1250, 770), badge.position.AsVector2(), new VectorComparer(0.01f));

        host.Resize(1600, 1000);
        host.Step();
        // Scale 1.25 now; the margins and offsets scale with it.
        Assert.Equal(new Vector2(1600 - 12.5f - 25, 1000 - 12.5f - 25), badge.position.AsVector2(), new VectorComparer(0.01f));
    }

    public static TheoryData<Vector3, Vector3, Vector3, Vector2, Vector2> ScreenToLocalCases => new()
    {
        // parent rotation (degrees), parent scale, child rotation, child position in the parent, expected local point of the screen point (700, 450)
        { Vector3.Zero, Vector3.One, Vector3.Zero, Vector2.Zero, new Vector2(60, 50) },
        { new Vector3(0, 0, 90), Vector3.One, Vector3.Zero, Vector2.Zero, new Vector2(50, -60) },
        { Vector3.Zero, new Vector3(2, 2, 1), Vector3.Zero, Vector2.Zero, new Vector2(30, 25) },
        { Vector3.Zero, new Vector3(-1, 1, 1), Vector3.Zero, Vector2.Zero, new Vector2(-60, 50) },
        { new Vector3(0, 0, 90), new Vector3(2, 2, 1), new Vector3(0, 0, -90), new Vector2(10, 0), new Vector2(30, 15) },
        // Turned 60 degrees about y, the parent looks half as wide.
        { new Vector3(0, 60, 0), Vector3.One, Vector3.Zero, Vector2.Zero, new Vector2(120, 50) },
    };

    [Theory]
    [MemberData(nameof(ScreenToLocalCases))]
    public void ScreenPointsConvertThroughRotatedAndScaledParents(Vector3 parentEuler, Vector3 parentScale, Vector3 childEuler, Vector2 childPosition, Vector2 expected)
    {
        using var host = new HeadlessHost(1280, 800);
        var canvas = UiFixture.Canvas();
        var parent = new SceneObject("Parent", canvas.gameObject).transform;
        parent.localEulerAngles = parentEuler;
        parent.localScale = parentScale;
        var child = new SceneObject("Child", parent.gameObject).transform;
        child.localEulerAngles = childEuler;
        child.anchoredPosition = childPosition;
        host.Step();

        Assert.True(child.TryScreenToLocal(new Vector2(700, 450), out var local));
        Assert.Equal(expected, local, new VectorComparer(0.01f));
        Assert.Equal(new Vector2(700, 450), child.LocalToScreen(local), new VectorComparer(0.01f));
    }

    [Fact]
    public void AnEdgeOnRectangleHasNoLocalPoint()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var card = new SceneObject("Card", canvas.gameObject).transform;
        card.localEulerAngles = new Vector3(0, 90, 0);
        Assert.False(card.TryScreenToLocal(new Vector2(640, 400), out _));
        Assert.False(card.ContainsScreenPoint(new Vector2(640, 400)));
    }

    [Fact]
    public void ChangesAbovePropagateToCachedMatrices()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var a = new SceneObject("A", canvas.gameObject).transform;
        var b = new SceneObject("B", a.gameObject).transform;
        b.anchoredPosition = new Vector2(10, 0);
        Assert.Equal(650, b.position.X, 3);
        a.anchoredPosition = new Vector2(100, 0);
        Assert.Equal(750, b.position.X, 3);
        a.localScale = new Vector3(3, 1, 1);
        Assert.Equal(770, b.position.X, 3);

        // Moving B under another parent keeps it where it is on the screen by default.
        var other = new SceneObject("Other", canvas.gameObject).transform;
        other.anchoredPosition = new Vector2(-200, 0);
        b.SetParent(other);
        Assert.Equal(770, b.position.X, 3);
        Assert.Equal(3, b.localScale.X, 3);
        b.SetParent(a, worldPositionStays: false);
        // Its local position (330 from the other parent) now counts from A, whose x scale is 3.
        Assert.Equal(740 + 3 * 330, b.position.X, 3);
    }

    [Theory]
    [InlineData(0f, 0f, 90f)]
    [InlineData(0f, 85f, 0f)]
    [InlineData(0f, 180f, 0f)]
    [InlineData(180f, 0f, 270f)]
    [InlineData(30f, 45f, 60f)]
    public void RotationsRoundTripThroughAngles(float x, float y, float z)
    {
        var q = RectTransform.FromEuler(new Vector3(x, y, z));
        var back = RectTransform.FromEuler(RectTransform.ToEuler(q));
        // The same rotation (q and -q are one rotation).
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }
}

internal static class VectorExtensions
{
    public static Vector2 AsVector2(this Vector3 v) => new(v.X, v.Y);
}

internal sealed class VectorComparer(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
    public int GetHashCode(Vector2 v) => 0;
}
