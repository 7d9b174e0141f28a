/*
 * Pins down the edge and empty-case rules of the table's Rectangle, which is built from a corner
 * plus width and height. Each test makes its own rectangles, so they share no state and need no
 * order. ContainsPoint and the plain overlap count a touching edge as a hit, while the overload
 * with a threshold compares areas. MergeWith changes the rectangle it is called on; Intersection
 * answers its result as a rectangle.
 */
using System.Numerics;

namespace Dominoes.Tests;

public class TableRectangleTests
{
    [Theory]
    [InlineData(10, 20, true)]   // lower left corner
    [InlineData(40, 60, true)]   // upper right corner
    [InlineData(25, 20, true)]   // on the lower edge
    [InlineData(9.999, 30, false)]
    [InlineData(25, 60.001, false)]
    public void ContainsPointCountsEdges(float px, float py, bool inside) =>
        Assert.Equal(inside, new Rectangle(10, 20, 30, 40).ContainsPoint(new Vector2(px, py)));

    /// <summary>
    /// The fixed rectangle spans x 10 to 40 and y 20 to 60. An argument starting at x 40 or y 60
    /// therefore still touches it, while one ending at (9, 19) stops short of both lower bounds.
    /// </summary>
    [Theory]
    [InlineData(40, 20, 10, 10, true)]   // touches the right edge
    [InlineData(10, 60, 5, 5, true)]     // touches the top edge at the corner
    [InlineData(40.5, 20, 10, 10, false)]
    [InlineData(0, 0, 9, 19, false)]
    public void TouchingEdgesOverlap(double x, double y, double w, double h, bool overlaps) =>
        Assert.Equal(overlaps, new Rectangle(10, 20, 30, 40).OverlapsRectangle(new Rectangle(x, y, w, h)));

    [Fact]
    public void IntersectionIsTheSharedPartOrEmpty()
    {
        var a = new Rectangle(0, 0, 10, 10);
        // The shared part runs from the larger start to the smaller end on each axis: x from 6 to
        // 10, y from 0 to 3.
        var shared = a.Intersection(new Rectangle(6, -2, 10, 5));
        Assert.Equal((6d, 0d, 4d, 3d), (shared.x, shared.y, shared.width, shared.height));
        var none = a.Intersection(new Rectangle(20, 20, 1, 1));
        Assert.Equal((0d, 0d, 0d, 0d), (none.x, none.y, none.width, none.height));
    }

    [Theory]
    [InlineData(5, 0, 10, 10, 0.5f, true)]    // exactly half of the argument lies inside
    [InlineData(5, 0, 10, 10, 0.51f, false)]
    [InlineData(-100, -100, 400, 400, 0.1f, false)] // this rectangle holds only 1/16 of the argument
    [InlineData(2, 2, 0, 0, 0f, false)]        // an argument without area never qualifies, not even at 0
    public void ThresholdIsTheShareOfTheArgumentInside(double x, double y, double w, double h, float threshold, bool expected) =>
        Assert.Equal(expected, new Rectangle(0, 0, 10, 10).OverlapsRectangle(new Rectangle(x, y, w, h), threshold));

    [Fact]
    public void MergeCopiesIntoAnEmptyRectangleAndGrowsAPositiveOne()
    {
        var fresh = new Rectangle();
        // A plain union with the zero rectangle would reach from the origin to (12, 14), so an
        // empty receiver has to take the argument over as it is.
        fresh.MergeWith(new Rectangle(5, 6, 7, 8));
        Assert.Equal((5d, 6d, 7d, 8d), (fresh.x, fresh.y, fresh.width, fresh.height));

        var grown = new Rectangle(0, 0, 10, 10);
        grown.MergeWith(new Rectangle(20, -5, 0, 0)); // a zero-width argument still extends it
        Assert.Equal((0d, -5d, 20d, 15d), (grown.x, grown.y, grown.width, grown.height));

        var negative = new Rectangle(0, 0, -1, 4);
        negative.MergeWith(new Rectangle(1, 1, 1, 1));
        Assert.Equal((0d, 0d, -1d, 4d), (negative.x, negative.y, negative.width, negative.height));
    }

    [Fact]
    public void TextNamesTheFourValues() =>
        Assert.Equal("[Rectangle: X=1.5, Y=-2, Width=3, Height=4]", new Rectangle(1.5, -2, 3, 4).ToString());
}
