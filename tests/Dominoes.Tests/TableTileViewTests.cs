/*
 * Checks how a tile's view turns its DominoTile into pictures, rotation, tint and frame. Each test
 * gets a view from TableFixture, changes the tile or the view, and reads the scene objects back.
 * The view keeps its own state and orientation beside those of the tile, so a change to the tile's
 * properties has to be followed by an update call. Animated changes also need the host to run for
 * some time.
 */
using System.Numerics;
using Dominoes.Engine;
using DominoLibrary;

namespace Dominoes.Tests;

public class TableTileViewTests
{
    /// <summary>
    /// Has to run before the view is made, because the test reads the view as it was built and
    /// never refreshes it.
    /// </summary>
    private static void GiveFaces(DominoFactory factory)
    {
        for (int i = 0; i < factory.dominoFaces.Length; i++) factory.dominoFaces[i] = Sprite.FromTexture(Texture.whiteTexture);
    }

    /// <summary>
    /// A value reads the face slot one below it, so 6 shows slot 5 and 12 shows slot 11. Zero is a
    /// blank half, and each half is judged by itself: (13, 2) hides the left one and still shows
    /// the right.
    /// </summary>
    [Theory]
    [InlineData(6, 0, true, false)]
    [InlineData(0, 3, false, true)]
    [InlineData(12, 12, true, true)]
    [InlineData(13, 2, false, true)] // a value the face table has no picture for is never used as an index
    [InlineData(-1, 5, false, true)]
    public void OnlyHalvesWithAPictureShowOne(int first, int second, bool left, bool right)
    {
        using var t = new TableFixture();
        GiveFaces(t.Factory);
        var view = t.View(new DominoTile(first, second));
        Assert.Equal(left, view.leftFace!.gameObject.activeSelf);
        Assert.Equal(right, view.rightFace!.gameObject.activeSelf);
        if (left) Assert.Same(t.Factory.dominoFaces[first - 1], view.leftFace.sprite);
    }

    /// <summary>
    /// The power-up flag lifts the range check: a value of -1 is refused on a plain tile but
    /// accepted on a power tile.
    /// </summary>
    [Fact]
    public void TheGameViewRefusesTilesOutsideTheSet()
    {
        Assert.False(GameView.IsShowable(new DominoTile(13, 2)));
        Assert.False(GameView.IsShowable(new DominoTile(-1, 2)));
        Assert.True(GameView.IsShowable(new DominoTile(12, 0)));
        Assert.True(GameView.IsShowable(new DominoTile(-1, -1) { IsPowerup = true }));
    }

    [Fact]
    public void AViewThatMustFlipAndTurnOnlyFlipsInOneCall()
    {
        using var t = new TableFixture();
        var view = t.View(new DominoTile(5, 2) { CurrentState = DominoState.FaceDown });
        view.Tile.CurrentState = DominoState.FaceUp;
        view.Tile.Orientation = DominoOrientation.Left;
        // The flip takes the whole call, so the view still reads Up although its tile already says
        // Left. A caller that needs both changes at once has to call again.
        view.UpdateOrientation(false);
        Assert.Equal(DominoState.FaceUp, view.state);
        Assert.Equal(DominoOrientation.Up, view.orientation);
        view.UpdateOrientation(false);
        Assert.Equal(DominoOrientation.Left, view.orientation);
        Assert.Equal(90f, view.transform.localEulerAngles.Z);
    }

    [Theory]
    [InlineData(DominoOrientation.Up, 0f, 0f)]
    [InlineData(DominoOrientation.Down, 180f, 180f)]
    [InlineData(DominoOrientation.Right, -90f, -90f)]
    [InlineData(DominoOrientation.Vertical, 30f, 0f)]   // the axes leave the rotation at first, but a turn sets it upright
    [InlineData(DominoOrientation.Horizontal, 30f, 0f)]
    public void TheAxesKeepTheRotationWhenSetAndTurnUprightWhenReoriented(DominoOrientation orientation, float initialized, float reoriented)
    {
        using var t = new TableFixture();
        var view = t.View(new DominoTile(1, 2));
        // The odd angle tells a kept rotation from one set to zero: an orientation that leaves the
        // view alone reads back 30.
        view.transform.localEulerAngles = new Vector3(0, 0, 30);
        view.Tile = new DominoTile(1, 2) { Orientation = orientation };
        Assert.Equal(initialized, view.transform.localEulerAngles.Z);
        view.ReOrientDomino(false);
        Assert.Equal(reoriented, view.transform.localEulerAngles.Z);
    }

    [Fact]
    public void DisabledIsReadFromTheFacePlatesTint()
    {
        using var t = new TableFixture();
        var view = t.View(new DominoTile(4, 4));
        view.Disabled = true;
        Assert.True(view.Disabled);
        Assert.Equal(view.disabledColor, view.leftFace!.color);
        view.Disabled = false;
        Assert.False(view.Disabled);
        // Writing the colour directly goes past the property's setter. The property then reads
        // true from the tint, while the lowercase field keeps the false from the last assignment.
        view.dominoFront!.color = new Color(1, 1, 0.99f, 1); // a tint other than white reads as disabled
        Assert.True(view.Disabled);
        Assert.False(view.disabled);
    }

    [Fact]
    public void AFrameOfATileLyingAcrossSwapsItsSides()
    {
        using var t = new TableFixture();
        var view = t.View(new DominoTile(3, 1) { Orientation = DominoOrientation.Right });
        view.transform.localPosition = new Vector3(100, 50, 0);
        var frame = view.ComputeFrame();
        // Lying across, the tile is 160 wide and 80 high. The frame is centred on (100, 50), so
        // its corner is at 100 - 80 = 20 and 50 - 40 = 10.
        Assert.Equal((20d, 10d, 160d, 80d), (frame.x, frame.y, frame.width, frame.height));
    }

    [Fact]
    public void AnAnimatedFlipTurnsOneSideAwayThenTheOtherInOverTwoTurns()
    {
        using var t = new TableFixture();
        var view = t.View(new DominoTile(3, 1) { CurrentState = DominoState.FaceDown });
        Assert.True(view.dominoBack!.gameObject.activeSelf);
        view.RevealTile(true);
        // The state changes as soon as the call is made, while the pictures follow over the next
        // fraction of a second, so it does not tell whether the flip is still running.
        Assert.Equal(DominoState.FaceUp, view.state);
        t.Host.RunSeconds(0.2f);
        Assert.True(view.dominoBack.gameObject.activeSelf); // the back is still turning away
        Assert.False(view.dominoFront!.gameObject.activeSelf);
        t.Host.RunSeconds(0.2f);
        Assert.False(view.dominoBack.gameObject.activeSelf);
        Assert.True(view.dominoFront.gameObject.activeSelf);
        t.Host.RunSeconds(0.3f);
        Assert.Equal(0f, view.dominoFront.transform.localEulerAngles.Y);
        Assert.Equal(0f, view.dominoBack.transform.localEulerAngles.Y);
    }
}
