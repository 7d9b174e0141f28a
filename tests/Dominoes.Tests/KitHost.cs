using System.Numerics;
using Dominoes.Engine;

namespace Dominoes.Tests;

/// <summary>
/// A headless world for the animation kit: a 1280 x 800 canvas, the log captured, a fixed random seed, and a probe that
/// samples values after every fixed step so tests can count steps exactly although frames run one or two of them.
/// </summary>
public sealed class KitHost : IDisposable
{
    public HeadlessHost Host { get; } = new();
    public SceneObject Canvas { get; }
    public List<string> Warnings { get; } = [];

    public KitHost(int seed = 7)
    {
        Log.ToConsole = false;
        GameRandom.Seed(seed);
        Log.Logged += OnLogged;
        Canvas = new SceneObject("Canvas");
        Canvas.AddComponent<Canvas>();
        Canvas.transform.sizeDelta = new Vector2(1280, 800);
    }

    private void OnLogged(LogLevel level, string text)
    {
        if (level == LogLevel.Warning) Warnings.Add(text);
    }

    /// <summary>Builds an object under the canvas from a template, so its settings are in place before it wakes.</summary>
    public SceneObject Build(string name, Action<SceneObject> build, SceneObject? parent = null) =>
        new Template(name, build).Instantiate(parent ?? Canvas);

    /// <summary>A probe that records a value after each fixed step (it runs after every component made before it).</summary>
    public List<T> Sample<T>(Func<T> read)
    {
        var probe = new SceneObject("probe", Canvas).AddComponent<Probe>();
        var list = new List<T>();
        probe.Read = () => list.Add(read());
        return list;
    }

    /// <summary>Runs frames until at least that many more fixed steps have passed.</summary>
    public void Steps(int steps)
    {
        long until = Time.fixedStepCount + steps;
        while (Time.fixedStepCount < until) Host.Step();
    }

    public void Dispose()
    {
        Log.Logged -= OnLogged;
        DeviceTilt.acceleration = Vector3.Zero;
        Host.Dispose();
    }

    private sealed class Probe : Component
    {
        public Action? Read;

        protected override void FixedUpdate() => Read?.Invoke();
    }
}
