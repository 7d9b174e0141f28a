using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>The pieces every scene template is built from, with the scene values they share.</summary>
public static class SceneKit
{
    /// <summary>The canvases' reference resolution: a landscape 16:9 desktop screen.</summary>
    public static readonly Vector2 ReferenceResolution = new(1920, 1080);

    /// <summary>
    /// The fade's speed and wait. The overlay advances the fade once per pass, two passes a frame, so over the wait the
    /// fade-out reaches 2 × 0.75 × 0.75 > 1: the screen is black before the next scene loads, and that scene fades in
    /// over two thirds of a second.
    /// </summary>
    public const float FadeSpeed = 0.75f;

    public static readonly Color Felt = new(0.06f, 0.32f, 0.2f);
    public static readonly Color Panel = new(0.04f, 0.16f, 0.11f, 0.92f);
    public static readonly Color ButtonFace = new(0.93f, 0.89f, 0.78f);
    public static readonly Color Ink = new(0.12f, 0.1f, 0.08f);

    /// <summary>
    /// Builds a scene's objects under one inactive root and activates it at the end, so every component is in place
    /// before the first of them wakes (the scene manager adapts the canvases that exist when it is enabled).
    /// </summary>
    public static SceneObject Build(string name, Action<SceneObject> build) => new Template(name, build).Instantiate();

    /// <summary>A screen canvas scaled from the reference resolution, with the scene's event system.</summary>
    public static SceneObject Canvas(SceneObject parent, string name = "Canvas")
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<Canvas>();
        var scaler = obj.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = ReferenceResolution;
        scaler.matchWidthOrHeight = 0f;
        new SceneObject("EventSystem", parent).AddComponent<EventSystem>();
        return obj;
    }

    /// <summary>The scene manager with the scene values of every scene.</summary>
    public static UIManager Manager(SceneObject parent)
    {
        var manager = new SceneObject("UIManager", parent).AddComponent<UIManager>();
        manager.fadeOutTexture = FadeTexture.Black;
        manager.fadeSpeed = FadeSpeed;
        return manager;
    }

    /// <summary>An object stretched over its parent.</summary>
    public static SceneObject Fill(SceneObject parent, string name)
    {
        var obj = new SceneObject(name, parent);
        var rt = obj.transform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
        return obj;
    }

    /// <summary>An object of a size at a position relative to its parent's centre.</summary>
    public static SceneObject Box(SceneObject parent, string name, Vector2 size, Vector2 position = default)
    {
        var obj = new SceneObject(name, parent);
        obj.transform.sizeDelta = size;
        obj.transform.anchoredPosition = position;
        return obj;
    }

    public static Image Image(SceneObject obj, Color color)
    {
        var image = obj.AddComponent<Image>();
        image.color = color;
        return image;
    }

    public static Text Label(SceneObject parent, string name, string text, int size, Color color, Vector2 boxSize, Vector2 position)
    {
        var label = Box(parent, name, boxSize, position).AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = TextAnchor.MiddleCenter;
        label.raycastTarget = false;
        return label;
    }

    public static Button Button(SceneObject parent, string name, string caption, Vector2 position)
    {
        var obj = Box(parent, name, new Vector2(420, 96), position);
        var face = Image(obj, ButtonFace);
        var button = obj.AddComponent<Button>();
        button.targetGraphic = face;
        Label(obj, "Text", caption, 40, Ink, new Vector2(400, 90), Vector2.Zero);
        return button;
    }
}
