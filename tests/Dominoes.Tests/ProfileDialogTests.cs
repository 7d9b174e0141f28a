/*
 * Checks the player profile dialog from the player's side: its pages, field checks, keyboard
 * handling, sign-in, registration, name editing, deletion and the social connection, along with
 * the separate connect alert. Profile builds a headless game around a recording backend and fake
 * vendor and social services, then opens the dialog as a guest. A test taps, types or calls the
 * dialog's handlers, compares the recorded requests, and raises the backend's answer itself. Until
 * that answer comes, the dialog stays on its processing page. Open must run before anything
 * touches Dialog.
 */
using Dominoes.Engine;
using Dominoes.Services;
using Dominoes.Services.Fakes;
using Microsoft.Extensions.DependencyInjection;

namespace Dominoes.Tests;

public class ProfileDialogTests
{
    /// <summary>A backend manager that records the dialog's requests and raises its events when the test says.</summary>
    private sealed class RecordingBackend : IBackendManager
    {
        /// <summary>
        /// Each request is kept as one line of text with its arguments, so a comparison of the list
        /// checks the kind, the content and the number of requests together.
        /// </summary>
        public readonly List<string> Calls = [];
        /// <summary>
        /// Holds the dialog's callback while a deletion is under way. The test calls it with null
        /// for success or with an error text, or leaves it alone to let the time run out.
        /// </summary>
        public Action<string?>? PendingDeletion;

        public bool IsLoggedIn() => false;
        public string PlayFabIdentifier => "None";
        public void LoginWithFacebook() => Calls.Add("LoginWithFacebook");
        public void LoginEmailAccount(string? email, string? password, bool logRegistration) => Calls.Add($"Login {email} {password} {logRegistration}");
        public void RegisterEmailAccount(string playerName, string email, string password) => Calls.Add($"Register {playerName} {email} {password}");
        public void LoginWithApple(string token) { }
        public void Logout() => Calls.Add("Logout");
        public void SendEmailRecovery(string email) => Calls.Add("Recovery " + email);
        public void UpdatePlayerName() => Calls.Add("UpdatePlayerName");
        /// <summary>
        /// Does not answer at once, so a test can look at the dialog while it is still waiting.
        /// </summary>
        public void DeletePlayerAccount(Action<string?> done)
        {
            Calls.Add("Delete");
            PendingDeletion = done;
        }
        public event Action? Synchronized;
        public event Action<string>? LoginError;
        public event Action? RecoverySent;
        public event Action<string>? DisplayNameAssigned;
        /// <summary>
        /// The Raise methods play the server's part. An event without a subscriber is skipped, so
        /// they can be called whether or not a dialog is open.
        /// </summary>
        public void RaiseDisplayNameAssigned(string name) => DisplayNameAssigned?.Invoke(name);
        public void RaiseSynchronized() => Synchronized?.Invoke();
        public void RaiseLoginError(string error) => LoginError?.Invoke(error);
        public void RaiseRecoverySent() => RecoverySent?.Invoke();
        public void CheckForUpdates() { }
        public void PublishPendingEvents() { }
        public void DeletePlayerAccount() => DeletePlayerAccount(static _ => { });
        public PlayFabManager.State CurrentState => PlayFabManager.State.Initial;
        public PlayFabManager.AccountType Type => PlayFabManager.AccountType.None;
        public IReadOnlyList<PlayFabManager.Action> ActionQueue => [];
        public void ResumeSession(string ticket) { }
        public void PublishStatisticsUpdate(string name, int value, bool publishNow) { }
        public void PublishCurrencyUpdate(string code, int value, bool publishNow) { }
        public void PublishItemUnlock(UnlockType type, bool publishNow) { }
        public void PublishThemeUnlock(ThemeConfiguration theme, bool publishNow) { }
        public TournamentDefinition? WeeklyTournament => null;
        public bool WeeklyTournamentFailed => false;
        public TournamentResult? WeeklyResult => null;
        public IReadOnlyList<TournamentPrizeRow> WeeklyTournamentPrizes => [];
        public void RetrieveWeeklyLeaderboard() { }
        public void ToggleWeeklyLeaderboard() { }
        public void ClearWeeklyPrizes() { }
        public void ResetWeeklyStatistics() { }
        /// <summary>
        /// Subscribing is accepted and has no effect: the accessors are empty, so no handler is
        /// kept and this event is never raised.
        /// </summary>
        public event Action? TournamentResultReceived { add { } remove { } }
        public event Action? TournamentDefinitionReceived { add { } remove { } }
    }

    private sealed class Profile : IDisposable
    {
        public readonly RecordingBackend Backend = new();
        public readonly FakeVendorServices Vendor = new();
        public readonly FakeSocialClient Social = new();
        public readonly HeadlessHost Host;
        public PlayerProfileAlert Dialog = null!;

        public Profile()
        {
            // The fakes are registered while the game is composed, so the dialog's requests reach
            // the very objects the test holds.
            Host = new HeadlessHost(configure: w => GameComposition.Install(w, s =>
            {
                s.AddSingleton<IBackendManager>(Backend);
                s.AddSingleton<IVendorServices>(Vendor);
                s.AddSingleton<ISocialClient>(Social);
            }));
            Log.ToConsole = false;
            // Comes before the managers are created, so the currency is known when they begin
            // their work.
            CurrencyManager.Register();
            var managers = new SceneObject("Managers");
            managers.AddComponent<StorageManager>();
            managers.AddComponent<PlayerManager>();
            managers.AddComponent<FacebookManager>();
            // Initialize comes first and the guest profile second; a test that wants an account
            // replaces the guest with UpdateEmailAccount.
            PlayerManager.Initialize(null);
            PlayerManager.CreateGuestProfile();
        }

        /// <summary>
        /// Can be called after a test has prepared an account, since the first page shown depends
        /// on the account at that moment. The flag says whether a successful connection is to pay
        /// coins.
        /// </summary>
        public void Open(bool award = false)
        {
            var canvas = SceneKit.Canvas(new SceneObject("Screen"));
            Dialog = ProfileDialogTemplate.Template.Instantiate(canvas).GetComponent<PlayerProfileAlert>()!;
            Dialog.UpdateCurrency(award);
            // Past the pop-in, so taps land where the buttons rest.
            Host.RunSeconds(1f);
        }

        /// <summary>
        /// Reads the active page by its object name. Single throws unless exactly one of the five
        /// pages is active, so each use also checks that pages never overlap or vanish.
        /// </summary>
        public string Page => ((SceneObject?[])[Dialog.saveProgressPage, Dialog.accountPage, Dialog.loginPage, Dialog.createAccountPage, Dialog.processingPage])
            .Single(p => p!.activeSelf)!.name;

        /// <summary>
        /// Looks the button up by its name among the page's children and goes through real input,
        /// so a button that is covered or not wired would be noticed. The steps afterwards let the
        /// dialog react.
        /// </summary>
        public void Tap(SceneObject? page, string name)
        {
            Host.Tap(page!.transform.Find(name)!.gameObject);
            Host.Step(12);
        }

        public void Type(InputField? field, string text)
        {
            // The tap gives the field the focus; without it the characters would go to whichever
            // field had it before.
            Host.Tap(field!.gameObject);
            Host.Type(text);
            Host.Step(2);
        }

        public void Key(Key key)
        {
            Host.Key(key);
            // Twelve steps outlast the ten frames in which the dialog ignores another Tab, so
            // successive calls each move the focus.
            Host.Step(12);
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// An element counts as shown only if its parents are active too. A missing element counts as
    /// hidden, so a wrong reference fails the checks that expect it to be visible.
    /// </summary>
    private static bool Shown(SceneObject? element) => element is { activeInHierarchy: true };

    [Fact]
    public void TheEmailSignInIsTypedSubmittedWithReturnAndAWrongPasswordComesBackAsAnError()
    {
        using var p = new Profile();
        p.Open();
        Assert.Equal("SaveProgressPage", p.Page);
        Assert.False(Shown(p.Dialog.gameCenterButton));
        Assert.False(Shown(p.Dialog.backButton));
        p.Tap(p.Dialog.saveProgressPage, "EmailButton");
        Assert.Equal("LoginPage", p.Page);
        // The page focuses its first field by itself, which is why the address can be typed
        // without a tap.
        Assert.True(p.Dialog.loginEmailField!.isFocused);
        p.Host.Type("ann@example.com");
        p.Key(Key.Tab);
        Assert.True(p.Dialog.loginPasswordField!.isFocused);
        p.Host.Type("secret-1");
        // The label shows one dot for each of the eight characters, while the field keeps the real
        // text for the request.
        Assert.Equal("••••••••", p.Dialog.loginPasswordField.textComponent!.text);
        p.Key(Key.Enter);

        Assert.Equal(["Login ann@example.com secret-1 True"], p.Backend.Calls);
        Assert.Equal("ProcessingPage", p.Page);
        // The password is emptied as soon as the request has gone out, so it does not wait in the
        // field for the next visit.
        Assert.Equal("", p.Dialog.loginPasswordField.text);
        // The dialog is still on the processing page, so the error takes the place of the waiting
        // message there.
        p.Backend.RaiseLoginError("Wrong e-mail address or password.");
        Assert.True(Shown(p.Dialog.errorMessage));
        Assert.False(Shown(p.Dialog.processingMessage));
        Assert.Equal("Error: Wrong e-mail address or password.", p.Dialog.errorDescription!.text);
        Assert.False(Shown(p.Dialog.backButton));
    }

    /// <summary>
    /// The password limits are inclusive: 6 and 20 characters pass, 5 and 21 do not. An address
    /// whose domain has no dot is refused.
    /// </summary>
    [Theory]
    [InlineData("ann@example", "secret-1", "email")]
    [InlineData("ann@example.com", "12345", "password")]
    [InlineData("ann@example.com", "123456789012345678901", "password")]
    [InlineData("ann@example.com", "123456", null)]
    [InlineData("ann@example.com", "12345678901234567890", null)]
    public void TheSignInFormMarksABadAddressOrPasswordAndSendsNothing(string email, string password, string? mark)
    {
        using var p = new Profile();
        p.Open();
        p.Dialog.DisplayLoginPage();
        p.Dialog.loginEmailField!.text = email;
        p.Dialog.loginPasswordField!.text = password;
        p.Dialog.LoginButtonSelected();
        Assert.Equal(mark == "email", Shown(p.Dialog.loginEmailError));
        Assert.Equal(mark == "password", Shown(p.Dialog.loginPasswordError));
        // An accepted form sends exactly one request and a marked one sends none, so errors are
        // caught before the server is asked.
        Assert.Equal(mark is null ? 1 : 0, p.Backend.Calls.Count);
        // Typing again hides the marks.
        p.Dialog.loginEmailField.text = email + " ";
        // The space appended above makes the text differ, since setting the same text again need
        // not count as a change.
        Assert.False(Shown(p.Dialog.loginEmailError) || Shown(p.Dialog.loginPasswordError));
    }

    /// <summary>
    /// The checks run in order: name, bad words, address, password, confirmation. In the first row
    /// the name, the address and the password are all wrong, yet only the name is marked. A digit
    /// in place of a letter does not get a bad word through, and the confirmation has to match in
    /// case as well.
    /// </summary>
    [Theory]
    [InlineData("", "bad", "x", "x", "createNameError")]
    [InlineData("Sh1t", "ann@example.com", "secret-1", "secret-1", "createNameBadWordError")]
    [InlineData("Ann", "ann@", "secret-1", "secret-1", "createEmailError")]
    [InlineData("Ann", "ann@example.com", "short", "short", "createPasswordError")]
    [InlineData("Ann", "ann@example.com", "secret-1", "Secret-1", "createPasswordConfirmError")]
    [InlineData("Ann", "ann@example.com", "secret-1", "secret-1", null)]
    public void RegistrationStopsAtTheFirstFailedCheck(string name, string email, string password, string confirm, string? mark)
    {
        using var p = new Profile();
        p.Open();
        p.Tap(p.Dialog.saveProgressPage, "RegisterButton");
        Assert.Equal("CreateAccountPage", p.Page);
        p.Dialog.createNameField!.text = name;
        p.Dialog.createEmailField!.text = email;
        p.Dialog.createPasswordField!.text = password;
        p.Dialog.createPasswordConfirmField!.text = confirm;
        p.Dialog.CreateAccountSelected();
        var marks = new Dictionary<string, SceneObject?>
        {
            ["createNameError"] = p.Dialog.createNameError, ["createNameBadWordError"] = p.Dialog.createNameBadWordError,
            ["createEmailError"] = p.Dialog.createEmailError, ["createPasswordError"] = p.Dialog.createPasswordError,
            ["createPasswordConfirmError"] = p.Dialog.createPasswordConfirmError,
        };
        // Compares the whole set of visible marks, so a second mark beside the expected one fails
        // too.
        Assert.Equal(mark is null ? [] : [mark], marks.Where(m => Shown(m.Value)).Select(m => m.Key));
        Assert.Equal(mark is null ? ["Register Ann ann@example.com secret-1"] : [], p.Backend.Calls);
        Assert.Equal(mark is null ? "ProcessingPage" : "CreateAccountPage", p.Page);
    }

    [Fact]
    public void AFastTabMovesOnBeforeTheCharactersTypedAfterIt()
    {
        using var p = new Profile();
        p.Open();
        p.Dialog.DisplayCreateAccountPage();
        // The page moves the focus to the address field in its first step. The name field is
        // activated after that, or the page would take the focus away again.
        p.Host.Step();
        p.Dialog.createNameField!.ActivateInputField();
        // Everything in one frame, as a quick typist's keys reach the window between two frames.
        p.Host.Strokes([.. "Domi Fan".Select(KeyStroke.Typed), KeyStroke.Press(Key.Tab), .. "domi@x.org".Select(KeyStroke.Typed)]);
        // Strokes must be handled in the order they arrived. If the characters went in before the
        // Tab was looked at, the name field would hold both texts.
        Assert.Equal(("Domi Fan", "domi@x.org"), (p.Dialog.createNameField.text, p.Dialog.createEmailField!.text));
        Assert.True(p.Dialog.createEmailField.isFocused);
    }

    /// <summary>
    /// The focus starts in the address field and goes on to the password, the confirmation and the
    /// name, then round to the address again.
    /// </summary>
    [Fact]
    public void TabWalksTheRegistrationFieldsWithAPauseAndATakenAddressIsReported()
    {
        using var p = new Profile();
        p.Open();
        p.Dialog.DisplayCreateAccountPage();
        p.Host.Step();
        Assert.True(p.Dialog.createEmailField!.isFocused);
        p.Key(Key.Tab);
        Assert.True(p.Dialog.createPasswordField!.isFocused);
        p.Key(Key.Tab);
        Assert.True(p.Dialog.createPasswordConfirmField!.isFocused);
        p.Key(Key.Tab);
        Assert.True(p.Dialog.createNameField!.isFocused);
        // A second Tab within ten frames of a move is ignored.
        p.Host.Key(Key.Tab);
        // Two steps are too few for the pause to end, so the next Tab is dropped. If it counted,
        // the focus would end in the password field instead of the address field.
        p.Host.Step(2);
        p.Host.Key(Key.Tab);
        p.Host.Step(2);
        Assert.True(p.Dialog.createEmailField.isFocused);

        p.Type(p.Dialog.createNameField, "Ann");
        p.Type(p.Dialog.createEmailField, "taken@example.com");
        p.Type(p.Dialog.createPasswordField, "secret-1");
        p.Type(p.Dialog.createPasswordConfirmField, "secret-1");
        p.Tap(p.Dialog.createAccountPage, "CreateButton");
        Assert.Equal(["Register Ann taken@example.com secret-1"], p.Backend.Calls);
        // Joining the two texts checks both at once: the sum is empty only if the password and its
        // confirmation have both been cleared.
        Assert.Equal("", p.Dialog.createPasswordField.text + p.Dialog.createPasswordConfirmField.text);
        p.Backend.RaiseLoginError("That e-mail address is already taken.");
        Assert.Equal("Error: That e-mail address is already taken.", p.Dialog.errorDescription!.text);
    }

    /// <summary>
    /// The same backend error appears in different places: on the processing page in its error
    /// text, and elsewhere as a notice on the current page, so the player is not thrown off that
    /// page.
    /// </summary>
    [Fact]
    public void NewsFromTheBackendAfterTheProcessingPageShowsOnThePageThePlayerIsOn()
    {
        using var p = new Profile();
        p.Open();
        p.Dialog.DisplayCreateAccountPage();
        p.Dialog.createNameField!.text = "Ann";
        p.Dialog.createEmailField!.text = "ann@example.com";
        p.Dialog.createPasswordField!.text = p.Dialog.createPasswordConfirmField!.text = "secret-1";
        p.Dialog.CreateAccountSelected();
        Assert.Equal("ProcessingPage", p.Page);
        // Gives the player the account that a real registration would have brought. Without it the
        // synchronisation would lead back to the first page, as it does for a guest.
        PlayerManager.UpdateEmailAccount("ann@example.com", "secret-1");
        p.Backend.RaiseSynchronized();
        Assert.Equal("AccountPage", p.Page);
        Assert.False(Shown(p.Dialog.noticeMessage));

        // Arrives after the processing page has gone and brings a name that differs from the one
        // entered, so the player has to be told.
        p.Backend.RaiseDisplayNameAssigned("48213907-Ann");
        Assert.True(Shown(p.Dialog.noticeMessage));
        Assert.Contains("48213907-Ann", p.Dialog.noticeText!.text);
        p.Backend.RaiseLoginError("The name is not available.");
        Assert.Equal("AccountPage", p.Page);
        Assert.Equal("Error: The name is not available.", p.Dialog.noticeText.text);
        // A tap on the notice itself dismisses it.
        p.Host.Tap(p.Dialog.noticeMessage!);
        p.Host.Step(2);
        Assert.False(Shown(p.Dialog.noticeMessage));

        // A request of its own brings the processing page, where its errors are shown as before.
        p.Dialog.DisplayLoginPage();
        // The address comes from the stored account, so after one registration the player has just
        // the password to enter.
        Assert.Equal("ann@example.com", p.Dialog.loginEmailField!.text);
        p.Dialog.loginPasswordField!.text = "secret-1";
        // This request leads back to the processing page, so the error that follows belongs there
        // and the notice stays hidden.
        p.Dialog.LoginButtonSelected();
        p.Backend.RaiseLoginError("Wrong e-mail address or password.");
        Assert.Equal("Error: Wrong e-mail address or password.", p.Dialog.errorDescription!.text);
        Assert.False(Shown(p.Dialog.noticeMessage));
    }

    /// <summary>
    /// Signing out turns the player into a guest but keeps the address. The dialog therefore opens
    /// on the first page, and the log-in page is filled in all the same.
    /// </summary>
    [Fact]
    public void AfterSignOutTheLogInPageOffersTheAccountsAddress()
    {
        using var p = new Profile();
        PlayerManager.UpdateEmailAccount("ann@example.com", "secret-1");
        PlayerManager.Logout();
        p.Open();
        Assert.Equal("SaveProgressPage", p.Page);
        p.Tap(p.Dialog.saveProgressPage, "EmailButton");
        Assert.Equal("ann@example.com", p.Dialog.loginEmailField!.text);
    }

    [Fact]
    public void RecoveryShowsItsMessageAndASynchronisationMovesAGuestBackToTheFirstPage()
    {
        using var p = new Profile();
        p.Open();
        p.Dialog.DisplayLoginPage();
        p.Dialog.loginEmailField!.text = "ann@example.com";
        // The recovery request needs just the address, so an empty password field does not hold it
        // back.
        p.Tap(p.Dialog.loginPage, "ResetPassword");
        Assert.Equal(["Recovery ann@example.com"], p.Backend.Calls);
        Assert.Equal("ProcessingPage", p.Page);
        p.Backend.RaiseRecoverySent();
        Assert.True(Shown(p.Dialog.passwordResetMessage));
        Assert.False(Shown(p.Dialog.processingMessage) || Shown(p.Dialog.errorMessage));

        p.Dialog.DisplayLoginPage();
        // The player is still a guest here. A synchronisation then has no account to show, and the
        // dialog leaves the log-in page for the first page.
        p.Backend.RaiseSynchronized();
        Assert.Equal("SaveProgressPage", p.Page);
        // A signed-in account's synchronisation shows its page.
        PlayerManager.UpdateEmailAccount("ann@example.com", "secret-1");
        p.Backend.RaiseSynchronized();
        Assert.Equal("AccountPage", p.Page);
        // The icons are picked by the number of the account type, so their order in the array has
        // to follow the enum.
        Assert.Equal(p.Dialog.platformIconSprites[(int)PlayerManager.AccountType.Email], p.Dialog.platformIconImage!.sprite);
    }

    /// <summary>
    /// An accepted name closes the editor and a refused one keeps it open with its mark. Saving the
    /// unchanged name closes it as well but sends no request, since there is nothing to update.
    /// </summary>
    [Theory]
    [InlineData("Annie", "Annie", true, null)]
    [InlineData("", null, false, "editNameError")]
    [InlineData("B1tch", null, false, "editNameBadWordError")]
    [InlineData("Ann", "Ann", false, null)]
    public void TheNameEditorStoresAcceptedNamesOnly(string typed, string? shownName, bool stored, string? mark)
    {
        using var p = new Profile();
        PlayerManager.UpdateEmailAccount("ann@example.com", "secret-1");
        // Sets the old name before the dialog opens, so the list of requests starts out without an
        // entry for this change.
        PlayerManager.UpdatePlayerName("Ann");
        p.Open();
        Assert.Equal("AccountPage", p.Page);
        p.Tap(p.Dialog.nameDisplayTransform, "EditName");
        Assert.Equal("Ann", p.Dialog.accountNameField!.text);
        p.Dialog.accountNameField.text = typed;
        p.Tap(p.Dialog.nameEditTransform, "Save");
        Assert.Equal(mark == "editNameError", Shown(p.Dialog.editNameError));
        Assert.Equal(mark == "editNameBadWordError", Shown(p.Dialog.editNameBadWordError));
        Assert.Equal(mark is null, Shown(p.Dialog.nameDisplayTransform));
        Assert.Equal(stored ? ["UpdatePlayerName"] : [], p.Backend.Calls);
        // A refused entry must leave the old name in the profile, not just on the label.
        Assert.Equal(stored ? typed : "Ann", PlayerManager.GetPlayerName());
        if (shownName is not null) Assert.Equal(shownName, p.Dialog.playerNameLabel!.text);
    }

    /// <summary>
    /// Three outcomes of one request: confirmed, refused and never answered. The last two have to
    /// end alike, with an error and with account and password still in place.
    /// </summary>
    [Theory]
    [InlineData("yes")]
    [InlineData("no")]
    [InlineData("no answer")]
    public void DeletionWaitsForTheServerAndOnlyItsYesSignsOutAndErasesTheCredentials(string answer)
    {
        using var p = new Profile();
        PlayerManager.UpdateEmailAccount("ann@example.com", "secret-1");
        p.Open();
        // Shortens the wait so that the 2.5 seconds run below are enough to pass it.
        p.Dialog.deletionTimeout = 2f;
        p.Tap(p.Dialog.accountPage, "DeleteAccount");
        Assert.True(Shown(p.Dialog.checkEnterPasswordTransform));
        Assert.False(Shown(p.Dialog.checkNoPasswordTransform));
        p.Dialog.checkEnterPasswordField!.text = "wrong-1";
        p.Dialog.DeleteAccountCheckEnterPasswordConfirmed();
        Assert.True(Shown(p.Dialog.errorPasswordTransform));
        // After a wrong password the prompt stays, so the player can try again without starting
        // over.
        Assert.True(Shown(p.Dialog.checkEnterPasswordTransform));
        p.Dialog.checkEnterPasswordField.text = "secret-1";
        p.Dialog.DeleteAccountCheckEnterPasswordConfirmed();
        Assert.True(Shown(p.Dialog.checkLastChanceTransform));
        p.Dialog.DeleteAccountCheckLastChanceConfirmed();
        Assert.Equal("ProcessingPage", p.Page);
        Assert.Equal(["Delete"], p.Backend.Calls);
        // The request is out but not yet answered, so the account must still be there. Signing out
        // now would lose it if the server refused.
        Assert.Equal(PlayerManager.AccountType.Email, PlayerManager.GetAccountType());

        if (answer == "yes") p.Backend.PendingDeletion!(null);
        else if (answer == "no") p.Backend.PendingDeletion!("The server failed.");
        else p.Host.RunSeconds(2.5f);

        if (answer == "yes")
        {
            Assert.Equal("SaveProgressPage", p.Page);
            Assert.Equal(PlayerManager.AccountType.Guest, PlayerManager.GetAccountType());
            Assert.Null(SecureStore.Shared.Get(PlayerManager.PlayerPasswordKey));
            // Deletion goes further than signing out, which keeps the address for the next log-in.
            Assert.False(Preferences.HasKey(PlayerManager.PlayerEmailKey));
        }
        else
        {
            Assert.Equal("ProcessingPage", p.Page);
            Assert.True(Shown(p.Dialog.errorMessage));
            Assert.StartsWith("Error: ", p.Dialog.errorDescription!.text, StringComparison.Ordinal);
            Assert.Equal(PlayerManager.AccountType.Email, PlayerManager.GetAccountType());
            // The old password still works, so the player can go on using the account or ask for
            // the deletion again.
            Assert.True(PlayerManager.CheckEmailPassword("secret-1"));
        }
    }

    /// <summary>
    /// Success leads to the account page, cancelling back to the first page, and an error stays on
    /// the processing page with its text. Five coins are paid just when the log-in succeeds and an
    /// award was asked for.
    /// </summary>
    [Theory]
    [InlineData(true, null, 5, "AccountPage")]
    [InlineData(false, null, 0, "AccountPage")]
    [InlineData(true, "Cancelled", 0, "SaveProgressPage")]
    [InlineData(true, "No network", 0, "ProcessingPage")]
    public void TheSocialConnectionAwardsItsCoinsOnlyOnSuccessWhenAsked(bool award, string? outcome, int coins, string page)
    {
        using var p = new Profile();
        p.Host.RunSeconds(1.5f);
        p.Social.Calls.Frame();
        p.Host.Step();
        // The three results are arranged here: neither flag nor text for success, the flag alone
        // for a cancelled log-in, and a text for an error.
        p.Social.NextLogIn = outcome switch { null => new(false, null, ""), "Cancelled" => new(true, null, ""), _ => new(false, outcome, "") };
        p.Social.Graph["/me/permissions"] = new(null, """{"data":[]}""");
        // The profile request made after the log-in needs an answer with an id and names.
        p.Social.Graph[FacebookManager.ProfilePath] = new(null, """{"id":"u-1","first_name":"Dee","name":"Dee"}""");
        p.Open(award);
        // The award is measured as a difference, so the starting balance does not matter.
        long before = CurrencyManager.CurrentBalance;
        p.Tap(p.Dialog.saveProgressPage, "SocialButton");
        Assert.Equal("ProcessingPage", p.Page);
        // The fake client moves on when the test gives it a frame, so client and host are stepped
        // in turn until the log-in has run its course.
        for (int i = 0; i < 6; i++)
        {
            p.Social.Calls.Frame();
            p.Host.Step();
        }
        Assert.Equal(page, p.Page);
        Assert.Equal(coins, CurrencyManager.CurrentBalance - before);
        // The sign-up event goes with the successful connection and not with the coins, so it is
        // expected once even when no award was asked for.
        Assert.Equal(outcome is null ? 1 : 0, p.Vendor.Events.Count(e => e.Name == "User_Signup" && (string?)e.Parameters["service"] == "Facebook"));
        if (outcome == "No network") Assert.Equal("Error: No network", p.Dialog.errorDescription!.text);
    }

    /// <summary>The connect alert: connected, it pays the award when asked and closes; cancelled or failed, it stays open.</summary>
    [Theory]
    [InlineData(true, null, 5, true)]
    [InlineData(false, null, 0, true)]
    [InlineData(true, "Cancelled", 0, false)]
    [InlineData(true, "No network", 0, false)]
    public void TheConnectAlertAwardsItsCoinsOnlyOnSuccessAndStaysOpenOtherwise(bool award, string? outcome, int coins, bool closed)
    {
        using var p = new Profile();
        p.Host.RunSeconds(1.5f);
        p.Social.Calls.Frame();
        p.Host.Step();
        p.Social.NextLogIn = outcome switch { null => new(false, null, ""), "Cancelled" => new(true, null, ""), _ => new(false, outcome, "") };
        p.Social.Graph["/me/permissions"] = new(null, """{"data":[]}""");
        p.Social.Graph[FacebookManager.ProfilePath] = new(null, """{"id":"u-1","first_name":"Dee","name":"Dee"}""");
        var canvas = SceneKit.Canvas(new SceneObject("Screen"));
        var alert = FacebookEnableAlertTemplate.Template.Instantiate(canvas).GetComponent<FacebookEnableAlert>()!;
        alert.UpdateCurrency(award);
        bool done = false;
        // Connected before any tap, so no closing can be missed; the flag also tells later whether
        // the alert stayed open.
        alert.AlertDone += () => done = true;
        p.Host.RunSeconds(1f);
        // The coins are advertised just when they would be paid.
        Assert.Equal(award, Shown(alert.currencyTransform));
        long before = CurrencyManager.CurrentBalance;

        var panel = alert.gameObject.Find("Panel")!;
        p.Host.Tap(panel.transform.Find("Connect")!.gameObject);
        // A second tap follows while the first log-in is still under way. The check on the log
        // below shows that it starts no second one, which could otherwise pay twice.
        p.Host.Tap(panel.transform.Find("Connect")!.gameObject);
        // More rounds than for the dialog, as the alert also has to finish closing after a success
        // before AlertDone is checked.
        for (int i = 0; i < 40; i++)
        {
            p.Social.Calls.Frame();
            p.Host.Step();
        }
        Assert.Equal(1, p.Social.Calls.Log.Count(c => c == nameof(FakeSocialClient.LogInWithReadPermissions)));
        Assert.Equal(coins, CurrencyManager.CurrentBalance - before);
        Assert.Equal(outcome is null ? 1 : 0, p.Vendor.Events.Count(e => e.Name == "User_Signup" && (string?)e.Parameters["service"] == "Facebook"));
        Assert.Equal(closed, done);
        // A closed alert has nothing left to tap; the rest applies to one that stayed open.
        if (closed) return;

        // After a cancelled or failed log-in the player must still be able to leave, and leaving
        // this way raises AlertDone too.
        p.Host.Tap(panel.transform.Find("NoThanks")!.gameObject);
        p.Host.RunSeconds(1f);
        Assert.True(done);
    }
}
