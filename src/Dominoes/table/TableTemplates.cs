using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>The templates of the table's pieces: the tile views, the power tile and the drop target.</summary>
public static class TableTemplates
{
    /// <summary>A tile at scale 1: two cells of the line long (at the line's spacing of 40), one cell wide.</summary>
    public static readonly Vector2 TileSize = new(80, 160);

    /// <summary>The drop target's frame; generous, since the frame keeps this size while the line shrinks.</summary>
    public static readonly Vector2 HighlightSize = new(120, 120);

    public static readonly Template Domino = new("Domino", o => BuildTile(o, power: false));
    public static readonly Template PowerDomino = new("PowerDomino", o => BuildTile(o, power: true));
    public static readonly Template Highlight = new("DominoHighlight", BuildHighlight);

    /// <summary>Adds a child element of a size at a local position (centred anchors and pivot).</summary>
    internal static SceneObject Element(SceneObject parent, string name, Vector2 size, Vector2 position = default) =>
        SceneKit.Box(parent, name, size, position);

    /// <summary>A child that fills its parent.</summary>
    internal static SceneObject Fill(SceneObject parent, string name) => SceneKit.Fill(parent, name);

    /// <summary>
    /// The boneyard's stack: three face-down tiles fanned out, drawn with the current theme's back, so a theme put in
    /// use shows on the stack at once.
    /// </summary>
    internal static SceneObject BoneyardStack(SceneObject parent, Vector2 size, Vector2 position)
    {
        var stack = Element(parent, "Pile", size, position);
        var tile = new Vector2(size.X * 0.42f, size.X * 0.78f);
        foreach (var (name, x, y, angle) in new[] { ("Left", -0.22f, 0f, 16f), ("Right", 0.22f, 0f, -16f), ("Top", 0f, -0.04f, 0f) })
        {
            var back = Element(stack, name, tile, new Vector2(x * size.X, y * size.Y));
            back.transform.localEulerAngles = new Vector3(0, 0, angle);
            AddImage(back, null, Color.clear);
            back.AddComponent<TableThemedImage>().element = "domino-Back";
        }
        return stack;
    }

    internal static Image AddImage(SceneObject o, Sprite? sprite, Color color, bool raycast = false)
    {
        var image = o.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        image.raycastTarget = raycast;
        return image;
    }

    /// <summary>Draws a packaged frame sliced by its border, and untinted once the art is there.</summary>
    internal static Image Sliced(Image image)
    {
        if (image.sprite is null) return image;
        image.type = Image.Type.Sliced;
        image.color = Color.white;
        return image;
    }

    private static void BuildTile(SceneObject root, bool power)
    {
        root.transform.sizeDelta = TileSize;
        var view = root.AddComponent<DominoController>();
        // Tiles that cannot be played now are shaded rather than see-through, so the felt does not show through.
        view.disabledColor = new Color(0.62f, 0.62f, 0.6f, 1f);
        if (TableArt.Sprite("domino-shadow") is { } crisp && TableArt.Sprite("domino-shadow-soft") is { } soft)
        {
            var lift = root.AddComponent<DominoLift>();
            view.lift = lift;
            lift.contactScale = new SceneObject("ContactShadowScale", root);
            lift.liftScale = new SceneObject("LiftShadowScale", root);
            lift.contactShadow = TileShadow(root, crisp, lift.contactScale);
            lift.liftShadow = TileShadow(root, soft, lift.liftScale);
        }
        var back = Fill(root, "Back");
        view.dominoBack = AddImage(back, TableArt.TileBack(power), Color.white);
        var front = Fill(root, "Front");
        view.dominoFront = AddImage(front, TableArt.TileFront(power), Color.white);
        // The pip pictures belong to the face plate, so they hide and turn with it.
        var half = new Vector2(TileSize.X, TileSize.X);
        view.leftFace = AddImage(Element(front, "LeftFace", half, new Vector2(0, TileSize.Y * 0.25f)), null, Color.white);
        view.rightFace = AddImage(Element(front, "RightFace", half, new Vector2(0, -TileSize.Y * 0.25f)), null, Color.white);
        view.sound = root.AddComponent<AudioSource>();
        view.sound.clip = TableArt.TileSound();
    }

    /// <summary>A shadow of the tile in the table's shadow layer (its manager's box), steered by the tile's lift.</summary>
    private static Shadow TileShadow(SceneObject tile, Sprite sprite, SceneObject scale)
    {
        var shadow = tile.AddComponent<Shadow>();
        shadow.UseShadowManager = true;
        shadow.ShadowSprite = sprite;
        shadow.ScalingSource = scale;
        shadow.ShadowColour = new Color(0, 0, 0, 0f);
        return shadow;
    }

    /// <summary>
    /// The layer under everything on a play surface where the tiles' shadows lie, and the scene's shadow manager that
    /// hands it to them.
    /// </summary>
    internal static SceneObject ShadowLayer(SceneObject view, SceneObject surface)
    {
        var box = Fill(surface, "Shadows");
        box.SetAsFirstSibling();
        view.AddComponent<ShadowManager>().ShadowBox = box;
        return box;
    }

    private static void BuildHighlight(SceneObject root)
    {
        root.transform.sizeDelta = HighlightSize;
        var highlight = root.AddComponent<DominoHighlight>();
        var normal = Fill(root, "Normal");
        Sliced(AddImage(normal, TableArt.Sprite("highlight-normal"), new Color(1, 1, 1, 0.35f)));
        var lit = Fill(root, "Highlighted");
        Sliced(AddImage(lit, TableArt.Sprite("highlight-active"), new Color(1f, 0.85f, 0.3f, 0.9f)));
        highlight.normalTransform = normal;
        highlight.highlightTransform = lit;
    }
}
