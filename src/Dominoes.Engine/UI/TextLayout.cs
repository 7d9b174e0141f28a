namespace Dominoes.Engine;

/// <summary>Where a text block sits in its rectangle.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>Whether long lines wrap at the rectangle's width or run past it.</summary>
public enum HorizontalWrapMode { Wrap, Overflow }

/// <summary>Whether lines below the rectangle are dropped or drawn anyway.</summary>
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>
/// Lines of a text laid out at one pixel size: which characters each line holds and where it starts, in pixels from
/// the rectangle's top-left corner (y down). Pixel positions are whole numbers so that glyphs land on pixels.
/// </summary>
internal sealed class TextLayout : ICopiedWithOwner
{
    public readonly record struct Line(int Start, int Length, float X, float Top, float Width);

    public readonly List<Line> Lines = [];
    public FontFace Face = null!;
    public float Scale = 1f;
    public int PixelSize;
    public float LineHeight;
    public float Width, Height;
    public bool BrokeWord;
    public int FontSize;

    public static int PixelSizeFor(int fontSize, float scale) =>
        Math.Clamp((int)MathF.Round(fontSize * (scale > 0 ? scale : 1f)), Fonts.MinPixelSize, Fonts.MaxPixelSize);

    /// <summary>Lays out text; positions are aligned inside a rectangle of the given size in local units.</summary>
    public void Build(string text, int fontSize, FontStyle style, float lineSpacing, float scale, float rectWidth, float rectHeight,
        HorizontalWrapMode wrap, VerticalWrapMode vertical, TextAnchor anchor)
    {
        Lines.Clear();
        BrokeWord = false;
        FontSize = fontSize;
        Scale = scale > 0 ? scale : 1f;
        PixelSize = PixelSizeFor(fontSize, Scale);
        Face = Fonts.Provider.GetFace(style, PixelSize);
        LineHeight = MathF.Max(1f, MathF.Round(PixelSize * 1.15f * (lineSpacing > 0 ? lineSpacing : 1f)));
        float maxWidth = wrap == HorizontalWrapMode.Wrap ? rectWidth * Scale : float.PositiveInfinity;
        float boxWidth = rectWidth * Scale, boxHeight = rectHeight * Scale;

        BreakLines(text, maxWidth);

        if (vertical == VerticalWrapMode.Truncate && Lines.Count > 1)
        {
            // Keep the lines that fit, but always the first one: a slightly small box still shows its text.
            int fit = Math.Max(1, (int)MathF.Floor((boxHeight + 0.5f) / LineHeight));
            if (fit < Lines.Count) Lines.RemoveRange(fit, Lines.Count - fit);
        }

        Width = 0;
        foreach (var l in Lines) Width = MathF.Max(Width, l.Width);
        Height = Lines.Count * LineHeight;

        int col = (int)anchor % 3, row = (int)anchor / 3;
        float blockTop = MathF.Round((boxHeight - Height) * row * 0.5f);
        for (int i = 0; i < Lines.Count; i++)
        {
            var l = Lines[i];
            float x = MathF.Round((boxWidth - l.Width) * col * 0.5f);
            Lines[i] = l with { X = x, Top = blockTop + i * LineHeight };
        }
    }

    private void BreakLines(string text, float maxWidth)
    {
        int lineStart = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            int end = i > lineStart && text[i - 1] == '\r' ? i - 1 : i;
            WrapParagraph(text, lineStart, end, maxWidth);
            lineStart = i + 1;
        }
    }

    private void WrapParagraph(string text, int start, int end, float maxWidth)
    {
        if (float.IsPositiveInfinity(maxWidth) || start == end)
        {
            AddLine(text, start, end);
            return;
        }
        int lineStart = start;
        float width = 0;
        int lastBreak = -1;
        for (int i = start; i < end; i++)
        {
            char c = text[i];
            float advance = Face.GetGlyph(c).Advance;
            if (c == ' ')
            {
                lastBreak = i;
                width += advance;
                continue;
            }
            if (width + advance > maxWidth && i > lineStart)
            {
                if (lastBreak >= lineStart)
                {
                    AddLine(text, lineStart, lastBreak);
                    lineStart = lastBreak + 1;
                }
                else
                {
                    // A word wider than the box breaks between characters.
                    BrokeWord = true;
                    AddLine(text, lineStart, i);
                    lineStart = i;
                }
                lastBreak = -1;
                width = Face.MeasureWidth(text.AsSpan(lineStart, i - lineStart));
            }
            width += advance;
        }
        AddLine(text, lineStart, end);
    }

    private void AddLine(string text, int start, int end)
    {
        int trimmed = end;
        while (trimmed > start && text[trimmed - 1] == ' ') trimmed--;
        float width = Face.MeasureWidth(text.AsSpan(start, trimmed - start));
        Lines.Add(new Line(start, end - start, 0, 0, width));
    }

    /// <summary>The caret's pixel position (left edge, line top) before the character at an index.</summary>
    public (float x, float top) CaretAt(string text, int index)
    {
        if (Lines.Count == 0) return (0, 0);
        var line = Lines[^1];
        foreach (var l in Lines)
        {
            if (index <= l.Start + l.Length) { line = l; break; }
        }
        int upTo = Math.Clamp(index - line.Start, 0, line.Length);
        return (line.X + Face.MeasureWidth(text.AsSpan(line.Start, upTo)), line.Top);
    }

    /// <summary>The character index nearest a pixel position (from the top-left corner).</summary>
    public int IndexAt(string text, float px, float py)
    {
        if (Lines.Count == 0) return 0;
        int li = Math.Clamp((int)MathF.Floor(py / LineHeight) - (int)MathF.Floor(Lines[0].Top / LineHeight), 0, Lines.Count - 1);
        var line = Lines[li];
        float x = line.X;
        for (int i = 0; i < line.Length; i++)
        {
            float a = Face.GetGlyph(text[line.Start + i]).Advance;
            if (px < x + a * 0.5f) return line.Start + i;
            x += a;
        }
        return line.Start + line.Length;
    }
}
