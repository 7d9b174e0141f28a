using Raylib_cs;

namespace Dominoes.Desktop.Tests;

/// <summary>Checks on written screenshots.</summary>
internal static class Screenshots
{
    /// <summary>Distinct colours on a coarse grid of the picture (cells a side), to tell a drawn screen from a blank one.</summary>
    public static int DistinctColours(string file, int cells = 40)
    {
        var image = Raylib.LoadImage(file);
        try
        {
            var seen = new HashSet<(byte, byte, byte)>();
            for (int y = 0; y < image.Height; y += Math.Max(1, image.Height / cells))
                for (int x = 0; x < image.Width; x += Math.Max(1, image.Width / cells))
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    seen.Add((c.R, c.G, c.B));
                }
            return seen.Count;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
