/*
 * Drives the power tile flow from taps to the finished move. EnterPowerMode lights the line's
 * ends; a tap on one places a power tile there, and after PickerDelay a picker asks for the tile's
 * second value. Picking a value emits the move, which the test then applies to the board and the
 * view in that order. Cancelling, missing the ends and the introductory power move are covered as
 * separate paths.
 */
using System.Numerics;
using DominoLibrary;
using static DominoLibrary.DominoDirection;

namespace Dominoes.Tests;

public class TableGameViewPowerTests
{
    private static DominoHighlight EnterPowerMode(TableSceneFixture t)
    {
        // Neither hand tile matches the 6, yet both ends must light up, because a power tile can
        // go on any open end. The (4,1) fits the 4, so normal play has a drop target to return to
        // after a cancel.
        t.PlayStage(GameMode.Draw, (6, 4), [], (4, 1), (2, 2));
        // Move input is switched on first, so that leaving power mode has a state to give back.
        t.View.EnableMove();
        t.View.EnablePowerupMode();
        var line = t.View.lineController!;
        Assert.Equal(2, line.highlights.Count);
        Assert.All(line.highlights, h => Assert.True(h.isHighlighted));
        Assert.All(t.LocalHand.dominoes, d => Assert.True(d.Disabled));
        return line.highlights.First(h => h.direction == Right); // the end showing 4
    }

    [Fact]
    public void ATapOnALitEndPlacesAPowerTileThereAndThePickedValueMakesTheMove()
    {
        using var t = new TableSceneFixture();
        var end = EnterPowerMode(t);
        var endPlace = end.transform.localPosition;
        t.Tap(t.Screen(end));
        var power = t.View.powerupDomino;
        Assert.NotNull(power);
        Assert.True(power.Tile.IsPowerup);
        Assert.Equal(4, power.Tile.FirstValue);
        Assert.Empty(t.View.lineController!.highlights);
        var picker = t.View.powerupSelector!;
        Assert.False(picker.gameObject.activeSelf);
        // The picker is already positioned at the end while still hidden; the delay affects only
        // when it appears.
        Assert.Equal(endPlace, picker.transform.localPosition);
        Assert.False(picker.valueButtons[4]!.interactable); // never a double

        t.Host.RunSeconds(GameView.PickerDelay + 0.1f);
        Assert.True(picker.gameObject.activeSelf);
        Assert.Equal(DominoState.FaceUp, power.state); // it turned face up on its way to the end
        t.Tap(TableSceneFixture.Screen(picker.valueButtons[2]!.gameObject));

        var move = Assert.Single(t.PowerMoves);
        // The pick fills in the second value on the tile already on the table instead of creating
        // a new one: an open 4 and a picked 2 give (4,2).
        Assert.Same(power.Tile, move.Tile);
        Assert.Equal((4, 2), (move.Tile!.FirstValue, move.Tile.SecondValue));
        Assert.Same(power.Tile, move.Connection!.SecondTile);
        Assert.Equal((Right, 4), (move.Connection.Direction, move.Connection.ConnectValue));
        Assert.False(t.View.powerupModeEnabled);
        Assert.False(t.View.touchEnabled);
        Assert.False(picker.gameObject.activeSelf);

        t.Board.ApplyMove(move);
        t.RunMove(() => t.View.ApplyMove(move));
        Assert.Same(power, t.View.lineController.rightNode!.domino);
        Assert.Null(t.View.powerupDomino);
        // The power tile never came from the hand, so both original tiles are still there.
        Assert.Equal(2, t.View.playerHands[0].dominoes.Count);
    }

    [Fact]
    public void ATapBesideEveryLitEndCancelsAndPlacesNothing()
    {
        using var t = new TableSceneFixture();
        var end = EnterPowerMode(t);
        // The offset is multiplied by the scale because taps are given in screen units.
        t.Tap(t.Screen(end) + new Vector2(0, 250 * t.Scale));
        Assert.Equal(1, t.Cancels);
        Assert.Null(t.View.powerupDomino);
    }

    [Fact]
    public void CancellingRemovesTheUnplacedTileAndGivesTheMoveInputBack()
    {
        using var t = new TableSceneFixture();
        var end = EnterPowerMode(t);
        t.Tap(t.Screen(end));
        var power = t.View.powerupDomino!;
        t.View.CancelPowerupMode();
        // Waiting past the delay gives a picker left pending by the tap time to show up, if the
        // cancel failed to stop it.
        t.Host.RunSeconds(GameView.PickerDelay + 0.1f);
        Assert.True(power.IsDestroyed);
        Assert.False(t.View.powerupSelector!.gameObject.activeSelf); // the delayed picker does not come up
        Assert.True(t.View.touchEnabled);
        Assert.False(t.View.powerupModeEnabled);
        Assert.NotEmpty(t.View.lineController!.highlights); // the normal drop targets are back
    }

    [Fact]
    public void AnIntroductoryPowerTileIsLaidAtOnceWithoutACompletion()
    {
        using var t = new TableSceneFixture();
        t.PlayStage(GameMode.Block, (6, 6), [], (1, 1));
        var move = t.Board.GetTutorialPowerupMove(3);
        // Unlike ApplyMove, this path reports no completion, so a caller must not wait for one. A
        // single frame is enough for the tile to be on the line.
        t.View.ApplyPowerupMove(move);
        t.Host.Step();
        Assert.Equal(0, t.Completed);
        Assert.True(t.View.lineController!.rightNode!.domino!.Tile.IsPowerup);
    }
}
