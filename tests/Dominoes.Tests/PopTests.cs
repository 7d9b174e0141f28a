/*
 * Checks the timing of the Pop dialog animation step by step: sliding in, sliding out, fading, and
 * the events that report each end. Open builds a panel in a parent from a template, runs the frame
 * in which the component starts and sets the step counter to zero. RunSteps then moves time on,
 * while the dialog's listeners note each event with its step number. Expected steps are exact, so
 * a change to bumpSpeed, fadeSpeed or the fixed step can move them. Each test needs its own
 * ShellHost, because the counter reads the global Time.
 */
using System.Numerics;
using Dominoes.Engine;

namespace Dominoes.Tests;

public class PopTests
{
    /// <summary>A 400 x 300 panel in a 1000 x 600 parent, with a fade object beside it; both carry canvas groups unless told.</summary>
    private sealed class Dialog
    {
        public Pop Pop = null!;
        public RectTransform Panel = null!;
        public CanvasGroup? Fade;
        public long Started;
        /// <summary>
        /// Holds the events in the order they were raised, each with its step, so one comparison
        /// covers order, number and timing.
        /// </summary>
        public readonly List<(string what, long step)> Events = [];

        public long StepsSinceStart => Time.fixedStepCount - Started;
    }

    /// <summary>
    /// Returns a dialog that has started but has not yet moved. The hook beforeStart runs after
    /// instantiation and before that first frame, the one moment when a call can reach a Pop that
    /// has not started.
    /// </summary>
    private static Dialog Open(ShellHost shell, bool fadeObject = true, bool fadeGroup = true,
        Pop.ScrollDirections scrollIn = Pop.ScrollDirections.Up, Action<Pop>? beforeStart = null)
    {
        var d = new Dialog();
        new Template("Dialog", root =>
        {
            root.transform.sizeDelta = new Vector2(1000, 600);
            if (fadeObject)
            {
                var fade = new SceneObject("Fade", root);
                if (fadeGroup) d.Fade = fade.AddComponent<CanvasGroup>();
            }
            var panel = new SceneObject("Panel", root);
            panel.transform.sizeDelta = new Vector2(400, 300);
            panel.AddComponent<CanvasGroup>();
            d.Panel = panel.transform;
            d.Pop = panel.AddComponent<Pop>();
            // May be set to an object without a canvas group; that is the case fadeGroup: false
            // prepares.
            d.Pop.fadeTransform = fadeObject ? root.Find("Fade")!.transform : null;
            d.Pop.scrollInDirection = scrollIn;
            d.Pop.scrollOutDirection = Pop.ScrollDirections.Down;
            d.Pop.bumpInComplete.AddListener(() => d.Events.Add(("in", d.StepsSinceStart)));
            d.Pop.bumpOutComplete.AddListener(() => d.Events.Add(("out", d.StepsSinceStart)));
        }).Instantiate();
        beforeStart?.Invoke(d.Pop);
        shell.Step();   // the start runs at the end of this frame
        d.Started = Time.fixedStepCount;
        return d;
    }

    private static void RunSteps(ShellHost shell, Dialog d, long steps)
    {
        // Counts fixed steps and not calls of Step, because the animation is timed by fixed steps.
        long until = d.StepsSinceStart + steps;
        while (d.StepsSinceStart < until) shell.Step();
    }

    [Fact]
    public void TheOpeningEasesInFromBelowWhileTheFadeObjectFadesIn()
    {
        using var shell = new ShellHost();
        var d = Open(shell);
        // The starting place is half the parent plus half the panel below the centre: 600 / 2 +
        // 300 / 2 = 450, which puts the panel just outside.
        Assert.Equal(-450f, d.Panel.localPosition.Y);
        Assert.Equal(0f, d.Fade!.alpha);

        while (d.StepsSinceStart <= 16)
        {
            shell.Step();
            long n = d.StepsSinceStart;
            // Time is capped at bumpSpeed, so the sine stops at its peak of 1 and the panel does
            // not turn back. Halfway through, sin(π/4) is about 0.707 and the panel stands near
            // -132.
            float t = MathF.Min(n * Time.FixedStep, Pop.bumpSpeed);
            Assert.Equal(-450f + 450f * MathF.Sin(t / Pop.bumpSpeed * MathF.PI / 2f), d.Panel.localPosition.Y, 2);
            Assert.Equal(MathF.Min(1f, n * Time.FixedStep / Pop.fadeSpeed), d.Fade.alpha, 3);
        }
        RunSteps(shell, d, 10);
        // The fade reaches full opacity at step 18; the opening reports its end one step later.
        Assert.Equal([("in", 19)], d.Events);
        Assert.True(MathF.Abs(d.Panel.localPosition.Y) <= 1f);
        Assert.False(d.Pop.busy);
    }

    /// <summary>
    /// With nothing to wait for, the end is still reported, and from a step instead of during the
    /// start.
    /// </summary>
    [Fact]
    public void WithoutAFadeObjectOrSlideTheOpeningEndsInTheFirstStep()
    {
        using var shell = new ShellHost();
        var d = Open(shell, fadeObject: false, scrollIn: Pop.ScrollDirections.None);
        RunSteps(shell, d, 3);
        Assert.Equal([("in", 1)], d.Events);
    }

    [Fact]
    public void TheCloseSlidesOutFadesAndReturnsThePanelToRest()
    {
        using var shell = new ShellHost();
        var d = Open(shell);
        RunSteps(shell, d, 25);
        var rest = d.Pop.posMid;

        d.Pop.BumpOut();
        long closing = d.StepsSinceStart;
        RunSteps(shell, d, 8);
        // The way out is 450 units, so more than 300 after eight steps shows that the panel slides
        // and does not jump at the end.
        Assert.True(d.Panel.localPosition.Y < rest.Y - 300f, "the panel should be well on its way down");
        RunSteps(shell, d, 20);

        Assert.Equal([("in", 19), ("out", closing + 19)], d.Events);
        Assert.Equal(0f, d.Fade!.alpha);
        // The panel is put back at its resting place once hidden, although it slid down to leave.
        Assert.Equal(rest, d.Panel.localPosition);
        Assert.False(d.Pop.initialized);
    }

    /// <summary>
    /// At step 5 the fade object is only partly visible, so fading out takes less time than the
    /// slide. The missing "in" event shows that the opening was dropped.
    /// </summary>
    [Fact]
    public void ACloseDuringTheOpeningCancelsItAndStillReportsTheClose()
    {
        using var shell = new ShellHost();
        var d = Open(shell);
        RunSteps(shell, d, 5);
        d.Pop.BumpOut();
        long closing = d.StepsSinceStart;
        RunSteps(shell, d, 30);

        // The shorter fade-out is over early; the slide arrives within a unit of its exit in step 18.
        Assert.Equal([("out", closing + 18)], d.Events);
        Assert.Equal(0f, d.Fade!.alpha);
        Assert.Equal(d.Pop.posMid, d.Panel.localPosition);
    }

    /// <summary>
    /// The exact step is left open here; what counts is a single "out", no "in", and a fade object
    /// that stays invisible.
    /// </summary>
    [Fact]
    public void ACloseBeforeTheStartReportsTheCloseWithoutShowing()
    {
        using var shell = new ShellHost();
        var d = Open(shell, beforeStart: pop => pop.BumpOut());
        Assert.Equal(0f, d.Fade!.alpha);
        RunSteps(shell, d, 5);
        Assert.Single(d.Events);
        Assert.Equal("out", d.Events[0].what);
        Assert.Equal(0f, d.Fade.alpha);
    }

    [Fact]
    public void AFadeObjectWithoutAGroupIsReportedAndTheDialogSlidesAlone()
    {
        using var shell = new ShellHost();
        var d = Open(shell, fadeGroup: false);
        // The warning names the object, and the opening goes on without the fade instead of
        // failing.
        Assert.True(shell.Logged(LogLevel.Warning, "Pop: Missing Canvas on Fade"));
        RunSteps(shell, d, 25);
        d.Pop.BumpOut();
        RunSteps(shell, d, 25);
        // Without a fade the slide's end decides: it stops within a unit of its target after step 17.
        Assert.Equal(["in", "out"], d.Events.Select(e => e.what));
        Assert.Equal(18, d.Events[0].step);
    }
}
