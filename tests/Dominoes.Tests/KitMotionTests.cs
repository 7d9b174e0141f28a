/*
 * Checks the timing of Bouncer, Mover, Fader and Stage by sampling a value after every fixed step
 * of 0.02 seconds. Components are configured inside the template callback, so their settings are
 * in place before they wake. A frame may run one or two fixed steps, which is why expectations are
 * written as sample indices or as differences of Time.fixedStepCount, not as frames. Sample index
 * 0 is the first step after the probe was added or its list cleared.
 */
using System.Numerics;
using Dominoes.Engine;

namespace Dominoes.Tests;

public class KitMotionTests
{
    /// <summary>
    /// The callback runs while Build instantiates the template, so b is assigned by the time it is
    /// returned.
    /// </summary>
    private static Bouncer AddBouncer(KitHost kit, Action<Bouncer> settings, out SceneObject obj)
    {
        Bouncer b = null!;
        obj = kit.Build("Bouncy", o =>
        {
            b = o.AddComponent<Bouncer>();
            settings(b);
        });
        return b;
    }

    [Fact]
    public void ABounceSwingsEverySpeedPlusOneStepsAtThreeQuartersAndEndsAtRest()
    {
        using var kit = new KitHost();
        int stopped = 0;
        var b = AddBouncer(kit, s =>
        {
            s.BounceMax = new Vector3(10, 10, 0);
            s.BounceSpeed = 0.1f; // 5 steps
            s.BurstBounce = true;
            s.StoppedMoving.AddListener(() => stopped++);
        }, out var obj);
        var scale = kit.Sample(() => obj.transform.localScale.X);
        kit.Host.Step();
        // The first frame wakes the bouncer and may take one or two steps. Dropping its samples
        // makes index 0 the first step after that frame.
        scale.Clear();
        kit.Steps(100);

        // Five steps of waiting fill indices 0 to 4. The first swing, 10 x 0.75 / 20 = 0.375,
        // holds from 5 to 10, and the next is 0.375 x 0.75 = 0.28125 upwards.
        Assert.All(scale.Take(5), s => Assert.Equal(1f, s));
        Assert.Equal(1f - 0.375f, scale[5], 4);          // first swing: -0.75 of the vector, a twentieth of it
        Assert.Equal(1f - 0.375f, scale[10], 4);
        Assert.Equal(1f + 0.28125f, scale[11], 4);       // then every 6 steps, the other way, three quarters as far
        Assert.Equal(1f, scale[^1]);
        Assert.Equal(1, stopped);
        Assert.False(b.Active);
    }

    [Fact]
    public void ABounceTooSmallToSeeEndsInItsFirstStep()
    {
        using var kit = new KitHost();
        var steps = new List<long>();
        AddBouncer(kit, s =>
        {
            // The first swing would change the scale by about 0.3 x 0.75 / 20 = 0.011, which the
            // bouncer treats as finished.
            s.BounceMax = new Vector3(0.3f, 0.3f, 0);
            s.BounceSpeed = 0.1f;
            s.BurstBounce = true;
            s.StoppedMoving.AddListener(() => steps.Add(Time.fixedStepCount));
        }, out _);
        kit.Host.Step();
        // Taken after the waking frame, so the expected stop is the very next fixed step.
        // Comparing the whole list also rules out a second stop.
        long first = Time.fixedStepCount + 1;
        kit.Steps(10);
        Assert.Equal([first], steps);
    }

    [Fact]
    public void ABouncerDisabledMidSwingGoesBackToItsRestScale()
    {
        using var kit = new KitHost();
        var b = AddBouncer(kit, s =>
        {
            s.BounceMax = new Vector3(10, 10, 0);
            s.BounceSpeed = 0.1f;
        }, out var obj);
        kit.Host.Step();
        // Seven or eight steps pass here, beyond the five-step wait and still inside the first
        // swing.
        kit.Steps(7);
        Assert.NotEqual(Vector3.One, obj.transform.localScale);
        b.enabled = false;
        // No step runs between the two lines, so disabling itself has to restore the scale.
        Assert.Equal(Vector3.One, obj.transform.localScale);
        b.enabled = true;
        kit.Host.Step();
        // The rest scale is still one after re-enabling, so the interrupted swing has not been
        // taken for a new resting size.
        Assert.Equal(Vector3.One, b.Scale);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(50f, 50f)]
    public void ARandomRestartDelayIsAWholeNumberOfSeconds(float low, float high)
    {
        var seen = new HashSet<float>();
        // One run shows a single draw, so twelve seeds are tried and both outcomes have to turn
        // up.
        for (int seed = 0; seed < 12; seed++)
        {
            using var kit = new KitHost(seed);
            var b = AddBouncer(kit, s =>
            {
                s.BounceMax = new Vector3(10, 10, 0);
                s.BounceSpeed = 0.1f;
                s.BounceRestartDelay = 1f;
                s.RandomBounceDelay = true;
            }, out _);
            kit.Host.Step();
            seen.Add(b.BounceRestartDelay);
        }
        // The delay is held in steps: one second is 1 / 0.02 = 50, and the random choice leaves
        // either 0 or 50. A fraction of a second would give a value outside this set.
        Assert.Subset(new HashSet<float> { low, high, 0f, 50f }, seen);
        Assert.Equal(2, seen.Count);
    }

    private static Mover AddMover(KitHost kit, Action<Mover> settings, out SceneObject obj)
    {
        Mover m = null!;
        obj = kit.Build("Moving", o =>
        {
            // Starting away from the origin tells a relative target from an absolute one: an
            // offset of 100 must end at 110.
            o.transform.localPosition = new Vector3(10, 20, 0);
            m = o.AddComponent<Mover>();
            settings(m);
        });
        return m;
    }

    [Fact]
    public void AThereAndBackMoveTakesTwoLegsThenReportsItsStop()
    {
        using var kit = new KitHost();
        var stops = new List<Vector3>();
        long begin = 0, stoppedAt = 0;
        var m = AddMover(kit, s =>
        {
            s.endTarget = new Vector3(100, 0, 0);
            s.moveSpeed = 0.2f; // 10 units a step
            s.bounce = true;
            s.endAfterBounce = true;
        }, out var obj);
        // The listener reads begin when the stop is reported, so it is enough that begin is set
        // before the first step runs.
        m.stoppedMoving.AddListener(() =>
        {
            stops.Add(obj.transform.localPosition);
            stoppedAt = Time.fixedStepCount - begin;
        });
        begin = Time.fixedStepCount;
        var xs = kit.Sample(() => obj.transform.localPosition.X);
        kit.Steps(60);

        Assert.Equal(110f, xs.Max(), 3);
        Assert.Single(stops);
        // The stop is accepted within one unit of the start, because the mover does not have to
        // land on it exactly.
        Assert.True(Vector3.Distance(new Vector3(10, 20, 0), stops[0]) <= 1f);
        Assert.Equal(22, stoppedAt); // 10 steps out, one to turn, 10 back, one to stop
        Assert.False(m.active);
    }

    [Fact]
    public void AnEasedMoveSlowsIntoItsTarget()
    {
        using var kit = new KitHost();
        AddMover(kit, s =>
        {
            s.endTarget = new Vector3(0, 100, 0);
            s.moveSpeed = 0.4f;
            s.easeIn = true;
        }, out var obj);
        var ys = kit.Sample(() => obj.transform.localPosition.Y);
        kit.Steps(40);
        // 0.4 seconds are 20 steps, so index 9 is the tenth, halfway. The sine of 45 degrees is
        // 0.707, which puts y near 90.7 where a linear move would be at 70.
        Assert.Equal(20f + 100f * MathF.Sin(MathF.PI / 4f), ys[9], 2);  // half the time, more than half the way
        Assert.True(120f - ys[^1] <= 1f);                           // it stops within a unit, not snapped
        // Index 19 is the twentieth step; matching the last sample shows that the motion had
        // already ended there.
        Assert.Equal(ys[^1], ys[19]);
    }

    [Fact]
    public void ASpinningMoverNeverStopsAndADisabledOneGoesHome()
    {
        using var kit = new KitHost();
        int stops = 0;
        var m = AddMover(kit, s =>
        {
            s.endTarget = new Vector3(100, 0, 0);
            s.moveSpeed = 0.2f;
            s.rotateSpeed = 2f;
            s.stoppedMoving.AddListener(() => stops++);
        }, out var obj);
        var angles = kit.Sample(() => obj.transform.localEulerAngles.Z);
        // The move itself takes 10 steps, so 30 steps leave ample time for a stop that must not
        // come. The angle grows by 2 degrees a step, giving 20 at the tenth.
        kit.Steps(30);
        Assert.Equal(2f, angles[0], 3);
        Assert.Equal(20f, angles[9], 3);
        Assert.Equal(0, stops);
        Assert.True(m.active);

        m.enabled = false;
        // Home is the position the mover had when it woke, and disabling puts it back at once.
        // Enabling then starts a new move from there.
        Assert.Equal(new Vector3(10, 20, 0), obj.transform.localPosition);
        m.enabled = true;
        kit.Steps(3);
        Assert.True(obj.transform.localPosition.X > 10f);
    }

    private static Fader AddFader(KitHost kit, Action<Fader> settings, out SceneObject obj)
    {
        Fader f = null!;
        obj = kit.Build("Glint", o =>
        {
            o.transform.sizeDelta = new Vector2(50, 50);
            // The image goes on before the fader, which takes its picture from the object and
            // warns when there is none.
            o.AddComponent<Image>();
            f = o.AddComponent<Fader>();
            settings(f);
        });
        return f;
    }

    [Fact]
    public void AFaderTimesItsFadesInFixedSteps()
    {
        using var kit = new KitHost();
        var f = AddFader(kit, s =>
        {
            s.FadeIn = 0.2f;
            s.FadeDelay = 0.1f;
            s.FadeOut = 0.2f;
        }, out _);
        var alpha = kit.Sample(() => f.Img!.color.a);
        kit.Steps(40);
        // Each step of the fade-in adds 0.02 / 0.2 = 0.1. Full opacity is reached at index 9 and
        // held to 14, the fade-out reaches zero at 24, and after one step between cycles index 26
        // is at 0.1 again.
        Assert.Equal(0.1f, alpha[0], 4);
        Assert.Equal(1f, alpha[9], 3);      // ten steps of 0.02 s make the 0.2 s fade-in
        Assert.Equal(1f, alpha[14], 3);     // then a hold of five steps
        Assert.Equal(0.9f, alpha[15], 3);
        Assert.Equal(0.1f, alpha[26], 3);   // and the next cycle, after the fade-out
    }

    [Theory]
    [InlineData(0.03f)]   // a pause of 1.5 steps never counts down onto exactly 1
    [InlineData(0f)]      // no pause at all
    public void AFaderWithoutFadeInShowsAtFullOpacity(float pause)
    {
        using var kit = new KitHost();
        var f = AddFader(kit, s =>
        {
            s.Colour = new Color(1, 1, 1, 0.8f);
            s.FadeLoopDelay = pause;
            s.FadeDelay = 0.1f;
            s.FadeOut = 0.1f;
        }, out _);
        var alpha = kit.Sample(() => f.Img!.color.a);
        kit.Steps(6);
        // The comparison is exact, so one of the first six steps must show the colour's own alpha,
        // not a value near it.
        Assert.Contains(0.8f, alpha);
    }

    [Fact]
    public void ABurstFaderRunsOneCycleThenHidesItsObject()
    {
        using var kit = new KitHost();
        int done = 0;
        AddFader(kit, s =>
        {
            s.FadeIn = 0.1f;
            s.FadeOut = 0.1f;
            s.BurstFader = true;
            s.fadeComplete.AddListener(() => done++);
        }, out var obj);
        // One cycle lasts about ten steps, so 40 steps would hold several if the burst setting did
        // not stop it after the first.
        kit.Steps(40);
        Assert.Equal(1, done);
        Assert.False(obj.activeSelf);
        Assert.Null(obj.transform.Find("fader"));
    }

    [Fact]
    public void AFaderWithNothingToCopyWarnsAndStaysStill()
    {
        using var kit = new KitHost();
        Fader f = null!;
        // This object gets no Image, unlike the one AddFader builds.
        kit.Build("Bare", o =>
        {
            f = o.AddComponent<Fader>();
            f.FadeIn = 1f;
        });
        kit.Steps(5);
        Assert.Contains("Pop: Missing Image on Bare", kit.Warnings);
        Assert.False(f.Active);
    }

    [Fact]
    public void AStageShowsOneEntryAtATimeAndALoneLoopingEntryBlinksOnce()
    {
        using var kit = new KitHost();
        SceneObject a = null!, b = null!;
        Stage stage = null!;
        kit.Build("Stages", o =>
        {
            a = new SceneObject("A", o);
            b = new SceneObject("B", o);
            stage = o.AddComponent<Stage>();
            stage.stage = [new Stage.ClsStage { StageEvent = a }, new Stage.ClsStage { StageEvent = b }];
        });
        kit.Steps(2);
        Assert.True(a.activeSelf);
        Assert.False(b.activeSelf);
        // StageDone ends the entry being shown. Without looping it also leaves the list, so two
        // calls empty it and nothing stays visible.
        stage.StageDone();
        kit.Steps(2);
        Assert.False(a.activeSelf);
        Assert.True(b.activeSelf);
        stage.StageDone();
        kit.Steps(2);
        Assert.Empty(stage.stage);
        Assert.False(b.activeSelf);

        stage.loopStages = true;
        stage.stage = [new Stage.ClsStage { StageEvent = a }];
        // Switching the component off and on makes it start again with the new list.
        stage.enabled = false;
        stage.enabled = true;
        kit.Steps(2);
        // The probe is added before StageDone so that the single hidden step is caught; the entry
        // is visible again in the next one.
        var shown = kit.Sample(() => a.activeSelf);
        stage.StageDone();
        kit.Steps(3);
        Assert.Equal([false, true], shown.Take(2));
    }
}
