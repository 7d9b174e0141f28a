/*
 * Checks that tweens move, replace each other, wait, cancel and finish as they should, and that
 * the easing curves keep their end points. Tests start tweens through Tweener and advance time
 * with host.Step, one frame of a thirtieth of a second, or RunSeconds. The frame that makes a
 * tween does not advance it, so a tween of 0.3 seconds needs one step and then nine more. Counters
 * and lists filled by callbacks show which tweens completed.
 */
using System.Numerics;
using Dominoes.Engine;

namespace Dominoes.Engine.Tests;

public class UiTweenTests
{
    [Fact]
    public void AMoveEasesOutAndCompletesOnTime()
    {
        using var host = new HeadlessHost();
        var t = new SceneObject("Tile").transform;
        int done = 0;
        Tweener.Move(t, new Vector3(300, 0, 0), 0.3f).OnComplete(() => done++);
        host.Step(); // the frame that made it does not advance it
        Assert.Equal(0f, t.localPosition.X);
        // Three frames are 0.1 of the 0.3 seconds, and the six stepped later make up the rest. The
        // last step call checks that a finished tween does not report again.
        host.Step(3);
        // Exponential ease-out: after a third of the time it is far more than a third of the way.
        Assert.InRange(t.localPosition.X, 250f, 299f);
        Assert.Equal(0, done);
        host.Step(6);
        Assert.Equal(new Vector3(300, 0, 0), t.localPosition);
        Assert.Equal(1, done);
        host.Step(3);
        Assert.Equal(1, done);
    }

    [Fact]
    public void ANewTweenOfTheSamePropertyReplacesTheRunningOne()
    {
        using var host = new HeadlessHost();
        var t = new SceneObject("Tile").transform;
        var log = new List<string>();
        var first = Tweener.Move(t, new Vector3(100, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => log.Add("first"));
        // The turn runs on the same transform but changes another property, so the second move
        // must leave it alone.
        var turn = Tweener.Rotate(t, new Vector3(0, 0, 90), 0.2f).OnComplete(() => log.Add("turn"));
        host.Step(4);
        // The first move has covered 10 of its 100 units in three advancing frames. This one
        // starts from (10, 0) and is half done after three of its own six, which gives (5, 100).
        var second = Tweener.Move(t, new Vector3(0, 200, 0), 0.2f).SetEase(Ease.Linear).OnComplete(() => log.Add("second"));
        Assert.False(first.IsActive);
        host.Step(4);
        // Halfway through, from where the first had got to (a tenth of its way after three frames) toward (0, 200).
        Assert.Equal(new Vector2(5, 100), t.localPosition.AsVector2(), new VectorComparer(0.001f));
        host.RunSeconds(2);
        // The turn began four frames earlier with the same length, so it ends first. The replaced
        // move is missing because being replaced does not count as completing.
        Assert.Equal(["turn", "second"], log);
        Assert.True(second.IsCompleted);
        Assert.False(first.IsCompleted);
        Assert.Equal(new Vector3(0, 200, 0), t.localPosition);
        Assert.Equal(90f, t.localEulerAngles.Z);
    }

    [Fact]
    public void DelayCancelAndDestroyedTargetsEndWithoutCallbacks()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("A").transform;
        var b = new SceneObject("B").transform;
        var group = new SceneObject("G").AddComponent<CanvasGroup>();
        // The two tweens that must not complete would add 100 each and the delayed one adds 1, so
        // a final value of 1 tells exactly which callback ran.
        int callbacks = 0;
        Tweener.Scale(a, new Vector3(2, 2, 1), 0.1f).SetDelay(0.5f).OnComplete(() => callbacks++);
        var move = Tweener.Move(b, new Vector3(50, 0, 0), 1f).OnComplete(() => callbacks += 100);
        Tweener.Fade(group, 0f, 1f).OnComplete(() => callbacks += 100);
        // Ten frames are a third of a second, short of the half-second delay.
        host.Step(10);
        Assert.Equal(Vector3.One, a.localScale); // still waiting for its delay
        // Cancelling leaves the object where it has got to; it neither jumps to the target nor
        // goes back, as the later comparison with stoppedAt shows.
        move.Cancel();
        float stoppedAt = b.localPosition.X;
        SceneObject.Destroy(group.gameObject);
        host.RunSeconds(1.5f);
        Assert.Equal(new Vector3(2, 2, 1), a.localScale);
        Assert.Equal(stoppedAt, b.localPosition.X);
        Assert.Equal(1, callbacks);
        Assert.False(Tweener.IsTweening(a));
    }

    [Fact]
    public void ATurnTakesTheShortWayAndEndsOnTheGivenAngle()
    {
        using var host = new HeadlessHost();
        var t = new SceneObject("Tile").transform;
        t.localEulerAngles = new Vector3(0, 0, 180);
        var angles = new List<float>();
        Tweener.Rotate(t, new Vector3(0, 0, -90), 0.3f).SetEase(Ease.Linear);
        // Twelve steps outlast the ten that the turn needs, so the last angle is the resting one.
        // On the way the angle climbs from 180 toward 270, and at the end it is written as the -90
        // that was asked for.
        for (int i = 0; i < 12; i++) { host.Step(); angles.Add(t.localEulerAngles.Z); }
        // From 180 to -90 the short way is +90 (to 270), never through 0.
        Assert.All(angles, z => Assert.True(z is >= 180f or -90f, $"{z}"));
        Assert.Equal(-90f, angles[^1]);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutExpo)]
    [InlineData(Ease.InSine)]
    [InlineData(Ease.OutSine)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InExpo)]
    [InlineData(Ease.InOutExpo)]
    [InlineData(Ease.InBack)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.InOutBack)]
    public void EveryEaseRunsFromZeroToOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
        // The range reaches a little below 0 and above 1 because the Back curves may overshoot;
        // only the end points have to be exact.
        float mid = Easing.Evaluate(ease, 0.5f);
        Assert.InRange(mid, -0.2f, 1.2f);
    }

    [Fact]
    public void AValueTweenReportsEachStepAndAKeyedOneReplacesItsPredecessor()
    {
        using var host = new HeadlessHost();
        // The group is not itself changed here. It only serves as the owner which, together with
        // the key "count", identifies the tween.
        var owner = new SceneObject("Counter").AddComponent<CanvasGroup>();
        var seen = new List<float>();
        Tweener.Value(0, 10, 0.1f, v => seen.Add(v), owner, "count").SetEase(Ease.Linear);
        host.Step(5);
        Assert.Equal(10f, seen[^1]);
        float last = 0;
        // Both tweens have the same owner and key, so the second ends the first. Running 1.5
        // seconds outlasts the first one's full second: had it survived, it would have written 100
        // last.
        Tweener.Value(0, 100, 1f, v => last = v, owner, "count");
        Tweener.Value(0, 5, 0.1f, v => last = v, owner, "count");
        host.RunSeconds(1.5f);
        Assert.Equal(5f, last);
    }
}
