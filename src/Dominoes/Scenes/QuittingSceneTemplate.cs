/*
 * Builds a black screen with its scene manager and adds QuittingSceneScript, which takes over once
 * SceneKit.Build activates the finished root.
 */
using Dominoes.Engine;

namespace Dominoes;

/// <summary>The quitting scene: its script ends the app.</summary>
public static class QuittingSceneTemplate
{
    public static void Build() => SceneKit.Build(GameScenes.QuittingScene, root =>
    {
        var canvas = SceneKit.Canvas(root);
        SceneKit.Image(SceneKit.Fill(canvas, "Background"), Color.black);
        SceneKit.Manager(root);
        root.AddComponent<QuittingSceneScript>();
    });
}
