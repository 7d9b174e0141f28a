using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dominoes.Engine.Raylib;

/// <summary>
/// Fonts from a TrueType file found on the system, one glyph atlas per style and pixel size, loaded when first asked
/// for, so text is drawn at its exact size on the screen. Falls back to raylib's built-in font when no file is found.
/// </summary>
internal sealed unsafe class RaylibFonts : IFontProvider, IDisposable
{
    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly string? regularFile, boldFile;
    private readonly Dictionary<(FontStyle, int), RaylibFace> faces = [];

    public RaylibFonts()
    {
        var resourceFont = FindResourceFont();
        regularFile = resourceFont ?? SystemFont.Find("DejaVu Sans");
        boldFile = SystemFont.Find("DejaVu Sans:bold") ?? regularFile;
        if (regularFile is null) Log.Warning("Fonts: no TrueType font found; using the built-in font");
    }

    private static string? FindResourceFont()
    {
        try { return Resources.Find("Fonts/Default", Resources.FontExtensions); }
        catch (ResourcePathException) { return null; }
    }

    public FontFace GetFace(FontStyle style, int pixelSize)
    {
        pixelSize = Math.Clamp(pixelSize, Fonts.MinPixelSize, Fonts.MaxPixelSize);
        if (faces.TryGetValue((style, pixelSize), out var face)) return face;
        string? file = style == FontStyle.Bold ? boldFile : regularFile;
        Font font = default;
        bool owned = false;
        if (file is not null)
        {
            font = LoadFontEx(file, pixelSize, Codepoints, Codepoints.Length);
            owned = font.GlyphCount > 0 && font.Texture.Id != 0;
            if (!owned) Log.Warning($"Fonts: could not load {Path.GetFileName(file)} at {pixelSize} pixels");
        }
        if (!owned) font = GetFontDefault();
        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        face = new RaylibFace(font, pixelSize, owned);
        faces[(style, pixelSize)] = face;
        return face;
    }

    /// <summary>The raylib font behind a face, for what the backend draws itself (the frame-time panel).</summary>
    internal Font RaylibFont(FontStyle style, int pixelSize) => ((RaylibFace)GetFace(style, pixelSize)).Font;

    public void Dispose()
    {
        foreach (var face in faces.Values) face.Unload();
        faces.Clear();
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 383; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713]);
        return [.. list];
    }

    /// <summary>One loaded atlas and its glyph metrics in pixels.</summary>
    private sealed class RaylibFace : FontFace
    {
        private readonly Font font;
        private readonly bool owned;
        private readonly Dictionary<int, Glyph> glyphs = [];
        private readonly Glyph fallback;

        public RaylibFace(Font font, int pixelSize, bool owned)
        {
            this.font = font;
            this.owned = owned;
            PixelSize = pixelSize;
            Atlas = Texture.FromBackend($"font {pixelSize}", font.Texture.Width, font.Texture.Height, font.Texture);
            // The built-in font is small; its metrics are scaled up to the asked size.
            float k = owned ? 1f : pixelSize / (float)Math.Max(1, font.BaseSize);
            int pad = font.GlyphPadding;
            for (int i = 0; i < font.GlyphCount; i++)
            {
                var g = font.Glyphs[i];
                var r = font.Recs[i];
                float advance = g.AdvanceX != 0 ? g.AdvanceX : r.Width;
                glyphs[g.Value] = new Glyph(advance * k, (g.OffsetX - pad) * k, (g.OffsetY - pad) * k,
                    (r.Width + 2 * pad) * k, (r.Height + 2 * pad) * k, r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
            }
            fallback = glyphs.TryGetValue('?', out var q) ? q : new Glyph(pixelSize * 0.5f, 0, 0, 0, 0, 0, 0, 0, 0);
        }

        public override int PixelSize { get; }
        public override Texture? Atlas { get; }
        public Font Font => font;

        public override Glyph GetGlyph(int codepoint) => glyphs.TryGetValue(codepoint, out var g) ? g : fallback;

        public void Unload()
        {
            if (owned) UnloadFont(font);
        }
    }
}
