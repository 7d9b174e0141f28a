/*
 * Tests the Bump component, which slides a banner in from an offset, pauses, and slides it out,
 * with optional fades through a CanvasGroup. Show builds the banner and records when each half
 * completes, and RunSteps moves the world on. Times are counted in fixed steps from the end of
 * Show, so expected step numbers depend on its single opening step.
 */
using System.Numerics;
using Dominoes.Engine;

namespace Dominoes.Tests;

public class BumpTests
{
    private sealed class Banner
    {
        public Bump Bump = null!;
        public CanvasGroup? Group;
        public long Started;
        public readonly List<(string what, long step)> Events = [];

        public long StepsSinceStart => Time.fixedStepCount - Started;
    }

    /// <summary>
    /// Settings and listeners are applied inside the template callback, so they are in place before
    /// the object is stepped for the first time.
    /// </summary>
    private static Banner Show(ShellHost shell, bool withGroup, Action<Bump.clsBump> settings)
    {
        var b = new Banner();
        new Template("Banner", root =>
        {
            root.transform.anchoredPosition = new Vector2(10, 20);
            if (withGroup) b.Group = root.AddComponent<CanvasGroup>();
            b.Bump = root.AddComponent<Bump>();
            settings(b.Bump.bump);
            b.Bump.bump.BumpInComplete.AddListener(() => b.Events.Add(("in", b.StepsSinceStart)));
            b.Bump.bump.BumpOutComplete.AddListener(() => b.Events.Add(("out", b.StepsSinceStart)));
        }).Instantiate();
        shell.Step();
        b.Started = Time.fixedStepCount;
        return b;
    }

    /// <summary>
    /// Counts fixed steps and not calls to Step, since one frame need not equal one fixed step.
    /// </summary>
    private static void RunSteps(ShellHost shell, Banner b, long steps)
    {
        long until = b.StepsSinceStart + steps;
        while (b.StepsSinceStart < until) shell.Step();
    }

    [Theory]
    [InlineData(false, 17)]   // the pause counts once a step, after the slide-in
    [InlineData(true, 12)]    // with a group it also counts during the slide-in, then twice a step
    public void ThePauseCountsOnceOrTwiceAStep(bool withGroup, long outStep)
    {
        using var shell = new ShellHost();
        var b = Show(shell, withGroup, s =>
        {
            s.BumpInOffset = new Vector2(0, -100);
            s.BumpOutOffset = new Vector2(0, 100);
            s.BumpSpeed = 0.1f;
            s.BumpPause = 0.1f;
        });
        // The banner rests at (10, 20), so an offset of (0, -100) starts it at y = -80.
        Assert.Equal(new Vector3(10, -80, 0), b.Bump.transform.localPosition);
        RunSteps(shell, b, 25);

        // The slide-in ends at step 6 in both cases. The pause then lasts until step 17 without a
        // group, but until step 12 with one.
        Assert.Equal([("in", 6), ("out", outStep)], b.Events);
        // The target is 20 + 100 = 120. An eased slide stops close to its target, hence the
        // tolerance.
        Assert.True(Vector3.Distance(new Vector3(10, 120, 0), b.Bump.transform.localPosition) <= 1f);
        Assert.False(b.Bump.bump.Active);
        Assert.Equal(!withGroup, shell.Logged(LogLevel.Warning, "Pop: Missing Canvas on Banner"));
    }

    [Fact]
    public void ATriggeredBumpWaitsAfterItsFirstHalf()
    {
        using var shell = new ShellHost();
        var b = Show(shell, true, s =>
        {
            s.BumpInOffset = new Vector2(0, -100);
            s.BumpOutOffset = new Vector2(0, 100);
            s.BumpSpeed = 0.1f;
            s.FadeIn = 0.1f;
            s.FadeOut = 0.1f;
            s.TriggerBumpOut = true;
        });
        // Far more steps than the slide-in needs, so a missing "out" event means the banner is
        // waiting for its trigger.
        RunSteps(shell, b, 40);
        Assert.Equal([("in", 6)], b.Events);
        Assert.Equal(1f, b.Group!.alpha);
        Assert.False(b.Bump.bump.Active);

        b.Bump.TriggerBumpOut();
        RunSteps(shell, b, 40);
        Assert.Equal(["in", "out"], b.Events.Select(e => e.what));
        Assert.Equal(0f, b.Group.alpha);
        Assert.True(Vector3.Distance(new Vector3(10, 120, 0), b.Bump.transform.localPosition) <= 1f);
    }

    [Fact]
    public void AConstantSpeedSlideOutWithoutASlideInStillArrives()
    {
        using var shell = new ShellHost();
        var b = Show(shell, true, s =>
        {
            s.BumpOutOffset = new Vector2(200, 0);
            s.NoLerp = true;
            s.BumpSpeed = 0.2f;
        });
        RunSteps(shell, b, 30);
        Assert.Equal(["out"], b.Events.Select(e => e.what));
        // At constant speed the banner lands on 10 + 200 = 210, so no tolerance is needed.
        Assert.Equal(new Vector3(210, 20, 0), b.Bump.transform.localPosition);
    }

    [Fact]
    public void WithNothingToDoABumpNeverRuns()
    {
        using var shell = new ShellHost();
        // No offset or fade is set, so the bump must stay inactive and leave the alpha at 1.
        var b = Show(shell, true, _ => { });
        RunSteps(shell, b, 10);
        Assert.False(b.Bump.bump.Active);
        Assert.Empty(b.Events);
        Assert.Equal(1f, b.Group!.alpha);
    }
}
