using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dominoes.Engine.Raylib;

/// <summary>Draws the engine's draw list with raylib: textured, coloured triangles, scissor rectangles for masks, then the overlay.</summary>
internal sealed class RaylibRenderer : IDisposable
{
    private const int TrianglesPerChunk = 1000;

    private readonly Dictionary<Texture, Texture2D> loaded = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Texture> unloadable = new(ReferenceEqualityComparer.Instance);
    private readonly RaylibAtlas atlas = new();

    // Pictures of their own (backgrounds, cards, promotions, downloaded pictures) are given back when they have not been
    // drawn for a while and together they take more than this, so browsing the themes or many scenes does not keep
    // every picture ever shown.
    private const long TextureBudgetBytes = 48L << 20;
    // Counted in the world's frames, which go on while an unchanged picture is not drawn again: 2 s and half a second at 30 a second.
    private const int KeepFrames = 60, ReleaseEvery = 15;
    private readonly TextureBudget<Texture> budget = new(TextureBudgetBytes, KeepFrames);
    private readonly List<Texture> released = [];
    private int frame, lastRelease;
    private uint boundTexture;
    private bool drawOpen;

    /// <summary>Draw calls of the last <see cref="Render"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Changes of the bound texture in the last <see cref="Render"/>.</summary>
    public int TextureSwitches { get; private set; }

    /// <summary>Triangles of the last <see cref="Render"/>.</summary>
    public int Triangles { get; private set; }

    public void Render(DrawList list, int screenWidth, int screenHeight)
    {
        frame = Time.frameCount;
        DrawCalls = TextureSwitches = 0;
        Triangles = list.Indices.Count / 3 + list.Overlay.Count * 2;
        boundTexture = uint.MaxValue;
        drawOpen = false;
        Rlgl.DisableBackfaceCulling();
        var vertices = CollectionsMarshal.AsSpan(list.Vertices);
        var indices = CollectionsMarshal.AsSpan(list.Indices);
        // Pictures seen for the first time go onto the atlas pages before anything is drawn from them.
        foreach (var batch in list.Batches) atlas.TryGet(batch.Texture, out _);
        foreach (var o in list.Overlay) atlas.TryGet(o.Texture, out _);
        atlas.RefreshMipmaps();
        bool scissor = false;
        Rect current = default;
        foreach (var batch in list.Batches)
        {
            if (batch.Clipped != scissor || (batch.Clipped && batch.Clip != current))
            {
                if (scissor) EndScissorMode();
                scissor = batch.Clipped;
                current = batch.Clip;
                if (scissor) BeginScissor(batch.Clip, screenHeight);
                drawOpen = false;
            }
            int end = batch.FirstIndex + batch.IndexCount;
            bool packed = atlas.TryGet(batch.Texture, out var place) && WithinTexture(vertices, indices[batch.FirstIndex..end]);
            uint id = packed ? place.Page.Gpu.Id : TextureId(batch.Texture);
            Count(id);
            for (int start = batch.FirstIndex; start < end; start += TrianglesPerChunk * 3)
            {
                int stop = Math.Min(end, start + TrianglesPerChunk * 3);
                // rlgl keeps a texture only for quads, so triangles go as quads: two triangles that share an edge as
                // one quad (a, b, c, d), any other triangle as a quad with its last corner twice.
                Rlgl.SetTexture(id);
                Rlgl.CheckRenderBatchLimit((stop - start) / 3 * 4);
                Rlgl.Begin(DrawMode.Quads);
                for (int i = start; i + 2 < stop; i += 3)
                {
                    int a = indices[i], b = indices[i + 1], c = indices[i + 2];
                    Vertex(vertices[a], screenHeight, packed, place);
                    Vertex(vertices[b], screenHeight, packed, place);
                    Vertex(vertices[c], screenHeight, packed, place);
                    if (i + 5 < stop && indices[i + 3] == c && indices[i + 5] == a)
                    {
                        Vertex(vertices[indices[i + 4]], screenHeight, packed, place);
                        i += 3;
                    }
                    else Vertex(vertices[c], screenHeight, packed, place);
                }
                Rlgl.End();
                Rlgl.SetTexture(0);
            }
        }
        if (scissor) EndScissorMode();
        drawOpen = false;

        foreach (var o in list.Overlay)
        {
            bool packed = atlas.TryGet(o.Texture, out var place);
            uint id = packed ? place.Page.Gpu.Id : TextureId(o.Texture);
            Count(id);
            var (uv0, uv1) = packed ? (place.Map(Vector2.Zero), place.Map(Vector2.One)) : (Vector2.Zero, Vector2.One);
            Color32 c = o.Color;
            var r = o.ScreenRect;
            float top = screenHeight - r.yMax, bottom = screenHeight - r.yMin;
            Rlgl.SetTexture(id);
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(c.r, c.g, c.b, c.a);
            Rlgl.TexCoord2f(uv0.X, uv0.Y); Rlgl.Vertex2f(r.xMin, top);
            Rlgl.TexCoord2f(uv0.X, uv1.Y); Rlgl.Vertex2f(r.xMin, bottom);
            Rlgl.TexCoord2f(uv1.X, uv1.Y); Rlgl.Vertex2f(r.xMax, bottom);
            Rlgl.TexCoord2f(uv1.X, uv0.Y); Rlgl.Vertex2f(r.xMax, top);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        if (frame - lastRelease >= ReleaseEvery) ReleaseUnused();
    }

    /// <summary>Unloads the pictures of their own the budget gives back (none of them was drawn in this frame).</summary>
    private void ReleaseUnused()
    {
        lastRelease = frame;
        budget.Release(frame, released);
        foreach (var texture in released)
        {
            if (loaded.Remove(texture, out var t)) UnloadTexture(t);
            texture.NativeHandle = null;
        }
        // The software rasteriser keeps textures in the C heap, which does not give freed pages back by itself.
        if (released.Count > 0) NativeHeap.Trim();
        released.Clear();
    }

    /// <summary>rlgl keeps one draw for a run of the same texture and scissor, and starts another when either changes.</summary>
    private void Count(uint id)
    {
        if (id != boundTexture)
        {
            if (boundTexture != uint.MaxValue) TextureSwitches++;
            boundTexture = id;
            drawOpen = false;
        }
        if (drawOpen) return;
        drawOpen = true;
        DrawCalls++;
    }

    /// <summary>
    /// Whether every corner of a batch samples inside its texture: one that reaches past an edge (to repeat the
    /// edge pixels) would read its neighbours on a page, so it is drawn from a texture of its own.
    /// </summary>
    private static bool WithinTexture(ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices)
    {
        const float Slack = 1e-4f;
        foreach (int i in indices)
        {
            var uv = vertices[i].uv;
            if (uv.X < -Slack || uv.Y < -Slack || uv.X > 1 + Slack || uv.Y > 1 + Slack) return false;
        }
        return true;
    }

    private static void Vertex(in DrawVertex v, int screenHeight, bool packed, in RaylibAtlas.Place place)
    {
        var uv = packed ? place.Map(v.uv) : v.uv;
        Rlgl.Color4ub(v.color.r, v.color.g, v.color.b, v.color.a);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(v.position.X, screenHeight - v.position.Y);
    }

    private static void BeginScissor(Rect clip, int screenHeight)
    {
        int x0 = (int)MathF.Floor(clip.xMin), x1 = (int)MathF.Ceiling(clip.xMax);
        int y0 = (int)MathF.Floor(screenHeight - clip.yMax), y1 = (int)MathF.Ceiling(screenHeight - clip.yMin);
        BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>The GPU texture of an engine texture, loading it on first use; plain white when it cannot be loaded.</summary>
    private uint TextureId(Texture texture)
    {
        if (ReferenceEquals(texture, Texture.whiteTexture) || unloadable.Contains(texture)) return Rlgl.GetTextureIdDefault();
        if (loaded.TryGetValue(texture, out var t))
        {
            budget.Drawn(texture, frame);
            return t.Id;
        }
        if (texture.NativeHandle is Texture2D own) return own.Id;
        t = Load(texture);
        if (t.Id == 0)
        {
            unloadable.Add(texture);
            Log.Warning($"Window: cannot load the image {texture.name}");
            return Rlgl.GetTextureIdDefault();
        }
        GenTextureMipmaps(ref t);
        // A picture of one pixel (the fade's) has no smaller levels to blend.
        SetTextureFilter(t, t.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        SetTextureWrap(t, TextureWrap.Clamp);
        loaded[texture] = t;
        texture.NativeHandle = t;
        // Four bytes a pixel and a third more for the mipmaps.
        budget.Add(texture, (long)t.Width * t.Height * 4 * 4 / 3, frame);
        return t.Id;
    }

    private static Texture2D Load(Texture texture)
    {
        if (texture.FilePath is { } file) return LoadTexture(file);
        if (texture.EncodedBytes is { } bytes)
        {
            bool png = bytes.Length > 1 && bytes[0] == 0x89;
            var image = LoadImageFromMemory(png ? ".png" : ".jpg", bytes);
            if (image.Width == 0) return default;
            var t = LoadTextureFromImage(image);
            UnloadImage(image);
            return t;
        }
        return default;
    }

    public void Dispose()
    {
        atlas.Dispose();
        foreach (var (texture, t) in loaded)
        {
            UnloadTexture(t);
            texture.NativeHandle = null;
        }
        loaded.Clear();
        budget.Clear();
    }
}
