using System.Numerics;
using System.Runtime.InteropServices;

namespace Dominoes.Engine;

/// <summary>One vertex ready for the backend: a screen position (pixels, origin bottom left), a texture coordinate (v down from the top row) and a colour.</summary>
public struct DrawVertex
{
    public Vector2 position;
    public Vector2 uv;
    public Color32 color;
}

/// <summary>A run of triangles sharing one texture and one clip rectangle (screen pixels) when <see cref="Clipped"/>.</summary>
public readonly record struct DrawBatch(Texture Texture, bool Clipped, Rect Clip, int FirstIndex, int IndexCount);

/// <summary>
/// Everything a frame draws, in order: triangles of the canvases in batches, then the overlay textures. Built by the
/// engine; a backend only has to draw textured, coloured triangles with a scissor rectangle.
/// </summary>
public sealed class DrawList
{
    public List<DrawVertex> Vertices { get; } = new(4096);
    public List<int> Indices { get; } = new(8192);
    public List<DrawBatch> Batches { get; } = new(256);

    /// <summary>The overlay pass's textures, back to front.</summary>
    public List<OverlayCommand> Overlay { get; } = [];

    public void Clear()
    {
        Vertices.Clear();
        Indices.Clear();
        Batches.Clear();
    }

    /// <summary>Whether another list draws exactly the same: same triangles, textures, clips and overlay.</summary>
    public bool SameAs(DrawList other)
    {
        if (Vertices.Count != other.Vertices.Count || Indices.Count != other.Indices.Count ||
            Batches.Count != other.Batches.Count || Overlay.Count != other.Overlay.Count) return false;
        return MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(Vertices)).SequenceEqual(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(other.Vertices))) &&
            CollectionsMarshal.AsSpan(Indices).SequenceEqual(CollectionsMarshal.AsSpan(other.Indices)) &&
            CollectionsMarshal.AsSpan(Batches).SequenceEqual(CollectionsMarshal.AsSpan(other.Batches)) &&
            CollectionsMarshal.AsSpan(Overlay).SequenceEqual(CollectionsMarshal.AsSpan(other.Overlay));
    }

    /// <summary>Makes another list a copy of this one (without allocating once it has grown to the size).</summary>
    public void CopyTo(DrawList other)
    {
        if (ReferenceEquals(this, other)) return;
        other.Vertices.Clear();
        other.Vertices.AddRange(CollectionsMarshal.AsSpan(Vertices));
        other.Indices.Clear();
        other.Indices.AddRange(CollectionsMarshal.AsSpan(Indices));
        other.Batches.Clear();
        other.Batches.AddRange(CollectionsMarshal.AsSpan(Batches));
        other.Overlay.Clear();
        other.Overlay.AddRange(CollectionsMarshal.AsSpan(Overlay));
    }

    internal void Append(Texture texture, bool clipped, Rect clip, int firstIndex, int count)
    {
        if (count == 0) return;
        if (Batches.Count > 0)
        {
            var last = Batches[^1];
            if (ReferenceEquals(last.Texture, texture) && last.Clipped == clipped && (!clipped || last.Clip == clip) &&
                last.FirstIndex + last.IndexCount == firstIndex)
            {
                Batches[^1] = last with { IndexCount = last.IndexCount + count };
                return;
            }
        }
        Batches.Add(new DrawBatch(texture, clipped, clip, firstIndex, count));
    }
}
