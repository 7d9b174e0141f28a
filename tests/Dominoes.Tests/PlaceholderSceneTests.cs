using System.Numerics;
using Dominoes.Engine;

namespace Dominoes.Tests;

public class PlaceholderSceneTests
{
    /// <summary>
    /// Stands simple title scenes in for the menu and the tables, so the transitions are tested on their own.
    /// </summary>
    private static void RegisterPlaceholders()
    {
        // Builders are registered before any scene is loaded. The quitting scene gets no
        // placeholder here, so the Quit button leads to whatever is registered for it elsewhere.
        Scenes.Register(GameScenes.MainMenu, () => PlaceholderScene.Build(GameScenes.MainMenu, "Dominoes",
            [("Play", GameScenes.GameScene), ("Mexican Train", GameScenes.MexicanTrainScene), ("Online", GameScenes.OnlineLobby), ("Quit", GameScenes.QuittingScene)]));
        Scenes.Register(GameScenes.GameScene, () => PlaceholderScene.Build(GameScenes.GameScene, "Game table", [("Main menu", GameScenes.MainMenu)]));
        Scenes.Register(GameScenes.MexicanTrainScene, () => PlaceholderScene.Build(GameScenes.MexicanTrainScene, "Mexican Train", [("Main menu", GameScenes.MainMenu)]));
        Scenes.Register(GameScenes.OnlineLobby, () => PlaceholderScene.Build(GameScenes.OnlineLobby, "Online lobby", [("Main menu", GameScenes.MainMenu)]));
    }

    /// <summary>Starts the game and waits until the main menu's card has popped in.</summary>
    private static void ReachMainMenu(ShellHost shell)
    {
        RegisterPlaceholders();
        Scenes.Load(GameScenes.Launch);
        // The launch scene moves on to the menu by itself, and the test fails if that takes over
        // five seconds.
        Assert.True(shell.Host.RunUntil(() => Scenes.ActiveScene == GameScenes.MainMenu, 5f));
        shell.Host.RunSeconds(1.5f);
    }

    private static void TapButton(ShellHost shell, string name)
    {
        // The object is found by name, so the button's caption doubles as its object name. The tap
        // goes to its position, through the same input path a pointer uses.
        var button = shell.Host.FindObject(name)!.transform.position;
        shell.Host.Tap(new Vector2(button.X, button.Y));
    }

    [Theory]
    [InlineData("Play", GameScenes.GameScene)]
    [InlineData("Mexican Train", GameScenes.MexicanTrainScene)]
    [InlineData("Online", GameScenes.OnlineLobby)]
    public void EveryMenuButtonFadesToItsSceneAndBack(string button, string scene)
    {
        using var shell = new ShellHost();
        ReachMainMenu(shell);
        TapButton(shell, button);
        // Right after the tap the menu is still active, which shows that the change waits for the
        // fade.
        Assert.Equal(GameScenes.MainMenu, Scenes.ActiveScene);
        Assert.True(shell.Host.RunUntil(() => Scenes.ActiveScene == scene, 2f));

        // Gives the new scene time to finish its entrance before its button is tapped.
        shell.Host.RunSeconds(1.5f);
        TapButton(shell, "Main menu");
        Assert.True(shell.Host.RunUntil(() => Scenes.ActiveScene == GameScenes.MainMenu, 2f));
        Assert.NotNull(SoundManager.shared);
    }

    [Fact]
    public void QuitEndsTheGameThroughTheQuittingScene()
    {
        using var shell = new ShellHost();
        ReachMainMenu(shell);
        TapButton(shell, "Quit");
        Assert.True(shell.Host.RunUntil(() => Platform.IsQuitting, 1f));
        Assert.Equal(GameScenes.QuittingScene, Scenes.ActiveScene);
    }
}
