using Dominoes.Engine;

namespace Dominoes;

/// <summary>The first scene's script: moves straight on to the loading scene.</summary>
public class LaunchLoading : Component
{
    protected override void Start() => Scenes.Load(GameScenes.LoadingScene);
}
