using System.Numerics;

namespace Dominoes.Engine;

/// <summary>
/// A label: text in a font size (layout units), colour and alignment, wrapped at its rectangle's width or not, and
/// optionally shrunk or grown to the largest size that fits (best fit). Glyphs are drawn at the pixel size the text
/// has on the screen, so it stays crisp at every scale.
/// </summary>
public class Text : MaskableGraphic
{
    private string textValue = "";
    private int fontSizeValue = 14, minSize = 10, maxSize = 40;
    private FontStyle styleValue;
    private TextAnchor alignmentValue;
    private HorizontalWrapMode horizontal;
    private VerticalWrapMode vertical;
    private float spacing = 1f;
    private bool bestFit;
    private readonly TextLayout layout = new();
    private bool layoutValid;
    private float layoutScale;
    private Vector2 layoutSize;

    public string text
    {
        get => textValue;
        set => Set(ref textValue, value ?? "");
    }

    public int fontSize { get => fontSizeValue; set => Set(ref fontSizeValue, Math.Max(1, value)); }
    public FontStyle fontStyle { get => styleValue; set => Set(ref styleValue, value); }
    public TextAnchor alignment { get => alignmentValue; set => Set(ref alignmentValue, value); }
    public HorizontalWrapMode horizontalOverflow { get => horizontal; set => Set(ref horizontal, value); }
    public VerticalWrapMode verticalOverflow { get => vertical; set => Set(ref vertical, value); }
    public float lineSpacing { get => spacing; set => Set(ref spacing, value); }
    public bool resizeTextForBestFit { get => bestFit; set => Set(ref bestFit, value); }
    public int resizeTextMinSize { get => minSize; set => Set(ref minSize, Math.Max(1, value)); }
    public int resizeTextMaxSize { get => maxSize; set => Set(ref maxSize, Math.Max(1, value)); }

    /// <summary>The size the text is drawn at: <see cref="fontSize"/>, or the size best fit chose.</summary>
    public int fontSizeUsed
    {
        get { Layout(CurrentScale()); return layout.FontSize; }
    }

    /// <summary>The width of the longest line without wrapping, in layout units.</summary>
    public float preferredWidth
    {
        get
        {
            var probe = new TextLayout();
            float s = CurrentScale();
            probe.Build(textValue, fontSizeValue, styleValue, spacing, s, 0, 0, HorizontalWrapMode.Overflow, VerticalWrapMode.Overflow, TextAnchor.UpperLeft);
            return probe.Width / probe.Scale;
        }
    }

    /// <summary>The height of all lines wrapped at the current width, in layout units.</summary>
    public float preferredHeight
    {
        get
        {
            var probe = new TextLayout();
            float s = CurrentScale();
            probe.Build(textValue, fontSizeValue, styleValue, spacing, s, rectTransform.rect.width, 0, horizontal, VerticalWrapMode.Overflow, TextAnchor.UpperLeft);
            return probe.Height / probe.Scale;
        }
    }

    public override Texture? mainTexture
    {
        get { Layout(CurrentScale()); return layout.Face.Atlas; }
    }

    internal override bool SnapToPixels => true;

    protected override int ScaleKey(float scale) => (int)MathF.Round(scale * 512f);

    public override void SetAllDirty()
    {
        layoutValid = false;
        base.SetAllDirty();
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        layoutValid = false;
        SetVerticesDirty();
    }

    private float CurrentScale() => UiDraw.PixelScaleOf(rectTransform);

    private void Layout(float scale)
    {
        var size = rectTransform.rect.size;
        if (layoutValid && layoutScale == scale && layoutSize == size) return;
        layoutValid = true;
        layoutScale = scale;
        layoutSize = size;
        if (!bestFit)
        {
            layout.Build(textValue, fontSizeValue, styleValue, spacing, scale, size.X, size.Y, horizontal, vertical, alignmentValue);
            return;
        }
        // The largest size from min to max whose lines fit the box without breaking a word.
        int lo = Math.Min(minSize, maxSize), hi = Math.Max(minSize, maxSize), best = lo;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            layout.Build(textValue, mid, styleValue, spacing, scale, size.X, size.Y, horizontal, VerticalWrapMode.Overflow, alignmentValue);
            bool fits = layout.Height <= size.Y * layout.Scale + 0.5f && !layout.BrokeWord &&
                        (horizontal == HorizontalWrapMode.Wrap || layout.Width <= size.X * layout.Scale + 0.5f);
            if (fits) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        layout.Build(textValue, best, styleValue, spacing, scale, size.X, size.Y, horizontal, vertical, alignmentValue);
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        Layout(pixelScale);
        if (textValue.Length == 0) return;
        var r = rectTransform.rect;
        var face = layout.Face;
        float inv = 1f / layout.Scale;
        float atlasW = face.Atlas?.width ?? 1, atlasH = face.Atlas?.height ?? 1;
        float lineInset = MathF.Round((layout.LineHeight - layout.PixelSize) * 0.5f);
        Color32 c = color;
        foreach (var line in layout.Lines)
        {
            float pen = line.X;
            for (int i = 0; i < line.Length; i++)
            {
                char ch = textValue[line.Start + i];
                var g = face.GetGlyph(ch);
                if (ch != ' ' && g.Width > 0 && g.Height > 0)
                {
                    float left = pen + g.OffsetX, top = line.Top + lineInset + g.OffsetY;
                    var min = new Vector2(r.xMin + left * inv, r.yMax - (top + g.Height) * inv);
                    var max = new Vector2(r.xMin + (left + g.Width) * inv, r.yMax - top * inv);
                    vh.AddRect(min, max, new Vector2(g.AtlasX / atlasW, g.AtlasY / atlasH),
                        new Vector2((g.AtlasX + g.AtlasWidth) / atlasW, (g.AtlasY + g.AtlasHeight) / atlasH), c);
                }
                pen += g.Advance;
            }
        }
    }

    /// <summary>The caret's place before a character: its bottom-left corner in local units, and its height.</summary>
    public (Vector2 bottomLeft, float height) GetCaretRect(int index)
    {
        Layout(CurrentScale());
        var r = rectTransform.rect;
        var (x, top) = layout.CaretAt(textValue, Math.Clamp(index, 0, textValue.Length));
        float inv = 1f / layout.Scale;
        float height = layout.LineHeight * inv;
        return (new Vector2(r.xMin + x * inv, r.yMax - top * inv - height), height);
    }

    /// <summary>The index of the character gap nearest a local point.</summary>
    public int GetCharacterIndexAt(Vector2 local)
    {
        Layout(CurrentScale());
        var r = rectTransform.rect;
        return layout.IndexAt(textValue, (local.X - r.xMin) * layout.Scale, (r.yMax - local.Y) * layout.Scale);
    }

    /// <summary>How many lines are shown now.</summary>
    public int lineCount
    {
        get { Layout(CurrentScale()); return layout.Lines.Count; }
    }
}
