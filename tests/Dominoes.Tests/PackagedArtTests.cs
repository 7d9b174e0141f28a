/*
 * Checks image assets and the table scene by loading the real things and measuring them. The first
 * class walks the resource folder for sprite descriptions and loads the image each one belongs to.
 * The second starts a table, lets it settle for a few frames, then compares the felt and backdrop
 * with the canvas, again after the window is resized.
 */
using Dominoes.Engine;

namespace Dominoes.Tests;

/// <summary>The packaged images as the game loads them.</summary>
public class PackagedArtTests
{
    [Fact]
    public void EveryDescribedImageLoadsWithABorderThatFitsIt()
    {
        string root = Resources.Root;
        var described = Directory.GetFiles(root, "*.sprite.json", SearchOption.AllDirectories);
        Assert.NotEmpty(described);
        foreach (var file in described)
        {
            // Turns the file's path into the name Sprite.Load takes: relative to the root, forward
            // slashes, and the last 12 characters cut, so "a\b.sprite.json" gives "a/b".
            string path = Path.GetRelativePath(root, file).Replace('\\', '/')[..^".sprite.json".Length];
            var sprite = Sprite.Load(path);
            Assert.True(sprite is not null, path);
            var b = sprite!.border;
            Assert.True(b != System.Numerics.Vector4.Zero, $"{path} has no nine-slice border");
            // The comparison is strict: borders of 5 and 5 on a sprite 10 wide fail, as no middle
            // is left to stretch.
            Assert.True(b.X + b.Z < sprite.rect.width && b.Y + b.W < sprite.rect.height, $"{path}'s border leaves no middle");
        }
    }
}

/// <summary>The tables' felt and backdrop as a player sees them, in windows of any shape.</summary>
public class TableFeltTests
{
    [Theory]
    [InlineData(GameMode.Draw)]
    [InlineData(GameMode.MexicanTrain)]
    public void TheFeltShowsAsDrawnAndTheBackdropCoversATallWindow(GameMode variant)
    {
        using var table = new PlayTable();
        table.Start(variant);
        table.Step(3);
        var felt = table.Host.FindAll<Image>().Single(i => i.gameObject.name == "Background" && i.gameObject.parent?.name == "Table");
        Assert.NotNull(felt.sprite);
        Assert.Equal(Color.white, felt.color);

        table.Host.Resize(600, 1000);
        table.Step(3);
        var canvas = felt.gameObject.GetComponentInParent<Canvas>()!.transform.rect.size;
        // The table keeps its landscape width and grows taller; the backdrop's square follows.
        Assert.Equal(1920f, canvas.X, 1);
        // A canvas kept 1920 wide in a 600 by 1000 window is about 1920 * 1000 / 600 = 3200 high.
        Assert.True(canvas.Y > 3000f);
        var backdrop = table.Host.FindAll<ThemeBackdrop>().Single().backgroundImage!.rectTransform.rect.size;
        Assert.True(backdrop.X >= canvas.Y && backdrop.Y >= canvas.Y, $"the backdrop {backdrop} leaves the canvas {canvas} uncovered");
    }
}
