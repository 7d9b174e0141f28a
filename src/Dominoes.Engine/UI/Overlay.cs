namespace Dominoes.Engine;

/// <summary>Something drawn in the overlay pass over the whole screen (fades); called once per pass, see <see cref="Overlay"/>.</summary>
public interface IOverlayDrawer { void OnOverlay(); }

/// <summary>One texture of the overlay pass, over a screen rectangle (pixels, origin bottom left).</summary>
public readonly record struct OverlayCommand(Texture Texture, Rect ScreenRect, Color Color, int Depth, int Order);

/// <summary>
/// The immediate-mode pass over everything else: drawers registered here are called <see cref="PassesPerFrame"/>
/// times a frame, after the layout; what they draw in the last pass of a frame shows, above the canvases. A lower
/// depth draws in front. Colour and depth start each pass as white and 0.
/// </summary>
public static class Overlay
{
    /// <summary>Passes a frame: a layout pass and a drawing pass, so a drawer that advances per pass moves twice a frame.</summary>
    public static int PassesPerFrame { get => World.Current.core.overlayPasses; set => World.Current.core.overlayPasses = value; }

    public static Color color { get => World.Current.core.overlayColor; set => World.Current.core.overlayColor = value; }

    public static int depth { get => World.Current.core.overlayDepth; set => World.Current.core.overlayDepth = value; }

    /// <summary>True in the pass whose drawing is shown.</summary>
    public static bool IsDrawingPass { get => World.Current.core.overlayDrawingPass; internal set => World.Current.core.overlayDrawingPass = value; }

    public static void Register(IOverlayDrawer drawer) => UiSystem.Current.AddOverlayDrawer(drawer);

    public static void Unregister(IOverlayDrawer drawer) => UiSystem.Current.RemoveOverlayDrawer(drawer);

    /// <summary>Draws a texture over a screen rectangle with the current colour and depth (recorded in the drawing pass only).</summary>
    public static void DrawTexture(Rect screenRect, Texture? texture)
    {
        var core = World.Current.core;
        if (!core.overlayDrawingPass || texture is null) return;
        UiSystem.Current.AddOverlay(texture, screenRect, core.overlayColor, core.overlayDepth);
    }
}
