using Dominoes.Engine;
using Dominoes.Engine.Raylib;
using Microsoft.Extensions.DependencyInjection;
using Raylib_cs;

namespace Dominoes.Desktop;

/// <summary>The desktop executable: wires the game to the window backend.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var options = DesktopOptions.Parse(args, out string? error);
        if (error is not null)
        {
            Console.Error.WriteLine(error);
            return error == DesktopOptions.Usage ? 0 : 2;
        }
        // The headless game needs no window; everything else does.
        if (options.Headless is null && DisplayCheck.Problem() is { } noWindow)
        {
            Console.Error.WriteLine(noWindow);
            return 1;
        }

        // As early as can be, so a signal during the start-up still waits for the game to run and then quits it.
        using var signals = RegisterQuitSignals();
        if (options.DataDir is { } dataDir) AppPaths.UseRoot(dataDir);
        // Taken before anything is read or written: a second game on this folder leaves every file alone.
        using var folderLock = DataFolderLock.TryTake(AppPaths.ConfigDir, out string? cannotWrite);
        if (folderLock is null)
        {
            // The window saying so has no game to save: a quit signal closes it at once.
            string folder = options.DataDir is { } root ? Path.GetFullPath(root) : AppPaths.ConfigDir;
            return cannotWrite is null
                ? DataFolderLock.ShowAlreadyRunning(folder, options, () => StartGameWorld(Platform.Quit))
                : DataFolderLock.ShowCannotWrite(AppPaths.ConfigDir, cannotWrite, options, () => StartGameWorld(Platform.Quit));
        }
        Log.OpenDefaultFile();
        try
        {
            Preferences.Open();
            if (options.Headless is { } moves)
            {
                GameComposition.Install(World.Current, _ => { });
                StartGameWorld(Platform.Quit);
                return HeadlessPlay.Run(moves == 0 ? null : moves);
            }
            EmbeddedServer.Start(options.Server, options.Offline, Path.Combine(AppPaths.DataDir, "server"));
            // The desktop program's one world gets its services here, before any manager asks for one.
            GameComposition.Install(World.Current, InstallClients);
            Scenes.SceneLoaded += scene => Log.Info($"Scene loaded: {scene}");
            GameScenes.RegisterAll();
            if (options.Scene is { } next) MoveOnAfterStartUp(next);
            WireScreenModes();

            var host = new WindowHost(new WindowOptions
            {
                ScreenshotPath = options.ScreenshotFile is { } shot ? Path.GetFullPath(shot) : null,
                Frames = options.Frames ?? (options.ScreenshotFile is null ? 0 : WindowOptions.DefaultScreenshotFrames),
                FrameLogPath = options.FrameLog is { } frameLog ? Path.GetFullPath(frameLog) : null,
            });
            host.CloseRequested += QuitLikeTheGame;
            int code = host.Run(() =>
            {
                if (!StartGameWorld(QuitLikeTheGame)) Scenes.Load(GameScenes.Launch);
            });
            return code;
        }
        finally
        {
            // Every setting is written as it changes; this catches anything still pending.
            Preferences.Save();
            EmbeddedServer.Stop();
            Log.Info("Dominoes: ended");
            Log.OpenFile(null);
        }
    }

    // The world the game runs in (the window's), where a quit signal is handed over; none before it starts.
    private static World? gameWorld;
    private static Action quitFirst = Platform.Quit;
    private static int quitSignals;

    /// <summary>
    /// Makes the current world the one quit signals go to, <paramref name="quit"/> being what the first signal does
    /// there; true when a signal came before it (the world quits now).
    /// </summary>
    private static bool StartGameWorld(Action quit)
    {
        Volatile.Write(ref quitFirst, quit);
        // Both sides write, then read the other's value, each with a full fence: a signal at this very moment is
        // either seen here or posted to the world, never missed by both.
        Interlocked.Exchange(ref gameWorld, World.Current);
        if (Volatile.Read(ref quitSignals) == 0) return false;
        Platform.Quit();
        return true;
    }

    /// <summary>
    /// SIGTERM (logout, shutdown), SIGINT (Ctrl+C) and SIGHUP (the terminal closed) end the game the way the window's
    /// close button does, on the game's own thread at its next frame, so the final save and the "ended" line happen.
    /// A second signal quits at once (still with the final save).
    /// </summary>
    private static IDisposable RegisterQuitSignals()
    {
        void OnSignal(System.Runtime.InteropServices.PosixSignalContext context)
        {
            context.Cancel = true;
            int count = Interlocked.Increment(ref quitSignals);
            Log.Info($"Dominoes: {context.Signal} received, quitting");
            Volatile.Read(ref gameWorld)?.SyncContext.Post(_ => (count == 1 ? Volatile.Read(ref quitFirst) : Platform.Quit)(), null);
        }
        var registrations = new[]
        {
            System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, OnSignal),
            System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT, OnSignal),
            System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGHUP, OnSignal),
        };
        return new Registrations(registrations);
    }

    private sealed class Registrations(IDisposable[] all) : IDisposable
    {
        public void Dispose()
        {
            foreach (var r in all) r.Dispose();
        }
    }

    /// <summary>The HTTP clients of the server found or started at start, unless the game plays offline.</summary>
    private static void InstallClients(Microsoft.Extensions.DependencyInjection.IServiceCollection services)
    {
        if (EmbeddedServer.Expected is not { } server) return;
        OnlineClients.AddServer(services, server, () => new AwaitServerHandler(EmbeddedServer.Ready, () => EmbeddedServer.Address, TimeSpan.FromSeconds(20)));
        // The rooms are on the same server; a signed-in player joins them with the backend's session.
        services.AddSingleton<IOnlineIdentity>(sp => new ServerOnlineIdentity(() => EmbeddedServer.Address,
            () => sp.GetRequiredService<Dominoes.Services.IBackendClient>().SessionTicket));
    }

    /// <summary>
    /// The close button ends the game through its quitting scene, as the game's own exit does; that scene replaces
    /// any load under way (a fade's, the start-up's), so the game ends whatever step it was at.
    /// </summary>
    private static void QuitLikeTheGame()
    {
        if (Scenes.IsRegistered(GameScenes.QuittingScene) && Scenes.LastScene is null)
            UIManager.LoadScene(GameScenes.QuittingScene, false, false);
        else
            Platform.Quit();
    }

    /// <summary>The full-screen switch is the window's borderless full-screen mode, as F11 toggles it.</summary>
    private static void WireScreenModes()
    {
        ScreenModes.IsFullScreen = static () => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        ScreenModes.SetFullScreen = static on =>
        {
            if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) != on) Raylib.ToggleBorderlessWindowed();
        };
        ScreenModes.Resolutions = static () =>
        {
            int monitor = Raylib.GetCurrentMonitor();
            return [(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor))];
        };
    }

    /// <summary>Once the start-up has reached the main menu, moves on to another scene behind the fade.</summary>
    private static void MoveOnAfterStartUp(string scene)
    {
        if (!Scenes.IsRegistered(scene))
        {
            Log.Warning($"Dominoes: there is no scene \"{scene}\"; staying in the main menu");
            return;
        }
        void OnLoaded(string loaded)
        {
            if (loaded != GameScenes.MainMenu) return;
            Scenes.SceneLoaded -= OnLoaded;
            if (scene != GameScenes.MainMenu) UIManager.TransitionToScene(scene, true, false);
        }
        Scenes.SceneLoaded += OnLoaded;
    }
}
