using Dominoes.Engine;
using Dominoes.Services.Wire;
using QueuedAction = Dominoes.PlayFabManager.Action;

namespace Dominoes;

/// <summary>Sign-in, registration, the display name, recovery, deletion and sign-out of the backend manager.</summary>
public sealed partial class BackendManager
{
    /// <summary>The local value naming the backend account whose progress the device holds.</summary>
    public const string CurrentPlayerIdKey = "PlayFabManager.CurrentPlayerId";

    /// <summary>How many taken display names the routine draws past before its last, longest try.</summary>
    public const int DisplayNameTries = 5;

    public const int DisplayNameLength = 25;

    public const int NameNotAvailable = 1009;

    // A sign-in waiting in the queue behind the one in flight; held in memory only.
    public string? loginName, loginEmail, loginPassword, loginToken;
    public bool loginLog;

    private bool Authenticating => currentState == PlayFabManager.State.Authenticating;
    private bool SignedInOrBusy => currentState is PlayFabManager.State.Loading or PlayFabManager.State.Ready;

    public void LoginWithFacebook()
    {
        if (currentState != PlayFabManager.State.Initial) return;
        if (FacebookManager.AccessToken is not { Length: > 0 } token)
        {
            Log.Warning("PlayFabManager: social sign-in asked for without a social access token");
            return;
        }
        StartSignIn(PlayFabManager.AccountType.Facebook);
        Client.LoginWithSocialToken(token, true,
            reply => Guard("social sign-in", () => HandleLoginSuccess(reply)),
            error => Guard("social sign-in", () =>
            {
                currentState = PlayFabManager.State.Failed;
                LogFailure("Error signing in with the social account.", error);
            }));
    }

    public void LoginEmailAccount(string? email, string? password, bool logRegistration)
    {
        if (SignedInOrBusy) return;
        if (Authenticating)
        {
            (loginEmail, loginPassword, loginLog) = (email, password, logRegistration);
            Enqueue(QueuedAction.LoginEmailAccount);
            return;
        }
        if (string.IsNullOrEmpty(email) || string.IsNullOrEmpty(password))
        {
            currentState = PlayFabManager.State.Failed;
            Log.Error("Error signing in with e-mail: the e-mail address and the password are both needed.");
            Raise(LoginError, "The e-mail address and the password are both needed.");
            return;
        }
        StartSignIn(PlayFabManager.AccountType.Email);
        Client.LoginWithEmail(email, password,
            reply => Guard("e-mail sign-in", () => EmailSignedIn(reply, email, password, logRegistration)),
            error => Guard("e-mail sign-in", () => SignInFailed("Error signing in with e-mail.", error)));
    }

    public void ResumeSession(string ticket)
    {
        if (SignedInOrBusy || Authenticating) return;
        StartSignIn(PlayFabManager.AccountType.Email);
        Client.ResumeSession(ticket,
            reply => Guard("session resume", () => EmailSignedIn(reply, PlayerManager.GetStoredEmail() ?? "", null, false)),
            error => Guard("session resume", () => SignInFailed("Error signing in with the stored session.", error)));
    }

    public void RegisterEmailAccount(string playerName, string email, string password)
    {
        if (SignedInOrBusy) return;
        if (Authenticating)
        {
            (loginName, loginEmail, loginPassword) = (playerName, email, password);
            Enqueue(QueuedAction.CreateEmailAccount);
            return;
        }
        StartSignIn(PlayFabManager.AccountType.Email);
        Client.Register(email, password,
            reply => Guard("registration", () =>
            {
                if (!AccountGuard(reply.PlayerId)) return;
                PlayerManager.UpdatePlayerName(playerName);
                PlayerManager.UpdateEmailAccount(email, password);
                AnalyticsManager.LogCompletedRegistration("Email");
                HandleCreationSuccess(reply);
            }),
            error => Guard("registration", () => SignInFailed("Error registering the e-mail account.", error)));
    }

    public void LoginWithApple(string token)
    {
        if (SignedInOrBusy) return;
        if (Authenticating)
        {
            loginToken = token;
            Enqueue(QueuedAction.LoginAppleSignIn);
            return;
        }
        Log.Info("PlayFabManager: identity-token sign-in called");
        StartSignIn(PlayFabManager.AccountType.Apple);
        Client.LoginWithIdentityToken(token, PlayFabSettings.ConnectionId, true,
            reply => Guard("identity-token sign-in", () =>
            {
                Log.Info("PlayFabManager: identity-token sign-in succeeded");
                HandleLoginSuccess(reply);
            }),
            error => Guard("identity-token sign-in", () => SignInFailed("Error signing in with the identity token.", error)));
    }

    /// <summary>A held sign-in taken off the queue runs as if asked for now; its parameters leave memory with it.</summary>
    private void RunHeldSignIn(QueuedAction action)
    {
        string? name = loginName, email = loginEmail, password = loginPassword, token = loginToken;
        bool log = loginLog;
        if (!Authenticating) (loginName, loginEmail, loginPassword, loginToken) = (null, null, null, null);
        switch (action)
        {
            case QueuedAction.CreateEmailAccount: RegisterEmailAccount(name ?? "", email ?? "", password ?? ""); break;
            case QueuedAction.LoginEmailAccount: LoginEmailAccount(email, password, log); break;
            case QueuedAction.LoginAppleSignIn: LoginWithApple(token ?? ""); break;
        }
    }

    private void StartSignIn(PlayFabManager.AccountType kind)
    {
        type = kind;
        currentState = PlayFabManager.State.Authenticating;
    }

    private void SignInFailed(string line, ErrorReply error)
    {
        currentState = PlayFabManager.State.Failed;
        LogFailure(line, error);
        Raise(LoginError, error.Message);
    }

    private void Raise(Action<string>? handlers, string message)
    {
        if (handlers is null) return;
        foreach (Action<string> handler in handlers.GetInvocationList()) Guard("PlayFabManagerLoginError", () => handler(message));
    }

    private void EmailSignedIn(LoginReply reply, string email, string? password, bool logRegistration)
    {
        if (!AccountGuard(reply.PlayerId)) return;
        PlayerManager.UpdateEmailAccount(email, password);
        if (logRegistration) AnalyticsManager.LogCompletedRegistration("Email");
        Client.GetProfile(reply.PlayerId,
            profile => Guard("profile read", () =>
            {
                if (string.IsNullOrEmpty(profile.DisplayName))
                {
                    int at = email.IndexOf('@');
                    string local = at < 0 ? email : email[..at];
                    if (local.Length > 0) PlayerManager.UpdatePlayerName(local);
                    UpdatePlayerName();
                }
                else
                {
                    PlayerManager.UpdatePlayerName(TournamentScore.ShortName(profile.DisplayName));
                }
                HandleLoginSuccess(reply);
            }),
            error => Guard("profile read", () => SignInFailed("Error reading the registered player's profile.", error)));
    }

    /// <summary>
    /// When another account than the one whose progress the device holds signs in, that progress (local statistics,
    /// unlocks and the pending backend changes) is dropped, so it is never merged into the new account. A guest's
    /// progress, with no account stored, goes to the first account. Answers false when the reply came too late to use.
    /// </summary>
    private bool AccountGuard(string playerId)
    {
        if (currentState != PlayFabManager.State.Authenticating)
        {
            Log.Warning("PlayFabManager: a sign-in answered after the manager moved on; ignored");
            return false;
        }
        if (StorageManager.LocalValue(CurrentPlayerIdKey) is string stored && !string.Equals(stored, playerId, StringComparison.Ordinal))
        {
            Log.Info("PlayFabManager: another account signed in; the previous account's local progress is dropped");
            StorageManager.StatisticsObject().Clear();
            StorageManager.UnlocksObject().Clear();
            StorageManager.PlayfabObject().Clear();
            StorageManager.AppStateUpdated();
        }
        StorageManager.SetLocalValue(CurrentPlayerIdKey, playerId);
        return true;
    }

    private void KeepTicket(LoginReply reply)
    {
        if (!string.IsNullOrEmpty(reply.RefreshTicket)) SecureStore.Shared.Set(PlayerManager.RefreshTicketKey, reply.RefreshTicket);
    }

    /// <summary>What every sign-in does first: a new account receives the device's progress, an existing one is synchronised.</summary>
    private void HandleLoginSuccess(LoginReply reply)
    {
        if (currentState != PlayFabManager.State.Authenticating)
        {
            Log.Warning("PlayFabManager: a sign-in answered after the manager moved on; ignored");
            return;
        }
        if (type is PlayFabManager.AccountType.Facebook or PlayFabManager.AccountType.Apple && !AccountGuard(reply.PlayerId)) return;
        PlayFabId = reply.PlayerId;
        currentState = PlayFabManager.State.Ready;
        KeepTicket(reply);
        if (reply.NewlyCreated)
        {
            Log.Info($"PlayFabManager: signed in as {PlayFabId} (new account)");
            SynchroniseEmpty();
            Enqueue(QueuedAction.UpdateInventory);
            UpdateStatistics();
        }
        else
        {
            Log.Info($"PlayFabManager: signed in as {PlayFabId} (existing account)");
            CheckForStatisticsUpdate();
            RetrieveTitleData();
            RetrievePlayerData();
        }
    }

    private void HandleCreationSuccess(LoginReply reply)
    {
        PlayFabId = reply.PlayerId;
        currentState = PlayFabManager.State.Ready;
        KeepTicket(reply);
        Log.Info($"PlayFabManager: registered {PlayFabId} (new account)");
        SynchroniseEmpty();
        Enqueue(QueuedAction.UpdateInventory);
        Enqueue(QueuedAction.NotifySynchronized);
        UpdateStatistics();
        RetrieveTitleData();
        // The chosen name goes to the backend at once, so another device and the leaderboard show it.
        UpdatePlayerName();
    }

    private static void SynchroniseEmpty()
    {
        CurrencyManager.UnlocksSynchronized([]);
        CurrencyManager.CurrencySynchronized([]);
        StatisticsAccessLayer.StatisticsSynchronized([]);
    }

    public void SendEmailRecovery(string email) => Client.SendRecoveryEmail(email,
        () => Raise(RecoverySent, "PlayFabManagerRecoverySent"),
        error => Guard("recovery e-mail", () => SignInFailed("Error sending the account-recovery e-mail.", error)));

    // ----- display name -----

    public void UpdatePlayerName() => PopulateDisplayName(0);

    /// <summary>
    /// Gives the backend a display name one frame from now: a number, "-", and the name the player chose (which passed
    /// the name filter), at most 25 characters. The first number is from 0 to 1000; each taken name widens the next
    /// draw tenfold, and after <see cref="DisplayNameTries"/> taken names a last try keeps the chosen name with a number
    /// as long as the name leaves room for, so an account is not left without a name because a common one was taken.
    /// </summary>
    private void PopulateDisplayName(int attempt) => World.Current.SyncContext.Post(_ => Guard("display name", () =>
    {
        string? chosen = PlayerManager.GetPlayerName();
        if (DisplayNameFor(DrawDisplayNumber(attempt, chosen), chosen) is not { } name) return;
        Client.UpdateDisplayName(name,
            _ => Guard("display name", () =>
            {
                Log.Info("Successfully updated the user's display name.");
                // A player whose first pick was taken learns the name the account now has.
                if (attempt > 0) RaiseDisplayNameAssigned(name);
            }),
            error => Guard("display name", () =>
            {
                LogFailure("Error updating the player's display name.", error);
                if (error.Code == NameNotAvailable && attempt < DisplayNameTries) PopulateDisplayName(attempt + 1);
                else Raise(LoginError, error.Message);
            }));
    }), null);

    /// <summary>
    /// The number of a display-name try: 0 to 1000 first, then below 10^4, 10^5 and so on; the last try fills what the
    /// 25 characters leave beside the name, from 6 to 9 digits.
    /// </summary>
    public static int DrawDisplayNumber(int attempt, string? chosen)
    {
        if (attempt <= 0) return (int)GameRandom.Range(0f, 1000f);
        int digits = attempt < DisplayNameTries
            ? Math.Min(3 + attempt, 9)
            : Math.Clamp(DisplayNameLength - 1 - (chosen?.Trim().Length ?? 0), 6, 9);
        int low = attempt < DisplayNameTries ? 0 : (int)Math.Pow(10, digits - 1);
        return GameRandom.Range(low, (int)Math.Pow(10, digits));
    }

    private void RaiseDisplayNameAssigned(string name)
    {
        if (DisplayNameAssigned is not { } handlers) return;
        foreach (Action<string> handler in handlers.GetInvocationList()) Guard("PlayFabManagerDisplayNameAssigned", () => handler(name));
    }

    /// <summary>The display name for a drawn number and the chosen name; none when there is no name.</summary>
    public static string? DisplayNameFor(int number, string? chosen)
    {
        string name = chosen?.Trim() ?? "";
        if (name.Length == 0) return null;
        string text = number.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-" + name;
        return text.Length > DisplayNameLength ? text[..DisplayNameLength] : text;
    }

    // ----- deletion and sign-out -----

    public void DeletePlayerAccount() => DeletePlayerAccount(static _ => { });

    public void DeletePlayerAccount(Action<string?> done) => Client.ExecuteScript("deleteUser", null,
        result =>
        {
            if (result is not null) Log.Info("Player account deleted successfully.");
            done(result is not null ? null : "The account could not be deleted.");
        },
        error =>
        {
            LogFailure("Error deleting the player's account.", error);
            done(error.Message);
        });

    /// <summary>Signs out of the backend: no account kind, state Initial; the queue and the pending changes stay.</summary>
    public void Logout()
    {
        bool wasSignedIn = Client.IsSignedIn;
        type = PlayFabManager.AccountType.None;
        currentState = PlayFabManager.State.Initial;
        activeRequest = -1;
        (loginName, loginEmail, loginPassword, loginToken) = (null, null, null, null);
        // Ending the session on the server too revokes its refresh ticket, so a copy of it is useless.
        if (wasSignedIn) Client.SignOut(() => { }, error => LogFailure("Error signing out of the backend.", error));
    }

    public void LogoutAccount() => Logout();
}
