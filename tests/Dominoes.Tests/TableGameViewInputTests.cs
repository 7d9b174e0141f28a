/*
 * Drives the table's game view with simulated taps and drags and checks which moves it sends and
 * how the tiles react. A TableSceneFixture sets up a stage with known line ends and a known hand,
 * EnableMove opens the player's turn, and pointer input goes in at screen positions. Moves arrive
 * in t.Sent, which is empty while nothing has been decided. Distances are multiplied by t.Scale,
 * and checks on a tile sliding home first run the host for a while so the movement can finish.
 */
using System.Numerics;
using DominoLibrary;
using static DominoLibrary.DominoDirection;

namespace Dominoes.Tests;

public class TableGameViewInputTests
{
    /// <summary>Ends Left 2 and Right 5: the (5,2) fits both, on different line tiles.</summary>
    private static DominoBoard TwoEnds(TableSceneFixture t) =>
        t.PlayStage(GameMode.Draw, (6, 5), [(Left, 6, 2)], (5, 2), (4, 4), (6, 1));

    [Fact]
    public void ATapOnATileWithOneMoveSendsIt()
    {
        using var t = new TableSceneFixture();
        t.PlayStage(GameMode.Draw, (6, 5), [], (5, 3), (4, 4));
        t.View.EnableMove();
        // The lone 6|5 leaves a 6 open on the left and a 5 on the right, so 4|4 fits neither and
        // 5|3 fits only the right.
        Assert.True(t.HandTile(4, 4).Disabled);
        t.Tap(t.Screen(t.HandTile(4, 4))); // a disabled tile does nothing
        Assert.Empty(t.Sent);
        t.Tap(t.Screen(t.HandTile(5, 3)));
        var move = Assert.IsType<PlayMove>(Assert.Single(t.Sent));
        Assert.Equal(Right, move.Connection!.Direction);
        // Sending the move closes the turn to touch, so another tap cannot send a second one.
        Assert.False(t.View.touchEnabled);
    }

    [Fact]
    public void TheTwoSidesOfALoneDoubleNeedNoChoice()
    {
        using var t = new TableSceneFixture();
        t.PlayStage(GameMode.Draw, (5, 5), [], (5, 1));
        t.View.EnableMove();
        t.Tap(t.Screen(t.HandTile(5, 1)));
        // Both sides of the 5|5 take the 5|1, yet the tap sends at once and the left side is used.
        Assert.Equal(Left, Assert.IsType<PlayMove>(Assert.Single(t.Sent)).Connection!.Direction);
    }

    /// <summary>
    /// What the second tap lands on while a tile is raised. Only the first sends a move; the second
    /// leaves the tile raised, and the last two lower it.
    /// </summary>
    public enum SecondTap { LitEndThatTakesIt, LitEndThatDoesNot, Beside, OtherHandTile }

    [Theory]
    [InlineData(SecondTap.LitEndThatTakesIt)]
    [InlineData(SecondTap.LitEndThatDoesNot)]
    [InlineData(SecondTap.Beside)]
    [InlineData(SecondTap.OtherHandTile)]
    public void ATileThatFitsTwoEndsRisesUntilTheSecondTapDecides(SecondTap second)
    {
        using var t = new TableSceneFixture();
        TwoEnds(t);
        t.View.EnableMove();
        var tile = t.HandTile(5, 2);
        // Taken before the first tap, as the reference for both the rise and the return.
        float y = tile.transform.localPosition.Y;
        t.Tap(t.Screen(tile));
        Assert.Empty(t.Sent);
        Assert.Same(tile, t.View.selectedTile);
        Assert.Equal(y + GameView.SelectionRise, tile.transform.localPosition.Y, 2);
        var line = t.View.lineController!;
        Assert.All(line.highlights, h => Assert.True(h.isHighlighted));

        var right = line.highlights.First(h => h.direction == Right);
        switch (second)
        {
            case SecondTap.LitEndThatTakesIt:
                t.Tap(t.Screen(right));
                Assert.Equal(Right, Assert.IsType<PlayMove>(Assert.Single(t.Sent)).Connection!.Direction);
                Assert.Null(t.View.selectedTile);
                return;
            case SecondTap.LitEndThatDoesNot:
                right.connections.Clear(); // lit, but it no longer takes the raised tile
                t.Tap(t.Screen(right));
                Assert.Same(tile, t.View.selectedTile);
                break;
            case SecondTap.Beside:
                // Far enough from the target to count as a tap on the empty table.
                t.Tap(t.Screen(right) + new Vector2(0, 300 * t.Scale));
                break;
            case SecondTap.OtherHandTile:
                // The 6|1 fits neither the 2 nor the 5, so this tap only puts the raised tile
                // down.
                t.Tap(t.Screen(t.HandTile(6, 1)));
                break;
        }
        Assert.Empty(t.Sent);
        // A refused target keeps the choice open, so the checks for a lowered tile and dark
        // targets do not apply.
        if (second == SecondTap.LitEndThatDoesNot) return;
        Assert.Null(t.View.selectedTile);
        t.Host.RunSeconds(1f);
        Assert.Equal(y, tile.transform.localPosition.Y, 1);
        Assert.All(line.highlights, h => Assert.False(h.isHighlighted));
    }

    [Theory]
    [InlineData(20f, true)]   // a short drag is a tap: the only move is sent
    // A longer one that ends beside the line sends nothing and the tile slides back. The release point lies on the
    // dragged tile itself, so a click after the drag would have sent its only move.
    [InlineData(60f, false)]
    public void ADragIsATapBelowTheThresholdAndAMissedDropSlidesBack(float distance, bool sent)
    {
        using var t = new TableSceneFixture();
        t.PlayStage(GameMode.Draw, (6, 5), [], (5, 3), (4, 4));
        t.View.EnableMove();
        var tile = t.HandTile(5, 3);
        var home = tile.transform.localPosition;
        var from = t.Screen(tile);
        t.Drag(from, from + new Vector2(distance * t.Scale, 0), steps: 4);
        // At 20 the drag still counts as a tap and sends the one move; at 60 it is a real drag and
        // sends none.
        Assert.Equal(sent, t.Sent.Count == 1);
        if (sent) return;
        t.Host.RunSeconds(1f);
        Assert.Equal(home.X, tile.transform.localPosition.X, 1);
        Assert.Equal(home.Y, tile.transform.localPosition.Y, 1);
    }

    [Fact]
    public void ADropOnATargetThatTakesTheTileSendsItsMoveOnceWithNoClickAfter()
    {
        using var t = new TableSceneFixture();
        TwoEnds(t);
        t.View.EnableMove();
        var target = t.View.lineController!.highlights.First(h => h.direction == Left);
        t.Drag(t.Screen(t.HandTile(5, 2)), t.Screen(target), steps: 12);
        // Extra steps after the release give a stray click time to arrive, and Single would then
        // find two moves.
        t.Host.Step(3);
        var move = Assert.IsType<PlayMove>(Assert.Single(t.Sent));
        Assert.Equal(Left, move.Connection!.Direction);
        // The move must use a connection the target itself offers, not just one in the same
        // direction.
        Assert.True(target.ContainsConnection(move.Connection));
    }

    [Fact]
    public void ADropStillOverTheHandSlidesBack()
    {
        using var t = new TableSceneFixture();
        TwoEnds(t);
        t.View.EnableMove();
        var tile = t.HandTile(5, 2);
        var from = t.Screen(tile);
        // The tile fits two ends, but 60 up leaves it over the hand, so the release counts as no
        // drop at all.
        t.Drag(from, from + new Vector2(0, 60 * t.Scale), steps: 6);
        Assert.Empty(t.Sent);
    }

    [Fact]
    public void TheOnlyOpeningTileDroppedOnTheCentreIsPlayed()
    {
        using var t = new TableSceneFixture();
        var board = TableSceneFixture.NewBoard(GameMode.Block);
        // The 6|6 is the highest double dealt, above the other player's 4|4, so it is the one tile
        // that may open.
        foreach (var (a, b) in new[] { (6, 6), (5, 1), (3, 2) }) board.PlayerHands[0].AppendTile(new DominoTile(a, b));
        board.PlayerHands[1].AppendTile(new DominoTile(4, 4));
        board.Stage = GameStage.StartHand;
        board.CurrentPlayer = PlayerId.One;
        t.Load(board);
        board.DetermineFirstPlayer();
        t.View.EnableMove();
        var centre = Assert.Single(t.View.lineController!.highlights);
        t.Drag(t.Screen(t.HandTile(6, 6)), t.Screen(centre), steps: 12);
        var move = Assert.IsType<PlayMove>(Assert.Single(t.Sent));
        // With no tile on the line there is nothing to connect to, so an opening move carries no
        // connection.
        Assert.Null(move.Connection);
        Assert.Equal((6, 6), (move.Tile!.FirstValue, move.Tile.SecondValue));
    }

    [Fact]
    public void DraggingADisabledTileScrollsTheHandAndLiftingAnEnabledOneStopsTheScroll()
    {
        using var t = new TableSceneFixture();
        t.PlayStage(GameMode.Draw, (6, 5), [], (5, 3), (4, 4), (2, 1));
        t.View.EnableMove();
        var disabled = t.HandTile(4, 4);
        var from = t.Screen(disabled);
        // Queued input runs only in RunScript, so the view sees the press and the moves one after
        // another.
        t.Host.QueueInput(() => Dominoes.Engine.Input.SetPointer(from, true));
        for (int i = 1; i <= 6; i++)
        {
            // Declared inside the loop so that each queued action captures its own point; a shared
            // variable would give them all the last one.
            var p = from + new Vector2(i * 10 * t.Scale, 0);
            t.Host.QueueInput(() => Dominoes.Engine.Input.SetPointer(p, true));
        }
        t.Host.RunScript();
        Assert.True(t.View.isHandDragging);
        Assert.NotEqual(0, t.LocalHand.offset);
        // Scrolling moves the hand as a whole; the disabled tile under the pointer must not be
        // lifted out of it.
        Assert.Contains(disabled, t.LocalHand.dominoes);
        // Released where the last move ended, after which the scrolled hand returns to offset 0
        // and no move is sent.
        t.Host.QueueInput(() => Dominoes.Engine.Input.SetPointer(from + new Vector2(60 * t.Scale, 0), false));
        t.Host.RunScript();
        t.Host.Step();
        Assert.Equal(0, t.LocalHand.offset);
        Assert.Empty(t.Sent);

        var enabled = t.HandTile(5, 3);
        var start = t.Screen(enabled);
        t.Host.QueueInput(() => Dominoes.Engine.Input.SetPointer(start, true));
        for (int i = 1; i <= 10; i++)
        {
            var p = start + new Vector2(0, i * 40 * t.Scale); // up, well past its own height
            t.Host.QueueInput(() => Dominoes.Engine.Input.SetPointer(p, true));
        }
        t.Host.RunScript();
        // The pointer is still down here, so it is lifting the tile, not letting go, that ends the
        // scroll.
        Assert.False(t.View.isHandDragging);
        Assert.Equal(0, t.LocalHand.offset);
    }
}
