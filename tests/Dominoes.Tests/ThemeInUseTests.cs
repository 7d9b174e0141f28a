/*
 * Changes the stored theme while a table or the main menu is open, steps the host, and looks at
 * pictures that were there before. Holding on to the same objects shows that they were restyled
 * and not replaced. Textures are compared by identity, which relies on the loader answering the
 * same texture for the same path.
 */
using Dominoes.Engine;
using DominoLibrary;

namespace Dominoes.Tests;

/// <summary>A theme put in use restyles every themed picture of the open scene at once, with no reload.</summary>
public class ThemeInUseTests
{
    private static Texture? Art(string theme, string element) => ThemeManager.LoadCopy($"Themes/{theme}/{element}")?.texture;

    [Theory]
    [InlineData(GameMode.Draw, "ThirtyOne")]
    [InlineData(GameMode.MexicanTrain, "Halloween")]
    public void TheTableTakesTheNewBacksBoneyardAndFeltAtOnce(GameMode variant, string theme)
    {
        using var table = new PlayTable();
        table.Start(variant);
        // The "or" belongs to the pattern, so this waits until the boneyard is showing and the
        // stage is either of the two.
        Assert.True(table.Host.RunUntil(() => table.View.boneyardTransform is { activeInHierarchy: true } && table.Board.Stage is GameStage.Play or GameStage.Draw, 10f));
        var backs = table.Host.FindAll<DominoController>().Where(c => !c.Tile.IsPowerup && c.dominoBack is not null).ToList();
        Assert.NotEmpty(backs);

        SettingsAccessLayer.UpdateTheme(theme);
        table.Step(2);

        var back = Art(theme, "domino-Back");
        // Without this check a missing picture would answer null and match tiles that show no
        // sprite.
        Assert.NotNull(back);
        Assert.All(backs, c => Assert.Same(back, c.dominoBack!.sprite?.texture));
        // Images with a fixed theme are left out, as they need not follow the setting.
        var pile = table.View.boneyardTransform!.GetComponentsInChildren<TableThemedImage>().Where(t => t.element == "domino-Back" && t.fixedTheme is null).ToList();
        Assert.Equal(3, pile.Count);
        Assert.All(pile, t => Assert.Same(back, t.gameObject.GetComponent<Image>()!.sprite?.texture));
        Assert.Same(Art(theme, "background"), ThemeManager.Instance!.backgroundImage!.sprite?.texture);
    }

    [Fact]
    public void TheMainMenuTakesTheNewBackgroundAtOnce()
    {
        using var menu = new MenuTestHost();
        menu.Launch();
        var background = menu.Object("Background").GetComponent<Image>()!;
        Assert.Same(Art("Royale", "background"), background.sprite?.texture);

        SettingsAccessLayer.UpdateTheme("Halloween");
        menu.Host.Step();

        Assert.Same(Art("Halloween", "background"), background.sprite?.texture);
        Assert.Same(Art("Halloween", "domino-Back"), menu.Menu.loadingTransform!.transform.Find("Tile")!.gameObject.GetComponent<Image>()!.sprite?.texture);
    }
}
