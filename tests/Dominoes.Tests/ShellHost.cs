/*
 * Wraps a HeadlessHost for the shell tests, clearing shared statics and registering the game's
 * scenes on creation, then collecting log lines until Dispose takes its handler off and restores
 * what tests may have replaced.
 */
using Dominoes.Engine;

namespace Dominoes.Tests;

/// <summary>A headless host with the game's scenes registered and the shell's shared state put back to a fresh run.</summary>
public sealed class ShellHost : IDisposable
{
    public HeadlessHost Host { get; }

    public List<(LogLevel level, string text)> LogLines { get; } = [];

    /// <summary>
    /// Field initialisers run before the constructor's body, so this and the resource root are
    /// saved before the host is built. Dispose writes both back.
    /// </summary>
    private readonly Func<DeviceOrientation> defaultReport = UIManager.ReportedOrientation;
    private readonly string resourcesRoot = Resources.Root;

    public ShellHost(int width = 1280, int height = 800, string? dataRoot = null)
    {
        Log.ToConsole = false;
        Host = new HeadlessHost(width, height, dataRoot);
        SecureStore.Shared = new SecureStore();
        GameServices.Reset();
        GameAccessLayer.isFirstSession = false;
        UIManager.orientation = DeviceOrientation.Unknown;
        Scenes.Clear();
        GameScenes.RegisterAll();
        // Subscribed last, so lines logged during the set-up above stay out of LogLines.
        Log.Logged += OnLogged;
    }

    private void OnLogged(LogLevel level, string text) => LogLines.Add((level, text));

    public bool Logged(LogLevel level, string text) => LogLines.Exists(l => l.level == level && l.text == text);

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose()
    {
        Log.Logged -= OnLogged;
        UIManager.ReportedOrientation = defaultReport;
        Resources.Root = resourcesRoot;
        GameServices.Reset();
        Host.Dispose();
    }
}
