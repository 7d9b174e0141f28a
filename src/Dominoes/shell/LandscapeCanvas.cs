using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// Marks a canvas whose layout exists only for landscape (the game tables). A window taller than wide still shows
/// it whole: instead of turning the canvas to a portrait reference matched by height, the scene manager keeps the
/// landscape reference matched by width in either orientation, so the table sits across the middle of the window
/// with felt above and below.
/// </summary>
public sealed class LandscapeCanvas : Component
{
}
