using System.Numerics;
using Dominoes.Engine;
using static Dominoes.DialogKit;

namespace Dominoes;

/// <summary>Pieces shared by the engagement screens: a canvas of their own over any scene, and the prompt dialog layout.</summary>
internal static class EngagementKit
{
    public const int OverlayOrder = 500;

    /// <summary>A root canvas drawn over the scene's own, for screens that stand over whatever scene is up.</summary>
    public static SceneObject OverlayCanvas(string name, bool keepAcrossScenes)
    {
        var root = new SceneObject(name);
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = OverlayOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = SceneKit.ReferenceResolution;
        scaler.matchWidthOrHeight = 0.5f;
        if (keepAcrossScenes) SceneObject.DontDestroyOnLoad(root);
        return root;
    }

    /// <summary>A prompt: ribbon title, an emblem, a message and up to two answers, with its close animation bound.</summary>
    public static SceneObject Prompt(SceneObject root, PromptAlert alert, string title, string emblem, Color emblemColor, string message,
        (string caption, string color, Action onClick) primary, (string caption, string color, Action onClick)? secondary = null)
    {
        var (_, panel, pop) = Dialog(root, new Vector2(900, 700), title);
        pop.bumpOutComplete.AddListener(alert.DismissAnimationDone);
        var glow = Element(panel, "Glow", new Vector2(300, 300), new Vector2(0, 120));
        Picture(glow, Art("Dialogs/glow"), Color.clear);
        Icon(panel, "Emblem", emblem, new Vector2(180, 180), new Vector2(0, 120), emblemColor);
        Label(panel, "Message", message, 38, Cream, new Vector2(760, 170), new Vector2(0, -70));
        if (secondary is { } second)
        {
            Button(panel, "Secondary", second.caption, second.color, new Vector2(330, 110), new Vector2(-190, -250), second.onClick);
            Button(panel, "Primary", primary.caption, primary.color, new Vector2(330, 110), new Vector2(190, -250), primary.onClick);
        }
        else
        {
            Button(panel, "Primary", primary.caption, primary.color, new Vector2(380, 110), new Vector2(0, -250), primary.onClick);
        }
        return panel;
    }
}
