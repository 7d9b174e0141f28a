using System.Numerics;
using Dominoes.Engine;

namespace Dominoes.Tests;

public class PlaceholderSceneTests
{
    /// <summary>Starts the game and waits until the main menu's card has popped in.</summary>
    private static void ReachMainMenu(ShellHost shell)
    {
        Scenes.Load(GameScenes.Launch);
        Assert.True(shell.Host.RunUntil(() => Scenes.ActiveScene == GameScenes.MainMenu, 5f));
        shell.Host.RunSeconds(1.5f);
    }

    private static void TapButton(ShellHost shell, string name)
    {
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
        Assert.Equal(GameScenes.MainMenu, Scenes.ActiveScene);
        Assert.True(shell.Host.RunUntil(() => Scenes.ActiveScene == scene, 2f));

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
