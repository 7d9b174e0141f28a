using System.Numerics;

namespace Dominoes.Engine;

/// <summary>How a canvas scaler sizes its canvas.</summary>
public enum CanvasScaleMode { ConstantPixelSize, ScaleWithScreenSize }

/// <summary>
/// Scales its canvas with the screen: with a reference resolution (rw, rh) and a match weight m, the scale is
/// (W / rw)^(1 - m) × (H / rh)^m, so m = 0 follows the width and m = 1 the height.
/// </summary>
public class CanvasScaler : Component
{
    public CanvasScaleMode uiScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    public Vector2 referenceResolution { get; set; } = new(800, 600);

    /// <summary>0 matches the width, 1 the height, in between a blend.</summary>
    public float matchWidthOrHeight { get; set; }

    /// <summary>The scale of the constant-pixel-size mode.</summary>
    public float scaleFactor { get; set; } = 1f;

    /// <summary>The canvas scale this scaler gives on a screen of the size.</summary>
    public float ScaleFor(float screenWidth, float screenHeight)
    {
        if (uiScaleMode == CanvasScaleMode.ConstantPixelSize) return scaleFactor > 0 ? scaleFactor : 1f;
        return Scale(screenWidth, screenHeight, referenceResolution, matchWidthOrHeight);
    }

    public static float Scale(float screenWidth, float screenHeight, Vector2 reference, float match)
    {
        if (reference.X <= 0 || reference.Y <= 0 || screenWidth <= 0 || screenHeight <= 0) return 1f;
        float m = Math.Clamp(match, 0f, 1f);
        return MathF.Pow(screenWidth / reference.X, 1f - m) * MathF.Pow(screenHeight / reference.Y, m);
    }
}
