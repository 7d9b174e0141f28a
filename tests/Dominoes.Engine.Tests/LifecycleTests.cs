/*
 * Checks which callbacks a component gets, in what order and in which frame, as objects are
 * activated, moved, disabled and destroyed. Most of it is a table: a named scenario drives a fresh
 * headless host, recorder components write their callbacks to one static journal, and the journal
 * is compared with an expected line. The remaining tests use small components that look at the
 * tree or destroy objects from inside a callback. Activation and destruction take effect within
 * the call itself, so several tests check the result without running a frame.
 */
namespace Dominoes.Engine.Tests;

public class LifecycleTests
{
    /// <summary>Writes every callback it gets, with the frame it came in, to a shared journal.</summary>
    private class Recorder : Component
    {
        /// <summary>
        /// Static, so recorders on different objects write into one sequence and their relative
        /// order can be checked. It outlives a test and has to be cleared before a scenario runs.
        /// </summary>
        public static readonly List<string> Journal = [];
        public Action<Recorder>? OnUpdate;

        private void Note(string what) => Journal.Add($"{name}.{what}@{Time.frameCount}");
        protected override void Awake() => Note("Awake");
        protected override void OnEnable() => Note("OnEnable");
        protected override void Start() => Note("Start");
        protected override void FixedUpdate() => Note("Fixed");
        /// <summary>
        /// The note comes before the hook, so whatever the hook causes appears in the journal after
        /// this Update.
        /// </summary>
        protected override void Update() { Note("Update"); OnUpdate?.Invoke(this); }
        protected override void LateUpdate() => Note("Late");
        protected override void OnDisable() => Note("OnDisable");
        protected override void OnDestroy() => Note("OnDestroy");
    }

    /// <summary>
    /// Attribute arguments must be constants, so the test cases carry a name and the code to run is
    /// looked up here. A key must match its InlineData text exactly, or the lookup throws.
    /// </summary>
    private static readonly Dictionary<string, Action<HeadlessHost>> Scenarios = new()
    {
        // Frame 1 at 30 frames a second holds one fixed step.
        ["added to an active object, one frame"] = h => { new SceneObject("a").AddComponent<Recorder>(); h.Step(); },
        ["added already disabled"] = h => { new SceneObject("a").AddComponent(new Recorder { enabled = false }); h.Step(); },
        ["disabled before its first frame, enabled later"] = h =>
        {
            var r = new SceneObject("a").AddComponent<Recorder>();
            // Awake and OnEnable have already run inside AddComponent, so this brings an OnDisable
            // at frame 0. Start has not run yet and waits for the first frame in which the
            // component is enabled, frame 2.
            r.enabled = false;
            h.Step();
            r.enabled = true;
            h.Step();
        },
        ["added to an inactive object, activated later"] = h =>
        {
            var o = new SceneObject("a");
            // Inactive before the component is added, so even Awake is held back until
            // SetActive(true). That call comes after one step, hence Awake@1 and Start@2.
            o.SetActive(false);
            o.AddComponent<Recorder>();
            h.Step();
            o.SetActive(true);
            h.Step();
        },
        ["inactive object destroyed before it ever woke"] = h =>
        {
            var o = new SceneObject("a");
            o.SetActive(false);
            o.AddComponent<Recorder>();
            // The component never woke, so it gets neither OnDisable nor OnDestroy and the journal
            // stays empty.
            SceneObject.Destroy(o);
            h.Step();
        },
        ["destroyed after a frame"] = h => { var r = new SceneObject("a").AddComponent<Recorder>(); h.Step(); SceneObject.Destroy(r.gameObject); h.Step(); },
        ["parent deactivated for a frame and back"] = h =>
        {
            var p = new SceneObject("p");
            new SceneObject("a", p).AddComponent<Recorder>();
            h.Step();
            // The child's own active flag is untouched, yet it gets OnDisable at once, nothing
            // during frame 2, and OnEnable without a second Awake when the parent returns.
            p.SetActive(false);
            h.Step();
            p.SetActive(true);
        },
        ["reparented under an inactive object and back to the root"] = h =>
        {
            var hidden = new SceneObject("hidden");
            hidden.SetActive(false);
            var o = new SceneObject("a");
            o.AddComponent<Recorder>();
            // Moving under an inactive parent disables the component and moving out enables it
            // again, both at frame 0, since no frame is run here.
            o.SetParent(hidden);
            o.SetParent(null);
        },
        ["made during another's Update"] = h =>
        {
            var maker = new SceneObject("m").AddComponent<Recorder>();
            // The frame check keeps the hook from making another object in frame 2. The new
            // component wakes at once inside frame 1 but gets no LateUpdate there; its Start comes
            // in frame 2.
            maker.OnUpdate = r => { if (Time.frameCount == 1) new SceneObject("b").AddComponent<Recorder>(); };
            h.Step(2);
        },
        ["destroys a later sibling during its Update"] = h =>
        {
            var first = new SceneObject("a").AddComponent<Recorder>();
            var second = new SceneObject("b").AddComponent<Recorder>();
            h.Step();
            // Set after a full frame, so both components have started. In frame 2 the second one
            // has had its fixed steps when it is destroyed, and gets neither Update nor
            // LateUpdate.
            first.OnUpdate = _ => SceneObject.Destroy(second.gameObject);
            h.Step();
        },
    };

    /// <summary>
    /// The number after @ is the frame count: 0 before the first step, and still 1 between frames 1
    /// and 2. Frame 2 holds two fixed steps, so Fixed@2 comes twice for a live component. With two
    /// objects, one kind of callback runs for both before the next kind begins.
    /// </summary>
    [Theory]
    [InlineData("added to an active object, one frame", "a.Awake@0 a.OnEnable@0 a.Start@1 a.Fixed@1 a.Update@1 a.Late@1")]
    [InlineData("added already disabled", "a.Awake@0")]
    [InlineData("disabled before its first frame, enabled later", "a.Awake@0 a.OnEnable@0 a.OnDisable@0 a.OnEnable@1 a.Start@2 a.Fixed@2 a.Fixed@2 a.Update@2 a.Late@2")]
    [InlineData("added to an inactive object, activated later", "a.Awake@1 a.OnEnable@1 a.Start@2 a.Fixed@2 a.Fixed@2 a.Update@2 a.Late@2")]
    [InlineData("inactive object destroyed before it ever woke", "")]
    [InlineData("destroyed after a frame", "a.Awake@0 a.OnEnable@0 a.Start@1 a.Fixed@1 a.Update@1 a.Late@1 a.OnDisable@1 a.OnDestroy@1")]
    [InlineData("parent deactivated for a frame and back", "a.Awake@0 a.OnEnable@0 a.Start@1 a.Fixed@1 a.Update@1 a.Late@1 a.OnDisable@1 a.OnEnable@2")]
    [InlineData("reparented under an inactive object and back to the root", "a.Awake@0 a.OnEnable@0 a.OnDisable@0 a.OnEnable@0")]
    [InlineData("made during another's Update", "m.Awake@0 m.OnEnable@0 m.Start@1 m.Fixed@1 m.Update@1 b.Awake@1 b.OnEnable@1 m.Late@1 b.Start@2 m.Fixed@2 b.Fixed@2 m.Fixed@2 b.Fixed@2 m.Update@2 b.Update@2 m.Late@2 b.Late@2")]
    [InlineData("destroys a later sibling during its Update", "a.Awake@0 a.OnEnable@0 b.Awake@0 b.OnEnable@0 a.Start@1 b.Start@1 a.Fixed@1 b.Fixed@1 a.Update@1 b.Update@1 a.Late@1 b.Late@1 a.Fixed@2 b.Fixed@2 a.Fixed@2 b.Fixed@2 a.Update@2 b.OnDisable@2 b.OnDestroy@2 a.Late@2")]
    public void CallbacksComeInOrderAndOnlyWhileLive(string scenario, string expected)
    {
        using var host = new HeadlessHost();
        Recorder.Journal.Clear();
        Scenarios[scenario](host);
        Assert.Equal(expected, string.Join(' ', Recorder.Journal));
    }

    private sealed class ChildWatcher : Component
    {
        public bool SawActiveChild, SawChildComponent;
        protected override void OnEnable()
        {
            // Reads the child from the parent's own callback, which would see it inactive if
            // activation went down the tree one object at a time.
            SawActiveChild = gameObject.GetChild(0).activeInHierarchy;
            SawChildComponent = GetComponentInChildren<Marker>() is not null;
        }
    }

    private sealed class Marker : Component;

    [Fact]
    public void ActivationReachesTheWholeSubtreeBeforeAnyCallback()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("p");
        // Inactive while the tree is built, so that OnEnable cannot run before there is a child
        // for GetChild(0) to find.
        parent.SetActive(false);
        var watcher = parent.AddComponent<ChildWatcher>();
        new SceneObject("c", parent).AddComponent<Marker>();
        parent.SetActive(true);
        Assert.True(watcher.SawActiveChild);
        Assert.True(watcher.SawChildComponent);
    }

    [Fact]
    public void DestroyingWhileWalkingTheChildrenIsSafe()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("p");
        for (int i = 0; i < 4; i++) new SceneObject($"c{i}", parent).AddComponent<Marker>();
        // Destroying a child takes it out of the parent during the loop, so the walk must neither
        // throw nor skip one; a skipped child would show up in childCount.
        foreach (var child in parent.Children) SceneObject.Destroy(child);
        Assert.Equal(0, parent.childCount);
        Assert.Null(parent.GetComponentInChildren<Marker>());
        // Running a frame checks that the destroyed components left nothing behind that makes it
        // throw.
        host.Step();
    }

    private sealed class SelfDestroyer : Component
    {
        public int Destroys;
        /// <summary>
        /// Runs while the object is already being destroyed, so this second Destroy must return
        /// without starting over; otherwise OnDestroy would be counted twice or the calls would
        /// never end.
        /// </summary>
        protected override void OnDisable() => SceneObject.Destroy(gameObject);
        protected override void OnDestroy() => Destroys++;
    }

    [Fact]
    public void DestroyingAgainFromADestroyCallbackDoesNothing()
    {
        using var host = new HeadlessHost();
        var c = new SceneObject("a").AddComponent<SelfDestroyer>();
        SceneObject.Destroy(c.gameObject);
        Assert.Equal(1, c.Destroys);
        Assert.True(c.gameObject.IsDestroyed);
        Assert.Empty(host.World.Roots);
    }

    private sealed class Named : Component;

    [Theory]
    [InlineData("first", "first")]
    [InlineData("first-inactive", "second")]
    [InlineData("first-disabled", "second")]
    [InlineData("parent-inactive", "second")]
    public void FindObjectOfTypeAnswersTheFirstActiveEnabledComponent(string setup, string expected)
    {
        using var host = new HeadlessHost();
        var holder = new SceneObject("holder");
        // Made ahead of the second object, so it is the answer unless the case rules it out. It
        // sits under a holder so that one case can make it inactive through its parent alone.
        var first = new SceneObject("first", holder).AddComponent<Named>();
        new SceneObject("second").AddComponent<Named>();
        // The case "first" matches no branch and leaves everything active and enabled.
        switch (setup)
        {
            case "first-inactive": first.gameObject.SetActive(false); break;
            case "first-disabled": first.enabled = false; break;
            case "parent-inactive": holder.SetActive(false); break;
        }
        Assert.Equal(expected, SceneObject.FindObjectOfType<Named>()?.name);
    }
}
