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
            string path = Path.GetRelativePath(root, file).Replace('\\', '/')[..^".sprite.json".Length];
            var sprite = Sprite.Load(path);
            Assert.True(sprite is not null, path);
            var b = sprite!.border;
            Assert.True(b != System.Numerics.Vector4.Zero, $"{path} has no nine-slice border");
            Assert.True(b.X + b.Z < sprite.rect.width && b.Y + b.W < sprite.rect.height, $"{path}'s border leaves no middle");
        }
    }
}
