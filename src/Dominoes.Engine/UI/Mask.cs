namespace Dominoes.Engine;

/// <summary>Clips everything below it to its rectangle (on the screen, the rectangle's bounding box), for drawing and for the pointer.</summary>
public class Mask : Component
{
    /// <summary>Whether the masking object's own graphic is drawn.</summary>
    public bool showMaskGraphic { get; set; } = true;
}
