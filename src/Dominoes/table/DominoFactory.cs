using Dominoes.Engine;
using DominoLibrary;

namespace Dominoes;

/// <summary>Makes the tile views of the table scene and holds the current theme's tile images.</summary>
public class DominoFactory : Component
{
    /// <summary>The theme every power tile takes its pip pictures from.</summary>
    public const string PowerTileTheme = "Royale";

    /// <summary>Raised after the tile images have been loaded.</summary>
    public event Action? ThemeUpdated;

    public Template? dominoTemplate;
    public Template? powerDominoTemplate;

    /// <summary>Entry v - 1 is the pip picture of value v.</summary>
    public Sprite?[] dominoFaces = new Sprite?[DominoTile.MaxPipValue];
    public Sprite? dominoBase;
    public Sprite? dominoBack;

    /// <summary>The factory of the current scene (the last one created).</summary>
    private sealed class Shared
    {
        public DominoFactory? factory;
    }

    /// <summary>The current world's factory; the last one to wake.</summary>
    public static DominoFactory? shared
    {
        get => GameComposition.State<Shared>().factory;
        set => GameComposition.State<Shared>().factory = value;
    }

    protected override void Awake() => shared = this;

    protected override void Start() => UpdateCurrentTheme();

    protected override void OnDestroy()
    {
        if (shared == this) shared = null;
    }

    public void UpdateCurrentTheme()
    {
        dominoBase = ThemeManager.GetSpriteForImage("domino-Front");
        dominoBack = ThemeManager.GetSpriteForImage("domino-Back");
        for (int v = 1; v <= dominoFaces.Length; v++) dominoFaces[v - 1] = ThemeManager.GetSpriteForImage(FaceName(v));
        ThemeUpdated?.Invoke();
    }

    /// <summary>The theme element of a pip picture: "domino-" and the value in two digits.</summary>
    public static string FaceName(int value) => "domino-" + value.ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    public static DominoController? controllerForDomino(DominoTile tile) => shared?.createControllerForTile(tile);

    public static DominoController? controllerForPowerDomino() => shared?.createControllerForPowerDomino();

    public DominoController createControllerForTile(DominoTile tile)
    {
        var template = tile.IsPowerup ? powerDominoTemplate ?? dominoTemplate : dominoTemplate;
        var controller = Make(template);
        controller.Tile = tile;
        if (tile.IsPowerup) ApplyFacesToController(controller);
        else UpdateControllerSprites(controller);
        controller.BringToFront();
        return controller;
    }

    public DominoController createControllerForPowerDomino()
    {
        var controller = Make(powerDominoTemplate ?? dominoTemplate);
        controller.Tile = new DominoTile(-1, -1) { IsPowerup = true };
        ApplyFacesToController(controller);
        controller.BringToFront();
        return controller;
    }

    private DominoController Make(Template? template)
    {
        if (template is null) throw new InvalidOperationException("The tile factory has no tile template");
        // Made under the factory; the caller gives the view its parent and position.
        return template.Instantiate<DominoController>(gameObject);
    }

    /// <summary>
    /// Sets the pip pictures from the view's tile. A value with no picture (0, or one outside the face table) shows
    /// none; power tiles take theirs from the fixed power-tile theme.
    /// </summary>
    public static void ApplyFacesToController(DominoController controller)
    {
        var tile = controller.Tile;
        if (tile.IsPowerup)
        {
            var royale = ThemeManager.GetConfigurationForTheme(PowerTileTheme);
            SetPowerFace(controller.leftFace, tile.FirstValue, royale);
            SetPowerFace(controller.rightFace, tile.SecondValue, royale);
            return;
        }
        var factory = shared;
        if (factory is null) return;
        SetFace(controller.leftFace, factory.FaceFor(tile.FirstValue));
        SetFace(controller.rightFace, factory.FaceFor(tile.SecondValue));
    }

    /// <summary>The pip picture of a value, or none for 0 and for values the table has no picture for.</summary>
    private Sprite? FaceFor(int value) => value >= 1 && value <= dominoFaces.Length ? dominoFaces[value - 1] : null;

    private static bool HasFace(int value) => value >= 1 && value <= DominoTile.MaxPipValue;

    private static void SetFace(Image? image, Sprite? sprite)
    {
        if (image is null) return;
        // A picture that is set is left as shown or hidden; a half without a picture is hidden.
        if (sprite is null) image.gameObject.SetActive(false);
        else image.sprite = sprite;
    }

    private static void SetPowerFace(Image? image, int value, ThemeConfiguration? theme)
    {
        if (image is null) return;
        bool shown = HasFace(value);
        if (shown && theme?.GetImagePath(FaceName(value)) is { } path) image.sprite = ThemeManager.LoadCopy(path);
        image.gameObject.SetActive(shown);
    }

    /// <summary>Pip pictures, back and face plate from the factory; a power-tile view keeps its own look.</summary>
    public static void UpdateControllerSprites(DominoController controller)
    {
        if (controller.Tile.IsPowerup) return;
        ApplyFacesToController(controller);
        var factory = shared;
        if (factory is null) return;
        if (controller.dominoBack is not null) controller.dominoBack.sprite = factory.dominoBack;
        if (controller.dominoFront is not null) controller.dominoFront.sprite = factory.dominoBase;
    }
}
