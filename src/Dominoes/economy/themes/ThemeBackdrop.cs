using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>The blurred backdrop of the current theme: a square at least as large as the canvas in both directions.</summary>
public class ThemeBackdrop : Component
{
    /// <summary>The smallest side of the backdrop, and the canvas size assumed without a canvas.</summary>
    public const float MinimumSide = 1920f;

    public Image? backgroundImage;

    protected override void Start() => UpdateCurrentTheme();

    public void UpdateCurrentTheme()
    {
        ThemeManager.UpdateImage(backgroundImage, "blurredbackground");
        if (backgroundImage is null) return;
        float width = MinimumSide, height = MinimumSide;
        if (gameObject.GetComponentInParent<Canvas>() is { } canvas)
        {
            var size = canvas.transform.rect.size;
            (width, height) = (size.X, size.Y);
        }
        var rect = backgroundImage.rectTransform;
        if (ThemeManager.Instance?.CurrentTheme is { } theme) ThemeManager.ApplyLayout(rect, theme);
        float side = MathF.Max(MinimumSide, MathF.Max(MathF.Truncate(height), MathF.Truncate(width)));
        rect.size = new Vector2(side, side);
    }
}
