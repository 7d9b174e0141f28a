/*
 * Runs one dialog whose pages replace each other, with checks and notices laid over them. ShowPage
 * switches the page and sets the flags that Update and TakeTab read to give Enter and Tab their
 * meaning. Button handlers check the fields and pass requests to PlayerManager or PlayFabManager;
 * answers come back through static events or callbacks and choose what is shown next. An answer
 * can outlive the dialog, so those handlers test IsDestroyed before touching a page. Deletion
 * requests are numbered, which settles the race between the server's answer and the timeout.
 */
using System.Collections;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// The profile and account dialog: the save-progress page for a guest, the account page with the name editor,
/// sign-out and deletion for a player with an account, the e-mail log-in and registration forms, and the processing
/// page with progress, errors and the password-reset message. It checks what the player types and hands the requests
/// to the player profile and the backend manager; it keeps no credentials.
/// </summary>
public class PlayerProfileAlert : Component
{
    /// <summary>
    /// Both limits are inclusive: 6 and 20 characters pass, 5 and 21 are refused. Log-in and
    /// registration share them.
    /// </summary>
    public const int MinPasswordLength = 6;
    public const int MaxPasswordLength = 20;
    /// <summary>
    /// Added when a Facebook or Apple connection succeeds while awardCurrency is set; the e-mail
    /// handlers here do not add it.
    /// </summary>
    public const int AwardCoins = 5;
    /// <summary>
    /// The highest value tabUpdateCount reaches before it returns to 0 and Tab works again.
    /// </summary>
    public const int TabPause = 10;

    /// <summary>How long the deletion waits for the server before it says it had no answer.</summary>
    public float deletionTimeout = 30f;

    /// <summary>
    /// ShowPage shows one of these and hides the others, so a new page must be added to its list
    /// and to the one in Awake.
    /// </summary>
    public SceneObject? saveProgressPage, accountPage, loginPage, createAccountPage, processingPage;
    public SceneObject? backButton, currencyTransform, gameCenterButton, appleSignInButton;
    public Text? playerNameLabel;
    public Image? platformIconImage;
    /// <summary>
    /// Indexed by the numeric value of PlayerManager.AccountType, so the order of the sprites must
    /// follow that enum.
    /// </summary>
    public List<Sprite?> platformIconSprites = [];
    public SceneObject? signOutCheckTransform, nameDisplayTransform, nameEditTransform;
    public InputField? accountNameField;
    public SceneObject? editNameError, editNameBadWordError;
    /// <summary>
    /// The first element goes up with the first deletion step and comes down when the steps are
    /// confirmed to the end or cancelled; the others are the single steps and the wrong-password
    /// mark.
    /// </summary>
    public SceneObject? DeleteAccountChecksTransform, checkEnterPasswordTransform, errorPasswordTransform, checkNoPasswordTransform, checkLastChanceTransform;
    public InputField? checkEnterPasswordField;
    public SceneObject? processingMessage, passwordResetMessage, errorMessage;
    public Text? errorDescription;

    /// <summary>A line over whatever page is shown, for news that arrives after the processing page has gone.</summary>
    public SceneObject? noticeMessage;

    public Text? noticeText;
    public InputField? loginEmailField, loginPasswordField;
    public SceneObject? loginEmailError, loginPasswordError;
    public InputField? createNameField, createEmailField, createPasswordField, createPasswordConfirmField;
    public SceneObject? createNameError, createNameBadWordError, createEmailError, createPasswordError, createPasswordConfirmError;
    public CensorManager? censorManager;
    /// <summary>
    /// Optional: without it, closing raises AlertDone at once instead of going through BumpOut.
    /// </summary>
    public Pop? pop;

    public event Action? AlertDone;

    public string registrationSource = "FTUE";
    /// <summary>
    /// Decides whether a connection pays AwardCoins. UpdateCurrency sets it together with the
    /// currency display, so what is shown and what is paid agree.
    /// </summary>
    public bool awardCurrency = true;
    /// <summary>
    /// At most one is true, and both are false away from the two forms, which turns off Enter and
    /// Tab there.
    /// </summary>
    public bool loginPageActive, createPageActive;
    /// <summary>
    /// 0 means Tab is accepted; 1 to TabPause means a recent Tab is still being waited out.
    /// </summary>
    public int tabUpdateCount;
    /// <summary>
    /// The name as it was when the editor opened, which the confirmation compares with to see
    /// whether anything changed.
    /// </summary>
    public string currentName = "";

    /// <summary>
    /// True while the four backend handlers are attached, so repeated calls neither attach them
    /// twice nor detach them twice.
    /// </summary>
    private bool subscribed;
    /// <summary>
    /// Number of the deletion being waited for. Raising it retires the earlier request: its timer
    /// and its failure no longer change the page.
    /// </summary>
    private int deletion;

    public const string MatchEmailPattern = EmailAddress.MatchEmailPattern;

    public static bool IsEmail(string? text) => EmailAddress.IsEmail(text);

    // ----- creation, first page, end -----

    protected override void Awake()
    {
        // Everything starts hidden, overlays included; Start then shows the page that fits the
        // account.
        foreach (var element in (SceneObject?[])[backButton, saveProgressPage, accountPage, loginPage, createAccountPage, processingPage,
                     signOutCheckTransform, DeleteAccountChecksTransform, checkEnterPasswordTransform, errorPasswordTransform,
                     checkNoPasswordTransform, checkLastChanceTransform, noticeMessage])
            Hide(element);
        Subscribe();
    }

    /// <summary>
    /// Attaches again after a disable. Following Awake it does nothing, because the subscribed flag
    /// is already set.
    /// </summary>
    protected override void OnEnable() => Subscribe();

    protected override void OnDisable()
    {
        if (!subscribed) return;
        subscribed = false;
        // The events are static and would otherwise keep this dialog referenced and called after
        // it was disabled.
        PlayFabManager.PlayFabManagerSynchronized -= OnSynchronized;
        PlayFabManager.PlayFabManagerLoginError -= OnLoginError;
        PlayFabManager.PlayFabManagerRecoverySent -= OnRecoverySent;
        PlayFabManager.PlayFabManagerDisplayNameAssigned -= OnDisplayNameAssigned;
    }

    private void Subscribe()
    {
        if (subscribed) return;
        subscribed = true;
        PlayFabManager.PlayFabManagerSynchronized += OnSynchronized;
        PlayFabManager.PlayFabManagerLoginError += OnLoginError;
        PlayFabManager.PlayFabManagerRecoverySent += OnRecoverySent;
        PlayFabManager.PlayFabManagerDisplayNameAssigned += OnDisplayNameAssigned;
    }

    protected override void Start()
    {
        // Fields report Tab themselves, so focus moves at the right place in the typing; Update
        // polls the key for when no field reports it.
        foreach (var field in (InputField?[])[loginEmailField, loginPasswordField, createNameField, createEmailField, createPasswordField, createPasswordConfirmField])
            field?.onTab.AddListener(TakeTab);
        ShowFirstPage();
    }

    private void ShowFirstPage()
    {
        // Guest and None have no account to show, so they get the offers to connect; the other
        // account types get the account page.
        if (PlayerManager.GetAccountType() is PlayerManager.AccountType.Guest or PlayerManager.AccountType.None) DisplaySaveProgressPage();
        else DisplayAccountPage();
    }

    public void UpdateCurrency(bool display)
    {
        awardCurrency = display;
        SetShown(currencyTransform, display);
    }

    public void CloseButtonTapped()
    {
        Tap();
        // With a pop, AlertDone is not raised here but only once DismissAnimationDone is called.
        if (pop is not null) pop.BumpOut();
        else DismissAnimationDone();
    }

    /// <summary>
    /// The single place that raises AlertDone, reached straight from the close button or at the end
    /// of the closing animation.
    /// </summary>
    public void DismissAnimationDone() => AlertDone?.Invoke();

    public void BackButtonTapped()
    {
        Tap();
        DisplaySaveProgressPage();
    }

    public void PrivacyButtonTapped()
    {
        Tap();
        ReviewManager.LaunchPrivacyPolicyLink();
    }

    public void TermsOfServiceButtonTapped()
    {
        Tap();
        ReviewManager.LaunchTermsOfServiceLink();
    }

    // ----- pages -----

    public void DisplaySaveProgressPage()
    {
        ShowPage(saveProgressPage, login: false, create: false, back: false);
        // SystemInfoManager reports Google, so both buttons are hidden each time this page is
        // shown.
        if (SystemInfoManager.Platform is not (SystemInfoManager.PlatformType.iOS or SystemInfoManager.PlatformType.Editor))
        {
            Hide(gameCenterButton);
            Hide(appleSignInButton);
        }
    }

    public void DisplayAccountPage()
    {
        ShowPage(accountPage, login: false, create: false, back: false);
        if (playerNameLabel is not null) playerNameLabel.text = PlayerManager.GetPlayerName() ?? "";
        int kind = (int)PlayerManager.GetAccountType();
        // An account type without a sprite in the list leaves the picture as it was instead of
        // indexing out of range.
        if (platformIconImage is not null && kind >= 0 && kind < platformIconSprites.Count) platformIconImage.sprite = platformIconSprites[kind];
        // Returns to the plain name display, so an edit left open does not reappear with the page.
        Show(nameDisplayTransform);
        Hide(nameEditTransform);
    }

    public void DisplayLoginPage()
    {
        ShowPage(loginPage, login: true, create: false, back: true);
        Hide(loginEmailError);
        Hide(loginPasswordError);
        // Fills in the stored address only when the field is empty, so an address already typed
        // survives a trip to another page. It is set without notifying the field's listeners.
        if (loginEmailField is { text.Length: 0 } && PlayerManager.GetStoredEmail() is { Length: > 0 } email) loginEmailField.SetTextWithoutNotify(email);
        loginEmailField?.ActivateInputField();
    }

    public void DisplayCreateAccountPage()
    {
        ShowPage(createAccountPage, login: false, create: true, back: true);
        foreach (var mark in (SceneObject?[])[createNameError, createNameBadWordError, createEmailError, createPasswordError, createPasswordConfirmError]) Hide(mark);
        // The form starts blank on each opening, unlike the log-in form, which keeps a typed
        // address.
        foreach (var field in (InputField?[])[createNameField, createEmailField, createPasswordField, createPasswordConfirmField]) field?.SetTextWithoutNotify("");
        createEmailField?.ActivateInputField();
    }

    public void DisplayProcessingPage()
    {
        // Passing false for both form flags also keeps Enter from submitting the form again while
        // the request is running.
        ShowPage(processingPage, login: false, create: false, back: false);
        HideNotice();
        Show(processingMessage);
        Hide(errorMessage);
        Hide(passwordResetMessage);
    }

    /// <summary>The processing page's error line: "Error: " and the text.</summary>
    public void DisplayError(string? error)
    {
        // The progress, error and password-reset messages share the processing page, so showing
        // one means hiding the other two. The page itself is not brought up here; callers do that
        // or check that it is showing.
        Hide(processingMessage);
        Hide(passwordResetMessage);
        Show(errorMessage);
        if (errorDescription is not null) errorDescription.text = "Error: " + error;
    }

    private void ShowPage(SceneObject? page, bool login, bool create, bool back)
    {
        // A null page matches no assigned element, so all the pages would be hidden.
        foreach (var p in (SceneObject?[])[saveProgressPage, accountPage, loginPage, createAccountPage, processingPage]) SetShown(p, p == page);
        loginPageActive = login;
        createPageActive = create;
        SetShown(backButton, back);
    }

    // ----- backend events -----

    private void OnSynchronized()
    {
        if (IsDestroyed) return;
        // Replaces whatever page is open, the processing page or a half-filled form alike, with
        // the one for the account type now in force.
        ShowFirstPage();
    }

    private void OnLoginError(string error)
    {
        if (IsDestroyed) return;
        // A late error (a taken display name after the account page came up) goes where the player is looking.
        if (processingPage is { activeSelf: true }) DisplayError(error);
        else ShowNotice("Error: " + error);
    }

    private void OnDisplayNameAssigned(string name)
    {
        if (IsDestroyed) return;
        // Uses the notice line rather than a page, because a synchronization may already have
        // brought up the account page.
        ShowNotice("Your first choice of name was taken, so your account is named " + name + ".");
    }

    public void ShowNotice(string text)
    {
        if (noticeText is not null) noticeText.text = text;
        Show(noticeMessage);
    }

    /// <summary>Bound to a tap on the notice.</summary>
    public void HideNotice() => Hide(noticeMessage);

    private void OnRecoverySent()
    {
        if (IsDestroyed) return;
        // The message sits on the processing page that ResetPasswordSelected put up, and takes the
        // place of the progress line there.
        Show(passwordResetMessage);
        Hide(processingMessage);
        Hide(errorMessage);
        if (errorDescription is not null) errorDescription.text = "";
    }

    // ----- keyboard -----

    protected override void Update()
    {
        bool submit = Input.GetKey(Key.Enter) || Input.GetKey(Key.KeypadEnter);
        // Enter logs in only once both fields hold text, while on the creation form it always
        // submits and lets the checks mark what is missing. A submission that passes switches to
        // the processing page, which clears both flags.
        if (loginPageActive && submit && !string.IsNullOrEmpty(loginEmailField?.text) && !string.IsNullOrEmpty(loginPasswordField?.text)) LoginButtonSelected();
        else if (createPageActive && submit) CreateAccountSelected();

        // Keeps the frame in which a field handed over its Tab from also counting towards the
        // pause, and from handling the same key twice.
        if (tabTakenAtFrame == Time.frameCount) return;
        if (tabUpdateCount == 0 && Input.GetKey(Key.Tab)) TakeTab();
        else if (tabUpdateCount > 0)
        {
            // Counts one step per update: a Tab sets 1, nine updates bring it to 10, and the tenth
            // returns it to 0.
            tabUpdateCount = tabUpdateCount >= TabPause ? 0 : tabUpdateCount + 1;
        }
    }

    // A field hands its Tab over at its place among the typed keys, so the characters typed after it go to the next
    // field even when they came in the same frame; the pause starts from that frame.
    private int tabTakenAtFrame = -1;

    private void TakeTab()
    {
        // Ignored during the pause and away from the two forms; the count then stays unchanged, so
        // no pause begins.
        if (tabUpdateCount != 0 || !(loginPageActive || createPageActive)) return;
        tabUpdateCount = 1;
        tabTakenAtFrame = Time.frameCount;
        if (createPageActive) MoveToNextCreationField();
        else MoveToNextLoginField();
    }

    public void MoveToNextCreationField()
    {
        // Goes round name, e-mail, password, confirmation and back to name. With none of them
        // focused, it begins at the name.
        var next = Focused(createNameField) ? createEmailField
            : Focused(createEmailField) ? createPasswordField
            : Focused(createPasswordField) ? createPasswordConfirmField
            : createNameField;
        next?.ActivateInputField();
    }

    /// <summary>
    /// Switches between the two fields; with neither focused, it goes to the e-mail.
    /// </summary>
    public void MoveToNextLoginField() => (Focused(loginEmailField) ? loginPasswordField : loginEmailField)?.ActivateInputField();

    private static bool Focused(InputField? field) => field is { isFocused: true };

    // ----- connections -----

    public void FacebookConnectSelected()
    {
        Tap();
        // The page goes up before the request, so an answer that comes at once replaces it instead
        // of being covered by it.
        DisplayProcessingPage();
        PlayerManager.LoginWithFacebook(outcome => ConnectionEnded(outcome, "Facebook", cancelGoesBack: true));
    }

    public void AppleSignInSelected()
    {
        Tap();
        DisplayProcessingPage();
        // Unlike Facebook, a cancelled outcome is shown as an error here instead of leading back
        // to the save-progress page.
        PlayerManager.LoginWithAppleSignIn(outcome => ConnectionEnded(outcome, "Apple", cancelGoesBack: false));
    }

    public void GameCenterConnectSelected()
    {
        Tap();
        DisplayProcessingPage();
    }

    public void EmailConnectSelected()
    {
        Tap();
        DisplayLoginPage();
    }

    public void RegisterAccountSelected()
    {
        Tap();
        DisplayCreateAccountPage();
    }

    /// <summary>
    /// A null or empty outcome means success; other text is either the Facebook cancel marker or an
    /// error to show.
    /// </summary>
    private void ConnectionEnded(string? outcome, string kind, bool cancelGoesBack)
    {
        if (string.IsNullOrEmpty(outcome))
        {
            // The coins are the player's whether or not the dialog is still open.
            if (awardCurrency) CurrencyManager.AddCurrency(AwardCoins, true);
            // Logged before the IsDestroyed test, so a registration counts even when the dialog
            // closed while the browser was open.
            AnalyticsManager.LogCompletedRegistration(kind);
            if (!IsDestroyed) DisplayAccountPage();
        }
        else if (IsDestroyed) { }
        else if (cancelGoesBack && outcome == FacebookManager.Cancelled) DisplaySaveProgressPage();
        else DisplayError(outcome);
    }

    // ----- e-mail forms -----

    public void LoginButtonSelected()
    {
        Tap();
        // Copied before ClearPasswords empties the fields, since the request still needs both
        // values.
        string email = loginEmailField?.text ?? "", password = loginPasswordField?.text ?? "";
        if (!IsEmail(email))
        {
            Show(loginEmailError);
            return;
        }
        Hide(loginEmailError);
        if (!PasswordLengthOk(password))
        {
            Show(loginPasswordError);
            return;
        }
        Hide(loginPasswordError);
        // Happens only after both checks pass, so a refused attempt leaves the typed password in
        // place to be corrected.
        ClearPasswords();
        PlayFabManager.LoginEmailAccount(email, password, true);
        DisplayProcessingPage();
    }

    public void ResetPasswordSelected()
    {
        Tap();
        string email = loginEmailField?.text ?? "";
        if (!IsEmail(email))
        {
            Show(loginEmailError);
            return;
        }
        Hide(loginEmailError);
        // Stays up until OnRecoverySent or OnLoginError replaces the progress line.
        DisplayProcessingPage();
        PlayFabManager.SendEmailRecovery(email);
    }

    public void CreateAccountSelected()
    {
        Tap();
        string name = createNameField?.text ?? "", email = createEmailField?.text ?? "";
        string password = createPasswordField?.text ?? "", confirm = createPasswordConfirmField?.text ?? "";
        // The checks stop at the first failure, in the order name, word filter, e-mail, password
        // length, confirmation. With an empty name and a bad address, only the name is marked on
        // that attempt.
        if (name.Length == 0)
        {
            Show(createNameError);
            return;
        }
        if (!NameAllowed(name))
        {
            Show(createNameBadWordError);
            return;
        }
        Hide(createNameError);
        Hide(createNameBadWordError);
        if (!IsEmail(email))
        {
            Show(createEmailError);
            return;
        }
        Hide(createEmailError);
        if (!PasswordLengthOk(password))
        {
            Show(createPasswordError);
            return;
        }
        // Compared by exact characters, so "Secret1" and "secret1" do not match. The length was
        // checked on the first field alone, which is enough once the two are equal.
        if (!string.Equals(password, confirm, StringComparison.Ordinal))
        {
            Show(createPasswordConfirmError);
            return;
        }
        Hide(createPasswordError);
        Hide(createPasswordConfirmError);
        ClearPasswords();
        PlayerManager.RegisterEmailAccount(name, email, password);
        DisplayProcessingPage();
    }

    public void OnLoginValueChanged(string text)
    {
        // Any typing clears both marks; the next submission checks the fields afresh.
        Hide(loginEmailError);
        Hide(loginPasswordError);
    }

    public void OnCreateValueChanged(string text)
    {
        foreach (var mark in (SceneObject?[])[createNameError, createEmailError, createPasswordError, createPasswordConfirmError]) Hide(mark);
    }

    private static bool PasswordLengthOk(string password) => password.Length is >= MinPasswordLength and <= MaxPasswordLength;

    /// <summary>
    /// VerifyText passes a name only if the filter returns it unchanged, so one masked character is
    /// enough to refuse it. Without a filter assigned, names are not checked.
    /// </summary>
    private bool NameAllowed(string name) => censorManager is null || censorManager.VerifyText(name);

    /// <summary>Passwords leave the form as soon as they are handed on.</summary>
    private void ClearPasswords()
    {
        // Covers the password fields of all forms, including the deletion check, whichever form
        // was submitted. A new password field belongs in this list.
        foreach (var field in (InputField?[])[loginPasswordField, createPasswordField, createPasswordConfirmField, checkEnterPasswordField])
            field?.SetTextWithoutNotify("");
    }

    // ----- name editor -----

    public void EditNameSelected()
    {
        Tap();
        // Read afresh at each opening, so a name changed elsewhere since the last edit is the one
        // compared with.
        currentName = PlayerManager.GetPlayerName() ?? "";
        Hide(nameDisplayTransform);
        Show(nameEditTransform);
        Hide(editNameError);
        Hide(editNameBadWordError);
        if (accountNameField is not null)
        {
            accountNameField.SetTextWithoutNotify(currentName);
            accountNameField.ActivateInputField();
        }
    }

    public void ConfirmNameEditSelected()
    {
        Tap();
        string name = accountNameField?.text ?? "";
        Hide(editNameError);
        Hide(editNameBadWordError);
        if (name.Length == 0)
        {
            Show(editNameError);
            return;
        }
        if (!NameAllowed(name))
        {
            Show(editNameBadWordError);
            return;
        }
        // An unchanged name closes the editor without contacting the server.
        if (!string.Equals(name, currentName, StringComparison.Ordinal))
        {
            // The local name must be set first, because the server call below takes no name of its
            // own.
            PlayerManager.UpdatePlayerName(name);
            PlayFabManager.UpdatePlayerName();
        }
        Show(nameDisplayTransform);
        Hide(nameEditTransform);
        // Reads the name back from PlayerManager instead of copying the field, so the label shows
        // the name actually held.
        if (playerNameLabel is not null) playerNameLabel.text = PlayerManager.GetPlayerName() ?? "";
    }

    public void CancelNameEditSelected()
    {
        Tap();
        // Only the display switches back; the typed text is dropped when the editor next opens and
        // refills the field.
        Show(nameDisplayTransform);
        Hide(nameEditTransform);
    }

    public void OnNameValueChanged(string text)
    {
        Hide(editNameError);
        Hide(editNameBadWordError);
    }

    // ----- sign-out and deletion -----

    public void DisconnectSelected()
    {
        Tap();
        // Only asks; nothing is signed out until SignOutConfirmed.
        Show(signOutCheckTransform);
    }

    public void SignOutConfirmed()
    {
        Tap();
        Hide(signOutCheckTransform);
        PlayerManager.Logout();
        // Goes straight to the guest's page without asking for the account type again.
        DisplaySaveProgressPage();
    }

    public void SignOutCancelled()
    {
        Tap();
        Hide(signOutCheckTransform);
    }

    public void DeleteAccountSelected()
    {
        Tap();
        Show(DeleteAccountChecksTransform);
        // An e-mail account must enter its password first, while other kinds only confirm; both
        // ways lead to the same last-chance step.
        if (PlayerManager.GetAccountType() == PlayerManager.AccountType.Email)
        {
            Log.Info("DeleteAccountSelected: checkEnterPassword");
            checkEnterPasswordField?.SetTextWithoutNotify("");
            Show(checkEnterPasswordTransform);
        }
        else
        {
            Log.Info("DeleteAccountSelected: checkNoPassword");
            Show(checkNoPasswordTransform);
        }
    }

    public void DeleteAccountCheckEnterPasswordConfirmed()
    {
        Tap();
        string typed = checkEnterPasswordField?.text ?? "";
        // Emptied whether or not the password matches, so a failed try starts again from a blank
        // field.
        checkEnterPasswordField?.SetTextWithoutNotify("");
        if (PlayerManager.CheckEmailPassword(typed))
        {
            Show(checkLastChanceTransform);
            Hide(checkEnterPasswordTransform);
            Hide(errorPasswordTransform);
            Log.Info("DeleteAccountCheckEnterPasswordConfirmed: matched: checkLastChance");
        }
        else
        {
            // The step stays open for another try; the mark goes away on a match or on cancelling.
            Show(errorPasswordTransform);
            Log.Info("DeleteAccountCheckEnterPasswordConfirmed: Not Matched");
        }
    }

    public void DeleteAccountCheckEnterPasswordCancelled()
    {
        Tap();
        Log.Info(nameof(DeleteAccountCheckEnterPasswordCancelled));
        checkEnterPasswordField?.SetTextWithoutNotify("");
        Hide(checkEnterPasswordTransform);
        Hide(errorPasswordTransform);
        // The surrounding element is hidden along with its step and mark, so the next deletion
        // attempt opens with only its first step showing.
        Hide(DeleteAccountChecksTransform);
    }

    public void DeleteAccountCheckNoPasswordConfirmed()
    {
        Tap();
        Log.Info(nameof(DeleteAccountCheckNoPasswordConfirmed));
        Hide(checkNoPasswordTransform);
        // The surrounding element stays up, because the last-chance step still belongs to the same
        // sequence.
        Show(checkLastChanceTransform);
    }

    public void DeleteAccountCheckNoPasswordCancelled()
    {
        Tap();
        Log.Info(nameof(DeleteAccountCheckNoPasswordCancelled));
        Hide(checkNoPasswordTransform);
        Hide(DeleteAccountChecksTransform);
    }

    /// <summary>The last check: the account is deleted on the server first; only its answer signs the player out.</summary>
    public void DeleteAccountCheckLastChanceConfirmed()
    {
        Tap();
        Log.Info(nameof(DeleteAccountCheckLastChanceConfirmed));
        Hide(checkLastChanceTransform);
        Hide(DeleteAccountChecksTransform);
        DisplayProcessingPage();
        // The timer and the callback each capture this number. If request 1 times out, deletion
        // becomes 2, and a failure that arrives later for request 1 no longer matches.
        int request = ++deletion;
        // The timer is never stopped; once an answer has raised the number, it wakes up, finds a
        // mismatch and ends.
        StartCoroutine(DeletionTimeout(request));
        PlayFabManager.DeletePlayerAccount(error => AccountDeletionEnded(request, error));
    }

    public void DeleteAccountCheckLastChanceCancelled()
    {
        Tap();
        Log.Info(nameof(DeleteAccountCheckLastChanceCancelled));
        Hide(checkLastChanceTransform);
        Hide(DeleteAccountChecksTransform);
    }

    private IEnumerator DeletionTimeout(int request)
    {
        // Read when the coroutine starts, so changing deletionTimeout affects only later requests.
        yield return new WaitForSeconds(deletionTimeout);
        if (request != deletion) yield break;
        // Retires the request, so a failure arriving later does not replace this message.
        deletion++;
        DisplayError("The server did not answer. Your account has not been deleted; please try again later.");
    }

    private void AccountDeletionEnded(int request, string? error)
    {
        // Success is deliberately handled without comparing numbers: even after the timeout
        // message, an answer that the account is gone signs the player out.
        if (error is null)
        {
            // Gone on the server: the player is signed out and the stored credentials erased, open dialog or not.
            PlayerManager.Logout();
            // The password and token live in the secure store and the address in the preferences,
            // so both places have to be cleared.
            SecureStore.Shared.Delete(PlayerManager.PlayerPasswordKey);
            SecureStore.Shared.Delete(PlayerManager.PlayerTokenKey);
            Preferences.DeleteKey(PlayerManager.PlayerEmailKey);
            Preferences.Save();
            if (IsDestroyed) return;
            // Stops the waiting timer from putting its error over the save-progress page.
            deletion++;
            DisplaySaveProgressPage();
            return;
        }
        Log.Warning("PlayerProfileAlert: the account could not be deleted: " + error);
        // A failure that comes after the timeout or after the dialog is gone is only logged.
        if (IsDestroyed || request != deletion) return;
        deletion++;
        DisplayError(error);
    }

    // ----- helpers -----

    private static void Tap() => SoundManager.PlaySound(Sounds.ButtonTap);

    /// <summary>
    /// These helpers skip a null element, so a dialog built without some of its parts still works.
    /// </summary>
    private static void Show(SceneObject? element) => element?.SetActive(true);

    private static void Hide(SceneObject? element) => element?.SetActive(false);

    private static void SetShown(SceneObject? element, bool shown) => element?.SetActive(shown);
}
