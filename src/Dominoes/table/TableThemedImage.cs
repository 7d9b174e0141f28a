using Dominoes.Engine;

namespace Dominoes;

/// <summary>An image of the table drawn with a theme's tile art (the boneyard's backs, the picker's pips).</summary>
public class TableThemedImage : Component
{
    /// <summary>The theme element shown ("domino-Back", "domino-06", ...).</summary>
    public string element = "domino-Back";

    /// <summary>A theme to take the art from whatever theme is current; none for the current one.</summary>
    public string? fixedTheme;

    private DominoFactory? factory;

    protected override void Start() => Refresh();

    protected override void OnEnable()
    {
        factory = DominoFactory.shared;
        if (factory is not null) factory.ThemeUpdated += Refresh;
        // A theme put in use while this was hidden (the boneyard during a deal) shows when it comes back.
        Refresh();
    }

    protected override void OnDisable()
    {
        if (factory is not null) factory.ThemeUpdated -= Refresh;
        factory = null;
    }

    public void Refresh()
    {
        if (GetComponent<Image>() is not { } image) return;
        var sprite = fixedTheme is null
            ? ThemeManager.GetSpriteForImage(element)
            : ThemeManager.GetConfigurationForTheme(fixedTheme)?.GetImagePath(element) is { } path ? ThemeManager.LoadCopy(path) : null;
        if (sprite is null) return;
        image.sprite = sprite;
        image.color = Color.white;
    }
}
