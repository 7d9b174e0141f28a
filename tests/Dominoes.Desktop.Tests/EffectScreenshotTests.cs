/*
 * Checks visual effects by comparing screenshots of a small scene drawn with and without them.
 * Each test passes Shoot a function that adds its effect to a fresh canvas; Shoot runs the window
 * for a set number of frames and returns the picture's path. Changed then gives the share of
 * sampled pixels that differ inside a box, and the test holds that share against a limit. The
 * frame count decides which moment of an effect is captured, so it must match the effect's timing.
 */
using System.Numerics;
using Dominoes.Engine;
using Dominoes.Engine.Raylib;
using Raylib = Raylib_cs.Raylib;
using Color = Dominoes.Engine.Color;

namespace Dominoes.Desktop.Tests;

/// <summary>The kit's effects in the window: each shows where it plays and leaves the scene as it was once it ends.</summary>
public sealed class EffectScreenshotTests : IDisposable
{
    private const int Width = 960, Height = 600;
    private readonly string folder = Path.Combine(Path.GetTempPath(), $"dominoes-effects-{Guid.NewGuid():N}");

    /// <summary>
    /// xUnit makes a new instance for each test, so every test writes to its own folder, which
    /// Dispose then deletes with its pictures.
    /// </summary>
    public EffectScreenshotTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>Where a picture is kept for people to look at: beside the test assembly.</summary>
    private static string Artifact(string name)
    {
        string dir = Path.Combine(AppContext.BaseDirectory, "TestArtifacts");
        Directory.CreateDirectory(dir);
        return Path.Combine(dir, name);
    }

    /// <summary>Runs the scene for some frames in a window and returns the screenshot's file.</summary>
    private string Shoot(string name, int frames, Action<SceneObject> effect)
    {
        string shot = Path.Combine(folder, name + ".png");
        // A fixed seed before each run makes random effects repeat, so the same scene shot at two
        // frame counts shows two moments of one sequence.
        GameRandom.Seed(11);
        var host = new WindowHost(new WindowOptions { Width = Width, Height = Height, ScreenshotPath = shot, Frames = frames, Audio = false });
        Assert.Equal(0, host.Run(() =>
        {
            // Frame counts in the tests read as time at this rate: 30 frames are about one second.
            Time.targetFrameRate = 30;
            var root = new SceneObject("Canvas");
            root.AddComponent<Canvas>();
            // The window is 0.75 of this reference on both axes (960 / 1280 and 600 / 800), so a
            // box of 300 units covers 225 pixels.
            root.AddComponent<CanvasScaler>().referenceResolution = new Vector2(1280, 800);
            var backdrop = SceneKit.Fill(root, "Backdrop");
            backdrop.AddComponent<Image>().color = MenuKit.Navy;
            effect(root);
        }));
        Assert.True(File.Exists(shot), "no screenshot was written");
        // The copy outlives Dispose, while the returned path does not. Overwriting is needed
        // because earlier runs leave their files here and two tests both write effect-none.
        File.Copy(shot, Artifact(name + ".png"), overwrite: true);
        return shot;
    }

    /// <summary>The share of sampled pixels that differ between two pictures, inside a box of the window (pixels, top left).</summary>
    private static double Changed(string a, string b, (int x0, int y0, int x1, int y1) box)
    {
        var ia = Raylib.LoadImage(a);
        var ib = Raylib.LoadImage(b);
        try
        {
            int changed = 0, total = 0;
            // Every fourth pixel both ways is enough and keeps the loop short: Middle gives 75 x
            // 75 = 5625 samples, Whole 240 x 150 = 36000. The box must not be empty and must lie
            // inside both pictures.
            for (int y = box.y0; y < box.y1; y += 4)
                for (int x = box.x0; x < box.x1; x += 4)
                {
                    var ca = Raylib.GetImageColor(ia, x, y);
                    var cb = Raylib.GetImageColor(ib, x, y);
                    total++;
                    // The three channel differences are added up, so 8 in each (24) still counts
                    // as equal and 9, 8, 8 (25) as changed. This keeps slight shading differences
                    // out of the share.
                    if (Math.Abs(ca.R - cb.R) + Math.Abs(ca.G - cb.G) + Math.Abs(ca.B - cb.B) > 24) changed++;
                }
            return changed / (double)total;
        }
        finally
        {
            // Raylib images live in native memory that the garbage collector does not free, so
            // they are unloaded even when the comparison throws.
            Raylib.UnloadImage(ia);
            Raylib.UnloadImage(ib);
        }
    }

    /// <summary>
    /// A 300 pixel square round the window's centre, where the tests that use it place their
    /// objects.
    /// </summary>
    private static readonly (int, int, int, int) Middle = (Width / 2 - 150, Height / 2 - 150, Width / 2 + 150, Height / 2 + 150);
    private static readonly (int, int, int, int) Whole = (0, 0, Width, Height);

    [WindowFact]
    public void AStarBurstShowsAroundItsMiddleAndIsGoneWhenItEnds()
    {
        void Burst(SceneObject root) => KitEffects.StarBurst(SceneKit.Box(root, "Stars", new Vector2(300, 300)), "Burst").SetActive(true);
        string before = Shoot("effect-none", 3, _ => { });
        string during = Shoot("effect-star-burst", 12, Burst);
        // About 3.7 seconds at 30 frames a second, by which time the burst has to be over.
        string after = Shoot("effect-star-burst-after", 110, Burst);
        Assert.True(Changed(before, during, Middle) > 0.03, "the burst does not show");
        // Exactly zero: a single leftover star pixel among the samples, anywhere in the window,
        // fails the test.
        Assert.Equal(0, Changed(before, after, Whole));
    }

    [WindowFact]
    public void ACoinShowerFallsOverTheSceneAndClearsAway()
    {
        void Shower(SceneObject root) => KitEffects.CurrencyShower(root, "Coins", "coin").SetActive(true);
        string before = Shoot("effect-none", 3, _ => { });
        string during = Shoot("effect-coin-shower", 30, Shower);
        string after = Shoot("effect-coin-shower-after", 150, Shower);
        // The whole window is compared because the coins spread over it; 0.02 of 36000 samples
        // means more than 720 must differ.
        Assert.True(Changed(before, during, Whole) > 0.02, "the coins do not show");
        Assert.Equal(0, Changed(before, after, Whole));
    }

    [WindowFact]
    public void APulseBrightensItsPictureThenFadesBack()
    {
        void Glow(SceneObject root)
        {
            var glow = new Template("Glow", o =>
            {
                o.transform.sizeDelta = new Vector2(300, 300);
                o.AddComponent<Image>().sprite = MenuKit.Art("Dialogs/glow");
                var pulse = KitEffects.Pulse(o, every: 0.1f);
                // With the random delay off, the pulse is due at a known time, which the fixed
                // frame count below depends on.
                pulse.RandomDelay = false;
                pulse.BurstFader = true;
            }).Instantiate(root);
            glow.SetActive(true);
        }
        // The same picture at the same size without a pulse, so a difference can only come from
        // the pulse and not from the glow itself.
        void Still(SceneObject root)
        {
            var glow = SceneKit.Box(root, "Glow", new Vector2(300, 300));
            glow.AddComponent<Image>().sprite = MenuKit.Art("Dialogs/glow");
        }
        string before = Shoot("effect-glow", 3, Still);
        string during = Shoot("effect-pulse", 20, Glow);
        Assert.True(Changed(before, during, Middle) > 0.05, "the pulse does not show");
    }

    [WindowFact]
    public void ASpriteClipTurnsItsFramesAndHoldsTheLastOneWhenItEnds()
    {
        static Sprite?[] Frames() => [.. Enumerable.Range(0, 16).Select(i => Sprite.Load($"Sprites/Table/timer-{i:00}"))];
        // A clip shows its frames at their own size.
        void Still(SceneObject root, int frame) => SceneKit.Box(root, "Clip", new Vector2(128, 128)).AddComponent<Image>().sprite = Frames()[frame];
        // The first frame is held two seconds, then the clip runs through the other fifteen at ten a second, once.
        void Clip(SceneObject root) => new Template("Clip", o =>
        {
            o.transform.sizeDelta = new Vector2(128, 128);
            var sequence = o.AddComponent<Sequence>();
            sequence.frames = Frames();
            sequence.clip = [new Sequence.Clip { clipFrames = "-2," + string.Join(',', Enumerable.Range(0, 16)), clipSpeed = 0.1f }];
        }).Instantiate(root);
        // The two still pictures are the references for the clip's start and end. They are first
        // checked against each other below, since the later comparisons would prove nothing if
        // both frames looked alike.
        string first = Shoot("clip-first", 3, r => Still(r, 0));
        string last = Shoot("clip-last", 3, r => Still(r, 15));
        // Frame 6 is about 0.2 seconds in, well inside the two-second hold of the first frame.
        string start = Shoot("effect-clip-start", 6, Clip);
        // The hold and the fifteen further frames take 2 + 1.5 = 3.5 seconds, or 105 window
        // frames; 120 leaves half a second to show that the last frame stays.
        string end = Shoot("effect-clip-end", 120, Clip);
        Assert.True(Changed(first, last, Middle) > 0.03, "the clip's first and last frames look alike");
        Assert.True(Changed(first, start, Middle) < 0.005, "the clip does not start on its first frame");
        Assert.True(Changed(last, end, Middle) < 0.005, "the clip did not run to its last frame and stay there");
    }

    [WindowFact]
    public void AShadowLiesBesideItsTileAwayFromTheLight()
    {
        void Tile(SceneObject root, bool shadowed)
        {
            new Template("Tile", o =>
            {
                o.transform.sizeDelta = new Vector2(80, 160);
                o.AddComponent<Image>().color = MenuKit.Cream;
                if (!shadowed) return;
                var box = SceneKit.Fill(root, "Shadows");
                // The order of these two calls matters: the shadow box goes to the back, then the
                // backdrop goes behind it. The shadow is thus drawn over the backdrop and under
                // the tile; swapped, the backdrop would cover it.
                box.transform.SetAsFirstSibling();
                root.transform.Find("Backdrop")!.SetAsFirstSibling();
                var shadow = o.AddComponent<Shadow>();
                shadow.ShadowBox = box;
                shadow.ShadowSprite = MenuKit.Art("Table/domino-shadow");
                shadow.Offset = new Vector2(14, -18);
                shadow.ShadowColour = new Color(0, 0, 0, 0.6f);
            }).Instantiate(root);
        }
        string plain = Shoot("effect-tile", 3, r => Tile(r, false));
        string shaded = Shoot("effect-shadow", 8, r => Tile(r, true));
        // At 0.75 scale the tile reaches 30 pixels right of the centre and 60 below it. This strip
        // starts 2 pixels past the right edge, so it sees only backdrop or shadow; the offset of
        // 14 units moves the shadow 10.5 pixels into it.
        var beside = (Width / 2 + 32, Height / 2 - 40, Width / 2 + 50, Height / 2 + 70);
        Assert.True(Changed(plain, shaded, beside) > 0.3, "no shadow beside the tile");
    }
}
