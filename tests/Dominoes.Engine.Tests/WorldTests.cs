/*
 * These tests check that state reached through statics such as Log, Scenes, Input, Time,
 * GameRandom and Preferences belongs to whichever World is current on the running thread. A
 * HeadlessHost makes its own world current when constructed and puts the previous one back on
 * disposal, so the order of the using blocks decides which world a static call reaches. Stepping a
 * host switches to its world for the length of the step, whatever is current around it. Play,
 * Probe and Reader look at this from inside a running frame, while the other tests look at it from
 * around the hosts.
 */
namespace Dominoes.Engine.Tests;

public class WorldTests
{
    /// <summary>Writes down what the frame looked like from inside the world, every Update.</summary>
    private sealed class Probe : Component
    {
        /// <summary>
        /// Gets one entry per Update, and is fetched through host.Find after the last frame because
        /// the scene factory does not hand the component out.
        /// </summary>
        public readonly List<string> Seen = [];
        protected override void Update()
        {
            // Each value comes from a different static, so a leak in one of them makes this line
            // differ from the solo run. The Range call also advances the random sequence, so a
            // source shared by two games would shift the numbers of both.
            Seen.Add($"{Time.frameCount} {Scenes.ActiveScene} {Platform.ScreenWidth} {Input.GetKey(Key.Space)} {GameRandom.Range(0, 1000)} {Preferences.GetString("Who")}");
            // The message starts with the scene name, which the StartsWith checks in the thread
            // test rely on.
            Log.Info($"{Scenes.ActiveScene} frame {Time.frameCount}");
        }
    }

    /// <summary>Runs one game for a number of frames, meeting the other thread at every frame so the two interleave.</summary>
    private static (List<string> Seen, List<string> Logged, string Stored) Play(string who, int width, int seed, int frames, Barrier? meet)
    {
        var logged = new List<string>();
        string root;
        List<string> seen;
        using (var host = new HeadlessHost(width, 600))
        {
            root = host.DataRoot;
            // Subscribed after the host exists, so the listener is added to this game's world and
            // should hear nothing from the other thread.
            Log.Logged += (_, message) => logged.Add(message);
            Scenes.Register(who, () => new SceneObject(who).AddComponent<Probe>());
            Scenes.Load(who);
            GameRandom.Seed(seed);
            Preferences.SetString("Who", who);
            for (int i = 0; i < frames; i++)
            {
                // The two games press Space on different rhythms so that shared input would show:
                // on frame 2 North holds it and South does not, on frame 3 it is the other way
                // round.
                bool space = who == "North" ? i % 2 == 0 : i % 3 == 0;
                host.QueueInput(() => Input.SetKey(Key.Space, space));
                // With a barrier of two, each game waits here until the other reaches its own
                // frame. Both must therefore run the same number of frames, or the longer one
                // would wait forever. A solo run passes null and skips the wait.
                meet?.SignalAndWait();
                host.Step();
            }
            seen = host.Find<Probe>()!.Seen;
            // The file on disk is what gets compared, so it must be written first, and it is read
            // inside the using block while the host is still alive.
            Preferences.Save();
            return (seen, logged, File.ReadAllText(Path.Combine(root, "config", Preferences.FileName)));
        }
    }

    /// <summary>
    /// Each game is first played alone to get its expected record, then both are played at once and
    /// must give the same record.
    /// </summary>
    [Fact]
    public void TwoHostsOnTwoThreadsSeeOnlyTheirOwnGame()
    {
        Log.ToConsole = false;
        // Index 0 is North and index 1 is South here and in the threaded results, which lets the
        // loop below compare them by index.
        var alone = new[] { Play("North", 800, 11, 40, null), Play("South", 1024, 22, 40, null) };
        using var meet = new Barrier(2);
        var together = new (List<string>, List<string>, string)[2];
        var threads = new[]
        {
            new Thread(() => together[0] = Play("North", 800, 11, 40, meet)),
            new Thread(() => together[1] = Play("South", 1024, 22, 40, meet)),
        };
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        for (int i = 0; i < 2; i++)
        {
            Assert.Equal(alone[i].Seen, together[i].Item1);
            Assert.Equal(alone[i].Logged, together[i].Item2);
            Assert.Equal(alone[i].Stored, together[i].Item3);
        }
        // Guards against a hollow pass: two empty lists would also be equal, so the probe must
        // have run once in each of the 40 frames.
        Assert.Equal(40, together[0].Item1.Count);
        Assert.All(together[0].Item2, m => Assert.StartsWith("North", m));
        Assert.All(together[1].Item2, m => Assert.StartsWith("South", m));
        Assert.Contains("\"North\"", together[0].Item3);
        Assert.DoesNotContain("South", together[0].Item3);
    }

    /// <summary>
    /// Covers both ways back into a world from a foreign thread: an await resumed by that thread
    /// and a direct Post. Neither may run until the owning host steps.
    /// </summary>
    [Fact]
    public void WorkPostedToAWorldsContextRunsWithThatWorldCurrent()
    {
        using var first = new HeadlessHost();
        // The option stops SetResult from running the continuation inline on the network thread.
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        World? resumed = null, posted = null;
        async Task ResumeAfterTheGate()
        {
            await gate.Task;
            resumed = World.Current;
        }
        // Must start before the second host is made, because await captures the synchronization
        // context that is current at this moment, which is the first world's.
        _ = ResumeAfterTheGate();

        using var second = new HeadlessHost();
        var network = new Thread(() =>
        {
            gate.SetResult();
            first.World.SyncContext.Post(_ => posted = World.Current, null);
        });
        network.Start();
        network.Join();
        // Three frames of the other host must leave the first world's queue untouched, so both
        // variables are still null afterwards.
        second.Step(3);
        Assert.Null(resumed);
        Assert.Null(posted);

        // The second world is current on this thread when the first host steps, so the last
        // assertion also checks that the step restored it.
        first.Step();
        Assert.Same(first.World, resumed);
        Assert.Same(first.World, posted);
        Assert.Same(second.World, World.Current);
    }

    [Fact]
    public void NestedHostsAndScopesPutThePreviousWorldBack()
    {
        var before = World.Current;
        using (var outer = new HeadlessHost())
        {
            Assert.Same(outer.World, World.Current);
            Preferences.SetInt("Depth", 1);
            var outerObject = new SceneObject("Outer");
            using (var inner = new HeadlessHost())
            {
                Assert.Same(inner.World, World.Current);
                Assert.False(Preferences.HasKey("Depth"));
                var innerObject = new SceneObject("Inner");
                Assert.Same(inner.World, innerObject.World);
                Assert.Null(inner.FindObject("Outer"));
                // Objects of different worlds cannot be joined into one hierarchy.
                Assert.Throws<InvalidOperationException>(() => innerObject.SetParent(outerObject));

                var elsewhere = new World();
                using (elsewhere.Enter())
                {
                    Assert.Same(elsewhere, World.Current);
                    // Steps a host that is two levels out from the current world, and the
                    // innermost world must be current again afterwards.
                    outer.Step();
                    Assert.Same(elsewhere, World.Current);
                }
                Assert.Same(inner.World, World.Current);
            }
            Assert.Same(outer.World, World.Current);
            Assert.Equal(1, Preferences.GetInt("Depth"));
            // The single outer.Step above is the one frame counted, so creating the inner host
            // added none.
            Assert.Equal(1, Time.frameCount);
        }
        Assert.Same(before, World.Current);
    }

    /// <summary>Counts how often the host let go of it.</summary>
    private sealed class Services : IServiceProvider, IDisposable
    {
        /// <summary>
        /// A count rather than a flag, so that a second disposal would show.
        /// </summary>
        public int Disposed;
        public object? GetService(Type serviceType) => serviceType == typeof(string) ? "from the container" : null;
        public void Dispose() => Disposed++;
    }

    /// <summary>Reads the container from inside the frame.</summary>
    private sealed class Reader : Component
    {
        public object? Found;
        protected override void Update() => Found = World.Current.Services.GetService(typeof(string));
    }

    [Fact]
    public void TheHostBuildsTheWorldsServicesAndLetsGoOfThemOnDispose()
    {
        Assert.Null(new World().Services.GetService(typeof(string)));
        var services = new Services();
        // The callback runs with the new world already current and its preferences store already
        // given a path, and services assigned here are the ones components later find.
        var host = new HeadlessHost(configure: world =>
        {
            Assert.Same(world, World.Current);
            Assert.EndsWith(Preferences.FileName, Preferences.Store.FilePath);
            world.Services = services;
        });
        var reader = new SceneObject("Reader").AddComponent<Reader>();
        // Another world is current around the call, so Reader finds the string only if the step
        // makes the host's own world current.
        using (new World().Enter()) host.Step(2);
        Assert.Equal("from the container", reader.Found);
        host.Dispose();
        // Disposing twice must release the services a single time.
        host.Dispose();
        Assert.Equal(1, services.Disposed);
        Assert.True(host.World.IsDisposed);
    }

    [Fact]
    public void AHostKnowsTheScenesAndListenersOfTheWorldItIsMadeInButKeepsItsOwnState()
    {
        // Using declarations are disposed in reverse order, so the world is left before it is
        // disposed.
        using var program = new World();
        using var entered = program.Enter();
        var heard = new List<string>();
        Log.Logged += (_, message) => heard.Add(message);
        Scenes.Register("Start", () => new SceneObject("Started"));
        GameRandom.Seed(3);
        var programRandom = GameRandom.Source;
        Preferences.SetString("Program", "yes");
        string folder = Resources.Root = Path.GetTempPath();

        using (var host = new HeadlessHost())
        {
            // The scene was registered in the surrounding world, so loading it here shows that a
            // host takes over the registrations present when it is made.
            Scenes.Load("Start");
            Log.Info("inside");
            Assert.NotNull(host.FindObject("Started"));
            Assert.Equal(folder, Resources.Root);
            Assert.NotSame(programRandom, GameRandom.Source);
            Assert.False(Preferences.HasKey("Program"));
            // Registrations flow inwards and not back out: this one must be unknown once the host
            // is gone.
            Scenes.Register("Later", () => { });
        }
        Assert.Equal(["inside"], heard);
        Assert.False(Scenes.IsRegistered("Later"));
        Assert.Equal("", Scenes.ActiveScene);
    }
}
