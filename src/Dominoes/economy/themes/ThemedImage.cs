using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// A menu picture drawn with the current theme's art for one element; the scene template binds <see cref="Refresh"/>
/// to the theme manager's change event, so a theme put in use shows at once. A theme without the element leaves the
/// picture as it was.
/// </summary>
public class ThemedImage : Component
{
    /// <summary>The theme element shown ("domino-Back", "blurredbackground", ...).</summary>
    public string element = "domino-Back";

    protected override void Start() => Refresh();

    public void Refresh()
    {
        if (GetComponent<Image>() is not { } image || ThemeManager.GetSpriteForImage(element) is not { } sprite) return;
        image.sprite = sprite;
        image.color = Color.white;
    }
}
