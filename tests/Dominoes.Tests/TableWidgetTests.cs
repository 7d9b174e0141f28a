/*
 * Checks the seat panel, the frame timer and the power tile's value picker, mostly apart from a
 * full table. Panel and Picker assemble a widget through a Template with just the children a case
 * needs, and the tests then call its methods directly and read its objects back. Each test opens a
 * HeadlessHost before it creates scene objects. Where sounds matter, a TableSoundRecorder takes
 * the place of the audio device for that test.
 */
using System.Numerics;
using Dominoes.Engine;
using DominoLibrary;

namespace Dominoes.Tests;

public class TableWidgetTests
{
    /// <summary>
    /// The kinds differ in what is wired up: Waiting has an indicator without a label, Timer has
    /// both, and Bare has neither.
    /// </summary>
    public enum PanelKind { Waiting, Timer, Bare }

    /// <summary>
    /// Fills the fields inside the template's build step, so they are set by the time Instantiate
    /// hands back the panel. The indicator is not hidden here, which leaves that to the panel
    /// itself.
    /// </summary>
    private static PlayerInfo Panel(PanelKind kind)
    {
        return new Template("Panel", o =>
        {
            var p = o.AddComponent<PlayerInfo>();
            p.playerName = new SceneObject("Name", o).AddComponent<Text>();
            p.scoreLabel = new SceneObject("Score", o).AddComponent<Text>();
            // Leaves the indicator and its label null, so the tests also show that both update
            // calls cope without them.
            if (kind == PanelKind.Bare) return;
            p.timerIndicator = new SceneObject("Indicator", o);
            if (kind == PanelKind.Timer) p.timerLabel = new SceneObject("Seconds", p.timerIndicator).AddComponent<Text>();
        }).Instantiate<PlayerInfo>();
    }

    /// <summary>
    /// The label decides which call counts. With one, the panel ignores the waiting call and
    /// follows the timer; without one, it does the reverse.
    /// </summary>
    [Theory]
    [InlineData(PanelKind.Waiting, true, false)]
    [InlineData(PanelKind.Timer, false, true)]
    [InlineData(PanelKind.Bare, false, false)]
    public void EachPanelAnswersOnlyTheIndicatorItHas(PanelKind kind, bool waits, bool times)
    {
        using var host = new HeadlessHost();
        var panel = Panel(kind);
        Assert.False(panel.timerIndicator?.activeSelf ?? false);
        panel.UpdateWaitingIndicator(true);
        Assert.Equal(waits, panel.timerIndicator?.activeSelf ?? false);
        panel.UpdateWaitingIndicator(false);
        panel.UpdateTimer(12, true);
        Assert.Equal(times, panel.timerIndicator?.activeSelf ?? false);
        panel.UpdateTimer(7, false);
        Assert.False(panel.timerIndicator?.activeSelf ?? false);
        if (times) Assert.Equal("7", panel.timerLabel!.text); // set also while hiding
    }

    [Fact]
    public void APanelShowsTheSeatsNameScoreAndPicture()
    {
        using var host = new HeadlessHost();
        var panel = Panel(PanelKind.Bare);
        panel.LoadPlayer(new Player(PlayerId.Two) { Name = "Computer" });
        panel.UpdateScore(125);
        Assert.Equal(("Computer", "125"), (panel.playerName!.text, panel.scoreLabel!.text));
        var pictured = Panel(PanelKind.Bare);
        pictured.baseImage = pictured.gameObject.AddComponent<Image>();
        var seatTwo = Sprite.FromTexture(Texture.whiteTexture);
        // Pictures are picked by seat, with seat two at index 1. The null entry for seat one would
        // show up a lookup that is off by one.
        pictured.baseSprites = [null, seatTwo];
        // Switched off first to prove that LoadPlayer turns the picture on once it has a sprite
        // for the seat.
        pictured.baseImage.enabled = false;
        pictured.LoadPlayer(new Player(PlayerId.Two));
        Assert.Same(seatTwo, pictured.baseImage.sprite);
        Assert.True(pictured.baseImage.enabled);
    }

    /// <summary>
    /// An enabled Image without a sprite fills its area with plain colour. Each seat picture must
    /// therefore carry a sprite or stay disabled until a player is loaded, on both kinds of table.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Draw)]
    [InlineData(GameMode.MexicanTrain)]
    public void ATablesSeatPicturesDrawNothingBeforeTheirSeatsAreLoaded(GameMode variant)
    {
        using var host = new HeadlessHost();
        var root = SceneKit.Canvas(new SceneObject("Root"));
        GameView view = variant == GameMode.MexicanTrain ? MexicanTrainSceneTemplate.BuildTable(root) : GameViewTemplate.BuildTable(root);
        Assert.NotEmpty(view.playerInfo);
        foreach (var info in view.playerInfo)
            Assert.True(info.baseImage!.sprite is not null || !info.baseImage.enabled, $"{info.name}'s picture draws a blank square");
    }

    /// <summary>
    /// With four frames and a speed of 0, one idle step still lies between two changes, so the
    /// frame counter moves at steps 2, 4, 6 and 8. Step 10 starts the twirl instead of another
    /// frame.
    /// </summary>
    [Fact]
    public void TheTimerShowsEachFrameEveryOtherStepThenTwirlsAndStartsAgain()
    {
        using var host = new HeadlessHost();
        var frames = Enumerable.Range(0, 4).Select(_ => Sprite.FromTexture(Texture.whiteTexture)).ToArray();
        var timer = new Template("Timer", o =>
        {
            o.AddComponent<Image>();
            var t = o.AddComponent<DominoTimer>();
            t.Framer.SpriteImage = frames;
            t.Framer.AnimationSpeed = 0;
        }).Instantiate<DominoTimer>();
        host.Step(); // the reset comes at the end of the frame it was enabled in
        // Switched off only after the enabling reset has run. From here the frame loop adds no
        // steps of its own, so the step numbers below count direct Animate calls alone.
        timer.enabled = false; // drive the steps by hand from here
        timer.Framer.Active = true;
        timer.ResetAnimation();
        var image = timer.GetComponent<Image>()!;
        var shown = new List<int>();
        int twirlStep = -1;
        for (int step = 1; step <= 10; step++)
        {
            var before = (timer.Framer.CurrentFrame, image.sprite);
            timer.Animate();
            if (timer.Framer.CurrentFrame != before.CurrentFrame) shown.Add(step);
            if (timer.Framer.Twirl && twirlStep < 0) twirlStep = step;
        }
        Assert.Equal([2, 4, 6, 8], shown);
        Assert.Equal(10, twirlStep);
        timer.Animate(); // step 11: the twirl reaches its half turn at the default rate and the frames restart
        Assert.False(timer.Framer.Twirl);
        Assert.Equal(0, timer.Framer.CurrentFrame);
        Assert.Same(frames[0], image.sprite);
    }

    /// <summary>
    /// Builds the picker with one button for each value from 0 to 6, where the index in
    /// valueButtons is the value itself. The tests rely on that when they look for the disabled
    /// button.
    /// </summary>
    private static PowerupSelector Picker()
    {
        return new Template("Picker", o =>
        {
            var p = o.AddComponent<PowerupSelector>();
            p.arrowTransform = new SceneObject("Arrow", o);
            p.arrowTransform.transform.localPosition = new Vector3(0, -70, 0);
            var buttons = new Button?[7];
            for (int i = 0; i < 7; i++)
            {
                var b = new SceneObject("Value" + i, o);
                // The row runs from x 85 to 85 + 6 * 110 = 745. Moving it 830 to the left gives
                // -745 to -85, its mirror image on the other side of the anchor.
                b.transform.localPosition = new Vector3(85 + 110 * i, -150, 0);
                buttons[i] = b.AddComponent<Button>();
            }
            p.valueButtons = buttons;
        }).Instantiate<PowerupSelector>();
    }

    /// <summary>
    /// Makes a picker, a power tile whose first value is the one the picker must disable, and an
    /// anchor at the given point. The host has to exist already. The anchor has no parent, so its
    /// local position is also its place in the scene.
    /// </summary>
    private static (PowerupSelector, DominoController) PickerFor(int endValue, Vector2 anchor, out SceneObject anchorObject)
    {
        var picker = Picker();
        var tile = new Template("Tile", o => o.AddComponent<DominoController>()).Instantiate<DominoController>();
        tile.Tile = new DominoTile(endValue, -1) { IsPowerup = true };
        anchorObject = new SceneObject("Anchor");
        anchorObject.transform.localPosition = new Vector3(anchor, 0);
        return (picker, tile);
    }

    [Theory]
    [InlineData(6, 0f, -100f, true, 85f, 150f, 70f, -1f)]     // x = 0 counts as the left half; a lower tile flips the arrow
    [InlineData(0, 300f, 200f, false, -745f, -150f, -70f, 1f)] // the right half moves the row 830 left
    public void ThePickerSwitchesSidesToStayOnScreenAndDisablesTheEndsValue(
        int endValue, float x, float y, bool right, float firstButtonX, float buttonY, float arrowY, float arrowScaleY)
    {
        using var host = new HeadlessHost();
        var (picker, tile) = PickerFor(endValue, new Vector2(x, y), out var anchor);
        // One call sets everything checked below: the side, the row, the arrow, the picker's own
        // position and the buttons. For the anchor at (0, -100) the arrow moves from -70 to 70 and
        // its vertical scale turns to -1.
        picker.PositionForTile(tile, anchor.transform);
        Assert.Equal(right, picker.rightOrientation);
        var first = picker.valueButtons[0]!.transform.localPosition;
        if (!right) Assert.Equal((firstButtonX, buttonY), (first.X, first.Y));
        else Assert.Equal(firstButtonX, first.X);
        Assert.Equal(arrowY, picker.arrowTransform!.transform.localPosition.Y);
        Assert.Equal(arrowScaleY, picker.arrowTransform.transform.localScale.Y);
        Assert.Equal(new Vector3(x, y, 0), picker.transform.localPosition);
        for (int v = 0; v < 7; v++) Assert.Equal(v != endValue, picker.valueButtons[v]!.interactable);
    }

    [Fact]
    public void AValueTapRaisesTheValueAndATapWithoutListenersOnlySounds()
    {
        using var host = new HeadlessHost();
        var picker = Picker();
        // Declared after the host, so it is disposed first and the previous audio device is back
        // before the host goes.
        using var sounds = new TableSoundRecorder();
        // Nobody listens yet, so this tap must get by without a subscriber and still sound. That
        // is why two sounds but only one value are expected.
        picker.ThreeTapped();
        var values = new List<int>();
        picker.PowerupValueSelected += values.Add;
        picker.SixTapped();
        Assert.Equal([6], values);
        Assert.Equal(["ButtonTap", "ButtonTap"], sounds.Played);
    }
}
