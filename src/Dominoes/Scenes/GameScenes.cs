using Dominoes.Engine;

namespace Dominoes;

/// <summary>The game's scenes by name, and their registration with the engine.</summary>
public static class GameScenes
{
    /// <summary>The first scene: the long-lived managers and the launcher.</summary>
    public const string Launch = "Launch";
    public const string LoadingScene = "LoadingScene";
    public const string MainMenu = "MainMenu";
    public const string GameScene = "GameScene";
    public const string MexicanTrainScene = "MexicanTrainScene";
    public const string OnlineLobby = "OnlineLobby";
    public const string QuittingScene = "QuittingScene";

    /// <summary>Registers every scene's template.</summary>
    public static void RegisterAll()
    {
        Scenes.Register(Launch, LaunchScene.Build);
        Scenes.Register(LoadingScene, LoadingSceneTemplate.Build);
        Scenes.Register(MainMenu, MainMenuTemplate.Build);
        Scenes.Register(GameScene, GameSceneTemplate.Build);
        Scenes.Register(MexicanTrainScene, MexicanTrainSceneTemplate.Build);
        Scenes.Register(OnlineLobby, OnlineLobbyTemplate.Build);
        Scenes.Register(QuittingScene, QuittingSceneTemplate.Build);
    }
}
