/*
 * Checks how a ScrollRect moves its content under drags, the wheel and direct setting of its
 * position. Strip builds the shared scene, in which the content's X runs from 0 at the left end to
 * 600 - 2400 = -1800 at the right end. It takes no host, so each test makes one first. Tests then
 * send input, let frames pass and compare the content's position and velocity.
 */
using System.Numerics;
using Dominoes.Engine;

namespace Dominoes.Engine.Tests;

public class UiScrollTests
{
    /// <summary>A horizontal strip: a 600-wide masked view holding 2400 units of content anchored at its left edge.</summary>
    private static ScrollRect Strip(ScrollRect.MovementType movement = ScrollRect.MovementType.Elastic)
    {
        var canvas = UiFixture.Canvas();
        var view = UiFixture.Add<Image>(canvas.gameObject, "View", Vector2.Zero, new Vector2(600, 300));
        view.gameObject.AddComponent<Mask>();
        var content = new SceneObject("Content", view.gameObject).transform;
        // Anchor and pivot both sit at the left edge, so the content's anchored X is directly the
        // distance scrolled, as a negative number. With a centred pivot the expected positions in
        // these tests would not hold.
        content.anchorMin = content.anchorMax = new Vector2(0, 0.5f);
        content.pivot = new Vector2(0, 0.5f);
        content.sizeDelta = new Vector2(2400, 300);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.vertical = false;
        scroll.movementType = movement;
        return scroll;
    }

    [Fact]
    public void ADragFlingsTheContentWhichSlowsDown()
    {
        using var host = new HeadlessHost();
        var scroll = Strip();
        int ends = 0;
        scroll.onEndDrag.AddListener(() => ends++);
        host.Step();
        Assert.Equal(0f, scroll.horizontalNormalizedPosition, 3);

        // The pointer goes 400 units left in 8 steps, so it is still moving when released, and
        // that speed becomes the fling. Leftward motion is negative, hence the signs in the checks
        // below.
        host.Drag(UiFixture.Screen(200, 0), UiFixture.Screen(-200, 0), steps: 8);
        Assert.Equal(1, ends);
        float x0 = scroll.content!.anchoredPosition.X;
        float v0 = scroll.velocity.X;
        Assert.True(v0 < -1000, $"velocity {v0}");
        host.Step(5);
        float x1 = scroll.content.anchoredPosition.X, v1 = scroll.velocity.X;
        // It keeps moving left after the release, ever slower.
        Assert.True(x1 < x0 - 50);
        Assert.True(v1 > v0 && v1 < 0);
        host.RunSeconds(6);
        Assert.Equal(0f, scroll.velocity.X);
        // A position of 0.2 is 360 of the 1800 units. The upper bound leaves a little room for
        // rounding at the right end.
        Assert.InRange(scroll.horizontalNormalizedPosition, 0.2f, 1.0001f);
    }

    [Fact]
    public void PulledPastTheEndItSpringsBack()
    {
        using var host = new HeadlessHost();
        var scroll = Strip();
        host.Step();
        // The content already rests at its left end, so pulling right can only take it past that
        // end. The elastic movement type allows this and brings it back to 0 after the release.
        host.Drag(UiFixture.Screen(-200, 0), UiFixture.Screen(200, 0), steps: 8);
        Assert.True(scroll.content!.anchoredPosition.X > 0, "pulled past the left end");
        host.RunSeconds(2);
        Assert.Equal(0f, scroll.content.anchoredPosition.X, 1);
    }

    /// <summary>
    /// Three steps move 120 units, so one step is 40. A hundred would be 4000 and stop at 1800, and
    /// steps the other way from the left end move nothing.
    /// </summary>
    [Theory]
    // Wheel steps away from the user (+) show what lies to the left; clamped views stop at their ends.
    [InlineData(ScrollRect.MovementType.Clamped, -3f, 120f)]
    [InlineData(ScrollRect.MovementType.Clamped, 3f, 0f)]
    [InlineData(ScrollRect.MovementType.Clamped, -100f, 1800f)]
    public void TheWheelScrollsAHorizontalView(ScrollRect.MovementType movement, float wheel, float expectedShift)
    {
        using var host = new HeadlessHost();
        var scroll = Strip(movement);
        host.Step();
        // The turn is on the wheel's vertical axis, yet it moves the content sideways, because the
        // strip scrolls only horizontally.
        host.Scroll(UiFixture.Screen(0, 0), new Vector2(0, wheel));
        Assert.Equal(-expectedShift, scroll.content!.anchoredPosition.X, 1);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, -900f)]
    [InlineData(1f, -1800f)]
    public void NormalisedPositionMapsToTheEnds(float normalised, float contentX)
    {
        using var host = new HeadlessHost();
        var scroll = Strip();
        // The content is given a speed first, so the zero velocity checked at the end can only
        // come from setting the position.
        scroll.velocity = new Vector2(-500, 0);
        scroll.horizontalNormalizedPosition = normalised;
        Assert.Equal(contentX, scroll.content!.anchoredPosition.X, 2);
        Assert.Equal(normalised, scroll.horizontalNormalizedPosition, 3);
        // Setting the position stops the motion.
        Assert.Equal(0f, scroll.velocity.X);
    }

    [Fact]
    public void AButtonInTheStripIsClickedByATapButNotByAFling()
    {
        using var host = new HeadlessHost();
        var scroll = Strip();
        int clicks = 0;
        var card = UiFixture.Button(scroll.content!.gameObject, "Card", new Vector2(300, 0), new Vector2(250, 250), () => clicks++);
        // Measured from the left edge of the 600-wide view, the card's X of 300 is the view's
        // centre. That puts it under screen point (0, 0) while the content is at its start.
        card.rectTransform.anchorMin = card.rectTransform.anchorMax = new Vector2(0, 0.5f);
        host.Step();
        host.Drag(UiFixture.Screen(0, 0), UiFixture.Screen(-250, 0));
        Assert.Equal(0, clicks);
        // This stops the fling and brings the card back under the pointer; otherwise the tap would
        // land wherever the content had slid to.
        scroll.horizontalNormalizedPosition = 0;
        host.Tap(UiFixture.Screen(0, 0));
        Assert.Equal(1, clicks);
    }
}
