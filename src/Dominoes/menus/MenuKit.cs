using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// The pieces the menu's templates are built from, in the game's navy-and-gold style: packaged art with a flat
/// colour of the same style when a picture is not packaged, labels, raised buttons, round icon buttons and dialogs
/// that pop in over a dimmed backdrop.
/// </summary>
public static class MenuKit
{
    public static readonly Color Navy = Hex(0x14213D);
    public static readonly Color NavyLight = Hex(0x22365F);
    public static readonly Color NavyDark = Hex(0x0B1326);
    public static readonly Color Gold = Hex(0xE9B949);
    public static readonly Color GoldLight = Hex(0xF8DE8E);
    public static readonly Color Cream = Hex(0xFFF8E7);
    public static readonly Color Score = Hex(0xFFDE8E);
    public static readonly Color InkOnLight = Hex(0x1F2430);
    public static readonly Color Slate = Hex(0x5B6475);
    public static readonly Color SlateLight = Hex(0x8A94A6);
    public static readonly Color Won = Hex(0x4CB860);
    public static readonly Color Lost = Hex(0xE5484D);
    public static readonly Color Online = Hex(0x1FA3B8);
    public static readonly Color Shade = new(0f, 0f, 0f, 0.6f);

    public static readonly Color[] VariantColors = [Hex(0x2F7DD1), Hex(0x22A06B), Hex(0xE07A1F), Hex(0xC2336B), Hex(0x7A4CD9), Hex(0xC9A227)];
    public static readonly Color[] DifficultyColors = [Hex(0x3DAA5C), Hex(0x2F7DD1), Hex(0xE0841F), Hex(0xC7303A)];

    public static readonly string[] VariantArtNames = ["block", "draw", "allthrees", "allfives", "cross", "mexicantrain"];
    public static readonly string[] DifficultyArtNames = ["easy", "medium", "hard", "expert"];

    private static readonly Dictionary<string, Color> ButtonFaces = new()
    {
        ["green"] = Hex(0x3C9E50), ["blue"] = Hex(0x3773DD), ["red"] = Hex(0xD03F44),
        ["gold"] = Hex(0xE9B43E), ["grey"] = Hex(0x7F8898), ["navy"] = NavyLight,
    };

    public static Color Hex(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);

    /// <summary>A packaged sprite under "Sprites/", or none when it is not packaged.</summary>
    public static Sprite? Art(string path) => Packaged("Sprites/" + path);

    /// <summary>A packaged sprite by its full resource path, or none.</summary>
    public static Sprite? Packaged(string path) =>
        Resources.Find(path, Resources.ImageExtensions) is null ? null : Sprite.Load(path);

    /// <summary>One menu sprite per variant (indexed by the variant's value), from a name prefix.</summary>
    public static Sprite?[] PerVariant(string prefix) => [.. VariantArtNames.Select(n => Art("Menu/" + prefix + n))];

    /// <summary>One menu sprite per difficulty (indexed by the difficulty's value), from a name prefix.</summary>
    public static Sprite?[] PerDifficulty(string prefix) => [.. DifficultyArtNames.Select(n => Art("Menu/" + prefix + n))];

    public static SceneObject Node(SceneObject parent, string name, Vector2 size, Vector2 position = default) =>
        SceneKit.Box(parent, name, size, position);

    /// <summary>An element anchored at a point of its parent (0..1 each way) with its pivot there too, offset from it.</summary>
    public static SceneObject Anchored(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var o = new SceneObject(name, parent);
        var t = o.transform;
        t.anchorMin = t.anchorMax = anchor;
        t.pivot = anchor;
        t.sizeDelta = size;
        t.anchoredPosition = offset;
        return o;
    }

    /// <summary>Stretches an existing element over the whole of its parent.</summary>
    public static void Stretch(SceneObject root)
    {
        var t = root.transform;
        t.anchorMin = Vector2.Zero;
        t.anchorMax = Vector2.One;
        t.sizeDelta = Vector2.Zero;
        t.anchoredPosition = Vector2.Zero;
    }

    /// <summary>An element stretched over its parent, inset by the given margins (left, bottom, right, top).</summary>
    public static SceneObject Fill(SceneObject parent, string name, Vector4 inset = default)
    {
        var o = new SceneObject(name, parent);
        var t = o.transform;
        t.anchorMin = Vector2.Zero;
        t.anchorMax = Vector2.One;
        t.offsetMin = new Vector2(inset.X, inset.Y);
        t.offsetMax = new Vector2(-inset.Z, -inset.W);
        return o;
    }

    /// <summary>Makes an object a button: the face takes the pointer and shows the tint, and a tap calls the action.</summary>
    public static Button Tappable(SceneObject o, Graphic face, Action onClick)
    {
        face.raycastTarget = true;
        var button = o.AddComponent<Button>();
        button.targetGraphic = face;
        button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>
    /// A menu scene's background, drawn with the current theme's art by a theme manager of the menus' kind that
    /// follows every theme change; the packaged felt shows until the manager has applied the theme.
    /// </summary>
    public static ThemeManager ThemedBackground(SceneObject element)
    {
        var background = Node(element, "Background", new Vector2(2560, 2560));
        var image = Picture(background, Packaged("Themes/Royale/background"), SceneKit.Felt);
        var theme = element.AddComponent<ThemeManager>();
        theme.position = ThemePosition.Main;
        theme.backgroundImage = image;
        theme.backgroundPrefabs = theme.foregroundPrefabs = Fill(element, "ThemeEffects");
        return theme;
    }

    public static Image Picture(SceneObject o, Sprite? sprite, Color fallback, bool raycast = false)
    {
        var image = o.AddComponent<Image>();
        image.sprite = sprite;
        image.color = sprite is null ? fallback : Color.white;
        image.raycastTarget = raycast;
        if (sprite is not null && sprite.border != Vector4.Zero) image.type = Image.Type.Sliced;
        return image;
    }

    /// <summary>A white glyph icon tinted with a colour; nothing is drawn when the icon is not packaged.</summary>
    public static Image Icon(SceneObject parent, string name, string icon, float size, Vector2 position, Color tint)
    {
        var o = Node(parent, name, new Vector2(size, size), position);
        var image = o.AddComponent<Image>();
        image.sprite = Art("Icons/" + icon);
        image.color = image.sprite is null ? Color.clear : tint;
        image.raycastTarget = false;
        image.preserveAspect = true;
        return image;
    }

    public static Text Label(SceneObject parent, string name, string text, int size, Color color, Vector2 box, Vector2 position,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var label = Node(parent, name, box, position).AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = alignment;
        label.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        label.raycastTarget = false;
        label.horizontalOverflow = HorizontalWrapMode.Wrap;
        return label;
    }

    /// <summary>A raised button of a colour ("green", "blue", "red", "gold", "grey") with a caption.</summary>
    public static Button Button(SceneObject parent, string name, string caption, string skin, Vector2 size, Vector2 position,
        Action onClick, int fontSize = 34)
    {
        var o = Node(parent, name, size, position);
        var button = Tappable(o, Picture(o, Art("Buttons/button-" + skin), ButtonFaces.GetValueOrDefault(skin, NavyLight)), onClick);
        var text = Label(o, "Text", caption, fontSize, Color.white, size - new Vector2(24, 16), new Vector2(0, 4), bold: true);
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 18;
        text.resizeTextMaxSize = fontSize;
        return button;
    }

    /// <summary>A round button ("navy", "green", "gold", "red") with a white icon.</summary>
    public static Button RoundButton(SceneObject parent, string name, string icon, string skin, float size, Vector2 position, Action onClick)
    {
        var o = Node(parent, name, new Vector2(size, size), position);
        var button = Tappable(o, Picture(o, Art("Buttons/button-round-" + skin), ButtonFaces.GetValueOrDefault(skin, NavyLight)), onClick);
        Icon(o, "Icon", icon, size * 0.56f, new Vector2(0, 2), Color.white);
        return button;
    }

    /// <summary>
    /// A dialog over the whole screen: a dimmed backdrop that takes every pointer event behind it, and a framed panel
    /// with an optional title ribbon that pops in from below and out downward.
    /// </summary>
    public static (SceneObject panel, Pop pop) Dialog(SceneObject root, Vector2 size, string? title)
    {
        var rt = root.transform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        var shade = Fill(root, "Shade");
        shade.AddComponent<Image>().color = Shade;
        shade.AddComponent<CanvasGroup>();

        var panel = Node(root, "Panel", size);
        Picture(panel, Art("Dialogs/dialog-frame"), Navy, raycast: true);
        panel.AddComponent<CanvasGroup>();
        if (title is not null)
        {
            var ribbon = Anchored(panel, "Ribbon", new Vector2(0.5f, 1f), new Vector2(MathF.Min(size.X - 80, 620), 124), new Vector2(0, 52));
            Picture(ribbon, Art("Dialogs/dialog-header"), Gold);
            Label(ribbon, "Title", title, 46, InkOnLight, new Vector2(MathF.Min(size.X - 80, 620) - 140, 80), new Vector2(0, 8), bold: true);
        }
        var pop = panel.AddComponent<Pop>();
        pop.fadeTransform = shade.transform;
        pop.scrollInDirection = Pop.ScrollDirections.Up;
        pop.scrollOutDirection = Pop.ScrollDirections.Down;
        return (panel, pop);
    }

    /// <summary>
    /// The avatar in its gold ring, over a round placeholder with the profile glyph that shows while the profile has
    /// no picture.
    /// </summary>
    public static void Avatar(SceneObject avatar, out Image? picture)
    {
        var size = avatar.transform.sizeDelta;
        var disc = Node(avatar, "Placeholder", size * 0.8f);
        Picture(disc, Art("Buttons/button-round-navy"), NavyLight);
        Icon(disc, "Glyph", "profile", size.X * 0.45f, Vector2.Zero, Cream);
        var image = Node(avatar, "Picture", size * 0.78f).AddComponent<Image>();
        image.color = Color.white;
        image.raycastTarget = false;
        // Without a sprite the picture is drawn in no colour at all, so the placeholder shows through.
        image.gameObject.AddComponent<AvatarPicture>();
        picture = image;
        Picture(avatar, Art("Menu/avatar-frame"), Color.clear);
    }

    /// <summary>A recessed area inside a panel.</summary>
    public static SceneObject Inset(SceneObject parent, string name, Vector2 size, Vector2 position)
    {
        var o = Node(parent, name, size, position);
        Picture(o, Art("Dialogs/dialog-inset"), NavyDark);
        return o;
    }

    /// <summary>A two-slice pie chart (won, then lost) on its plate.</summary>
    public static PieChart Chart(SceneObject parent, string name, float size, Vector2 position)
    {
        var plate = Node(parent, name, new Vector2(size, size), position);
        Picture(plate, Art("Menu/chart-plate"), NavyDark);
        var chartObject = Node(plate, "Chart", new Vector2(size * 0.8f, size * 0.8f));
        var chart = chartObject.AddComponent<PieChart>();
        chart.raycastTarget = false;
        chart.data = [new ChartDatum(Won, 50f), new ChartDatum(Lost, 50f)];
        return chart;
    }

    /// <summary>A transparent graphic that catches the pointer over an element (a scroll view's drag area).</summary>
    public static Image Catcher(SceneObject o)
    {
        var image = o.AddComponent<Image>();
        image.color = Color.clear;
        return image;
    }
}
