/*
 * Checks the atlas packer that places pictures on a page, the draw list that can be copied and
 * compared, and the budget that picks which textures to give back. Each test builds its own
 * packer, lists or budget and then drives it in a fixed order, since later checks rest on what
 * earlier calls left behind. One helper makes the small draw lists, so equal arguments give lists
 * that must compare as the same.
 */
using System.Numerics;

namespace Dominoes.Engine.Tests;

public class DrawAtlasTests
{
    [Fact]
    public void PicturesPlacedOnAPageNeverOverlapAndKeepTheirMarginsInside()
    {
        var packer = new AtlasPacker(1024, 1024, padding: 8, alignment: 8);
        var sizes = new[] { (128, 256), (128, 128), (64, 64), (200, 30), (1, 1), (128, 256), (33, 77), (128, 128), (90, 90), (256, 40) };
        var cells = new List<(int x, int y, int w, int h)>();
        foreach (var (w, h) in sizes)
        {
            Assert.True(packer.TryPlace(w, h, out int x, out int y), $"{w}x{h} found no room");
            // The packer returns the corner of the picture itself, so the margin of 8 comes off
            // first: it is the cell with its margin that starts on a multiple of 8.
            Assert.Equal(0, (x - 8) % 8);
            Assert.Equal(0, (y - 8) % 8);
            // A cell is the picture with 8 added on both sides, so 200x30 takes up 216x46.
            var cell = (x - 8, y - 8, w + 16, h + 16);
            Assert.True(cell.Item1 >= 0 && cell.Item2 >= 0 && cell.Item1 + cell.Item3 <= 1024 && cell.Item2 + cell.Item4 <= 1024, $"{cell} leaves the page");
            // Two cells overlap when they cross on both axes; the strict comparisons let
            // neighbours share an edge.
            foreach (var c in cells)
                Assert.False(cell.Item1 < c.x + c.w && c.x < cell.Item1 + cell.Item3 && cell.Item2 < c.y + c.h && c.y < cell.Item2 + cell.Item4,
                    $"{cell} overlaps {c}");
            cells.Add(cell);
        }
    }

    /// <summary>
    /// 497 + 2 * 8 is 513, one more than the page is wide.
    /// </summary>
    [Theory]
    [InlineData(497, 10)]   // with its margins wider than the page
    [InlineData(10, 600)]
    [InlineData(0, 10)]
    public void APictureThatCannotFitIsRefused(int w, int h) =>
        Assert.False(new AtlasPacker(512, 512, padding: 8).TryPlace(w, h, out _, out _));

    [Fact]
    public void AFullPageRefusesTheNextPicture()
    {
        // Without margins 4 x 4 pictures of 64 fill the 256 page exactly, so not even one pixel is
        // left.
        var packer = new AtlasPacker(256, 256, padding: 0);
        for (int i = 0; i < 16; i++) Assert.True(packer.TryPlace(64, 64, out _, out _));
        Assert.False(packer.TryPlace(64, 64, out _, out _));
        Assert.False(packer.TryPlace(1, 1, out _, out _));
    }

    private static DrawList List(Texture texture, float x)
    {
        var list = new DrawList();
        // The integer division makes uv run (0,0), (1,0), (0,1), (1,1); x moves the positions
        // alone.
        for (int i = 0; i < 4; i++) list.Vertices.Add(new DrawVertex { position = new Vector2(x + i, i), uv = new Vector2(i % 2, i / 2), color = Color32.White });
        list.Indices.AddRange([0, 1, 2, 2, 3, 0]);
        list.Batches.Add(new DrawBatch(texture, false, default, 0, 6));
        return list;
    }

    [Fact]
    public void ACopiedDrawListIsTheSameUntilAVertexOrTextureDiffers()
    {
        var other = Texture.FromBackend("other", 4, 4, new object());
        var copy = new DrawList();
        List(Texture.whiteTexture, 0).CopyTo(copy);
        Assert.True(copy.SameAs(List(Texture.whiteTexture, 0)));
        Assert.False(copy.SameAs(List(Texture.whiteTexture, 0.5f)));
        Assert.False(copy.SameAs(List(other, 0)));

        var withOverlay = List(Texture.whiteTexture, 0);
        withOverlay.Overlay.Add(new OverlayCommand(Texture.whiteTexture, new Rect(0, 0, 10, 10), Color.black, 0, 0));
        Assert.False(copy.SameAs(withOverlay));
        // The copy still holds the first list, so CopyTo must replace its content, not append to
        // it.
        withOverlay.CopyTo(copy);
        Assert.True(copy.SameAs(withOverlay));
    }

    [Fact]
    public void OverItsBudgetTheLeastRecentlyDrawnTexturesThatRestedLongEnoughAreGivenBack()
    {
        var budget = new TextureBudget<string>(budgetBytes: 100, keepFrames: 10);
        var released = new List<string>();
        budget.Add("felt", 60, frame: 1);
        budget.Add("card", 30, frame: 2);
        budget.Release(50, released);
        Assert.Empty(released); // 90 bytes: within the budget

        budget.Add("theme", 60, frame: 20);
        budget.Drawn("felt", 25);
        // At frame 30 card has rested 28 frames, theme 10 and felt 5. Theme stays, so a rest of
        // exactly keepFrames is not long enough.
        budget.Release(30, released);
        Assert.Equal(["card"], released); // the oldest goes first; 120 bytes is still over, but the rest were drawn lately
        Assert.Equal(120, budget.Bytes);

        released.Clear();
        // Theme has now rested 16 frames and felt 11, so both could go, but 60 bytes is within the
        // budget and releasing stops there.
        budget.Release(36, released);
        Assert.Equal(["theme"], released); // felt, drawn at 25, rests one frame less than theme
        Assert.Equal(60, budget.Bytes);
        Assert.True(budget.Contains("felt"));

        // Felt is still held at 60 bytes. The new size must replace the old one, or Bytes would
        // not come back to 0 when its single entry goes.
        budget.Add("felt", 200, frame: 40);
        budget.Release(1000, released);
        Assert.Equal(0, budget.Bytes);
        Assert.Equal(0, budget.Count);
    }
}
