/*
 * Checks the drop targets shown around the line. InitializeHighlights turns a list of connections
 * into targets, grouped by direction and placed where the next tile would go; CheckDragHighlights
 * then finds the target for a dragged tile, and HighlightForLocation finds a lit one under a
 * point. Positions are in grid cells, while transforms are in units, 80 to a cell at full size.
 */
using System.Numerics;
using DominoLibrary;
using static DominoLibrary.DominoDirection;

namespace Dominoes.Tests;

public class TableHighlightTests
{
    private static Vector3 At(DominoHighlight h) => h.transform.localPosition;

    [Fact]
    public void AnEmptyLineHasOneCentreTargetThatTakesAnyTile()
    {
        using var t = new TableFixture();
        t.Line.InitializeHighlights([]);
        var target = Assert.Single(t.Line.highlights);
        Assert.Equal(Vector2.Zero, target.position);
        Assert.Empty(target.connections);
        Assert.Equal(None, target.direction);
        Assert.False(target.isHighlighted);

        var anyTile = t.View(new DominoTile(2, 1));
        // An offset of 50 on both axes still hits the target and one of 70 along x misses, so its
        // reach ends somewhere between.
        Assert.Same(target, t.Line.CheckDragHighlights(anyTile, At(target) + new Vector3(50, -50, 0)));
        target.UpdateHighlight(true);
        Assert.Null(t.Line.CheckDragHighlights(anyTile, At(target) + new Vector3(70, 0, 0)));
        Assert.False(target.isHighlighted); // a miss switches every target off
    }

    [Fact]
    public void ConnectionsOfOneDirectionShareATargetPlacedBeyondTheirEnd()
    {
        using var t = new TableFixture();
        t.Start(6, 5);
        t.Play(5, 4, Right);
        var a = new DominoTile(4, 1);
        var b = new DominoTile(4, 2);
        var c = new DominoTile(6, 0);
        t.Line.InitializeHighlights([t.ConnectionFor(a, Right), t.ConnectionFor(b, Right), t.ConnectionFor(c, Left)]);
        Assert.Equal(2, t.Line.highlights.Count);
        var right = t.Line.highlights[0];
        Assert.Equal((Right, 2), (right.direction, right.connections.Count));
        // Tiles are two cells long: the start covers -1 to 1 and the (5,4) covers 1 to 3, so the
        // next one is centred on 4. On the left nothing has been laid, which gives -2.
        Assert.Equal(new Vector2(4, 0), right.position);
        Assert.Equal(new Vector3(4 * 80, 0, 0), At(right)); // one cell is two spacings
        Assert.Equal(new Vector2(-2, 0), t.Line.highlights[1].position);

        var viewA = t.View(a);
        var viewC = t.View(c);
        Assert.Null(t.Line.CheckDragHighlights(viewC, At(right))); // the right end does not take (6,0)
        Assert.Same(right, t.Line.CheckDragHighlights(viewA, At(right)));
        t.Line.PulseHighlights(viewA);
        // A pulse lights only the targets that accept the tile, and (4,1) has a connection on the
        // right only.
        Assert.Equal([true, false], t.Line.highlights.Select(h => h.isHighlighted));
    }

    [Fact]
    public void ATargetBeyondTheSideEdgeIsPulledBackToWhereTheTileWouldTurn()
    {
        using var t = new TableFixture(); // halfX 5
        t.Start(6, 5);
        t.Play(5, 4, Right);
        t.Play(4, 3, Right); // a non-double end at x 4
        t.Line.InitializeHighlights([t.ConnectionFor(new DominoTile(3, 1), Right)]);
        // The end tile covers x 3 to 5, so a target straight ahead would be centred on 6, past the
        // edge at 5. It moves to where an upright tile stands above the end: x 4 to 5, y 0.5 to
        // 2.5.
        Assert.Equal(new Vector2(4.5f, 1.5f), t.Line.highlights[0].position);
        t.Play(3, 1, Right);
        Assert.Equal(new Vector2(4.5f, 1.5f), t.Arm(Right)[^1]);
    }

    [Fact]
    public void ATargetHoldsItsOwnConnectionObjectsOnly()
    {
        using var t = new TableFixture();
        t.Start(6, 5);
        var held = t.ConnectionFor(new DominoTile(5, 1), Right);
        t.Line.InitializeHighlights([held]);
        var target = t.Line.highlights[0];
        Assert.True(target.ContainsConnection(held));
        // The copy has equal content but is another object. Connections are matched by reference,
        // so callers must keep the instances they passed in.
        Assert.False(target.ContainsConnection(new DominoConnection(held)));
    }

    [Fact]
    public void TheLitTargetUnderThePointWinsOverAnEarlierOneThatIsOff()
    {
        using var t = new TableFixture();
        t.Start(6, 5);
        t.Line.InitializeHighlights([t.ConnectionFor(new DominoTile(6, 1), Left), t.ConnectionFor(new DominoTile(5, 1), Right)]);
        var (off, on) = (t.Line.highlights[0], t.Line.highlights[1]);
        // Both targets are stacked on one spot, with the unlit one first in the list. A search
        // that took the first hit without looking at the light would return the wrong one.
        off.transform.localPosition = on.transform.localPosition;
        on.UpdateHighlight(true);
        Assert.Same(on, t.Line.HighlightForLocation(At(on)));
        on.UpdateHighlight(false);
        Assert.Null(t.Line.HighlightForLocation(At(on)));
    }
}
