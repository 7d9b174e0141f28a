/*
 * Builds the object tree of the profile dialog in code and wires it to a PlayerProfileAlert
 * component, which receives the button taps and text changes. Build runs from the top down: it
 * adds the component, makes the panel, then the pages, the corner buttons, the notice strip and
 * last the confirmation overlays. The page methods place their widgets through the small helpers
 * at the end and store in the component's fields the objects it needs to reach later. This class
 * keeps no reference to a built dialog; which page, message or name row is visible is not decided
 * here, though error marks and confirmations start switched off.
 */
using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>The profile dialog: its five pages, the account page's overlays, the forms' fields and marks, the name filter.</summary>
public static class ProfileDialogTemplate
{
    /// <summary>
    /// Static initialisers run in text order, so PanelSize and MarkColor are still unset while this
    /// one runs. That does no harm as long as Build is only handed over as a delegate here and
    /// called later; a call during this construction would see a zero panel size.
    /// </summary>
    public static readonly Template Template = new("PlayerProfileAlert", Build);

    /// <summary>
    /// Positions in this class count from the centre of the parent, with y upward. The panel
    /// therefore reaches 660 to either side and 440 up and down, which puts the close button at
    /// (600, 380) in the top right corner.
    /// </summary>
    private static readonly Vector2 PanelSize = new(1320, 880);
    private static readonly Color MarkColor = MenuKit.Hex(0xFF7A7A);
    /// <summary>
    /// Default width of a text field; Mark also derives its label width from it, 700 + 100 = 800.
    /// </summary>
    private const float FieldWidth = 700f;

    private static void Build(SceneObject root)
    {
        // The component has to exist before anything else is built, because the handlers bound
        // below are methods of this very instance.
        var dialog = root.AddComponent<PlayerProfileAlert>();
        var (panel, pop) = MenuKit.Dialog(root, PanelSize, "Profile");
        // Closing ends here: when the pop's closing animation completes, the dialog's
        // DismissAnimationDone runs. The pop is also stored in the dialog, so that the component
        // can start that animation itself.
        pop.bumpOutComplete.AddListener(dialog.DismissAnimationDone);
        dialog.pop = pop;
        dialog.censorManager = root.AddComponent<CensorManager>();

        // The five pages fill the same area of the panel and are left active here, so they lie on
        // top of each other until the dialog picks the one to show.
        dialog.saveProgressPage = SaveProgressPage(panel, dialog);
        dialog.accountPage = AccountPage(panel, dialog);
        dialog.loginPage = LoginPage(panel, dialog);
        dialog.createAccountPage = CreateAccountPage(panel, dialog);
        dialog.processingPage = ProcessingPage(panel, dialog);

        dialog.backButton = MenuKit.RoundButton(panel, "Back", "arrow-left", "navy", 92, new Vector2(-590, 370), dialog.BackButtonTapped).gameObject;
        MenuKit.RoundButton(panel, "Close", "close", "red", 96, new Vector2(600, 380), dialog.CloseButtonTapped);

        // Comes after the pages, so that the strip lies over them, and before the confirmations,
        // so that an open question covers it.
        Notice(panel, dialog);

        // Overlays of the account page sit above every page.
        dialog.signOutCheckTransform = Confirmation(panel, "SignOutCheck", "Sign out of this account?",
            "Your progress stays saved with the account.", "Sign Out", dialog.SignOutConfirmed, dialog.SignOutCancelled);
        DeletionChecks(panel, dialog);
    }

    // ----- pages -----

    private static SceneObject SaveProgressPage(SceneObject panel, PlayerProfileAlert dialog)
    {
        var page = Page(panel, "SaveProgressPage");
        MenuKit.Label(page, "Heading", "Save Your Progress", 46, MenuKit.GoldLight, new Vector2(1000, 70), new Vector2(0, 270), bold: true);
        MenuKit.Label(page, "Message", "Sign in to keep your coins, levels and statistics safe and to play them on every computer.",
            30, MenuKit.Cream, new Vector2(980, 100), new Vector2(0, 185));

        var social = IconButton(page, "SocialButton", "Sign In with Social", "social", "blue", new Vector2(0, 70), dialog.FacebookConnectSelected);
        // The anchor (1, 0.5) is the middle of the button's right edge, so the offset counts from
        // there. The button is 560 wide and centred, which puts its edge at 280 and the badge at
        // 280 + 170 = 450 from the page's centre.
        var badge = MenuKit.Anchored(social.gameObject, "Award", new Vector2(1f, 0.5f), new Vector2(150, 64), new Vector2(170, 0));
        MenuKit.Picture(badge, MenuKit.Art("Dialogs/dialog-inset"), MenuKit.NavyDark);
        MenuKit.Icon(badge, "Coin", "coin", 44, new Vector2(-40, 0), Color.white);
        // The amount comes from the dialog's own constant, so the promise on the badge changes
        // together with it.
        MenuKit.Label(badge, "Amount", "+" + PlayerProfileAlert.AwardCoins, 32, MenuKit.Score, new Vector2(80, 50), new Vector2(24, 0), bold: true);
        dialog.currencyTransform = badge;

        IconButton(page, "EmailButton", "Sign In with E-mail", "email", "green", new Vector2(0, -50), dialog.EmailConnectSelected);
        dialog.gameCenterButton = IconButton(page, "GameCenterButton", "Game Services", "gamepad", "grey", new Vector2(-250, -170), dialog.GameCenterConnectSelected, 420).gameObject;
        dialog.appleSignInButton = IconButton(page, "AppleSignInButton", "Identity Sign-In", "key", "grey", new Vector2(250, -170), dialog.AppleSignInSelected, 420).gameObject;
        MenuKit.Label(page, "NoAccount", "New here?", 28, MenuKit.SlateLight, new Vector2(240, 50), new Vector2(-190, -190), TextAnchor.MiddleRight);
        MenuKit.Button(page, "RegisterButton", "Create Account", "gold", new Vector2(300, 80), new Vector2(110, -190), dialog.RegisterAccountSelected, 28);
        Links(page, dialog);
        return page;
    }

    private static SceneObject AccountPage(SceneObject panel, PlayerProfileAlert dialog)
    {
        var page = Page(panel, "AccountPage");
        var avatar = MenuKit.Node(page, "Avatar", new Vector2(200, 200), new Vector2(0, 200));
        MenuKit.Avatar(avatar, out _);
        var kind = MenuKit.Node(page, "AccountKind", new Vector2(76, 76), new Vector2(80, 125));
        MenuKit.Picture(kind, MenuKit.Art("Buttons/button-round-gold"), MenuKit.Gold);
        dialog.platformIconImage = MenuKit.Icon(kind, "Icon", "profile", 46, Vector2.Zero, Color.white);
        // The position in this array is what selects an icon: 0 and 1 both give the profile
        // picture, 2 social, 3 email, 4 key and 5 gamepad. Inserting or reordering a name shifts
        // the icons for the indexes after it.
        dialog.platformIconSprites = [.. ((string[])["profile", "profile", "social", "email", "key", "gamepad"]).Select(icon => MenuKit.Art("Icons/" + icon))];

        // The display row and the edit row below cover the same part of the page, y -5 to 85
        // against -45 to 105. Both are left active here and kept in fields, so the dialog has to
        // show one and hide the other.
        var display = MenuKit.Node(page, "NameDisplay", new Vector2(900, 90), new Vector2(0, 40));
        dialog.playerNameLabel = MenuKit.Label(display, "Name", "", 52, Color.white, new Vector2(720, 80), Vector2.Zero, bold: true);
        MenuKit.RoundButton(display, "EditName", "edit", "navy", 76, new Vector2(420, 0), dialog.EditNameSelected);
        dialog.nameDisplayTransform = display;

        var edit = MenuKit.Node(page, "NameEdit", new Vector2(1100, 150), new Vector2(0, 30));
        // The narrower 560 leaves room for the two buttons: the field spans -410 to 150, Save 170
        // to 340 and Cancel 355 to 525, inside a row that ends at 550.
        dialog.accountNameField = Field(edit, "NameField", "Your name", new Vector2(-130, 10), false, 560);
        // Must follow the call to Field, which sets the general limit of 254; set earlier, it
        // would be overwritten.
        dialog.accountNameField.characterLimit = 25;
        dialog.accountNameField.onValueChanged.AddListener(dialog.OnNameValueChanged);
        MenuKit.Button(edit, "Save", "Save", "green", new Vector2(170, 80), new Vector2(255, 10), dialog.ConfirmNameEditSelected, 28);
        MenuKit.Button(edit, "Cancel", "Cancel", "grey", new Vector2(170, 80), new Vector2(440, 10), dialog.CancelNameEditSelected, 28);
        // Both name marks share one position, so their texts would run into each other if they
        // were shown together.
        dialog.editNameError = Mark(edit, "EditNameError", "Please enter a name.", new Vector2(-130, -60));
        dialog.editNameBadWordError = Mark(edit, "EditNameBadWordError", "That name is not allowed. Please choose another.", new Vector2(-130, -60));
        dialog.nameEditTransform = edit;

        MenuKit.Label(page, "Saved", "Your progress is saved with this account.", 28, MenuKit.SlateLight, new Vector2(900, 50), new Vector2(0, -60));
        IconButton(page, "SignOut", "Sign Out", "exit", "blue", new Vector2(-220, -170), dialog.DisconnectSelected, 400);
        IconButton(page, "DeleteAccount", "Delete Account", "delete", "red", new Vector2(220, -170), dialog.DeleteAccountSelected, 400);
        Links(page, dialog);
        return page;
    }

    private static SceneObject LoginPage(SceneObject panel, PlayerProfileAlert dialog)
    {
        var page = Page(panel, "LoginPage");
        MenuKit.Label(page, "Heading", "Sign In with E-mail", 44, MenuKit.GoldLight, new Vector2(900, 70), new Vector2(0, 270), bold: true);
        dialog.loginEmailField = Field(page, "EmailField", "E-mail address", new Vector2(0, 160), false);
        dialog.loginEmailError = Mark(page, "EmailError", "Please enter a valid e-mail address.", new Vector2(0, 100));
        dialog.loginPasswordField = Field(page, "PasswordField", "Password", new Vector2(0, 30), true);
        dialog.loginPasswordError = Mark(page, "PasswordError", "The password has 6 to 20 characters.", new Vector2(0, -30));
        // Both fields report to one listener, which gets the changed text but not the field it
        // came from.
        foreach (var field in (InputField[])[dialog.loginEmailField, dialog.loginPasswordField]) field.onValueChanged.AddListener(dialog.OnLoginValueChanged);
        MenuKit.Button(page, "LoginButton", "Sign In", "green", new Vector2(340, 96), new Vector2(0, -110), dialog.LoginButtonSelected, 34);
        MenuKit.Button(page, "ResetPassword", "Forgot Password?", "grey", new Vector2(320, 72), new Vector2(-190, -230), dialog.ResetPasswordSelected, 26);
        MenuKit.Button(page, "RegisterButton", "Create Account", "gold", new Vector2(320, 72), new Vector2(190, -230), dialog.RegisterAccountSelected, 26);
        return page;
    }

    private static SceneObject CreateAccountPage(SceneObject panel, PlayerProfileAlert dialog)
    {
        var page = Page(panel, "CreateAccountPage");
        MenuKit.Label(page, "Heading", "Create an Account", 44, MenuKit.GoldLight, new Vector2(900, 70), new Vector2(0, 290), bold: true);
        // The rows repeat every 105 units (200, 95, -10, -115), and the mark of a row sits 48
        // below its field. A field is 76 high, so the first ends at 162 and the second starts at
        // 133; the mark at 152 falls into that gap. Moving one row means moving its mark and the
        // rows after it.
        dialog.createNameField = Field(page, "NameField", "Player name", new Vector2(0, 200), false);
        dialog.createNameField.characterLimit = 25;
        dialog.createNameError = Mark(page, "NameError", "Please enter a name.", new Vector2(0, 152));
        dialog.createNameBadWordError = Mark(page, "NameBadWordError", "That name is not allowed. Please choose another.", new Vector2(0, 152));
        dialog.createEmailField = Field(page, "EmailField", "E-mail address", new Vector2(0, 95), false);
        dialog.createEmailError = Mark(page, "EmailError", "Please enter a valid e-mail address.", new Vector2(0, 47));
        dialog.createPasswordField = Field(page, "PasswordField", "Password (6 to 20 characters)", new Vector2(0, -10), true);
        dialog.createPasswordError = Mark(page, "PasswordError", "The password needs 6 to 20 characters.", new Vector2(0, -58));
        dialog.createPasswordConfirmField = Field(page, "PasswordConfirmField", "Password again", new Vector2(0, -115), true);
        dialog.createPasswordConfirmError = Mark(page, "PasswordConfirmError", "The two passwords differ.", new Vector2(0, -163));
        foreach (var field in (InputField[])[dialog.createNameField, dialog.createEmailField, dialog.createPasswordField, dialog.createPasswordConfirmField])
            field.onValueChanged.AddListener(dialog.OnCreateValueChanged);
        MenuKit.Button(page, "CreateButton", "Create Account", "green", new Vector2(380, 96), new Vector2(0, -250), dialog.CreateAccountSelected, 34);
        return page;
    }

    private static SceneObject ProcessingPage(SceneObject panel, PlayerProfileAlert dialog)
    {
        var page = Page(panel, "ProcessingPage");
        // The three messages of this page have the same size and place, and none is switched off
        // here. The dialog reaches them through its fields and must leave just one visible.
        var processing = MenuKit.Node(page, "ProcessingMessage", new Vector2(900, 300), new Vector2(0, 40));
        MenuKit.Icon(processing, "Hourglass", "info", 110, new Vector2(0, 70), MenuKit.GoldLight);
        MenuKit.Label(processing, "Text", "One moment, please...", 42, Color.white, new Vector2(900, 70), new Vector2(0, -50), bold: true);
        dialog.processingMessage = processing;

        var reset = MenuKit.Node(page, "PasswordResetMessage", new Vector2(900, 300), new Vector2(0, 40));
        MenuKit.Icon(reset, "Envelope", "email", 120, new Vector2(0, 80), MenuKit.GoldLight);
        MenuKit.Label(reset, "Text", "If an account uses that address, an e-mail with a link to choose a new password is on its way.",
            34, Color.white, new Vector2(900, 120), new Vector2(0, -50));
        dialog.passwordResetMessage = reset;

        var error = MenuKit.Node(page, "ErrorMessage", new Vector2(900, 300), new Vector2(0, 40));
        MenuKit.Icon(error, "Mark", "cross", 100, new Vector2(0, 90), MarkColor);
        MenuKit.Label(error, "Heading", "That did not work", 42, Color.white, new Vector2(900, 60), new Vector2(0, 10), bold: true);
        // Starts empty because the reason for a failure is known only at run time; the heading
        // above it is fixed.
        dialog.errorDescription = MenuKit.Label(error, "Description", "", 30, MenuKit.Cream, new Vector2(900, 120), new Vector2(0, -80));
        dialog.errorMessage = error;
        return page;
    }

    private static void Notice(SceneObject panel, PlayerProfileAlert dialog)
    {
        var notice = MenuKit.Node(panel, "Notice", new Vector2(1140, 66), new Vector2(0, -368));
        // The face takes raycasts because it is the tap target: a tap anywhere on the strip calls
        // HideNotice.
        var face = MenuKit.Picture(notice, MenuKit.Art("Dialogs/dialog-inset"), MenuKit.NavyDark, raycast: true);
        MenuKit.Tappable(notice, face, dialog.HideNotice);
        MenuKit.Icon(notice, "Mark", "info", 46, new Vector2(-530, 0), MenuKit.GoldLight);
        dialog.noticeText = MenuKit.Label(notice, "Text", "", 28, MenuKit.Cream, new Vector2(1030, 60), new Vector2(30, 0), TextAnchor.MiddleLeft);
        // The notice text varies in length, so the font may shrink from 28 down to 20 to fit the
        // 1030 by 60 box.
        dialog.noticeText.resizeTextForBestFit = true;
        dialog.noticeText.resizeTextMinSize = 20;
        dialog.noticeText.resizeTextMaxSize = 28;
        dialog.noticeMessage = notice;
    }

    private static void DeletionChecks(SceneObject panel, PlayerProfileAlert dialog)
    {
        // This container stays active and draws nothing itself; the three checks inside it start
        // hidden and each brings its own shade.
        var checks = MenuKit.Fill(panel, "DeleteAccountChecks");
        dialog.DeleteAccountChecksTransform = checks;
        var enter = Confirmation(checks, "CheckEnterPassword", "Delete this account?", "Enter the account's password to go on.",
            "Go On", dialog.DeleteAccountCheckEnterPasswordConfirmed, dialog.DeleteAccountCheckEnterPasswordCancelled, taller: true);
        // Confirmation returns the whole overlay, so the box is looked up by name to place the
        // field relative to it. Renaming "Box" in Confirmation would make this lookup return null
        // and the line throw.
        var enterBox = enter.transform.Find("Box")!.gameObject;
        // The field fits only the taller box: it spans y 28 to -48, between the detail text, which
        // ends at 55, and the buttons, which start at -116.
        dialog.checkEnterPasswordField = Field(enterBox, "PasswordField", "Password", new Vector2(0, -10), true, 560);
        dialog.errorPasswordTransform = Mark(enterBox, "ErrorPassword", "That is not the account's password.", new Vector2(0, -64));
        dialog.checkEnterPasswordTransform = enter;
        dialog.checkNoPasswordTransform = Confirmation(checks, "CheckNoPassword", "Delete this account?",
            "Your coins, levels and statistics on the server will be removed.", "Go On",
            dialog.DeleteAccountCheckNoPasswordConfirmed, dialog.DeleteAccountCheckNoPasswordCancelled);
        dialog.checkLastChanceTransform = Confirmation(checks, "CheckLastChance", "Are you sure?",
            "The account is deleted for good. This cannot be undone.", "Delete",
            dialog.DeleteAccountCheckLastChanceConfirmed, dialog.DeleteAccountCheckLastChanceCancelled);
    }

    // ----- pieces -----

    private static SceneObject Page(SceneObject panel, string name) => MenuKit.Fill(panel, name, new Vector4(60, 60, 60, 90));

    private static Button IconButton(SceneObject parent, string name, string caption, string icon, string skin, Vector2 position, Action onClick, float width = 560)
    {
        var button = MenuKit.Button(parent, name, caption, skin, new Vector2(width, 96), position, onClick, 32);
        // Relies on MenuKit.Button naming its caption child "Text". Making it 80 narrower and
        // moving it 36 to the right pulls its left edge in by 76 and its right edge by 4, which
        // clears room for the icon.
        var text = button.transform.Find("Text")!;
        text.sizeDelta -= new Vector2(80, 0);
        text.anchoredPosition += new Vector2(36, 0);
        // The icon keeps its distance from the left edge at any width: its centre is at -280 + 52
        // = -228 on a 560 button and at -200 + 52 = -148 on a 400 one.
        MenuKit.Icon(button.gameObject, "Icon", icon, 58, new Vector2(-width / 2 + 52, 4), Color.white);
        return button;
    }

    private static void Links(SceneObject page, PlayerProfileAlert dialog)
    {
        MenuKit.Button(page, "Privacy", "Privacy Policy", "outline", new Vector2(260, 60), new Vector2(-150, -300), dialog.PrivacyButtonTapped, 22);
        MenuKit.Button(page, "Terms", "Terms of Service", "outline", new Vector2(260, 60), new Vector2(150, -300), dialog.TermsOfServiceButtonTapped, 22);
    }

    /// <summary>A text field on the light field art, with its hint; the text is drawn dark, left-aligned.</summary>
    private static InputField Field(SceneObject parent, string name, string hint, Vector2 position, bool password, float width = FieldWidth)
    {
        var o = MenuKit.Node(parent, name, new Vector2(width, 76), position);
        var face = MenuKit.Picture(o, MenuKit.Art("Dialogs/input-field"), MenuKit.Cream, raycast: true);
        var field = o.AddComponent<InputField>();
        field.targetGraphic = face;
        // Text and hint share the same box, 24 short of the field on either side, so the typed
        // text begins where the hint began.
        field.textComponent = MenuKit.Label(o, "Text", "", 32, MenuKit.InkOnLight, new Vector2(width - 48, 60), Vector2.Zero, TextAnchor.MiddleLeft);
        // Keeps a long entry on one line instead of wrapping it inside the low field.
        field.textComponent.horizontalOverflow = HorizontalWrapMode.Overflow;
        field.placeholder = MenuKit.Label(o, "Placeholder", hint, 30, MenuKit.SlateLight, new Vector2(width - 48, 60), Vector2.Zero, TextAnchor.MiddleLeft);
        // General limit, which the e-mail fields keep. Callers that need a shorter one set it on
        // the returned field.
        field.characterLimit = 254;
        // Password fields mask their text and take up to 64 characters. The range of 6 to 20 named
        // in the hint and the marks is therefore not enforced by the field: an entry of 30 can be
        // typed.
        if (password)
        {
            field.contentType = InputField.ContentType.Password;
            field.asteriskChar = '•';
            field.characterLimit = 64;
        }
        return field;
    }

    private static SceneObject Mark(SceneObject parent, string name, string text, Vector2 position)
    {
        var label = MenuKit.Label(parent, name, text, 26, MarkColor, new Vector2(FieldWidth + 100, 40), position, bold: true);
        // A mark starts hidden and is returned as an object, so that the dialog can switch it on
        // when its check fails.
        label.gameObject.SetActive(false);
        return label.gameObject;
    }

    /// <summary>A question over the dimmed page with a confirm and a cancel button.</summary>
    private static SceneObject Confirmation(SceneObject parent, string name, string question, string detail, string confirm,
        Action confirmed, Action cancelled, bool taller = false)
    {
        // The negative margins stretch the overlay 20 units past its parent, so the shade also
        // covers the rim.
        var overlay = MenuKit.Fill(parent, name, new Vector4(-20, -20, -20, -20));
        var shade = overlay.AddComponent<Image>();
        shade.color = MenuKit.Shade;
        // The shade catches taps that miss the box, which keeps the page beneath out of reach
        // while the question is open. It has no handler, so tapping it does not answer the
        // question.
        shade.raycastTarget = true;
        var box = MenuKit.Node(overlay, "Box", new Vector2(900, taller ? 470 : 380));
        MenuKit.Picture(box, MenuKit.Art("Dialogs/dialog-frame"), MenuKit.Navy, raycast: true);
        // The taller variant gains 90 units for a password field: the question moves up from 120
        // to 170 and the buttons down from -110 to -160, while the detail stays 75 below the
        // question.
        float top = taller ? 170 : 120;
        MenuKit.Label(box, "Question", question, 42, MenuKit.GoldLight, new Vector2(820, 60), new Vector2(0, top), bold: true);
        MenuKit.Label(box, "Detail", detail, 28, MenuKit.Cream, new Vector2(800, 80), new Vector2(0, top - 75));
        float buttons = taller ? -160 : -110;
        MenuKit.Button(box, "Confirm", confirm, "red", new Vector2(260, 88), new Vector2(-150, buttons), confirmed, 30);
        MenuKit.Button(box, "Cancel", "Cancel", "grey", new Vector2(260, 88), new Vector2(150, buttons), cancelled, 30);
        // Hidden until the dialog activates it through the field the caller stores it in.
        overlay.SetActive(false);
        return overlay;
    }
}
