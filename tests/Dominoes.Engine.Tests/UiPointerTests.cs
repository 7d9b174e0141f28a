/*
 * Checks which UI element receives a tap, drag or wheel turn, by playing pointer input through a
 * headless host. A test makes the host, builds a canvas with UiFixture, sends its gestures, then
 * reads click counters or the event names kept by a Recorder. UiFixture.Screen takes a point
 * measured from the canvas centre, so the numbers that place an element are also the ones that hit
 * it. Among siblings, the one made later lies in front. DragProbe serves the test that needs the
 * positions carried by drag events.
 */
using System.Numerics;
using Dominoes.Engine;

namespace Dominoes.Engine.Tests;

public class UiPointerTests
{
    [Fact]
    public void ATapClicksTheButtonUnderIt()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        int clicks = 0, otherClicks = 0;
        UiFixture.Button(canvas.gameObject, "Play", new Vector2(0, 0), new Vector2(200, 80), () => clicks++);
        var quit = UiFixture.Button(canvas.gameObject, "Quit", new Vector2(0, -150), new Vector2(200, 80), () => otherClicks++);

        // Play spans x -100 to 100 and y -40 to 40, and Quit spans y -190 to -110. So (90, 30)
        // falls just inside Play's corner, while y 60 in the next tap misses both.
        host.Tap(UiFixture.Screen(90, 30));
        host.Tap(UiFixture.Screen(0, 60)); // between the two buttons
        Assert.Equal((1, 0), (clicks, otherClicks));
        // This overload aims at an object instead of a point. The unchanged first count afterwards
        // shows that Play did not also react.
        host.Tap(quit.gameObject);
        Assert.Equal((1, 1), (clicks, otherClicks));
    }

    [Fact]
    public void EventsComeInOrderWithTheLocalPoint()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var panel = new SceneObject("Panel", canvas.gameObject);
        panel.transform.anchoredPosition = new Vector2(100, 0);
        panel.transform.localScale = new Vector3(2, 2, 1);
        // The recorder sits on the same object as the image, because the image is what the pointer
        // hits. Under the panel's scale of 2 the 100-unit target covers 200 canvas units, x 0 to
        // 200, so the tap at 120 lands on it.
        var recorder = UiFixture.Add<Image>(panel, "Target", Vector2.Zero, new Vector2(100, 100)).gameObject.AddComponent<UiFixture.Recorder>();

        host.Tap(UiFixture.Screen(120, 10));
        Assert.Equal(["down", "up", "click"], recorder.Events);
        // 20 and 10 units from the panel's centre, halved by its scale.
        Assert.All(recorder.LocalPoints, p => Assert.Equal(new Vector2(10, 5), p, new VectorComparer(0.01f)));
    }

    [Fact]
    public void ADragSendsNoClick()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        int clicks = 0;
        var button = UiFixture.Button(canvas.gameObject, "Card", Vector2.Zero, new Vector2(300, 300), () => clicks++);
        var recorder = button.gameObject.AddComponent<UiFixture.Recorder>();

        // Both ends lie within the button's half width of 150, so the release happens over the
        // button. The missing click must therefore come from the drag and not from the pointer
        // having left.
        host.Drag(UiFixture.Screen(-100, 0), UiFixture.Screen(100, 0));
        Assert.Equal(0, clicks);
        Assert.Equal("down", recorder.Events[0]);
        Assert.Equal("begin", recorder.Events[1]);
        // The release is reported before the end of the drag. Only the first two and last two
        // events are compared, as the number of drag events between them depends on how many steps
        // the move takes.
        Assert.Equal(["up", "end"], recorder.Events[^2..]);
        Assert.DoesNotContain("click", recorder.Events);

        // A wobble below the drag threshold is still a tap.
        host.Drag(UiFixture.Screen(0, 0), UiFixture.Screen(4, 3), steps: 2);
        // The move of (4, 3) is 5 units long. The counter was still 0 after the long drag, so this
        // one click belongs to the short one.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ADragOfAButtonInsideAViewGoesToTheViewAndReleasesTheButton()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var view = UiFixture.Add<Image>(canvas.gameObject, "View", Vector2.Zero, new Vector2(600, 300)).gameObject;
        var viewRecorder = view.AddComponent<UiFixture.Recorder>();
        // The card is a child of the view, so a press on it can offer its events first to the
        // button and then to the view above it.
        var button = UiFixture.Button(view, "Card", Vector2.Zero, new Vector2(200, 200));
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // The recorder on the view takes drags; the button takes down, up and click, so the view gets only drags.
        host.Drag(UiFixture.Screen(0, 0), UiFixture.Screen(150, 0));
        Assert.Equal(0, clicks);
        // The list starts with the begin event and not with a press, because the button had
        // already taken that. The pointer stops at x 150, past the card's edge at 100 but still
        // inside the view.
        Assert.Equal("begin", viewRecorder.Events[0]);
        Assert.Equal("end", viewRecorder.Events[^1]);
        Assert.DoesNotContain("down", viewRecorder.Events);
    }

    [Fact]
    public void AModalBackdropBlocksWhatLiesBehindIt()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        int behind = 0, ok = 0;
        UiFixture.Button(canvas.gameObject, "Menu", Vector2.Zero, new Vector2(200, 80), () => behind++);

        // The dialog: a full-screen backdrop that catches the pointer, and its own button.
        var dialog = new SceneObject("Dialog", canvas.gameObject);
        // Zero size with anchors at opposite corners, set below, stretches the image over its
        // parent's whole rectangle. The order of creation matters too: the dialog comes after Menu
        // and so covers it, and Ok comes after the backdrop and so stays reachable.
        var backdrop = UiFixture.Add<Image>(dialog, "Backdrop", Vector2.Zero, Vector2.Zero);
        backdrop.rectTransform.anchorMin = Vector2.Zero;
        backdrop.rectTransform.anchorMax = Vector2.One;
        // Being half transparent does not let taps through: the colour's alpha plays no part in
        // whether the image catches the pointer.
        backdrop.color = new Color(0, 0, 0, 0.5f);
        UiFixture.Button(dialog, "Ok", new Vector2(0, -200), new Vector2(160, 60), () => ok++);

        host.Tap(UiFixture.Screen(0, 0));
        host.Tap(UiFixture.Screen(0, -200));
        Assert.Equal((0, 1), (behind, ok));

        // Hiding the dialog takes its backdrop out of the way, so the same tap that was swallowed
        // before now reaches Menu. The count of 1 shows that the earlier tap was not delivered
        // late.
        dialog.SetActive(false);
        host.Tap(UiFixture.Screen(0, 0));
        Assert.Equal(1, behind);
    }

    [Theory]
    // What stands between the pointer and a button below, and whether the button is still clicked.
    [InlineData("none", true)]
    [InlineData("image", false)]
    [InlineData("image without raycast target", true)]
    [InlineData("group not blocking", true)]
    [InlineData("higher canvas", false)]
    [InlineData("lower canvas", true)]
    [InlineData("masked away", true)]
    public void CoveringDecidesWhoGetsTheTap(string cover, bool clicked)
    {
        using var host = new HeadlessHost();
        // The order 0 is the reference for the canvases made below, which use 5 to lie above this
        // one and -5 to lie beneath it.
        var canvas = UiFixture.Canvas(sortingOrder: 0);
        int clicks = 0;
        UiFixture.Button(canvas.gameObject, "Below", Vector2.Zero, new Vector2(200, 200), () => clicks++);
        // The value "none" matches no case, so nothing is added and the button stays uncovered.
        switch (cover)
        {
            case "image":
                UiFixture.Add<Image>(canvas.gameObject, "Cover", Vector2.Zero, new Vector2(400, 400));
                break;
            case "image without raycast target":
                // The image still lies in front of the button, but without being a raycast target
                // it lets the pointer through.
                UiFixture.Add<Image>(canvas.gameObject, "Cover", Vector2.Zero, new Vector2(400, 400)).raycastTarget = false;
                break;
            case "group not blocking":
                var image = UiFixture.Add<Image>(canvas.gameObject, "Cover", Vector2.Zero, new Vector2(400, 400));
                // Here the image itself is still a raycast target; the group on its object is what
                // lets the pointer pass.
                image.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
                break;
            case "higher canvas":
                UiFixture.Add<Image>(UiFixture.Canvas("Top", 5).gameObject, "Cover", Vector2.Zero, new Vector2(400, 400));
                break;
            case "lower canvas":
                // This cover is made after the button, yet the canvas's sorting order outweighs
                // the order of creation and keeps it beneath.
                UiFixture.Add<Image>(UiFixture.Canvas("Bottom", -5).gameObject, "Cover", Vector2.Zero, new Vector2(400, 400));
                break;
            case "masked away":
                // The cover lies inside a small mask far from the tap: outside the mask it cannot be hit.
                var mask = UiFixture.Add<Image>(canvas.gameObject, "Mask", new Vector2(300, 300), new Vector2(50, 50));
                mask.gameObject.AddComponent<Mask>();
                UiFixture.Add<Image>(mask.gameObject, "Cover", Vector2.Zero, new Vector2(2000, 2000));
                break;
        }
        host.Tap(UiFixture.Screen(0, 0));
        Assert.Equal(clicked ? 1 : 0, clicks);
    }

    [Fact]
    public void NonInteractableButtonsIgnoreClicks()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        int clicks = 0;
        var button = UiFixture.Button(canvas.gameObject, "Play", Vector2.Zero, new Vector2(200, 80), () => clicks++);
        button.interactable = false;
        host.Tap(UiFixture.Screen(0, 0));
        // The button is switched on again before its group is switched off, so that each of the
        // first two taps is stopped by one cause alone. The third tap, with both on, gives the
        // single click.
        button.interactable = true;
        var group = canvas.gameObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        host.Tap(UiFixture.Screen(0, 0));
        group.interactable = true;
        host.Tap(UiFixture.Screen(0, 0));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ATapFlipsAToggle()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var background = UiFixture.Add<Image>(canvas.gameObject, "Sound", Vector2.Zero, new Vector2(60, 60));
        // The toggle shares its object with the background image, which catches the tap. The check
        // mark is only its graphic and is kept out of raycasts below.
        var toggle = background.gameObject.AddComponent<Toggle>();
        toggle.graphic = UiFixture.Add<Image>(background.gameObject, "Check", Vector2.Zero, new Vector2(40, 40));
        toggle.graphic.raycastTarget = false;
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);

        host.Tap(UiFixture.Screen(0, 0));
        host.Tap(UiFixture.Screen(0, 0));
        // The two taps have turned the toggle on and off again. Setting it on quietly changes isOn
        // but must not call the listener, so the list still holds two values.
        toggle.SetIsOnWithoutNotify(true);
        Assert.Equal([true, false], seen);
        Assert.True(toggle.isOn);
    }

    [Fact]
    public void TheWheelGoesToTheScrollReceiverUnderThePointer()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var recorder = UiFixture.Add<Image>(canvas.gameObject, "List", Vector2.Zero, new Vector2(200, 200)).gameObject.AddComponent<UiFixture.Recorder>();
        // The list spans x -100 to 100, so the turn at 300 misses it and the one at 50 hits it.
        // One recorded event proves both.
        host.Scroll(UiFixture.Screen(300, 0), new Vector2(0, 1));
        host.Scroll(UiFixture.Screen(50, 0), new Vector2(0, 1));
        Assert.Equal(["scroll"], recorder.Events);
    }

    [Fact]
    public void APressActsWhereItHappenedWhateverThePointerDidLaterInTheFrame()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var tile = UiFixture.Add<Image>(canvas.gameObject, "Tile", Vector2.Zero, new Vector2(100, 100)).gameObject.AddComponent<UiFixture.Recorder>();
        var other = UiFixture.Add<Image>(canvas.gameObject, "Other", new Vector2(0, -200), new Vector2(100, 100)).gameObject.AddComponent<UiFixture.Recorder>();
        var data = UiSystem.Attach(host.World).Pointer.Data;

        // The press was seen on the tile; by the time the frame read the pointer it was on the other element.
        host.QueueInput(() => Input.SetPointer(UiFixture.Screen(0, -200), true, UiFixture.Screen(0, 0)));
        host.QueueInput(() => Input.SetPointer(UiFixture.Screen(0, -200), false));
        host.RunScript();

        Assert.Equal(["down", "begin", "drag", "up", "end"], tile.Events);
        Assert.Empty(other.Events);
        Assert.Equal(UiFixture.Screen(0, 0), data.pressPosition);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void ADragOfFewLongMovesBeginsAtThePressAndReachesThePointer(int steps)
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var recorder = UiFixture.Add<Image>(canvas.gameObject, "Tile", Vector2.Zero, new Vector2(100, 100)).gameObject.AddComponent<DragProbe>();

        // With one or two steps the first move is already about 360 or 180 units long, far outside
        // the tile's half width of 50. The tile must still get the whole drag, since it was the
        // one pressed.
        host.Drag(UiFixture.Screen(0, 0), UiFixture.Screen(300, 200), steps);

        // The drag is recognised only after the pointer has moved, but the event must still carry
        // the press position, so that a receiver loses none of the distance.
        Assert.Equal(UiFixture.Screen(0, 0), recorder.BeganFrom);
        Assert.Equal(UiFixture.Screen(300, 200), recorder.LastDragAt);
        Assert.True(recorder.Ended);
    }

    private sealed class DragProbe : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        /// <summary>
        /// Both stay null until their event arrives, so a missing event fails the comparison
        /// instead of passing as a default point. Each drag event overwrites LastDragAt, which
        /// leaves the final one.
        /// </summary>
        public Vector2? BeganFrom, LastDragAt;
        public bool Ended;
        public void OnBeginDrag(PointerEventData e) => BeganFrom = e.pressPosition;
        public void OnDrag(PointerEventData e) => LastDragAt = e.position;
        public void OnEndDrag(PointerEventData e) => Ended = true;
    }
}
