using BenchmarkDotNet.Attributes;
using Dominoes.Engine;

namespace Dominoes.Benchmarks;

/// <summary>One headless frame over a tree of objects that each have an Update: the engine's cost per frame.</summary>
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    /// <summary>Does a little work each frame so the call is not empty.</summary>
    private sealed class Spinner : Component
    {
        public float Angle;
        protected override void Update() => Angle += 90f * Time.deltaTime;
    }

    private HeadlessHost host = null!;

    [Params(1000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        host = new HeadlessHost();
        // Ten roots with ten children each with ten grandchildren: a tree shaped like a scene, not a flat list.
        int made = 0;
        var parents = new List<SceneObject>();
        for (int r = 0; made < Objects && r < 10; r++, made++) parents.Add(new SceneObject($"root{r}"));
        var level = parents;
        while (made < Objects)
        {
            var next = new List<SceneObject>();
            foreach (var p in level)
                for (int i = 0; i < 10 && made < Objects; i++, made++) next.Add(new SceneObject($"{p.name}/{i}", p));
            level = next;
        }
        foreach (var root in host.World.Roots)
            foreach (var o in Descendants(root)) o.AddComponent<Spinner>();
        host.Step(10); // past every Start and the first compaction
    }

    private static IEnumerable<SceneObject> Descendants(SceneObject o)
    {
        yield return o;
        foreach (var c in o.Children)
            foreach (var d in Descendants(c)) yield return d;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Step();
}
