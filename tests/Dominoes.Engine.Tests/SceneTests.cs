/*
 * Checks how loading a scene swaps the world's root objects, when new components wake and start,
 * and when a load asked for during a frame takes effect. Each test first creates a HeadlessHost,
 * then registers the builders it needs by name, asks for a load and compares the roots that
 * remain. Manager, Board and LoadsInUpdate report through static fields, which outlive a test, so
 * a test resets the ones it reads before the action it measures.
 */
namespace Dominoes.Engine.Tests;

public class SceneTests
{
    private sealed class Manager : Component
    {
        public static int Destroyed;
        protected override void OnDestroy() => Destroyed++;
    }

    /// <summary>Looks for the scene's board in Awake, as managers look for their peers.</summary>
    private sealed class Seeker : Component
    {
        public Board? Found;
        protected override void Awake() => Found = SceneObject.FindObjectOfType<Board>();
    }

    private sealed class Board : Component
    {
        public static readonly List<string> Events = [];
        protected override void Awake() => Events.Add("Awake");
        protected override void Start() => Events.Add("Start");
    }

    private static SceneObject FindRoot(string name) => World.Current.Roots.Single(r => r.name == name);

    [Fact]
    public void LoadingKeepsPersistentObjectsAndReplacesTheRest()
    {
        using var host = new HeadlessHost();
        Scenes.Register("First", () => { new SceneObject("kept").AddComponent<Manager>(); new SceneObject("dropped").AddComponent<Manager>(); });
        Scenes.Register("Second", () => new SceneObject("board").AddComponent<Board>());
        Scenes.Load("First");
        // Outside a frame the load is finished when Scenes.Load returns, so the new root can be
        // looked up at once.
        SceneObject.DontDestroyOnLoad(FindRoot("kept"));
        // Counting starts after the first load, so only the second one shows: "dropped" is
        // destroyed and "kept" is not, which makes 1.
        Manager.Destroyed = 0;
        var loaded = new List<string>();
        // The handler writes into the board's own event list, so one list gives the order of
        // Awake, SceneLoaded and Start.
        Action<string> onLoaded = name => { loaded.Add(name); Board.Events.Add("SceneLoaded"); };
        Scenes.SceneLoaded += onLoaded;
        try
        {
            Board.Events.Clear();
            Scenes.Load("Second");
            host.Step();
        }
        finally { Scenes.SceneLoaded -= onLoaded; }
        Assert.Equal(["kept", "board"], host.World.Roots.Select(r => r.name));
        Assert.Equal(1, Manager.Destroyed);
        Assert.Equal("Second", Scenes.ActiveScene);
        Assert.Equal(["Second"], loaded);
        Assert.Equal(["Awake", "SceneLoaded", "Start"], Board.Events);
    }

    [Fact]
    public void EveryAwakeOfASceneSeesTheWholeScene()
    {
        using var host = new HeadlessHost();
        Scenes.Register("Table", () =>
        {
            // The seeker is added before the board exists, so its search succeeds only if Awake
            // waits until the whole builder has run.
            new SceneObject("seeker").AddComponent<Seeker>();
            new SceneObject("board").AddComponent<Board>();
        });
        Scenes.Load("Table");
        Assert.NotNull(host.Find<Seeker>()!.Found);
    }

    private sealed class LoadsInUpdate : Component
    {
        public static bool SecondFrameSeen;
        protected override void Update()
        {
            // The load is asked for in the first frame; a second Update of this component would
            // take the other branch and set the flag.
            if (Time.frameCount == 1) Scenes.Load("Next");
            else SecondFrameSeen = true;
        }
    }

    [Fact]
    public void ALoadAskedForDuringAFrameWaitsForTheEndOfTheFrame()
    {
        using var host = new HeadlessHost();
        Scenes.Register("Next", () => new SceneObject("next"));
        LoadsInUpdate.SecondFrameSeen = false;
        var asker = new SceneObject("asker");
        asker.AddComponent<LoadsInUpdate>();
        host.Step();
        Assert.True(asker.IsDestroyed);
        Assert.False(LoadsInUpdate.SecondFrameSeen);
        Assert.Equal(["next"], host.World.Roots.Select(r => r.name));
    }

    /// <summary>Asks for the quitting scene, and then (like the end of a fade already under way) for another one.</summary>
    private sealed class QuitsThenLoads : Component
    {
        protected override void Update()
        {
            Scenes.Load("Menu");
            // The three requests fall in one Update: "Quit" has to displace the waiting "Menu" and
            // then hold out against "Table".
            Scenes.LoadLast("Quit");
            Scenes.Load("Table");
        }
    }

    [Fact]
    public void TheLastSceneReplacesALoadAskedForBeforeItAndNoLaterLoadReplacesIt()
    {
        using var host = new HeadlessHost();
        foreach (string name in new[] { "Menu", "Quit", "Table" }) Scenes.Register(name, () => new SceneObject(name));
        new SceneObject("asker").AddComponent<QuitsThenLoads>();
        host.Step();
        Assert.Equal("Quit", Scenes.ActiveScene);
        // Here "Quit" is already active and no frame is running, and a further load still has to
        // leave the roots unchanged.
        Scenes.Load("Menu");
        Assert.Equal(["Quit"], host.World.Roots.Select(r => r.name));
        Assert.Equal("Quit", Scenes.LastScene);
    }

    [Fact]
    public void AnUnknownSceneIsReportedAndChangesNothing()
    {
        using var host = new HeadlessHost();
        new SceneObject("stays");
        var errors = new List<string>();
        Action<LogLevel, string> watch = (level, text) => { if (level == LogLevel.Error) errors.Add(text); };
        Log.Logged += watch;
        try { Scenes.Load("Nowhere"); }
        finally { Log.Logged -= watch; }
        Assert.Single(errors);
        Assert.Equal(["stays"], host.World.Roots.Select(r => r.name));
    }
}
