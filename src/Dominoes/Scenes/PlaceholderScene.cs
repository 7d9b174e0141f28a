/*
 * Lays out a titled card over a shaded background and pairs each exit button with its target scene
 * in PlaceholderSceneScript, whose Start attaches the click handlers.
 */
using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// A scene whose own script comes later: its title card, which pops in, and buttons that move to other scenes
/// behind the fade.
/// </summary>
public static class PlaceholderScene
{
    public static void Build(string scene, string title, (string caption, string target)[] exits) => SceneKit.Build(scene, root =>
    {
        var canvas = SceneKit.Canvas(root);
        SceneKit.Image(SceneKit.Fill(canvas, "Background"), SceneKit.Felt);

        var shade = SceneKit.Fill(canvas, "Shade");
        SceneKit.Image(shade, new Color(0f, 0f, 0f, 0.35f)).raycastTarget = false;
        shade.AddComponent<CanvasGroup>();

        // Each exit adds one 120-unit row: two exits give a height of 500, the title at y 150 and
        // buttons at 20 and -100, inside the card's lower edge at -250.
        float height = 260 + exits.Length * 120;
        var card = SceneKit.Box(canvas, "Card", new Vector2(760, height), Vector2.Zero);
        SceneKit.Image(card, SceneKit.Panel);
        card.AddComponent<CanvasGroup>();
        SceneKit.Label(card, "Title", title, 80, Color.white, new Vector2(720, 120), new Vector2(0, height / 2 - 100));

        var script = root.AddComponent<PlaceholderSceneScript>();
        for (int i = 0; i < exits.Length; i++)
        {
            var button = SceneKit.Button(card, exits[i].caption, exits[i].caption, new Vector2(0, height / 2 - 230 - i * 120));
            // The root is still inactive here, so the list is complete before the script's Start
            // reads it; a pair added after that would get no click handler.
            script.exits.Add((button, exits[i].target));
        }

        var pop = card.AddComponent<Pop>();
        pop.fadeTransform = shade.transform;
        pop.scrollInDirection = Pop.ScrollDirections.Up;
        pop.scrollOutDirection = Pop.ScrollDirections.Down;

        SceneKit.Manager(root);
    });
}
