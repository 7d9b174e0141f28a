/*
 * Checks where tiles land on the line, in grid cells: turns at the edges, spacing around doubles,
 * the change of centre when a spinner appears, and shrinking when arms collide. Start lays the
 * first tile and Play adds one to the end of an arm; Arm and ArmNodes then list that arm from the
 * centre outwards. A tile is two cells long and one wide, and a double lies across the line, which
 * explains the steps of 1.5 and 2 in the expected positions.
 */
using System.Numerics;
using DominoLibrary;
using static DominoLibrary.DominoDirection;

namespace Dominoes.Tests;

public class TableLineLayoutTests
{
    [Fact]
    public void ARightArmTurnsUpAtTheEdgeAndNotLeftAtTheTop()
    {
        using var t = new TableFixture(); // grid 10 x 6: halfX 5, limX 4, halfY 3
        Assert.Equal(new Vector2(10, 6), t.Line.gridSize);
        t.Start(6, 5);
        t.Play(5, 4, Right);
        t.Play(4, 3, Right);
        t.Play(3, 2, Right);
        t.Play(2, 1, Right);
        t.Play(1, 0, Right);
        // The tile at 4 still lies flat, as it reaches exactly to the edge at 5; the next one
        // turns. The arm then climbs past halfY 3 to 5.5 without turning again.
        Assert.Equal([new(2, 0), new(4, 0), new(4.5f, 1.5f), new(4.5f, 3.5f), new(4.5f, 5.5f)], t.Arm(Right));
        Assert.All(t.ArmNodes(Right)[2..], n => Assert.Equal(Up, n.direction));
    }

    [Fact]
    public void AnEndNearTheEdgeOffersItsTargetStraightAheadWhileATileLaidThereTurns()
    {
        using var t = new TableFixture();
        t.Start(6, 5);
        t.Play(5, 5, Right);
        t.Play(5, 3, Right);
        // The double takes one cell along the line, so it is centred on 1 + 0.5 and its neighbour
        // on 2 + 1.
        Assert.Equal([new(1.5f, 0), new(3, 0)], t.Arm(Right));
        var candidate = new DominoTile(3, 2);
        t.Line.InitializeHighlights([t.ConnectionFor(candidate, Right)]);
        // Target and tile follow different limits. A centre at 5 is not beyond halfX 5, so the
        // target stays straight ahead, but it is past limX 4, so the tile laid there turns up
        // beside the end.
        Assert.Equal(new Vector2(5, 0), Assert.Single(t.Line.highlights).position);

        t.Line.ClearHighlights();
        t.Play(3, 2, Right);
        Assert.Equal(new Vector2(4.5f, 0.5f), t.Arm(Right)[^1]);
    }

    [Fact]
    public void ASpinnerCentreSpacesItsFirstNeighbours()
    {
        using var t = new TableFixture(new Vector2(1600, 1200));
        t.Start(5, 5, spinner: true);
        t.Play(5, 1, Left);
        t.Play(5, 2, Right);
        t.Play(5, 3, Up);
        t.Play(5, 4, Down);
        // The spinner stands upright, half a cell wide to each side and one cell up and down. Side
        // neighbours are therefore centred on 0.5 + 1 = 1.5 and the vertical ones on 1 + 1 = 2.
        Assert.Equal(new Vector2(-1.5f, 0), t.Arm(Left)[0]);
        Assert.Equal(new Vector2(1.5f, 0), t.Arm(Right)[0]);
        Assert.Equal(new Vector2(0, 2), t.Arm(Up)[0]);
        Assert.Equal(new Vector2(0, -2), t.Arm(Down)[0]);
    }
}

public class TableLineSpinnerAndShrinkTests
{
    /// <summary>The pip value a laid tile shows on one side (a double shows its value all round).</summary>
    private static int ValueOnSide(DominoTile tile, DominoDirection side)
    {
        if (tile.IsDouble) return tile.FirstValue;
        var o = tile.Orientation;
        // The orientation names the side that shows FirstValue: a (6,5) turned Left has 6 on the
        // left and 5 on the right. The casts rely on both enums numbering their sides alike.
        if ((int)o == (int)side) return tile.FirstValue;
        bool opposite = (o, side) is (DominoOrientation.Left, Right) or (DominoOrientation.Right, Left)
            or (DominoOrientation.Up, Down) or (DominoOrientation.Down, Up);
        // On the two long sides no single value faces outwards, so the result is -1.
        return opposite ? tile.SecondValue : -1;
    }

    [Fact]
    public void ASpinnerOnTheLeftArmBecomesTheCentreAndEveryReversedTileStillMatchesItsNeighbour()
    {
        // The wide area keeps the arm straight as far as 7.5, so that no turn disturbs the
        // expected positions.
        using var t = new TableFixture(new Vector2(2400, 480));
        var centre = t.Start(6, 5);
        var first = t.Play(6, 1, Left);
        var second = t.Play(1, 3, Left);
        var right = t.Play(5, 2, Right);
        var spinner = t.Play(3, 3, Left, spinner: true);

        Assert.Same(spinner, t.Line.centerNode!.domino);
        Assert.Equal(Vector2.Zero, t.Line.centerNode.position);
        var arm = t.ArmNodes(Right);
        // The former left arm now runs rightwards in reverse order, followed by the old centre and
        // the old right arm.
        Assert.Equal([second, first, centre, right], arm.Select(n => n.domino));
        Assert.Equal([new(1.5f, 0), new(3.5f, 0), new(5.5f, 0), new(7.5f, 0)], t.Arm(Right));
        Assert.Empty(t.Arm(Left));
        Assert.Equal(6, arm[2].connectionValue); // the old centre takes the value of the first tile of its old left arm

        // Walking outwards from the new centre, the touching values must pair up as 3-3, 1-1, 6-6
        // and 5-5.
        var inner = t.Line.centerNode;
        foreach (var node in arm)
        {
            Assert.Equal(ValueOnSide(inner.domino!.Tile, Right), ValueOnSide(node.domino!.Tile, Left));
            inner = node;
        }
    }

    [Fact]
    public void ALeftArmThatTurnsIntoTheDownArmShrinksTheLineStepByStepAndClearRestoresIt()
    {
        using var t = new TableFixture();
        t.Start(6, 6, spinner: true);
        t.Play(6, 1, Down);
        t.Play(1, 2, Down);
        t.Play(6, 3, Left);
        t.Play(3, 4, Left);
        t.Play(4, 5, Left);
        t.Play(5, 0, Left);
        Assert.Equal((40f, 1f), (t.Line.spacing, t.Line.dominoScale));

        var turned = t.Play(0, 2, Left); // turns down, then right at the bottom, into the down arm
        // A collision shrinks spacing and tile scale together by a fifth: 40 to 32 and then to
        // 25.6, with the scale going from 1 to 0.8 and 0.64.
        Assert.Equal(32f, t.Line.spacing, 3);
        Assert.Equal(0.8f, turned.transform.localScale.X, 3);
        t.Play(2, 3, Left);
        var last = t.Play(3, 3, Left);
        Assert.Equal(25.6f, t.Line.spacing, 3);
        Assert.Equal(0.64f, last.transform.localScale.X, 3);
        foreach (var l in t.Arm(Left))
            foreach (var d in t.Arm(Down))
                Assert.False(MathF.Abs(l.X - d.X) < 1.5f && MathF.Abs(l.Y - d.Y) < 1.5f, $"{l} meets {d}");

        t.Line.Clear();
        Assert.Equal((40f, 1f), (t.Line.spacing, t.Line.dominoScale));
        Assert.Null(t.Line.centerNode);
    }

    [Fact]
    public void AnAreaTooSmallForACellStopsShrinkingAfterTheBound()
    {
        using var t = new TableFixture(new Vector2(10, 10));
        t.Start(4, 4, spinner: true);
        t.Play(4, 1, Left);
        t.Play(4, 2, Down); // both arms land on the same cell, and no grid can part them
        // Shrinking cannot resolve this collision, so the number of attempts per layout must be
        // limited for Play to return. The expected spacing is the starting 40 divided by the
        // factor once per allowed attempt.
        float bound = 40f / MathF.Pow(DominoLineController.ShrinkFactor, DominoLineController.MaxShrinksPerLayout);
        Assert.Equal(bound, t.Line.spacing, 3);
    }
}
