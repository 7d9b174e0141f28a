/*
 * Runs ThemeManager, the backdrop and the tile factory against a small catalogue written by
 * ThemeFixture. Catalogue comes first, because it sets the resource folder that the rest reads
 * from; the stored setting then chooses the theme, and Manager creates the component that applies
 * it. The static sprite lookups go through the manager in the scene and answer null until there is
 * one. One test changes the setting afterwards to see the live manager follow.
 */
using System.Numerics;
using Dominoes.Engine;
using DominoLibrary;

namespace Dominoes.Tests;

public class ThemeManagerTests
{
    /// <summary>
    /// The type says in which kind of scene an effect shows, with Universal fitting both the menu
    /// and the table. The position picks the parent, and an empty one ends up in front. The last
    /// entry is never registered as a template, so loading it has to fail.
    /// </summary>
    private const string Effects = """
        {"file":"menu-snow","type":"Main","position":"Background"},
        {"file":"table-leaves","type":"Game","position":"Background"},
        {"file":"sparkles","type":"Universal","position":""},
        {"file":"missing","type":"Universal","position":"Front"}
        """;

    /// <summary>
    /// Starts with an empty catalogue because Theme needs a fixture to write its pictures into,
    /// then replaces the file with the real records. Royale is listed twice so that skipping
    /// repeats can be tested.
    /// </summary>
    private static ThemeFixture Catalogue(out string fall)
    {
        var f = new ThemeFixture("[]");
        fall = f.Theme("Fall", Effects);
        File.WriteAllText(Path.Combine(f.Root, "Themes", "ThemeConfig.json"), $"[{f.Theme("Royale")},{fall},{f.Theme("Royale")}]");
        Resources.Root = f.Root;
        foreach (var name in new[] { "menu-snow", "table-leaves", "sparkles" })
            ThemeEffects.Register("Themes/Fall/" + name, new Template(name, _ => { }));
        return f;
    }

    /// <summary>
    /// Sets the fields inside the template's build step, since the manager applies the stored theme
    /// while it is being instantiated. Tests read its effects and sprites straight afterwards,
    /// without stepping the host.
    /// </summary>
    private static ThemeManager Manager(ThemePosition position, Image? background = null) =>
        new Template("Theme", o =>
        {
            var m = o.AddComponent<ThemeManager>();
            m.position = position;
            m.backgroundImage = background;
            m.backgroundPrefabs = new SceneObject("Behind", o);
            m.foregroundPrefabs = new SceneObject("Front", o);
        }).Instantiate<ThemeManager>();

    [Fact]
    public void TheCatalogueKeepsItsOrderSkipsRepeatsAndAnswersUnknownIdsWithNone()
    {
        using var f = Catalogue(out _);
        Assert.Equal(["Royale", "Fall"], ThemeManager.Themes.Select(t => t.Id));
        Assert.Equal("Royale", ThemeManager.defaultThemeId);
        Assert.Null(ThemeManager.GetConfigurationForTheme("Winter"));
        Assert.Equal("Themes/Fall/domino-06.png", ThemeManager.GetConfigurationForTheme("Fall")!.GetImagePath("domino-06"));
    }

    /// <summary>
    /// For a Game manager the four entries end as two: the snow is of the wrong type, the leaves
    /// and sparkles stay in catalogue order, and the missing one leaves just a warning. A manager
    /// of kind None shows not even the universal effects.
    /// </summary>
    [Theory]
    [InlineData(ThemePosition.Game, new[] { "table-leaves", "sparkles" })]
    [InlineData(ThemePosition.Main, new[] { "menu-snow", "sparkles" })]
    [InlineData(ThemePosition.None, new string[0])]
    public void AManagerShowsTheEffectsOfItsKindOfScene(ThemePosition position, string[] shown)
    {
        using var f = Catalogue(out _);
        SettingsAccessLayer.UpdateTheme("Fall");
        var warnings = new List<string>();
        void Logged(LogLevel level, string text) { if (level == LogLevel.Warning) warnings.Add(text); }
        // Subscribed before the manager is made, because the warning comes while it is being
        // created. The event is static, so the finally block must take the handler off again even
        // when an assertion fails.
        Log.Logged += Logged;
        try
        {
            var m = Manager(position);
            Assert.Equal(shown, m.activeEffects.Select(e => e.name));
            if (position != ThemePosition.None) Assert.Contains("Can't load: Themes/Fall/missing", warnings);
            foreach (var effect in m.activeEffects)
                Assert.Equal(effect.name == "sparkles" ? "Front" : "Behind", effect.parent!.name);
        }
        finally
        {
            Log.Logged -= Logged;
        }
    }

    [Fact]
    public void ApplyingTheSameThemeAgainDoesNothingAndANewSettingReappliesIt()
    {
        using var f = Catalogue(out _);
        SettingsAccessLayer.UpdateTheme("Fall");
        var m = Manager(ThemePosition.Game);
        int raised = 0;
        m.ThemeUpdated.AddListener(() => raised++);
        // Copied so that the old effects can still be checked for destruction after the manager
        // has dropped them.
        var effects = m.activeEffects.ToList();
        m.UpdateCurrentTheme();
        Assert.Equal(0, raised);
        Assert.Equal(effects, m.activeEffects);

        SettingsAccessLayer.UpdateTheme("Royale"); // through the settings' seam into this scene
        Assert.Equal(1, raised);
        Assert.Equal("Royale", m.currentThemeId);
        Assert.Empty(m.activeEffects);
        Assert.All(effects, e => Assert.True(e.IsDestroyed));
    }

    [Fact]
    public void SpritesComeFromTheCurrentThemeAndTheBackgroundTakesItsLayout()
    {
        using var f = Catalogue(out _);
        Assert.Null(ThemeManager.GetSpriteForImage("domino-Front")); // no manager in the scene
        SettingsAccessLayer.UpdateTheme("Fall");
        var background = new SceneObject("Background").AddComponent<Image>();
        Manager(ThemePosition.Game, background);
        Assert.NotNull(background.sprite);
        Assert.Equal(new Vector2(0.5f, 0.25f), background.rectTransform.pivot);
        Assert.Equal(new Vector2(0, 0.1f), background.rectTransform.anchorMin);
        Assert.Equal(Vector2.Zero, background.rectTransform.anchoredPosition);
        var a = ThemeManager.GetSpriteForImage("domino-Front");
        var b = ThemeManager.GetSpriteForImage("domino-Front");
        Assert.NotNull(a);
        Assert.NotSame(a, b); // each caller gets its own
        Assert.Null(ThemeManager.GetSpriteForImage("logo"));

        var tinted = new SceneObject("Tinted").AddComponent<Image>();
        ThemeManager.UpdateImageColor(tinted);
        // The catalogue's blue of 300 keeps only its low byte, 300 - 256 = 44.
        Assert.Equal(Color.FromBytes(200, 100, 300 & 0xFF), tinted.color);
    }

    [Fact]
    public void AnUnknownStoredThemeFallsBackToRoyale()
    {
        using var f = Catalogue(out _);
        // Writes the preference directly, so the manager meets the unknown id when it starts. The
        // fallback also replaces the stored value, as the last assertion shows.
        Preferences.SetString("CurrentThemeValue", "Winter");
        var m = Manager(ThemePosition.Game);
        Assert.Equal("Royale", m.currentThemeId);
        Assert.Equal("Royale", Preferences.GetString("CurrentThemeValue"));
    }

    /// <summary>
    /// The 2400 by 1080 canvas gives a square of its longer side, while 1280 by 720 gives 1920 and
    /// not 1280.
    /// </summary>
    [Theory]
    [InlineData(2400, 1080, 2400)]
    [InlineData(1280, 720, 1920)]
    public void TheBackdropIsASquareCoveringTheCanvas(int width, int height, float side)
    {
        using var f = Catalogue(out _);
        Manager(ThemePosition.Game);
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var scaler = canvas.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(width, height);
        // The screen matches the scaler's reference resolution, so canvas units equal pixels and
        // the expected side needs no conversion.
        f.Host.Resize(width, height);
        f.Host.Step();
        var backdrop = new Template("Backdrop", o =>
        {
            var image = new SceneObject("Image", o).AddComponent<Image>();
            o.AddComponent<ThemeBackdrop>().backgroundImage = image;
        }).Instantiate<ThemeBackdrop>(canvas);
        f.Host.Step();
        Assert.NotNull(backdrop.backgroundImage!.sprite);
        Assert.Equal(new Vector2(side, side), backdrop.backgroundImage.rectTransform.rect.size);
    }

    [Fact]
    public void TheTileFactoryTakesTheCurrentThemeAndPowerTilesAlwaysTheRoyalePips()
    {
        using var f = Catalogue(out _);
        SettingsAccessLayer.UpdateTheme("Fall");
        // The manager must be there before the factory starts, since the factory takes its
        // pictures from the current theme.
        Manager(ThemePosition.Game);
        var factory = new Template("Factory", o =>
        {
            var d = o.AddComponent<DominoFactory>();
            d.dominoTemplate = TableTemplates.Domino;
            d.powerDominoTemplate = TableTemplates.PowerDomino;
        }).Instantiate<DominoFactory>();
        var view = factory.createControllerForTile(new DominoTile(3, 1));
        f.Host.Step(); // the factory loads the theme at its start, and the views on the table follow
        Assert.Equal("domino-03", view.leftFace!.sprite!.name);
        Assert.Contains("Fall", view.dominoBack!.sprite!.texture.FilePath ?? view.dominoBack.sprite.texture.name);
        // Fall is still the current theme here, so a path containing Royale proves that power
        // tiles do not follow the setting.
        var power = factory.createControllerForTile(new DominoTile(5, 2) { IsPowerup = true });
        Assert.Contains("Royale", power.leftFace!.sprite!.texture.FilePath ?? "");
        Assert.True(power.leftFace.gameObject.activeSelf);
    }
}
