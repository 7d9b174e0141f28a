/*
 * Tests two whole launches: a first one through the tutorial and back to the menu, and a returning
 * one that goes straight to the strip. The first stays in one host and follows the stored game
 * type and save as scenes change. The second runs two hosts in turn over one data folder, so what
 * the later one knows has to come from storage.
 */
using Dominoes.Engine;

namespace Dominoes.Tests;

public class MenuLaunchTests
{
    /// <summary>
    /// A new GUID in the name keeps runs from finding each other's data.
    /// </summary>
    private static string NewDataRoot() => Path.Combine(Path.GetTempPath(), "dominoes-menu-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void AFirstLaunchMeetsTheIntroPlaysTheTutorialGameAndComesBackToTheMenu()
    {
        using var t = new MenuTestHost();
        t.Launch();
        var intro = t.Page<GameIntroFtue>();

        t.Tap(intro.gameObject, "Panel/SinglePlayer");
        t.Tap(t.Menu.currentMenu!, "Panel/Block", settle: 0);
        Assert.True(t.Host.RunUntil(() => Scenes.ActiveScene == GameScenes.GameScene, 1f));
        var table = StoredGameConfiguration.Create();
        Assert.Equal((GameType.Tutorial, GameMode.Block, Difficulty.Easy), (table.Type, table.Variant, table.Difficulty));
        Assert.Equal(GameType.Tutorial, GameAccessLayer.GetCurrentGame());
        Assert.False(GameAccessLayer.loadSavedGame);

        // Left before it ended, the tutorial game is saved and live: the menu shows the strip, not the intro again.
        Assert.True(t.Host.RunUntil(() => GameAccessLayer.SavedGame(GameType.Tutorial) is not null, 5f));
        UIManager.TransitionToScene(GameScenes.MainMenu, true, false);
        Assert.True(t.Host.RunUntil(() => t.Host.Find<MainMenuScript>()?.currentMenu is not null, 3f));
        Assert.NotNull(t.Page<GameTypeOptions>());

        // The game-over screen of a finished tutorial game clears the save and stores single player.
        GameAccessLayer.ClearGameOfType(GameType.Tutorial);
        StoredGameConfiguration.StoreType(GameType.Single);
        GameAccessLayer.UpdateCurrentGame(GameType.Single);
        t.ReturnToMenu();
        Assert.False(t.Page<GameTypeOptions>().isFirstTime);
        // The finished tutorial must leave the strip with its ordinary Block card.
        Assert.Contains(t.Page<GameTypeOptions>().mainMenuCards, c => c is GameVariantMenuCard { gameVariant: GameMode.Block });
    }

    [Fact]
    public void AReturningLaunchGoesStraightToTheStrip()
    {
        string root = NewDataRoot();
        try
        {
            // This host is disposed before the next one opens the same folder, so the skip has to
            // survive the end of a run.
            using (var first = new MenuTestHost(dataRoot: root))
            {
                var intro = first.Launch().currentMenu!;
                first.Tap(intro, "Panel/Skip");
            }

            using var t = new MenuTestHost(dataRoot: root);
            t.Launch();
            var page = t.Page<GameTypeOptions>();
            Assert.False(page.isFirstTime);
            Assert.Equal(6, page.mainMenuCards.Count);
            Assert.DoesNotContain(t.LoadedScenes, s => s == GameScenes.GameScene);
        }
        finally
        {
            // The second host is declared inside the try block and so is disposed before this
            // delete, which would otherwise remove a folder still in use.
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }
}
