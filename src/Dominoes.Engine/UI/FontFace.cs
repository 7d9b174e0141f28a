namespace Dominoes.Engine;

/// <summary>The faces the game's text uses.</summary>
public enum FontStyle { Normal, Bold }

/// <summary>
/// One glyph of a face at a pixel size: its advance, where its quad sits relative to the pen and the top of the line,
/// the quad's size, and its cell in the atlas (atlas pixels).
/// </summary>
public readonly record struct Glyph(float Advance, float OffsetX, float OffsetY, float Width, float Height,
    float AtlasX, float AtlasY, float AtlasWidth, float AtlasHeight);

/// <summary>
/// A font at one pixel size: glyph metrics and, from a window backend, the atlas that holds the glyphs. Offsets count
/// from the pen position and the top of the line, y down, in pixels.
/// </summary>
public abstract class FontFace
{
    /// <summary>The pixel size (the height from the highest ascender to the lowest descender).</summary>
    public abstract int PixelSize { get; }

    /// <summary>The glyph atlas (null headless, where nothing is drawn).</summary>
    public abstract Texture? Atlas { get; }

    /// <summary>The glyph of a character, or the face's stand-in for characters it lacks.</summary>
    public abstract Glyph GetGlyph(int codepoint);

    /// <summary>The width of a run of text in pixels.</summary>
    public float MeasureWidth(ReadOnlySpan<char> text)
    {
        float w = 0;
        foreach (char c in text) w += GetGlyph(c).Advance;
        return w;
    }
}

/// <summary>Gives the faces text is laid out and drawn with; the window backend installs one that reads a real font.</summary>
public interface IFontProvider
{
    FontFace GetFace(FontStyle style, int pixelSize);
}

/// <summary>The current world's font provider (an approximation of a sans-serif face until a backend installs its own).</summary>
public static class Fonts
{
    public static IFontProvider Provider { get => World.Current.core.fonts; set => World.Current.core.fonts = value; }

    /// <summary>The approximation every world starts with; it is safe to share between threads.</summary>
    internal static readonly ApproximateFontProvider Approximate = new();

    /// <summary>Pixel sizes are kept in this range so that a tiny or huge scale cannot ask for an absurd atlas.</summary>
    public const int MinPixelSize = 4, MaxPixelSize = 256;
}

/// <summary>
/// Glyph metrics close to a common sans-serif face, without any font file: what headless layout (wrapping, best fit,
/// caret positions) uses.
/// </summary>
public sealed class ApproximateFontProvider : IFontProvider
{
    private readonly Dictionary<(FontStyle, int), FontFace> faces = [];

    public FontFace GetFace(FontStyle style, int pixelSize)
    {
        lock (faces)
        {
            if (!faces.TryGetValue((style, pixelSize), out var face))
                faces[(style, pixelSize)] = face = new ApproximateFace(pixelSize, style == FontStyle.Bold ? 1.08f : 1f);
            return face;
        }
    }

    private sealed class ApproximateFace(int size, float widen) : FontFace
    {
        public override int PixelSize => size;
        public override Texture? Atlas => null;

        public override Glyph GetGlyph(int c)
        {
            float em = c switch
            {
                ' ' => 0.32f,
                'i' or 'j' or 'l' or '.' or ',' or ':' or ';' or '\'' or '!' or '|' => 0.28f,
                'f' or 't' or 'r' or 'I' or '(' or ')' or '[' or ']' or '-' => 0.39f,
                'm' or 'w' or 'M' or 'W' or '@' => 0.9f,
                >= 'A' and <= 'Z' => 0.7f,
                >= '0' and <= '9' => 0.64f,
                _ => 0.6f,
            };
            float advance = MathF.Round(em * widen * size);
            return new Glyph(advance, 0, size * 0.2f, advance, size * 0.6f, 0, 0, 0, 0);
        }
    }
}
