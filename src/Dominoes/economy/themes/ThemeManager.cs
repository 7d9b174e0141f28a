using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// Applies the current theme to its scene (background, effects) and answers the theme's sprites. One per scene that
/// shows themed artwork; the one that woke last is the shared one. The catalogue is read once and shared.
/// </summary>
public class ThemeManager : Component
{
    /// <summary>The id every setting falls back to, and the theme of the power tiles' pips.</summary>
    public const string RoyaleThemeId = "Royale";

    public Image? backgroundImage;
    public SceneObject? backgroundPrefabs;
    public SceneObject? foregroundPrefabs;
    public ThemePosition position = ThemePosition.None;
    public ThemeManagerEvent ThemeUpdated = new();

    public List<SceneObject> activeEffects = [];
    public string? currentThemeId;

    /// <summary>One world's catalogue, manager and featured theme.</summary>
    private sealed class Shared
    {
        public ResourceThemeCatalog? catalog;
        public ThemeManager? manager;
        public string featured = "";
    }

    private static Shared State => GameComposition.State<Shared>();

    private static ResourceThemeCatalog? catalog { get => State.catalog; set => State.catalog = value; }

    private static ThemeManager? sharedManager { get => State.manager; set => State.manager = value; }

    /// <summary>The featured theme id from the remote configuration; nothing in the catalogue depends on it.</summary>
    public static string FeaturedTheme { get => State.featured; set => State.featured = value; }

    public static ThemeManager? Instance => sharedManager;

    /// <summary>Every theme in catalogue order.</summary>
    public static List<ThemeConfiguration> Themes => Catalog.Themes;

    /// <summary>Id of the catalogue's first theme.</summary>
    public static string? defaultThemeId => Catalog.DefaultThemeId;

    /// <summary>The configuration of the current theme, or the default theme's when the id is unknown.</summary>
    public ThemeConfiguration? CurrentTheme =>
        (currentThemeId is not null ? GetConfigurationForTheme(currentThemeId) : null)
        ?? (defaultThemeId is { } d ? GetConfigurationForTheme(d) : null);

    private static ResourceThemeCatalog Catalog
    {
        get
        {
            Initialize();
            return catalog!;
        }
    }

    protected override void Awake()
    {
        sharedManager = this;
        Initialize();
        UpdateCurrentTheme();
    }

    protected override void OnDisable()
    {
        if (sharedManager == this) sharedManager = null;
    }

    /// <summary>Reads the catalogue once and lets the settings reach it and this scene's manager.</summary>
    public static void Initialize()
    {
        if (catalog is not null && GameServices.Themes is ManagedThemeCatalog) return;
        catalog ??= new ResourceThemeCatalog();
        GameServices.Themes = new ManagedThemeCatalog(catalog);
    }

    /// <summary>Applies the stored theme to this scene and raises <see cref="ThemeUpdated"/>; an unchanged known id does nothing.</summary>
    public void UpdateCurrentTheme()
    {
        string id = SettingsAccessLayer.GetTheme();
        bool known = GetConfigurationForTheme(id) is not null;
        if (id == currentThemeId && known) return;
        if (!known) id = defaultThemeId ?? id;
        currentThemeId = id;
        if (backgroundImage is not null) UpdateImage(backgroundImage, "background");
        foreach (var effect in activeEffects) SceneObject.Destroy(effect);
        activeEffects.Clear();
        if (CurrentTheme?.Prefabs is { } prefabs && position != ThemePosition.None)
        {
            foreach (var entry in prefabs)
            {
                if (entry.Type != "Universal" && entry.Type != position.ToString()) continue;
                string path = CurrentTheme.GetPrefabPath(entry);
                if (ThemeEffects.Load(path) is not { } template)
                {
                    Log.Warning("Can't load: " + path);
                    continue;
                }
                var parent = entry.Position == "Background" ? backgroundPrefabs : foregroundPrefabs;
                activeEffects.Add(template.Instantiate(parent ?? gameObject));
            }
        }
        ThemeUpdated.Invoke();
    }

    /// <summary>Has the shared manager, when there is one, apply the stored theme again.</summary>
    public static void ThemeSettingUpdated() => sharedManager?.UpdateCurrentTheme();

    /// <summary>The catalogue's record for the id, or none when the catalogue does not know it.</summary>
    public static ThemeConfiguration? GetConfigurationForTheme(string themeId) => Catalog.GetConfigurationForTheme(themeId);

    /// <summary>A fresh sprite of the current theme for an element, or none (also without a manager).</summary>
    public static Sprite? GetSpriteForImage(string element)
    {
        var manager = sharedManager;
        if (manager is null) return null;
        if (manager.currentThemeId is null) manager.UpdateCurrentTheme();
        return manager.CurrentTheme?.GetImagePath(element) is { } path ? LoadCopy(path) : null;
    }

    /// <summary>
    /// A sprite of its own for each caller, over the shared texture. The catalogue names files with their extension;
    /// resources are found without it.
    /// </summary>
    public static Sprite? LoadCopy(string path)
    {
        string ext = Path.GetExtension(path);
        if (Array.Exists(Resources.ImageExtensions, e => string.Equals(e, ext, StringComparison.OrdinalIgnoreCase))) path = path[..^ext.Length];
        return Sprite.LoadCopy(path);
    }

    /// <summary>Puts the current theme's sprite for the element on the image; the background also takes the theme's layout.</summary>
    public static void UpdateImage(Image? image, string element)
    {
        var manager = sharedManager;
        if (manager is null) return;
        if (manager.currentThemeId is null) manager.UpdateCurrentTheme();
        var sprite = GetSpriteForImage(element);
        if (image is null)
        {
            Log.Warning("Theme: " + manager.currentThemeId + ", Image is null: " + element);
            return;
        }
        if (sprite is null) Log.Warning("Theme: " + manager.currentThemeId + ", Sprite not found: " + element);
        image.sprite = sprite;
        if (element != "background" || manager.CurrentTheme is not { } theme) return;
        ApplyLayout(image.rectTransform, theme);
    }

    /// <summary>Gives a rectangle the theme's pivot and anchors and puts it at its anchors.</summary>
    internal static void ApplyLayout(RectTransform rect, ThemeConfiguration theme)
    {
        rect.pivot = theme.Pivot;
        rect.anchorMax = theme.AnchorMax;
        rect.anchorMin = theme.AnchorMin;
        rect.anchoredPosition = System.Numerics.Vector2.Zero;
    }

    /// <summary>Tints the image with the current theme's colour.</summary>
    public static void UpdateImageColor(Image? image)
    {
        if (sharedManager?.CurrentTheme is not { } theme || image is null) return;
        var c = theme.Color;
        image.color = Color.FromBytes(c.R, c.G, c.B, 255);
    }

    /// <summary>The catalogue as the settings reach it: the shared lookup, and the re-application in this scene.</summary>
    private sealed class ManagedThemeCatalog(ResourceThemeCatalog themes) : IThemeCatalog
    {
        public ThemeConfiguration? GetConfigurationForTheme(string themeId) => themes.GetConfigurationForTheme(themeId);

        public void ThemeSettingUpdated() => ThemeManager.ThemeSettingUpdated();
    }
}
