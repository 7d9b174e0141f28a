using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dominoes.Engine.Raylib;

/// <summary>
/// Packs the small pictures a scene draws (tiles, pips, shadows, icons, panels) onto shared pages when they are
/// first drawn, so that a run of them is one draw call on one texture instead of one per picture. The engine keeps
/// its own textures; only the renderer maps a texture's coordinates onto its place on a page.
/// </summary>
internal sealed unsafe class RaylibAtlas : IDisposable
{
    public const int PageSize = 1024, MaxSide = 256, Padding = 8;

    private readonly List<Page> pages = [];
    private readonly Dictionary<Texture, Place> places = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Texture> refused = new(ReferenceEqualityComparer.Instance);

    /// <summary>Where a texture lies on a page: the page's GPU texture and the scale and offset of its coordinates.</summary>
    public readonly record struct Place(Page Page, Vector2 Scale, Vector2 Offset)
    {
        public Vector2 Map(Vector2 uv) => Offset + uv * Scale;
    }

    /// <summary>A page lives on the GPU alone: each picture is sent as its own cell, margin included.</summary>
    public sealed class Page
    {
        public Texture2D Gpu;
        public readonly AtlasPacker Packer = new(PageSize, PageSize, Padding, Padding);
        public bool Dirty;
        public int Pictures;
    }

    public int Pages => pages.Count;

    /// <summary>The texture's place, packing it on first use; false for one that stays on its own (large, downloaded, made by the backend, unreadable).</summary>
    public bool TryGet(Texture texture, out Place place)
    {
        if (places.TryGetValue(texture, out place)) return true;
        if (refused.Contains(texture)) return false;
        if (!Fits(texture) || !TryPack(texture, out place))
        {
            refused.Add(texture);
            return false;
        }
        places[texture] = place;
        return true;
    }

    /// <summary>Whether the atlas takes this kind of texture at all.</summary>
    public static bool Fits(Texture texture) =>
        texture.FilePath is not null && texture.NativeHandle is null && texture.width <= MaxSide && texture.height <= MaxSide;

    /// <summary>Gives the pages that gained pictures fresh mipmaps.</summary>
    public void RefreshMipmaps()
    {
        foreach (var page in pages)
        {
            if (!page.Dirty) continue;
            page.Dirty = false;
            GenTextureMipmaps(ref page.Gpu);
            SetTextureFilter(page.Gpu, TextureFilter.Trilinear);
        }
    }

    private bool TryPack(Texture texture, out Place place)
    {
        place = default;
        var image = LoadImage(texture.FilePath!);
        if (image.Width == 0) return false;
        try
        {
            if (image.Width != texture.width || image.Height != texture.height) return false;
            ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Page? page = null;
            int x = 0, y = 0;
            foreach (var p in pages)
                if (p.Packer.TryPlace(image.Width, image.Height, out x, out y)) { page = p; break; }
            if (page is null)
            {
                page = NewPage();
                if (!page.Packer.TryPlace(image.Width, image.Height, out x, out y)) return false;
            }
            SendCell(image, page, x, y);
            page.Dirty = true;
            page.Pictures++;
            place = new Place(page, new Vector2((float)image.Width / PageSize, (float)image.Height / PageSize),
                new Vector2((float)x / PageSize, (float)y / PageSize));
            return true;
        }
        finally
        {
            UnloadImage(image);
        }
    }

    private Page NewPage()
    {
        var blank = GenImageColor(PageSize, PageSize, new Raylib_cs.Color(0, 0, 0, 0));
        var page = new Page { Gpu = LoadTextureFromImage(blank) };
        UnloadImage(blank);
        SetTextureWrap(page.Gpu, TextureWrap.Clamp);
        pages.Add(page);
        return page;
    }

    /// <summary>Sends a picture to (x, y) of a page with its edge pixels repeated into the margin around it.</summary>
    private static void SendCell(Raylib_cs.Image source, Page page, int x, int y)
    {
        int w = source.Width, h = source.Height, cw = w + 2 * Padding, ch = h + 2 * Padding;
        var cell = new uint[cw * ch];
        var src = (uint*)source.Data;
        for (int row = 0; row < ch; row++)
        {
            uint* from = src + (long)Math.Clamp(row - Padding, 0, h - 1) * w;
            for (int col = 0; col < cw; col++) cell[row * cw + col] = from[Math.Clamp(col - Padding, 0, w - 1)];
        }
        fixed (uint* pixels = cell)
            UpdateTextureRec(page.Gpu, new Rectangle(x - Padding, y - Padding, cw, ch), pixels);
    }

    public void Dispose()
    {
        foreach (var page in pages)
        {
            if (page.Gpu.Id != 0) UnloadTexture(page.Gpu);
        }
        pages.Clear();
        places.Clear();
        refused.Clear();
    }
}
