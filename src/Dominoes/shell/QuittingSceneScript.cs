using Dominoes.Engine;

namespace Dominoes;

/// <summary>The quitting scene's script: ends the app.</summary>
public class QuittingSceneScript : Component
{
    protected override void Start() => Platform.Quit();
}
