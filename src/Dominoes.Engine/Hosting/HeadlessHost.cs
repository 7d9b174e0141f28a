using System.Numerics;

namespace Dominoes.Engine;

/// <summary>
/// Runs the engine with no window: a fixed clock of 1/30 s a frame, scripted input, and helpers to find objects
/// and to run until something holds. Scene tests drive the real game code through it. Each host has a world of its
/// own (see <see cref="World.CreateInside"/>), current for the flow that made it until it is disposed, so hosts
/// may run side by side on several threads.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float FrameTime = 1f / 30f;

    private readonly Queue<Action> inputScript = new();
    private readonly SynchronizationContext? previousContext;
    private readonly IDisposable entered;

    public World World { get; }

    /// <summary>Where this host keeps preferences and logs (a fresh temporary folder unless given).</summary>
    public string DataRoot { get; }

    private readonly bool ownsDataRoot;
    private bool disposed;

    /// <param name="dataRoot">An existing folder to keep preferences in (a "restart" reuses the previous host's folder).</param>
    /// <param name="configure">
    /// Runs once the world is current with its data folder and preferences open, before anything else can use it:
    /// where a game builds the world's services (<see cref="World.Services"/>).
    /// </param>
    public HeadlessHost(int width = 1280, int height = 800, string? dataRoot = null, Action<World>? configure = null)
    {
        previousContext = SynchronizationContext.Current;
        World = World.CreateInside(World.Current);
        entered = World.Enter();
        Platform.ScreenWidth = width;
        Platform.ScreenHeight = height;
        ownsDataRoot = dataRoot is null;
        DataRoot = dataRoot ?? Path.Combine(Path.GetTempPath(), "dominoes-test-" + Guid.NewGuid().ToString("N"));
        AppPaths.UseRoot(DataRoot);
        Preferences.Open();
        World.SyncContext.Install();
        World.Hooks.Input = FeedInput;
        configure?.Invoke(World);
    }

    public int Width => World.platform.screenWidth;
    public int Height => World.platform.screenHeight;

    /// <summary>Changes the screen size, as a window resize would.</summary>
    public void Resize(int width, int height)
    {
        World.platform.screenWidth = width;
        World.platform.screenHeight = height;
    }

    private void FeedInput()
    {
        Input.BeginFrame();
        if (inputScript.Count > 0) inputScript.Dequeue()();
    }

    /// <summary>Runs frames of 1/30 s.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.RunFrame(FrameTime);
    }

    /// <summary>Runs whole frames until at least this much game time has passed.</summary>
    public void RunSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Runs frames until the condition holds; false when it still fails after the limit.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        int limit = (int)MathF.Ceiling(maxSeconds / FrameTime);
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Runs frames until the scripted input has all been fed.</summary>
    public void RunScript()
    {
        while (inputScript.Count > 0) Step();
    }

    public T? Find<T>() where T : class => World.FindFirst<T>();

    public List<T> FindAll<T>() where T : class => World.FindAll<T>();

    /// <summary>The first object with the name anywhere in the loaded tree (active or not).</summary>
    public SceneObject? FindObject(string name)
    {
        foreach (var root in World.Roots)
        {
            if (root.name == name) return root;
            if (root.FindDeep(name) is { } hit) return hit;
        }
        return null;
    }

    /// <summary>Queues one frame of input: the callback sets the devices' state for that frame.</summary>
    public void QueueInput(Action frame) => inputScript.Enqueue(frame);

    /// <summary>
    /// Presses and releases the pointer at a screen point (pixels, origin bottom left): down one frame, up the next,
    /// then one more frame. The press goes through the same routing as a real mouse.
    /// </summary>
    public void Tap(Vector2 screenPoint)
    {
        UiSystem.Attach(World);
        QueueInput(() => Input.SetPointer(screenPoint, true));
        QueueInput(() => Input.SetPointer(screenPoint, false));
        RunScript();
        Step();
    }

    /// <summary>Taps the centre of an object's rectangle as it stands on the screen now.</summary>
    public void Tap(SceneObject target) => Tap(ScreenCentre(target));

    /// <summary>The screen point at the centre of an object's rectangle.</summary>
    public Vector2 ScreenCentre(SceneObject target)
    {
        UiSystem.Attach(World).FitCanvases();
        var t = target.transform;
        return t.LocalToScreen(t.rect.center);
    }

    /// <summary>
    /// Presses at one screen point, moves to another over some frames (one step a frame), then releases there and
    /// runs one more frame.
    /// </summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 8)
    {
        UiSystem.Attach(World);
        QueueInput(() => Input.SetPointer(from, true));
        for (int i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            QueueInput(() => Input.SetPointer(p, true));
        }
        QueueInput(() => Input.SetPointer(to, false));
        RunScript();
        Step();
    }

    /// <summary>Turns the mouse wheel over a point (positive y away from the user), then runs one more frame.</summary>
    public void Scroll(Vector2 at, Vector2 delta)
    {
        UiSystem.Attach(World);
        QueueInput(() => { Input.SetPointer(at, false); Input.AddScroll(delta); });
        RunScript();
        Step();
    }

    /// <summary>Presses a key for one frame and releases it on the next.</summary>
    public void Key(Key key)
    {
        UiSystem.Attach(World);
        QueueInput(() => Input.SetKey(key, true));
        QueueInput(() => Input.SetKey(key, false));
        RunScript();
    }

    /// <summary>Presses a key while another is held (Ctrl+V): both down one frame, both up the next.</summary>
    public void KeyChord(Key modifier, Key key)
    {
        UiSystem.Attach(World);
        QueueInput(() => { Input.SetKey(modifier, true); Input.SetKey(key, true); });
        QueueInput(() => { Input.SetKey(key, false); Input.SetKey(modifier, false); });
        RunScript();
    }

    /// <summary>
    /// Makes key presses and typed characters all within one frame, in this order, as a fast typist's keys reach a
    /// window between two frames; the keys are up again on the next frame.
    /// </summary>
    public void Strokes(params KeyStroke[] strokes)
    {
        UiSystem.Attach(World);
        QueueInput(() =>
        {
            foreach (var s in strokes)
            {
                if (s.isCharacter) Input.AddTyped(s.character);
                else Input.AddKeyStroke(s.key, s.control, s.shift);
            }
        });
        QueueInput(() =>
        {
            foreach (var s in strokes)
                if (!s.isCharacter) Input.SetKey(s.key, false);
        });
        RunScript();
    }

    /// <summary>Types text, one character a frame.</summary>
    public void Type(string text)
    {
        UiSystem.Attach(World);
        foreach (char c in text) QueueInput(() => Input.AddTyped(c));
        RunScript();
    }

    /// <summary>
    /// Shuts down as the game quitting would: every object is destroyed with its callbacks (so no handler outlives
    /// the host), the preferences are written, the world's services are disposed, and the world that was current
    /// before the host becomes current again.
    /// </summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        using (World.Enter())
        {
            World.DestroyAll();
            Scenes.ResetState();
            if (Preferences.Store.IsDirty) Preferences.Save();
        }
        if (SynchronizationContext.Current == World.SyncContext) SynchronizationContext.SetSynchronizationContext(previousContext);
        World.Dispose();
        entered.Dispose();
        if (ownsDataRoot)
        {
            try { Directory.Delete(DataRoot, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
