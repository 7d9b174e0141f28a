using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// The pieces the table's dialogs and buttons are built from: a dimmed backdrop with a framed panel that pops in and
/// out, ribbon titles, labels, buttons and icons in the game's navy-and-gold style. A piece whose art is not packaged
/// falls back to a flat colour of the same style.
/// </summary>
internal static class DialogKit
{
    public static readonly Color Navy = new(0.08f, 0.13f, 0.24f, 0.96f);
    public static readonly Color NavyLight = new(0.13f, 0.21f, 0.37f, 1f);
    public static readonly Color Gold = new(0.91f, 0.73f, 0.29f);
    public static readonly Color GoldLight = new(0.97f, 0.87f, 0.56f);
    public static readonly Color Cream = new(1f, 0.97f, 0.91f);
    public static readonly Color Ink = new(0.1f, 0.08f, 0.06f);
    public static readonly Color Shade = new(0f, 0f, 0f, 0.62f);

    public static readonly Dictionary<string, Color> ButtonColors = new()
    {
        ["green"] = new(0.23f, 0.6f, 0.31f),
        ["blue"] = new(0.2f, 0.43f, 0.85f),
        ["red"] = new(0.82f, 0.25f, 0.27f),
        ["gold"] = new(0.93f, 0.7f, 0.24f),
        ["grey"] = new(0.5f, 0.54f, 0.61f),
    };

    /// <summary>A packaged sprite under "Sprites/", or none when it is not packaged.</summary>
    public static Sprite? Art(string path) => MenuKit.Art(path);

    public static SceneObject Element(SceneObject parent, string name, Vector2 size, Vector2 position = default) =>
        TableTemplates.Element(parent, name, size, position);

    public static SceneObject Fill(SceneObject parent, string name) => TableTemplates.Fill(parent, name);

    /// <summary>An element anchored to a point of its parent (0..1 on each axis), offset from there.</summary>
    public static SceneObject Anchored(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var o = new SceneObject(name, parent);
        o.transform.anchorMin = o.transform.anchorMax = anchor;
        o.transform.sizeDelta = size;
        o.transform.anchoredPosition = offset;
        return o;
    }

    public static Image Picture(SceneObject o, Sprite? sprite, Color fallback, bool sliced = false, bool raycast = false)
    {
        var image = o.AddComponent<Image>();
        image.sprite = sprite;
        image.color = sprite is null ? fallback : Color.white;
        image.raycastTarget = raycast;
        if (sliced && sprite is not null) image.type = Image.Type.Sliced;
        return image;
    }

    public static Text Label(SceneObject parent, string name, string text, int size, Color color, Vector2 box, Vector2 position,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false) =>
        MenuKit.Label(parent, name, text, size, color, box, position, alignment, bold);

    /// <summary>
    /// A dialog over the whole screen: a dimmed backdrop that takes every pointer event behind the dialog, and a
    /// framed panel. The dialog's component goes on the root, with the pop-in and pop-out bound to its close.
    /// </summary>
    public static (SceneObject root, SceneObject panel, Pop pop) Dialog(SceneObject root, Vector2 size, string? title)
    {
        root.transform.anchorMin = Vector2.Zero;
        root.transform.anchorMax = Vector2.One;
        root.transform.sizeDelta = Vector2.Zero;
        var shade = Fill(root, "Shade");
        Picture(shade, null, Shade, raycast: true);
        shade.AddComponent<CanvasGroup>();
        var panel = Element(root, "Panel", size);
        Picture(panel, Art("Dialogs/dialog-frame"), Navy, sliced: true, raycast: true);
        panel.AddComponent<CanvasGroup>();
        if (title is not null) Ribbon(panel, title, new Vector2(0, size.Y / 2 - 10), MathF.Min(size.X * 0.7f, 620));
        var pop = root.AddComponent<Pop>();
        pop.bumpTransform = panel.transform;
        pop.fadeTransform = shade.transform;
        pop.scrollInDirection = Pop.ScrollDirections.Up;
        pop.scrollOutDirection = Pop.ScrollDirections.Down;
        return (root, panel, pop);
    }

    /// <summary>The gold ribbon with a title across the top edge of a panel.</summary>
    public static Text Ribbon(SceneObject parent, string title, Vector2 position, float width)
    {
        var ribbon = Element(parent, "Header", new Vector2(width, 120), position);
        Picture(ribbon, Art("Dialogs/dialog-header"), Gold, sliced: true);
        return Label(ribbon, "Title", title, 52, Ink, new Vector2(width - 120, 80), new Vector2(0, 8), bold: true);
    }

    /// <summary>A wide button of one of the kit's colours with its caption.</summary>
    public static Button Button(SceneObject parent, string name, string caption, string color, Vector2 size, Vector2 position, Action? onClick)
    {
        var o = Element(parent, name, size, position);
        var face = Picture(o, Art("Buttons/button-" + color), ButtonColors.GetValueOrDefault(color, ButtonColors["grey"]), sliced: true, raycast: true);
        var button = o.AddComponent<Button>();
        button.targetGraphic = face;
        if (onClick is not null) button.onClick.AddListener(onClick);
        Label(o, "Caption", caption, (int)MathF.Min(44, size.Y * 0.42f), Color.white, new Vector2(size.X - 24, size.Y - 16), new Vector2(0, 4), bold: true);
        return button;
    }

    /// <summary>A round button with an icon; the icon's image is answered for buttons whose picture changes.</summary>
    public static (Button button, Image icon) RoundButton(SceneObject parent, string name, string icon, string color, float size, Vector2 position, Action? onClick)
    {
        var o = Element(parent, name, new Vector2(size, size), position);
        var face = Picture(o, Art("Buttons/button-round-" + color), NavyLight, raycast: true);
        var button = o.AddComponent<Button>();
        button.targetGraphic = face;
        if (onClick is not null) button.onClick.AddListener(onClick);
        var glyph = Element(o, "Icon", new Vector2(size * 0.56f, size * 0.56f));
        var image = Picture(glyph, Art("Icons/" + icon), Cream);
        return (button, image);
    }

    /// <summary>A round icon button with a caption under it.</summary>
    public static (Button button, Image icon) CaptionedButton(SceneObject parent, string name, string icon, string caption, Vector2 position, Action onClick)
    {
        var result = RoundButton(parent, name, icon, "navy", 132, position, onClick);
        // The caption is part of the button: a tap on it is a tap on the button.
        Label(result.button.gameObject, "Caption", caption, 28, Cream, new Vector2(220, 40), new Vector2(0, -96)).raycastTarget = true;
        return result;
    }

    public static Image Icon(SceneObject parent, string name, string icon, Vector2 size, Vector2 position, Color fallback)
    {
        var o = Element(parent, name, size, position);
        var image = Picture(o, Art(icon), fallback);
        image.preserveAspect = true;
        return image;
    }
}
