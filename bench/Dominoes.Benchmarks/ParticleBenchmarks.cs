using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dominoes;
using Dominoes.Engine;

namespace Dominoes.Benchmarks;

/// <summary>
/// 2,000 live particles that swirl, spin, fade and drop trails, on the engine's side with no window: one fixed step of
/// their update, and the draw list built from them (their meshes filled and turned into batches).
/// </summary>
[MemoryDiagnoser]
public class ParticleBenchmarks
{
    private HeadlessHost host = null!;
    private Party party = null!;
    private UiSystem ui = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(1280, 800);
        var root = new SceneObject("Canvas");
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>().referenceResolution = new Vector2(1920, 1080);
        var sprite = new Sprite("spark", Texture.whiteTexture, new Rect(0, 0, 24, 24), new Vector2(0.5f));
        new Template("Sparks", o =>
        {
            o.transform.anchorMin = Vector2.Zero;
            o.transform.anchorMax = Vector2.One;
            party = o.AddComponent<Party>();
            party.Creator.MaxParticles = 2000;
            party.Creator.SpriteImage = [sprite];
            party.Mover.Speed = 60f;
            party.Mover.SwirlVelocity = new Vector2(3, 3);
            party.Mover.SwirlRadius = new Vector2(2, 2);
            party.Shaper.Rotate = new Vector3(0, 0, 90);
            party.Fader.FadeIn = 0.2f;
            party.Fader.FadeOut = 1.5f;
            party.Mixer.PulsarDelay = 0.3f;
            party.Trailer.Delay = 0.1f;
            party.Trailer.Fader.FadeOut = 0.3f;
        }).Instantiate(root);
        ui = UiSystem.Attach(host.World);
        // Long enough for the first wave to fade in, drop trails and start dying and coming back.
        host.RunSeconds(3f);
        ui.BuildDrawList();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>One fixed step of every particle and trail.</summary>
    [Benchmark]
    public int Step()
    {
        party.Step();
        return party.trail.Count;
    }

    /// <summary>A frame at 30 frames a second: its two fixed steps at most, then the draw list.</summary>
    [Benchmark]
    public int Frame()
    {
        party.Step();
        party.Step();
        foreach (var c in party.gameObject.Children)
            if (c.GetComponent<PartyGraphic>() is { } g) g.SetVerticesDirty();
        return ui.BuildDrawList().Vertices.Count;
    }
}
