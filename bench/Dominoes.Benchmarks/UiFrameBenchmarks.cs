using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dominoes.Engine;

namespace Dominoes.Benchmarks;

/// <summary>
/// One drawn frame of 500 images and 100 texts, measured on the engine's side with no window: fitting the canvas,
/// laying out the tree (world matrices, rebuilt meshes) and building the draw list a backend would render. The GPU
/// work of the window backend is not part of it.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmarks
{
    private HeadlessHost host = null!;
    private RectTransform board = null!;
    private UiSystem ui = null!;
    private float shift;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(1280, 800);
        var root = new SceneObject("Canvas");
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>().referenceResolution = new Vector2(1920, 1080);
        board = new SceneObject("Board", root).transform;
        board.sizeDelta = new Vector2(1800, 1000);
        for (int i = 0; i < 500; i++)
        {
            var tile = new SceneObject($"Tile{i}", board.gameObject);
            tile.transform.anchoredPosition = new Vector2(-850 + i % 25 * 70, -450 + i / 25 * 45);
            tile.transform.sizeDelta = new Vector2(60, 40);
            tile.transform.localEulerAngles = new Vector3(0, 0, i % 4 * 90);
            var image = tile.AddComponent<Image>();
            image.color = new Color(1, 1, 1, 0.9f);
            if (i % 5 == 0) image.type = Image.Type.Filled;
        }
        for (int i = 0; i < 100; i++)
        {
            var label = new SceneObject($"Label{i}", board.gameObject);
            label.transform.anchoredPosition = new Vector2(-800 + i % 10 * 170, -400 + i / 10 * 90);
            label.transform.sizeDelta = new Vector2(160, 40);
            var text = label.AddComponent<Text>();
            text.text = $"Player {i}: {i * 35} points";
            text.fontSize = 22;
            text.alignment = TextAnchor.MiddleCenter;
        }
        ui = UiSystem.Attach(host.World);
        ui.BuildDrawList();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>Nothing moved since the last frame: cached matrices and meshes, the draw list rebuilt.</summary>
    [Benchmark]
    public int StillFrame() => ui.BuildDrawList().Vertices.Count;

    /// <summary>The board moved: every object's world matrix is recomputed before the draw list is built.</summary>
    [Benchmark]
    public int MovingFrame()
    {
        shift = shift > 10 ? 0 : shift + 1;
        board.anchoredPosition = new Vector2(shift, 0);
        return ui.BuildDrawList().Vertices.Count;
    }
}
