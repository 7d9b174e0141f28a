/*
 * Checks the row of tiles in a hand: slot positions, hit testing, scrolling, sorting and overlap.
 * Fill adds views to the fixture's hand without laying them out, so tests that read actual
 * positions call RearrangeDominoes first, or a method that lays the row out itself. Tiles are 80
 * wide and 160 tall, and their slots are 40 apart.
 */
using System.Numerics;
using DominoLibrary;

namespace Dominoes.Tests;

public class TableHandTests
{
    private static List<DominoController> Fill(TableFixture t, int count)
    {
        var views = new List<DominoController>();
        for (int i = 0; i < count; i++)
        {
            // The second value only keeps the tiles distinct; for long rows it runs past six.
            var v = t.View(new DominoTile(6, i));
            t.Hand.Add(v);
            views.Add(v);
        }
        return views;
    }

    /// <summary>
    /// Slot i stands at (i - (count - 1) / 2) * 40. With four tiles the first is at -1.5 * 40 = -60
    /// and the last at 60.
    /// </summary>
    [Theory]
    [InlineData(3, new float[] { -40, 0, 40 })]
    [InlineData(4, new float[] { -60, -20, 20, 60 })]
    [InlineData(1, new float[] { 0 })]
    public void CentredSlotsStandSymmetricallyAboutTheHand(int count, float[] xs)
    {
        using var t = new TableFixture();
        Fill(t, count);
        Assert.Equal(xs, Enumerable.Range(0, count).Select(i => t.Hand.PositionForDominoAtIndex(i).X));
    }

    [Fact]
    public void ALeftAlignedRowStartsAtTheFramesLeftEdge()
    {
        using var t = new TableFixture(alignment: DominoAlignment.Left);
        var views = Fill(t, 3);
        t.Hand.RearrangeDominoes(false);
        var frame = t.Hand.ComputeFrame();
        Assert.Equal(frame.x, views[0].ComputeFrame().x, 3);
        Assert.Equal(40, views[1].transform.localPosition.X - views[0].transform.localPosition.X, 3);
    }

    [Fact]
    public void TheLaterOfTwoOverlappingTilesIsFoundAtAPoint()
    {
        using var t = new TableFixture();
        var views = Fill(t, 2);
        t.Hand.RearrangeDominoes(false); // 40 apart, 80 wide: they overlap in the middle
        // The slots are at -20 and 20, so the tiles cover -60 to 20 and -20 to 60. Zero lies in
        // both and goes to the later one, while -50 lies only in the first.
        Assert.Same(views[1], t.Hand.ControllerForLocation(Vector2.Zero));
        Assert.Same(views[0], t.Hand.ControllerForLocation(new Vector2(-50, 0)));
        Assert.Null(t.Hand.ControllerForLocation(new Vector2(0, 200)));
    }

    [Fact]
    public void AddingAViewTwiceChangesNothing()
    {
        using var t = new TableFixture();
        var v = Fill(t, 1)[0];
        // The odd scale is a marker: it would be lost if the second Add set the view up again.
        v.transform.localScale = new Vector3(2);
        t.Hand.Add(v);
        Assert.Single(t.Hand.dominoes);
        Assert.Equal(new Vector3(2), v.transform.localScale);
    }

    [Fact]
    public void AScrollIsKeptWithinTheRowAndForgottenWhenTheRowChanges()
    {
        using var t = new TableFixture();
        Fill(t, 20); // slots 19 x 40 = 760 apart on a row 600 wide: limit (40 + 760 - 600) / 2 = 100
        // ResetOffset moves the drag into baseOffset, cut from 500 to the limit of 100, and leaves
        // offset at zero for the next drag.
        t.Hand.ApplyOffset(500, false);
        t.Hand.ResetOffset(false);
        Assert.Equal(100, t.Hand.baseOffset);
        Assert.Equal(0, t.Hand.offset);

        // With 21 tiles the limit grows to (40 + 800 - 600) / 2 = 120, so the old scroll of 100
        // would still fit. It is dropped because the row changed, not because it was out of range.
        t.Hand.Add(t.View(new DominoTile(1, 1)));
        t.Hand.RearrangeDominoes(false);
        Assert.Equal(0, t.Hand.baseOffset);
    }

    [Fact]
    public void ANarrowRowAlwaysSettlesAtHome()
    {
        using var t = new TableFixture();
        // Three tiles give 40 + 80 - 600, which is negative: there is nothing to scroll, so the
        // row returns to 0.
        Fill(t, 3);
        t.Hand.ApplyOffset(-70, false);
        t.Hand.ResetOffset(false);
        Assert.Equal(0, t.Hand.baseOffset);
    }

    [Fact]
    public void SortingFollowsTheSetAndLaysTheRowOutUpright()
    {
        using var t = new TableFixture();
        var views = Fill(t, 3);
        // One tile is turned on its side to show that sorting also sets it upright.
        views[0].Tile.Orientation = DominoOrientation.Left;
        var set = new DominoSet();
        foreach (var i in new[] { 2, 0, 1 }) set.AppendTile(views[i].Tile);
        t.Hand.SortFromSet(set, false);
        Assert.Equal([views[2], views[0], views[1]], t.Hand.dominoes);
        Assert.Equal(0, views[0].transform.localEulerAngles.Z);
        Assert.Equal(-40, views[2].transform.localPosition.X);
    }

    [Fact]
    public void AViewOverlapsTheRowOrAnotherViewOnlyWhenTheyMeet()
    {
        using var t = new TableFixture();
        var views = Fill(t, 2);
        t.Hand.RearrangeDominoes(false);
        var loose = t.View(new DominoTile(3, 3));
        loose.transform.localPosition = new Vector3(0, 400, 0);
        Assert.False(t.Hand.OverlapsDomino(loose));
        Assert.False(t.Hand.OverlapsDomino(loose, 0.1f));
        loose.transform.localPosition = new Vector3(0, 60, 0); // 100 of its 160 units reach into the row
        Assert.True(t.Hand.OverlapsDomino(loose));
        // The second argument is the share of the tile that must be covered. The tile spans -20 to
        // 140 and the row -80 to 80, so 100 / 160 = 0.625 passes 0.5 and fails 0.9.
        Assert.True(t.Hand.OverlapsDomino(loose, 0.5f));
        Assert.False(t.Hand.OverlapsDomino(loose, 0.9f));
    }
}
