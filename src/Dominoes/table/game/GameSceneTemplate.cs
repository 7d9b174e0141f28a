using System.Numerics;
using Dominoes.Engine;
using static Dominoes.DialogKit;

namespace Dominoes;

/// <summary>
/// The table scenes: the table canvas with its game view, and above it the controls of the turn loop (menu, pass,
/// draw, power domino, cancel) with the controller that opens the table's dialogs over everything.
/// </summary>
public static class GameSceneTemplate
{
    /// <summary>Builds the standard table scene's objects (the scene's builder).</summary>
    public static void Build() => SceneKit.Build(GameScenes.GameScene, root =>
    {
        GameViewTemplate.BuildTable(root);
        // The scene is built inactive, so the view is looked up among inactive objects too. The menu button keeps
        // to the right edge, clear of the line's score box in the top corner.
        BuildControls(root, root.GetComponentInChildren<GameView>(includeInactive: true)!, new Vector2(880, 300));
    });

    /// <summary>
    /// The controls canvas over a table and the scene's shared objects: the event system and the scene manager,
    /// whose layout event the view follows. Answers the controller.
    /// </summary>
    public static GameSceneScript BuildControls(SceneObject root, GameView view, Vector2 menuPosition)
    {
        new SceneObject("EventSystem", root).AddComponent<EventSystem>();

        var hud = new SceneObject("Controls", root);
        var canvas = hud.AddComponent<Canvas>();
        canvas.sortingOrder = 1;
        var scaler = hud.AddComponent<CanvasScaler>();
        scaler.referenceResolution = GameViewTemplate.ReferenceResolution;
        scaler.matchWidthOrHeight = 1f;
        hud.AddComponent<LandscapeCanvas>();

        var controls = Fill(hud, "Buttons");
        var menu = RoundButton(controls, "Menu", "menu", "navy", 110, menuPosition, null).button;

        var pass = Button(controls, "Pass", "Pass", "red", new Vector2(250, 100), new Vector2(780, -300), null);
        Icon(pass.gameObject, "Icon", "Icons/pass", new Vector2(56, 56), new Vector2(-80, 4), Color.white);
        var draw = Button(controls, "Draw", "Draw", "blue", new Vector2(250, 100), new Vector2(780, -300), null);
        Icon(draw.gameObject, "Icon", "Icons/draw", new Vector2(56, 56), new Vector2(-80, 4), Color.white);

        var (power, _) = RoundButton(controls, "Powerup", "power", "gold", 130, new Vector2(860, -440), null);
        var count = Element(power.gameObject, "Count", new Vector2(70, 56), new Vector2(44, -44));
        Picture(count, TableArt.Sprite("badge-score"), new Color(0.55f, 0.1f, 0.12f), sliced: true);
        var balance = power.gameObject.AddComponent<PowerupButton>();
        balance.countLabel = Label(count, "Value", "0", 32, Ink, new Vector2(64, 50), Vector2.Zero, bold: true);
        var (cancel, _) = RoundButton(controls, "Cancel", "close", "red", 100, new Vector2(700, -440), null);
        cancel.gameObject.SetActive(false);

        var waiting = Label(controls, "Waiting", "Waiting for your opponent...", 44, Cream, new Vector2(900, 80), new Vector2(0, 150), bold: true);

        var debug = Element(controls, "Debug", new Vector2(420, 120), new Vector2(0, -200));
        Picture(debug, null, Navy);

        // Last, so that the dialogs it opens as its children cover the controls.
        var controllerObject = Fill(hud, "GameSceneScript");
        var controller = controllerObject.AddComponent<GameSceneScript>();
        controller.gameViewTransform = view.gameObject;
        controller.debugOptions = debug;
        controller.waitingLabel = waiting;
        controller.passbutton = pass.gameObject;
        controller.drawButton = draw.gameObject;
        controller.cancelButton = cancel.gameObject;
        controller.powerupButton = power;
        controller.gameOverTemplate = TableDialogTemplates.GameOver;
        controller.gameMenuTemplate = TableDialogTemplates.GameMenu;
        controller.forfeitTemplate = TableDialogTemplates.Forfeit;
        controller.powerupIntroTemplate = TableDialogTemplates.PowerupIntro;
        controller.powerDominoIntroTemplate = TableDialogTemplates.PowerDominoIntro;
        controller.storeTemplate = StoreTemplate.Template;
        controller.challengeTemplate = ChallengeTemplates.Banner;
        controller.disconnectTemplate = OnlineDialogTemplates.Disconnect;

        menu.onClick.AddListener(controller.MenuButtonTapped);
        pass.onClick.AddListener(controller.PassButtonTapped);
        draw.onClick.AddListener(controller.DrawButtonTapped);
        power.onClick.AddListener(controller.PowerupButtonTapped);
        cancel.onClick.AddListener(controller.CancelButtonTapped);
        Button(debug, "Win", "Win", "green", new Vector2(180, 90), new Vector2(-100, 0), controller.WinGameTapped);
        Button(debug, "Lose", "Lose", "red", new Vector2(180, 90), new Vector2(100, 0), controller.LoseGameTapped);

        var manager = SceneKit.Manager(root);
        manager.LayoutUpdated.AddListener(view.OnLayoutUpdated);
        return controller;
    }
}
