/*
 * Checks how the UI manager fits canvases to the window: which orientation it settles on, what
 * reference size and match value it gives the scalers, and when it announces a new layout. Load
 * builds a small scene with several kinds of canvas and returns its parts together with a log of
 * layout events. Tests set the window size or the reported orientation, step frames and read the
 * scalers back. The shell has to exist before the scene is loaded, because it provides the world
 * that the scene lives in.
 */
using System.Numerics;
using Dominoes.Engine;

namespace Dominoes.Tests;

public class OrientationLayoutTests
{
    private const string Scene = "Layout";

    /// <summary>
    /// Filled in by the scene's builder, which has run by the time Load returns, so the null
    /// placeholders are not seen by the tests.
    /// </summary>
    private sealed class Fixture
    {
        public UIManager Manager = null!;
        public CanvasScaler Scaled = null!, Background = null!, Table = null!;
        public Canvas Unscaled = null!;
        /// <summary>
        /// Keeps the frame number with each event, because the tests check the timing and not just
        /// the count.
        /// </summary>
        public readonly List<(int frame, bool animated)> Layouts = [];
    }

    /// <summary>A scene with a scaled canvas, a background canvas and a canvas without a scaler.</summary>
    private static Fixture Load(Vector2 reference)
    {
        var f = new Fixture();
        // Registers the builder anew for each call, so the scene fills this call's fixture and
        // uses its reference size.
        Scenes.Register(Scene, () => SceneKit.Build(Scene, root =>
        {
            f.Scaled = Scaler(root, "Scaled", reference);
            f.Background = Scaler(root, "Background", reference);
            f.Table = Scaler(root, "Table", reference);
            // Marks this canvas as one that stays landscape, whatever the window's shape.
            f.Table.gameObject.AddComponent<LandscapeCanvas>();
            f.Unscaled = new SceneObject("Unscaled", root).AddComponent<Canvas>();
            f.Manager = new SceneObject("UIManager", root).AddComponent<UIManager>();
            f.Manager.backgrounds = [f.Background.GetComponent<Canvas>()!];
            f.Manager.LayoutUpdated.AddListener(animated => f.Layouts.Add((Time.frameCount, animated)));
        }));
        Scenes.Load(Scene);
        return f;
    }

    private static CanvasScaler Scaler(SceneObject parent, string name, Vector2 reference)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<Canvas>();
        var scaler = obj.AddComponent<CanvasScaler>();
        scaler.referenceResolution = reference;
        // A start value that is neither 0 nor 1, so a value written by the manager can be told
        // apart from an untouched one.
        scaler.matchWidthOrHeight = 0.5f;
        return scaler;
    }

    /// <summary>
    /// The reported orientation counts only where it agrees with the window's shape. A 1280 by 800
    /// window reported as Portrait falls back to LandscapeLeft, and an 800 by 1280 one reported as
    /// LandscapeRight falls back to Portrait.
    /// </summary>
    [Theory]
    [InlineData(1280, 800, DeviceOrientation.LandscapeLeft, DeviceOrientation.LandscapeLeft)]
    [InlineData(1280, 800, DeviceOrientation.LandscapeRight, DeviceOrientation.LandscapeRight)]
    [InlineData(1280, 800, DeviceOrientation.Portrait, DeviceOrientation.LandscapeLeft)]
    [InlineData(800, 1280, DeviceOrientation.PortraitUpsideDown, DeviceOrientation.PortraitUpsideDown)]
    [InlineData(800, 1280, DeviceOrientation.LandscapeRight, DeviceOrientation.Portrait)]
    [InlineData(1000, 1000, DeviceOrientation.LandscapeLeft, DeviceOrientation.Portrait)]   // a square counts as portrait
    public void TheScreensProportionsDecideTheClass(int width, int height, DeviceOrientation reported, DeviceOrientation expected)
    {
        using var shell = new ShellHost(width, height);
        UIManager.ReportedOrientation = () => reported;
        var f = Load(new Vector2(1920, 1080));
        // The manager can answer before any frame has run; the static value is read after the
        // first step.
        Assert.Equal(expected, f.Manager.GetCurrentOrientation());
        shell.Step();
        Assert.Equal(expected, UIManager.Orientation);
        Assert.Equal(expected is DeviceOrientation.LandscapeLeft or DeviceOrientation.LandscapeRight, UIManager.IsLandscape);
        Assert.Equal(!UIManager.IsLandscape, UIManager.IsPortrait);
    }

    [Fact]
    public void TurningSwapsTheReferenceAndRaisesTheLayoutOneFrameLater()
    {
        using var shell = new ShellHost(1280, 800);
        var f = Load(new Vector2(1080, 1920));
        shell.Step(2);
        // The scene starts in frame 1; its first layout update comes in frame 2 and does not animate.
        Assert.Equal([(2, false)], f.Layouts);
        // The scene was authored as 1080 by 1920, so a landscape window swaps the two sides. Match
        // 0 then fits the width, and 1 fits the height in portrait.
        Assert.Equal(new Vector2(1920, 1080), f.Scaled.referenceResolution);
        Assert.Equal(0f, f.Scaled.matchWidthOrHeight);

        shell.Host.Resize(800, 1280);
        shell.Step();
        int turned = Time.frameCount;
        Assert.Equal(new Vector2(1080, 1920), f.Scaled.referenceResolution);
        Assert.Equal(1f, f.Scaled.matchWidthOrHeight);
        // The scalers have changed already in the frame of the turn, but the layout event is still
        // to come.
        Assert.Single(f.Layouts);
        shell.Step();
        Assert.Equal((turned + 1, true), f.Layouts[^1]);
        Assert.Null(f.Unscaled.GetComponent<CanvasScaler>());
        // A table keeps its landscape reference and fits the window's width, so it shows whole in a tall window.
        Assert.Equal(new Vector2(1920, 1080), f.Table.referenceResolution);
        Assert.Equal(0f, f.Table.matchWidthOrHeight);
        // With match 0 the scale is window width over reference width: 800 / 1920, about 0.4167.
        Assert.Equal(800f / 1920f, f.Table.ScaleFor(800, 1280), 4);
    }

    [Fact]
    public void TurningWithinLandscapeChangesOnlyTheStoredOrientation()
    {
        using var shell = new ShellHost(1280, 800);
        var f = Load(new Vector2(1920, 1080));
        shell.Step(3);
        // Serves as a marker: adapting the canvas again would overwrite it with 0.
        f.Scaled.matchWidthOrHeight = 0.25f;
        int layouts = f.Layouts.Count;

        UIManager.ReportedOrientation = () => DeviceOrientation.LandscapeRight;
        shell.Step(3);

        Assert.Equal(DeviceOrientation.LandscapeRight, UIManager.Orientation);
        Assert.Equal(layouts, f.Layouts.Count);
        Assert.Equal(0.25f, f.Scaled.matchWidthOrHeight);
    }

    /// <summary>
    /// The reference takes on the screen's proportions, its width being its height times the
    /// screen's ratio: 1080 × 1520 / 720 = 2280. The 1440 high screen gets a height of 1200, hence
    /// 1200 × 2960 / 1440 = 2466.667.
    /// </summary>
    [Theory]
    [InlineData(2340, 1080, 2340f, 1080f)]
    [InlineData(2960, 1440, 2466.667f, 1200f)]
    [InlineData(1520, 720, 2280f, 1080f)]
    [InlineData(1920, 1080, 1920f, 1080f)]   // exactly 16:9: unchanged
    [InlineData(1280, 800, 1920f, 1080f)]    // narrower than 16:9: unchanged
    public void WideScreensGetAWiderReference(int width, int height, float referenceWidth, float referenceHeight)
    {
        using var shell = new ShellHost(width, height);
        var f = Load(new Vector2(1920, 1080));
        shell.Step();
        Assert.Equal(referenceWidth, f.Scaled.referenceResolution.X, 2);
        Assert.Equal(referenceHeight, f.Scaled.referenceResolution.Y, 2);
        // Canvases listed as backgrounds keep their reference even on a wide screen.
        Assert.Equal(new Vector2(1920, 1080), f.Background.referenceResolution);
    }

    [Fact]
    public void PortraitScreensAreNeverWide()
    {
        using var shell = new ShellHost(1080, 2340);
        var f = Load(new Vector2(1920, 1080));
        shell.Step();
        // The long side is 2.17 times the short one, yet the result is the plain swap with no
        // widening.
        Assert.Equal(new Vector2(1080, 1920), f.Scaled.referenceResolution);
    }

    [Fact]
    public void AResizedWindowIsAdaptedAgain()
    {
        using var shell = new ShellHost(1280, 800);
        var f = Load(new Vector2(1920, 1080));
        shell.Step();

        shell.Host.Resize(2340, 1080);
        shell.Step();
        // Widening must also happen on a later resize, not just when the scene starts.
        Assert.Equal(new Vector2(2340, 1080), f.Scaled.referenceResolution);

        // Back to a window narrower than 16:9: the scene's own reference returns.
        shell.Host.Resize(1280, 800);
        shell.Step();
        Assert.Equal(new Vector2(1920, 1080), f.Scaled.referenceResolution);
        // The remembered area follows the window, here all of it, after the second resize.
        Assert.Equal(new Rect(0, 0, 1280, 800), f.Manager.lastSafeArea);
    }
}
