/*
 * Draws one known scene in a real window and checks chosen pixels of the screenshot it leaves. The
 * constructor writes the sprite files into a temporary folder and points Resources at it,
 * BuildScene lays out the canvas once the host runs, and the test reads the picture back through
 * Pixel. Positions are canvas units on a 1280 x 800 reference, so the layout in BuildScene and the
 * sample points in the test have to change together. Dispose restores the resource root and
 * removes the folder.
 */
using System.Numerics;
using Dominoes.Engine;
using Dominoes.Engine.Raylib;
using Raylib = Raylib_cs.Raylib;
using Color = Dominoes.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Dominoes.Desktop.Tests;

public sealed class WindowRenderTests : IDisposable
{
    private const int Width = 960, Height = 600;
    private const float Scale = 0.75f; // a 1280 x 800 reference on a 960 x 600 window
    private readonly string folder = Path.Combine(Path.GetTempPath(), $"dominoes-window-{Guid.NewGuid():N}");
    /// <summary>
    /// Field initialisers run before the constructor's body, so this holds the root as it was
    /// before the constructor replaces it.
    /// </summary>
    private readonly string previousRoot = Resources.Root;
    private string Shot => Path.Combine(folder, "shot.png");

    public WindowRenderTests()
    {
        Directory.CreateDirectory(Path.Combine(folder, "Sprites"));
        Resources.Root = folder;
        // Cleared after the root changes, so that a sheet cached from another folder cannot answer
        // for a name used here.
        SpriteSheet.ClearCache();
        // Quarters in four colours: a picture drawn upside down or mirrored shows it at once.
        var quarters = Raylib.GenImageColor(64, 64, new RColor(255, 0, 0, 255));
        Raylib.ImageDrawRectangle(ref quarters, 32, 0, 32, 32, new RColor(0, 255, 0, 255));
        Raylib.ImageDrawRectangle(ref quarters, 0, 32, 32, 32, new RColor(0, 0, 255, 255));
        Raylib.ImageDrawRectangle(ref quarters, 32, 32, 32, 32, new RColor(255, 255, 255, 255));
        Raylib.ExportImage(quarters, Path.Combine(folder, "Sprites/Quarters.png"));
        Raylib.UnloadImage(quarters);
        // A frame: a black border 16 pixels wide around a white middle, sliced with that border.
        var frame = Raylib.GenImageColor(48, 48, new RColor(0, 0, 0, 255));
        Raylib.ImageDrawRectangle(ref frame, 16, 16, 16, 16, new RColor(255, 255, 255, 255));
        Raylib.ExportImage(frame, Path.Combine(folder, "Sprites/Frame.png"));
        Raylib.UnloadImage(frame);
        File.WriteAllText(Path.Combine(folder, "Sprites/Frame.sprite.json"), """{ "border": [16, 16, 16, 16] }""");
    }

    public void Dispose()
    {
        // The root goes back and the cache is emptied before the folder goes, so later tests do
        // not find sprites from a deleted folder.
        Resources.Root = previousRoot;
        SpriteSheet.ClearCache();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>Window pixel (top-left origin) of a canvas point (centre origin, y up).</summary>
    private static (int x, int y) Pixel(float x, float y) =>
        ((int)MathF.Round(Width / 2f + x * Scale), (int)MathF.Round(Height / 2f - y * Scale));

    /// <summary>
    /// The anchors stay as created, so the position is an offset from the parent's centre with y
    /// up, which is the form Pixel expects for children of the canvas.
    /// </summary>
    private static T Add<T>(SceneObject parent, string name, Vector2 position, Vector2 size, Color color) where T : Graphic, new()
    {
        var obj = new SceneObject(name, parent);
        obj.transform.anchoredPosition = position;
        obj.transform.sizeDelta = size;
        var g = obj.AddComponent<T>();
        g.color = color;
        return g;
    }

    private static void BuildScene()
    {
        var root = new SceneObject("Canvas");
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>().referenceResolution = new Vector2(1280, 800);
        var background = Add<Image>(root, "Background", Vector2.Zero, Vector2.Zero, new Color(0, 0, 1));
        // Anchors at opposite corners with a zero size delta make the picture fill the canvas. It
        // is added first because later siblings are drawn over it.
        background.rectTransform.anchorMin = Vector2.Zero;
        background.rectTransform.anchorMax = Vector2.One;

        Add<Image>(root, "Red", new Vector2(-400, 200), new Vector2(100, 100), new Color(1, 0, 0));

        var mask = Add<Image>(root, "Mask", new Vector2(300, 200), new Vector2(200, 100), Color.white);
        // The mask spans x 200 to 400 and y 150 to 250, while its green child spans 100 to 500 and
        // 0 to 400. Green therefore overhangs on every side, and the blue samples outside the mask
        // prove the clipping.
        mask.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        Add<Image>(mask.gameObject, "Green", Vector2.Zero, new Vector2(400, 400), new Color(0, 1, 0));

        var faded = Add<Image>(root, "Faded", new Vector2(0, 200), new Vector2(100, 100), Color.white);
        faded.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;

        var turned = Add<Image>(root, "Turned", new Vector2(-400, -50), new Vector2(100, 100), new Color(1, 1, 0));
        turned.rectTransform.localEulerAngles = new Vector3(0, 0, 45);

        var quarters = Add<Image>(root, "Quarters", new Vector2(-150, -20), new Vector2(128, 128), Color.white);
        quarters.sprite = Sprite.Load("Sprites/Quarters");
        var frame = Add<Image>(root, "Frame", new Vector2(300, -20), new Vector2(320, 120), Color.white);
        frame.sprite = Sprite.Load("Sprites/Frame");
        frame.type = Image.Type.Sliced;

        var box = Add<Image>(root, "Box", new Vector2(0, -200), new Vector2(600, 160), Color.white);
        var label = Add<Text>(box.gameObject, "Label", Vector2.Zero, new Vector2(600, 160), Color.black);
        label.text = "HELLO";
        label.fontSize = 100;
        label.alignment = TextAnchor.MiddleCenter;
    }

    [WindowFact]
    public void TheWindowDrawsImagesMasksGroupsRotationAndText()
    {
        var host = new WindowHost(new WindowOptions { Width = Width, Height = Height, ScreenshotPath = Shot, Frames = 3, Audio = false });
        Assert.Equal(0, host.Run(BuildScene));
        Assert.True(File.Exists(Shot), "no screenshot was written");

        var image = Raylib.LoadImage(Shot);
        try
        {
            // Pixel assumes one picture pixel for each window pixel; a picture of another size
            // would shift the samples below.
            Assert.Equal((Width, Height), (image.Width, image.Height));
            (byte r, byte g, byte b) At(float x, float y)
            {
                var (px, py) = Pixel(x, y);
                var c = Raylib.GetImageColor(image, px, py);
                return (c.R, c.G, c.B);
            }
            void Near((byte r, byte g, byte b) actual, (int r, int g, int b) expected, string what)
            {
                // Bytes widen to int before the subtraction, so a darker value gives a negative
                // difference and does not wrap. The tolerance covers rounding in blending: white
                // at half alpha over blue gives 127.5 in red and green.
                bool close = Math.Abs(actual.r - expected.r) <= 8 && Math.Abs(actual.g - expected.g) <= 8 && Math.Abs(actual.b - expected.b) <= 8;
                Assert.True(close, $"{what}: expected {expected}, got {actual}");
            }

            Near(At(-600, -380), (0, 0, 255), "background corner");
            Near(At(-400, 200), (255, 0, 0), "red square");
            // The square reaches 50 units from its centre, so 45 lies just inside and 60, sampled
            // next, just outside.
            Near(At(-400 + 45, 200 + 45), (255, 0, 0), "inside the red square's corner");
            Near(At(-400 + 60, 200), (0, 0, 255), "beside the red square");
            Near(At(300, 200), (0, 255, 0), "green inside the mask");
            Near(At(300 + 90, 200 + 40), (0, 255, 0), "green at the mask's corner");
            Near(At(300 + 120, 200), (0, 0, 255), "green cut off by the mask");
            Near(At(300, 200 + 70), (0, 0, 255), "green cut off above the mask");
            Near(At(0, 200), (128, 128, 255), "half-transparent group");
            // Turned by 45 degrees, the 100-unit square reaches about 70.7 units straight up, so
            // 65 is inside. The point 45 across and 45 up would be inside an unturned square but
            // is outside this one.
            Near(At(-400, -50 + 65), (255, 255, 0), "the turned square's top corner");
            Near(At(-400 + 45, -50 + 45), (0, 0, 255), "outside the turned square");
            Near(At(-290, -200), (255, 255, 255), "the text box's empty edge");
            // The picture is 128 units wide, so 32 units from its centre is the middle of a
            // quarter.
            Near(At(-150 - 32, -20 + 32), (255, 0, 0), "the picture's top-left quarter");
            Near(At(-150 + 32, -20 + 32), (0, 255, 0), "the picture's top-right quarter");
            Near(At(-150 - 32, -20 - 32), (0, 0, 255), "the picture's bottom-left quarter");
            Near(At(-150 + 32, -20 - 32), (255, 255, 255), "the picture's bottom-right quarter");
            // Sliced: the 16-unit border keeps its width at both ends of the 320-unit frame; the middle stretches.
            Near(At(300 - 160 + 8, -20), (0, 0, 0), "the frame's left border");
            Near(At(300 + 160 - 8, -20), (0, 0, 0), "the frame's right border");
            // The frame's left edge is at 140, so this samples 164, past the 16-unit border. Plain
            // stretching from 48 to 320 units would widen the border to about 107 units and make
            // this point black.
            Near(At(300 - 160 + 24, -20), (255, 255, 255), "just inside the frame's left border");
            Near(At(300 + 100, -20 + 60 - 24), (255, 255, 255), "just inside the frame's top border");

            // The word is drawn dark inside the box, and only around its middle.
            int dark = 0, darkOutside = 0;
            // The box covers x -300 to 300 and y -280 to -120. Staying 4 units inside keeps
            // blended edge pixels out of the count, and a step of 2 units is 1.5 pixels.
            for (int x = -296; x <= 296; x += 2)
            {
                for (int y = -276; y <= -124; y += 2)
                {
                    var (r, _, _) = At(x, y);
                    // Red alone tells text from box, since one is black and the other white; paler
                    // edge pixels of the letters are left out.
                    if (r >= 100) continue;
                    if (MathF.Abs(x) < 200 && MathF.Abs(y + 200) < 50) dark++; else darkOutside++;
                }
            }
            Assert.True(dark > 300, $"too few dark text pixels: {dark}");
            Assert.Equal(0, darkOutside);
        }
        finally
        {
            // The pixels are in native memory that the garbage collector does not free, so they
            // are released even when an assertion fails.
            Raylib.UnloadImage(image);
        }
    }
}
