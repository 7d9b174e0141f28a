/*
 * Builds the online lobby's scene graph and wires it to one NetworkLobbyScene component. Build
 * creates that component early, then the header, stakes and corner buttons, then the match and
 * code entry panels through two helpers, storing in its fields the objects and labels it works
 * with. Buttons and the input field call its methods directly. The lists, popups and menus are not
 * built here: the component only receives their templates.
 */
using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// The lobby scene: the felt, the player header and the stake, the list area, the match panel (status, variant, room
/// code, stake spent, the computer button, cancel), the code entry panel, and the back and menu buttons.
/// </summary>
public static class OnlineLobbyTemplate
{
    public static void Build() => SceneKit.Build(GameScenes.OnlineLobby, root =>
    {
        var canvas = SceneKit.Canvas(root);
        var element = MenuKit.Fill(canvas, "OnlineLobby");
        // Added before the parts that need it, since the handlers below are bound to this instance
        // and its fields are filled along the way.
        var lobby = element.AddComponent<NetworkLobbyScene>();

        MenuKit.ThemedBackground(element);

        // The pages leave the footer and header bands free for the corner buttons and the player
        // header.
        lobby.scrollSurface = MenuKit.Fill(element, "Pages", new Vector4(0, MainMenuTemplate.FooterBand, 0, MainMenuTemplate.HeaderBand));

        var header = MenuKit.Anchored(element, "PlayerInfo", new Vector2(0f, 1f), new Vector2(900, 180), new Vector2(30, -30));
        lobby.playerInfo = PlayerInfoNodeTemplate.Build(header, animatedUpdates: false, applyUpdatesAutomatically: true, balances: true);

        var stakes = MenuKit.Anchored(element, "Stakes", new Vector2(1f, 1f), new Vector2(360, 110), new Vector2(-40, -40));
        MenuKit.Picture(stakes, MenuKit.Art("Menu/header-bar"), MenuKit.Navy);
        // Caption, chip and amount side by side, the amount starting clear of the chip.
        MenuKit.Label(stakes, "Caption", "Stake", 28, MenuKit.Cream, new Vector2(110, 40), new Vector2(-100, 0), TextAnchor.MiddleLeft);
        MenuKit.Icon(stakes, "Chip", "chip", 60, new Vector2(-10, 0), Color.white);
        // Measured from the bar's centre, the chip ends at -10 + 30 = 20 and the amount starts at
        // 100 - 70 = 30, leaving a gap of 10. The amount ends at 170, inside the bar's half width
        // of 180.
        lobby.stakesLabel = MenuKit.Label(stakes, "Value", "0", 38, MenuKit.Score, new Vector2(140, 60), new Vector2(100, 2), TextAnchor.MiddleLeft, bold: true);
        // With their margins the header takes 900 + 30 = 930 and the stakes 360 + 40 = 400, so at
        // these sizes the two would overlap on a canvas narrower than 1330. The narrow layout
        // component gets both objects.
        var narrow = element.AddComponent<NarrowLobbyLayout>();
        narrow.header = header;
        narrow.stakes = stakes;
        lobby.stakesTransform = stakes;

        var back = MenuKit.Anchored(element, "Back", new Vector2(0f, 0f), new Vector2(120, 120), new Vector2(40, 24));
        MenuKit.RoundButton(back, "Button", "arrow-left", "navy", 110, Vector2.Zero, lobby.BackButtonTapped);
        lobby.backButton = back;
        var menu = MenuKit.Anchored(element, "Menu", new Vector2(1f, 0f), new Vector2(120, 120), new Vector2(-40, 24));
        MenuKit.RoundButton(menu, "Button", "menu", "navy", 110, Vector2.Zero, lobby.MenuButtonTapped);

        BuildMatchPanel(element, lobby);
        BuildCodePanel(element, lobby);

        lobby.gameVariantSprites = MenuKit.PerVariant("variant-");
        lobby.onlineSprite = MenuKit.Art("Menu/difficulty-online");
        lobby.onlineVariantPrefab = OnlineCardTemplates.VariantList;
        lobby.onlineFtuePrefab = OnlineCardTemplates.FirstTimePicker;
        lobby.onlineInfoPopupPrefab = OnlineDialogTemplates.OnlineIntro;
        lobby.sideMenuPrefab = TableDialogTemplates.GameMenu;
        lobby.statisticsPrefab = StatisticsDialogTemplate.Template;
        lobby.storePrefab = StoreTemplate.Template;

        var manager = SceneKit.Manager(root);
        manager.LayoutUpdated.AddListener(lobby.LayoutUpdated);
    });

    private static void BuildMatchPanel(SceneObject element, NetworkLobbyScene lobby)
    {
        var panel = MenuKit.Node(element, "GamePanel", new Vector2(1100, 640), new Vector2(0, -50));
        // The frame takes pointer hits, so a tap between the panel's buttons doesn't reach what
        // lies behind it.
        MenuKit.Picture(panel, MenuKit.Art("Dialogs/dialog-frame"), MenuKit.Navy, raycast: true);
        var ribbon = MenuKit.Anchored(panel, "Ribbon", new Vector2(0.5f, 1f), new Vector2(620, 124), new Vector2(0, 52));
        MenuKit.Picture(ribbon, MenuKit.Art("Dialogs/dialog-header"), MenuKit.Gold);
        lobby.gamePanelTitle = MenuKit.Label(ribbon, "Title", "Finding a Match", 44, MenuKit.InkOnLight, new Vector2(500, 80), new Vector2(0, 8), bold: true);

        var variant = MenuKit.Node(panel, "Variant", new Vector2(260, 260), new Vector2(-330, 80));
        // The picture starts fully transparent, so the block art stays unseen until the colour is
        // changed.
        lobby.gameVariantImage = MenuKit.Picture(variant, MenuKit.Art("Menu/variant-block"), Color.clear);
        lobby.gameVariantImage.preserveAspect = true;
        KitEffects.Pulse(variant);

        lobby.gamePanelLabel = MenuKit.Label(panel, "Status", "Joining Match...", 38, MenuKit.Cream, new Vector2(600, 150), new Vector2(150, 150));

        var code = MenuKit.Node(panel, "FriendSection", new Vector2(600, 170), new Vector2(150, -10));
        MenuKit.Label(code, "Caption", "Room code", 28, MenuKit.GoldLight, new Vector2(560, 40), new Vector2(0, 60));
        var box = MenuKit.Inset(code, "Box", new Vector2(520, 110), new Vector2(0, -20));
        lobby.namePanelLabel = MenuKit.Label(box, "Code", "", 72, MenuKit.Score, new Vector2(500, 100), new Vector2(0, 2), bold: true);
        // The caption and the code box are children of this object, so switching it hides or shows
        // both together.
        lobby.friendPanelSection = code;

        var spent = MenuKit.Node(panel, "SpendChips", new Vector2(300, 90), new Vector2(-330, -110));
        MenuKit.Icon(spent, "Chip", "chip", 70, new Vector2(-80, 0), Color.white);
        lobby.spendChipsLabel = MenuKit.Label(spent, "Amount", "-0", 46, MenuKit.Lost, new Vector2(200, 70), new Vector2(40, 0), TextAnchor.MiddleLeft, bold: true);
        lobby.spendChipsEffect = spent;
        // Hidden from the start, as is the computer button below; the component holds both
        // objects, so they can be shown through it.
        spent.SetActive(false);

        lobby.cpuButton = MenuKit.Button(panel, "Computer", "Play the Computer", "green", new Vector2(420, 110), new Vector2(-230, -230), lobby.ComputerButtonTapped, 34).gameObject;
        lobby.cpuButton.SetActive(false);
        MenuKit.Button(panel, "Cancel", "Cancel", "red", new Vector2(320, 110), new Vector2(280, -230), lobby.CancelMatchTapped, 36);
        lobby.gamePanel = panel;
    }

    private static void BuildCodePanel(SceneObject element, NetworkLobbyScene lobby)
    {
        var panel = MenuKit.Node(element, "FriendsPanel", new Vector2(1000, 560), new Vector2(0, -50));
        MenuKit.Picture(panel, MenuKit.Art("Dialogs/dialog-frame"), MenuKit.Navy, raycast: true);
        var ribbon = MenuKit.Anchored(panel, "Ribbon", new Vector2(0.5f, 1f), new Vector2(620, 124), new Vector2(0, 52));
        MenuKit.Picture(ribbon, MenuKit.Art("Dialogs/dialog-header"), MenuKit.Gold);
        MenuKit.Label(ribbon, "Title", "Join a Friend", 44, MenuKit.InkOnLight, new Vector2(480, 80), new Vector2(0, 8), bold: true);

        var picture = MenuKit.Node(panel, "Variant", new Vector2(170, 170), new Vector2(-330, 60));
        lobby.friendVariantImage = MenuKit.Picture(picture, MenuKit.Art("Menu/difficulty-online"), MenuKit.Online);
        lobby.friendVariantImage.preserveAspect = true;
        MenuKit.Label(panel, "Hint", "Type the code your friend's lobby shows.", 32, MenuKit.Cream, new Vector2(560, 90), new Vector2(110, 110));

        var fieldObject = MenuKit.Inset(panel, "CodeField", new Vector2(560, 110), new Vector2(110, 0));
        var field = fieldObject.AddComponent<InputField>();
        // Inset has to leave an Image on the object it returns, or the field would have no target
        // graphic.
        field.targetGraphic = fieldObject.GetComponent<Image>();
        var text = MenuKit.Label(fieldObject, "Text", "", 60, MenuKit.Score, new Vector2(520, 96), new Vector2(0, 2), bold: true);
        // It has the same box as the typed text, so the faint hint stands where the code will
        // appear.
        var placeholder = MenuKit.Label(fieldObject, "Placeholder", "CODE", 56, new Color(1f, 1f, 1f, 0.25f), new Vector2(520, 96), new Vector2(0, 2), bold: true);
        field.textComponent = text;
        field.placeholder = placeholder;
        field.characterLimit = 12;
        field.onValueChanged.AddListener(lobby.OnInputValueChanged);
        // The submitted text is dropped, because OnInputSubmit is called without arguments; the
        // Join button below runs the same method, so both ways of confirming behave alike.
        field.onSubmit.AddListener(_ => lobby.OnInputSubmit());
        lobby.gameNameField = field;

        lobby.confirmButton = MenuKit.Button(panel, "Confirm", "Join", "green", new Vector2(320, 110), new Vector2(200, -180), lobby.OnInputSubmit, 38);
        // Back here and the round button in the corner share BackButtonTapped, so a change to that
        // handler affects both.
        MenuKit.Button(panel, "Back", "Back", "blue", new Vector2(320, 110), new Vector2(-200, -180), lobby.BackButtonTapped, 38);
        lobby.friendsPanel = panel;
    }
}
