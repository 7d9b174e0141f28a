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
        Fit();
    }

    /// <summary>A window can change size at any time; the square follows its canvas.</summary>
    protected override void LateUpdate()
    {
        if (backgroundImage is not null && CanvasSize() != fittedTo) Fit();
    }

    private Vector2 fittedTo;
    private Canvas? canvas;

    private Vector2 CanvasSize() =>
        (canvas ??= gameObject.GetComponentInParent<Canvas>()) is { } c ? c.transform.rect.size : new Vector2(MinimumSide);

    private void Fit()
    {
        if (backgroundImage is null) return;
        fittedTo = CanvasSize();
        var rect = backgroundImage.rectTransform;
        if (ThemeManager.Instance?.CurrentTheme is { } theme) ThemeManager.ApplyLayout(rect, theme);
        float side = MathF.Max(MinimumSide, MathF.Max(MathF.Truncate(fittedTo.Y), MathF.Truncate(fittedTo.X)));
        rect.size = new Vector2(side, side);
    }
}
