namespace Dominoes.Engine;

/// <summary>
/// Places rectangles on a page of fixed size in shelves (rows as tall as the tallest picture in them), each with a
/// margin around it for the edge pixels to be repeated into, so that filtering near an edge never reads a neighbour.
/// Cells start on multiples of <c>alignment</c>, which keeps them apart in the first mipmap levels too.
/// </summary>
public sealed class AtlasPacker
{
    private readonly List<(int y, int height, int used)> shelves = [];
    private int bottom;

    public AtlasPacker(int width, int height, int padding, int alignment = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentOutOfRangeException.ThrowIfNegative(padding);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(alignment);
        Width = width;
        Height = height;
        Padding = padding;
        Alignment = alignment;
    }

    public int Width { get; }
    public int Height { get; }
    public int Padding { get; }
    public int Alignment { get; }

    /// <summary>
    /// Finds room for a picture of w × h pixels; (x, y) is its top left corner on the page, the margin lying around it.
    /// False when it does not fit on what is left of the page.
    /// </summary>
    public bool TryPlace(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w <= 0 || h <= 0) return false;
        int cellW = Align(w + 2 * Padding), cellH = Align(h + 2 * Padding);
        if (cellW > Width || cellH > Height) return false;
        // The lowest shelf that is tall enough, not much too tall, and has the width left.
        for (int i = 0; i < shelves.Count; i++)
        {
            var s = shelves[i];
            if (cellH > s.height || cellH * 2 < s.height || s.used + cellW > Width) continue;
            x = s.used + Padding;
            y = s.y + Padding;
            shelves[i] = s with { used = s.used + cellW };
            return true;
        }
        if (bottom + cellH > Height) return false;
        shelves.Add((bottom, cellH, cellW));
        x = Padding;
        y = bottom + Padding;
        bottom += cellH;
        return true;
    }

    private int Align(int v) => (v + Alignment - 1) / Alignment * Alignment;
}
