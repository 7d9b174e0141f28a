/*
 * Checks when coroutines start, resume and end in relation to frames, fixed steps and the state of
 * their owner. In the wait tests a starter component launches a routine from a chosen callback,
 * and the routine logs the frame and phase of its start and of its resumption. The other tests
 * count the ticks of an endless routine while its owner is disabled, deactivated, destroyed or
 * told to stop. StartCoroutine runs the body up to its first yield before it returns, and the
 * expected counts include that first run.
 */
using System.Collections;

namespace Dominoes.Engine.Tests;

public class RoutineTests
{
    /// <summary>Tells where in the frame the game is; first in the tree, so its callbacks run before the others'.</summary>
    private sealed class Phase : Component
    {
        /// <summary>
        /// Static, so a routine can read it without a reference to the component. A test must set
        /// it afresh, as it keeps the value from the last callback.
        /// </summary>
        public static string Now = "";
        protected override void FixedUpdate() => Now = $"fixed step {Time.fixedStepCount}";
        protected override void Update() => Now = "update";
        protected override void LateUpdate() => Now = "late";
    }

    /// <summary>Starts a routine from the callback named by the case.</summary>
    private sealed class Starter : Component
    {
        public string From = "";
        public Func<IEnumerator>? Body;
        protected override void FixedUpdate() { if (From == "fixed") Go(); }
        protected override void Update() { if (From == "update") Go(); }

        public void Go()
        {
            if (Body is null) return;
            var body = Body;
            // Cleared before the start so that the routine is launched once, although FixedUpdate
            // and Update call this again in later steps and frames.
            Body = null;
            StartCoroutine(body());
        }
    }

    /// <summary>
    /// The first entry is written during StartCoroutine, the second when the wait is over.
    /// Phase.Now then names the latest callback of the phase component, such as "fixed step 3".
    /// </summary>
    private static IEnumerator Waiting(object? instruction, List<string> log)
    {
        log.Add($"start {Time.frameCount}");
        yield return instruction;
        log.Add($"resume {Time.frameCount} {Phase.Now}");
    }

    /// <summary>
    /// With n = 2 and a start in frame 2 it yields in frames 2 and 3 and ends in frame 4, where the
    /// routine waiting for it also resumes.
    /// </summary>
    private static IEnumerator Frames(int n)
    {
        for (int i = 0; i < n; i++) yield return null;
    }

    /// <summary>
    /// One case starts a second routine on the owner as a side effect, so this has to be called at
    /// the moment the outer routine starts, not while the test is being set up.
    /// </summary>
    private static object? Instruction(string name, Starter owner) => name switch
    {
        "null" => null,
        "seconds 0" => new WaitForSeconds(0),
        "seconds 0.1" => new WaitForSeconds(0.1f),
        "fixed step" => WaitForFixedUpdate.Instance,
        "end of frame" => WaitForEndOfFrame.Instance,
        "until frame 4" => new WaitUntil(() => Time.frameCount >= 4),
        "until true" => new WaitUntil(() => true),
        "while before frame 4" => new WaitWhile(() => Time.frameCount < 4),
        "routine of two frames" => owner.StartCoroutine(Frames(2)),
        "nested of two frames" => Frames(2),
        _ => throw new ArgumentException(name),
    };

    // Every case starts in frame 2 (or between frames 1 and 2 for "between", where the frame count still reads 1).
    // At 30 frames a second frame 1 holds fixed step 1 and frame 2 holds steps 2 and 3.
    [Theory]
    [InlineData("between", "null", "start 1|resume 2 update")]
    [InlineData("update", "null", "start 2|resume 3 update")]
    [InlineData("fixed", "null", "start 2|resume 3 update")]
    [InlineData("update", "seconds 0", "start 2|resume 3 update")]
    [InlineData("between", "seconds 0.1", "start 1|resume 4 update")]
    [InlineData("between", "fixed step", "start 1|resume 2 fixed step 2")]
    [InlineData("fixed", "fixed step", "start 2|resume 2 fixed step 3")]
    [InlineData("update", "end of frame", "start 2|resume 2 late")]
    [InlineData("between", "end of frame", "start 1|resume 2 late")]
    [InlineData("update", "until frame 4", "start 2|resume 4 update")]
    [InlineData("update", "until true", "start 2|resume 2 update")]
    [InlineData("update", "while before frame 4", "start 2|resume 4 update")]
    [InlineData("update", "routine of two frames", "start 2|resume 4 update")]
    [InlineData("update", "nested of two frames", "start 2|resume 4 update")]
    public void EachWaitResumesWhereItShould(string from, string wait, string expected)
    {
        using var host = new HeadlessHost();
        new SceneObject("phase").AddComponent<Phase>();
        var starter = new SceneObject("starter").AddComponent<Starter>();
        var log = new List<string>();
        host.Step();
        // Set after the first frame, so the starter's callbacks launch nothing before frame 2.
        starter.From = from;
        // A delegate rather than a ready enumerator, so the instruction is made in the callback
        // under test. A wait of 0.1 seconds begun after frame 1 takes in frames 2, 3 and 4, a
        // thirtieth each.
        starter.Body = () => Waiting(Instruction(wait, starter), log);
        Phase.Now = "between";
        if (from == "between") starter.Go();
        // Runs frames 2 to 5, one more than the latest expected resumption in frame 4.
        host.Step(4);
        Assert.Equal(expected, string.Join('|', log));
    }

    private sealed class Host : Component;

    /// <summary>
    /// Never ends by itself, so the number of ticks tells how long the owner let it live.
    /// </summary>
    private static IEnumerator Counter(List<int> ticks)
    {
        while (true)
        {
            ticks.Add(Time.frameCount);
            yield return null;
        }
    }

    /// <summary>
    /// A count of 4 is the run inside StartCoroutine plus three frames; a count of 1 means that the
    /// routine was ended before any frame. Disabling the component does not end it, while
    /// deactivating its object or a parent does.
    /// </summary>
    [Theory]
    [InlineData("nothing", 4)]
    [InlineData("disable the component", 4)]
    [InlineData("deactivate the object", 1)]
    [InlineData("deactivate the parent", 1)]
    [InlineData("destroy the component", 1)]
    [InlineData("destroy the object", 1)]
    [InlineData("stop it", 1)]
    [InlineData("stop all", 1)]
    public void ARoutineLivesAsLongAsItsObjectIsActive(string action, int ticks)
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("p");
        var owner = new SceneObject("o", parent).AddComponent<Host>();
        var seen = new List<int>();
        var routine = owner.StartCoroutine(Counter(seen));
        switch (action)
        {
            case "disable the component": owner.enabled = false; break;
            case "deactivate the object": owner.gameObject.SetActive(false); break;
            case "deactivate the parent": parent.SetActive(false); break;
            case "destroy the component": SceneObject.Destroy(owner); break;
            case "destroy the object": SceneObject.Destroy(owner.gameObject); break;
            case "stop it": owner.StopCoroutine(routine); break;
            case "stop all": owner.StopAllCoroutines(); break;
        }
        host.Step(3);
        // Makes the whole chain active again and runs one more frame: a routine ended by
        // deactivation must not pick up where it left off.
        if (action.StartsWith("deactivate")) { owner.gameObject.SetActive(true); parent.SetActive(true); host.Step(); }
        Assert.Equal(ticks, seen.Count);
        // IsDone must agree with the count: true for the routines that were ended, false for those
        // still ticking.
        Assert.Equal(ticks == 1, routine.IsDone);
    }

    [Fact]
    public void StoppingOneRoutineLeavesTheOthers()
    {
        using var host = new HeadlessHost();
        var owner = new SceneObject("o").AddComponent<Host>();
        var a = new List<int>();
        var b = new List<int>();
        var body = Counter(a);
        owner.StartCoroutine(body);
        owner.StartCoroutine(Counter(b));
        // Stops by the enumerator that was passed in, not by the returned routine. The first list
        // keeps its one tick from the start, while the second gets two more from the frames.
        owner.StopCoroutine(body);
        host.Step(2);
        Assert.Single(a);
        Assert.Equal(3, b.Count);
    }

    private static IEnumerator StopsItself(Component owner, List<string> log)
    {
        yield return null;
        // This also stops the routine that is running now. The body is not cut off in the middle:
        // it goes on to its end, so the line below is still logged.
        owner.StopAllCoroutines();
        log.Add("after stop");
    }

    [Fact]
    public void ARoutineThatStopsItselfEndsWithoutError()
    {
        using var host = new HeadlessHost();
        var errors = new List<string>();
        Action<LogLevel, string> watch = (level, text) => { if (level == LogLevel.Error) errors.Add(text); };
        // The event is static, so the handler is taken off in the finally block even when an
        // assertion fails; otherwise it would go on collecting errors from later tests.
        Log.Logged += watch;
        try
        {
            var owner = new SceneObject("o").AddComponent<Host>();
            var log = new List<string>();
            var routine = owner.StartCoroutine(StopsItself(owner, log));
            host.Step(2);
            Assert.Equal(["after stop"], log);
            Assert.True(routine.IsDone);
            Assert.Empty(errors);
        }
        finally { Log.Logged -= watch; }
    }

    [Fact]
    public void ARoutineOnAnInactiveObjectNeverStarts()
    {
        using var host = new HeadlessHost();
        var owner = new SceneObject("o").AddComponent<Host>();
        owner.gameObject.SetActive(false);
        var seen = new List<int>();
        // The call still returns a routine, already done, and the body does not run even as far as
        // its first yield.
        var routine = owner.StartCoroutine(Counter(seen));
        Assert.True(routine.IsDone);
        Assert.Empty(seen);
    }
}
