using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dominoes.Engine.Raylib;

/// <summary>
/// Runs the engine in a resizable desktop window through raylib, on the calling thread (raylib must stay on one
/// thread). The layout follows the window's size; F11 toggles full screen; Escape is left to the game; the close
/// button asks the game to quit through <see cref="CloseRequested"/> (by default <see cref="Platform.Quit"/>).
/// </summary>
public sealed class WindowHost
{
    private readonly WindowOptions options;

    public WindowHost(WindowOptions options) => this.options = options;

    /// <summary>Raised once when the window's close button is pressed; without a handler the game quits at once.</summary>
    public event Action? CloseRequested;

    /// <summary>Frames run so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Opens the window, builds the first scene, and runs frames until the game quits. Returns the exit code.</summary>
    public int Run(Action buildScene)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        InitWindow(options.Width, options.Height, options.Title);
        if (!IsWindowReady())
        {
            Log.Error("Window: could not open a window");
            return 1;
        }
        SetExitKey(KeyboardKey.Null);
        SetWindowMinSize(480, 320);

        RaylibAudio? audio = options.Audio ? RaylibAudio.Open() : null;
        var previousDevice = AudioOutput.Device;
        var previousFonts = Fonts.Provider;
        var previousClipboard = Input.ClipboardReader;
        var previousClipboardWriter = Input.ClipboardWriter;
        var fonts = new RaylibFonts();
        var renderer = new RaylibRenderer();
        try
        {
            if (audio is not null) AudioOutput.Device = audio;
            Fonts.Provider = fonts;
            Input.ClipboardReader = RaylibInput.ReadClipboard;
            Input.ClipboardWriter = RaylibInput.WriteClipboard;
            return Loop(buildScene, renderer, fonts);
        }
        finally
        {
            renderer.Dispose();
            fonts.Dispose();
            AudioOutput.Device = previousDevice;
            Fonts.Provider = previousFonts;
            Input.ClipboardReader = previousClipboard;
            Input.ClipboardWriter = previousClipboardWriter;
            audio?.Dispose();
            CloseWindow();
        }
    }

    private int Loop(Action buildScene, RaylibRenderer renderer, RaylibFonts fonts)
    {
        // A fresh world that carries on the program's (its scenes, preferences, services and devices), so a second
        // window in one process starts from an empty tree and a new frame clock.
        var world = World.Fork(World.Current);
        using var entered = world.Enter();
        UpdateScreenSize();
        world.Hooks.Input = () => RaylibInput.Read(Platform.ScreenHeight);
        var ui = UiSystem.Attach(world);
        world.Hooks.Draw = () => ui.BuildDrawList();
        var previousContext = SynchronizationContext.Current;
        world.SyncContext.Install();
        using var frameLog = options.FrameLogPath is { } logPath ? FrameLog.Open(logPath) : null;
        var overlay = new FrameOverlay();
        try
        {
            buildScene();
            bool closeAsked = false;
            // The loop paces itself instead of letting raylib sleep inside EndDrawing, so that it can poll the input
            // every few milliseconds while it waits: a click shorter than a frame is not lost.
            SetTargetFPS(0);
            double frameStart = GetTime(), cpuStart = ThreadClock.Now();
            var stats = new FrameStats();
            // What is on the screen: a frame that would draw the same again is not drawn, only its input read, but the
            // picture is still drawn a few times a second in case the window lost it (uncovered, moved).
            var drawn = new DrawList();
            double lastDrawn = double.NegativeInfinity;
            int drawnWidth = 0, drawnHeight = 0;
            while (!Platform.IsQuitting)
            {
                if (WindowShouldClose() && !closeAsked)
                {
                    closeAsked = true;
                    if (CloseRequested is { } handler) handler();
                    else Platform.Quit();
                    if (Platform.IsQuitting) break;
                }
                UpdateScreenSize();
                double now = GetTime();
                float dt = FramesRun == 0 ? 1f / Math.Max(30, Time.targetFrameRate) : (float)(now - frameStart);
                if (FramesRun > 0)
                {
                    // The figures of the frame that has just ended, its wait for this one included.
                    double cpu = ThreadClock.Now();
                    stats.Interval = now - frameStart;
                    stats.MainThread = cpu - cpuStart;
                    cpuStart = cpu;
                    frameLog?.Write(FramesRun, stats);
                    overlay.Add(stats, Time.targetFrameRate);
                }
                frameStart = now;

                world.RunFrame(dt);
                if (Input.GetKeyDown(Key.F11)) ToggleBorderlessWindowed();
                if (Input.GetKeyDown(Key.F3)) overlay.Visible = !overlay.Visible;
                double gameEnd = GetTime();
                FramesRun++;
                bool last = options.Frames > 0 && FramesRun >= options.Frames;
                var list = ui.LastDrawList;
                bool redraw = last || overlay.Visible || now - lastDrawn >= RefreshInterval ||
                    Platform.ScreenWidth != drawnWidth || Platform.ScreenHeight != drawnHeight || !list.SameAs(drawn);
                if (redraw)
                {
                    BeginDrawing();
                    ClearBackground(Raylib_cs.Color.Black);
                    renderer.Render(list, Platform.ScreenWidth, Platform.ScreenHeight);
                    overlay.Draw(fonts);
                }
                double submitEnd = GetTime();
                if (last)
                {
                    if (options.ScreenshotPath is { } path) SaveScreenshot(path);
                    Platform.Quit();
                }
                if (redraw)
                {
                    EndDrawing();
                    list.CopyTo(drawn);
                    (lastDrawn, drawnWidth, drawnHeight) = (now, Platform.ScreenWidth, Platform.ScreenHeight);
                }
                else PollInputEvents();
                RaylibInput.Sample();
                double presentEnd = GetTime();
                WaitForNextFrame(frameStart);
                stats.Game = gameEnd - frameStart;
                stats.Submit = submitEnd - gameEnd;
                stats.Present = presentEnd - submitEnd;
                stats.Wait = GetTime() - presentEnd;
                stats.DrawCalls = redraw ? renderer.DrawCalls : 0;
                stats.TextureSwitches = redraw ? renderer.TextureSwitches : 0;
                stats.Triangles = redraw ? renderer.Triangles : 0;
            }
            if (FramesRun > 0)
            {
                stats.Interval = GetTime() - frameStart;
                stats.MainThread = ThreadClock.Now() - cpuStart;
                frameLog?.Write(FramesRun, stats);
            }
            return 0;
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    /// <summary>The longest a picture that has not changed stays on the screen without being drawn again.</summary>
    private const double RefreshInterval = 0.25;

    /// <summary>How often the input is read while the loop waits for the next frame.</summary>
    private const double PollInterval = 0.004;

    /// <summary>
    /// Sleeps until the next frame is due at the target rate, reading the input every few milliseconds meanwhile so
    /// that a press and release that both fall between two frames still reach the game. The thread sleeps in the
    /// system between polls (raylib's own wait spins through the end of each wait).
    /// </summary>
    private static void WaitForNextFrame(double frameStart)
    {
        int fps = Time.targetFrameRate;
        if (fps <= 0) return;
        double due = frameStart + 1.0 / fps;
        for (double left = due - GetTime(); left > 0; left = due - GetTime())
        {
            Thread.Sleep(TimeSpan.FromSeconds(Math.Min(left, PollInterval)));
            PollInputEvents();
            RaylibInput.Sample();
        }
    }

    private static void UpdateScreenSize()
    {
        Platform.ScreenWidth = Math.Max(1, GetScreenWidth());
        Platform.ScreenHeight = Math.Max(1, GetScreenHeight());
    }

    /// <summary>Writes what has been drawn this frame to a PNG file.</summary>
    private static void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        bool ok = ExportImage(image, path);
        UnloadImage(image);
        if (ok) Log.Info($"Window: screenshot written to {path}");
        else Log.Error($"Window: could not write the screenshot {path}");
    }
}
