using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>The loading scene: a plain screen with its title while the start-up runs.</summary>
public static class LoadingSceneTemplate
{
    public static void Build() => SceneKit.Build(GameScenes.LoadingScene, root =>
    {
        var canvas = SceneKit.Canvas(root);
        SceneKit.Image(SceneKit.Fill(canvas, "Background"), SceneKit.Felt);
        SceneKit.Label(canvas, "Title", "Loading...", 64, Color.white, new Vector2(800, 120), Vector2.Zero);
        SceneKit.Manager(root);
        root.AddComponent<LoadingSceneScript>();
    });
}
