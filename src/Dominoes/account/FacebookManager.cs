using System.Collections;
using System.Globalization;
using Dominoes.Engine;
using Dominoes.Services;
using Newtonsoft.Json.Linq;

namespace Dominoes;

/// <summary>
/// Social sign-in: starts the social network's client, picks up a log-in kept from an earlier run, signs in on request
/// with read permissions, loads the permissions, the profile, friends and picture, and posts every change of its state.
/// Kept across scenes; the first one made in a world is the shared manager.
/// </summary>
public partial class FacebookManager : Component
{
    /// <summary>The manager's state; the numbers are fixed.</summary>
    public enum ManagerState { Started = 0, Initializing = 1, Initialized = 2, SigningIn = 3, SignedIn = 4 }

    /// <summary>The notification posted at each change of the state.</summary>
    public const string USER_STATE_UPDATED = "FacebookUserStateUpdated";

    /// <summary>The notification posted when a sign-in's user data have loaded, just before the state becomes SignedIn.</summary>
    public const string USER_PROFILE_UPDATED = "UserProfileUpdated";

    /// <summary>The outcome text of a sign-in the player cancelled.</summary>
    public const string Cancelled = "Cancelled";

    /// <summary>The outcome text a sign-in receives while there is no manager.</summary>
    public const string UnavailableError = "Social sign-in is not available";

    public const string TimedOutError = "The sign-in took too long and was stopped.";
    public const string ProfilePath = "/me?fields=id,first_name,name,friends.limit(100).fields(first_name,id)";
    public const string PermissionsPath = "/me/permissions";
    public const int PictureSize = 128;

    private static readonly SharedInstance<FacebookManager> sharedSlot = new();

    /// <summary>The first manager made in this world; none before.</summary>
    public static FacebookManager? sharedManager => sharedSlot.Value;

    /// <summary>Writes the step log lines.</summary>
    public bool debugMode;

    /// <summary>How long a sign-in may wait for the player in the browser before it is stopped.</summary>
    public float signInTimeout = 300f;

    public Dictionary<string, string>? loggedInUser;
    public Sprite? loggedInUserProfileImage;
    public List<IReadOnlyDictionary<string, string>>? friends;
    public List<string> grantedPermissions = [];
    public Dictionary<string, Sprite> imageCache = new(StringComparer.Ordinal);
    public ManagerState currentState = ManagerState.Started;

    private bool registered;

    /// <summary>The log-in waiting for the client's answer: its number, and the handler of its request.</summary>
    private int loginAttempt;
    private Action<string?>? pendingLogin;

    /// <summary>Grows at every sign-out, so answers for the account signed out of are dropped.</summary>
    private int session;

    /// <summary>How the last sign-in ended, for the requests that waited on it.</summary>
    private string? lastOutcome;

    private SocialSignInDialog? dialog;

    private static ISocialClient Client => GameComposition.Get<ISocialClient>();
    private static ISocialService Social => GameComposition.Get<ISocialService>();

    // ----- static entry points (through the world's social service, which answers from the shared manager) -----

    public static void Signin(Action<string?> handler) => Social.Signin(handler);

    public static void Signout() => Social.Signout();

    public static bool IsFacebookEnabled => Social.IsFacebookEnabled;

    public static ManagerState State => Social.State;

    public static IReadOnlyDictionary<string, string>? CurrentUser => Social.CurrentUser;

    public static Sprite? ProfileSprite => Social.ProfileSprite;

    /// <summary>The current access token's text; asked only while signed in.</summary>
    public static string? AccessToken => Client.AccessToken?.TokenString;

    public static bool IsFacebookRequired => false;

    /// <summary>The picture request path of a profile: "me" for the token's own user.</summary>
    public static string GetPictureURL(string? id, int? width = null, int? height = null, string? type = null)
    {
        string who = id is not null && id == Client.AccessToken?.UserId ? "me" : id ?? "";
        string query = "";
        if (width is { } w) query += "&width=" + w.ToString(CultureInfo.InvariantCulture);
        if (height is { } h) query += "&height=" + h.ToString(CultureInfo.InvariantCulture);
        if (type is not null) query += "&type=" + Uri.EscapeDataString(type);
        query += "&redirect=false";
        return "/" + Uri.EscapeDataString(who) + "/picture" + "?g" + query;
    }

    /// <summary>The device sign-in has begun: the client opens its page in the browser and the game shows it waits.</summary>
    public static void DeviceSignInStarted(Uri page)
    {
        if (page.Scheme != Uri.UriSchemeHttp && page.Scheme != Uri.UriSchemeHttps)
        {
            Log.Warning("FacebookManager: the sign-in page is not a web address; not opened");
            return;
        }
        if (sharedManager is not { } manager || manager.pendingLogin is null) return;
        manager.ShowDialog(page);
        Platform.OpenURL(page.AbsoluteUri);
    }

    // ----- creation and initialisation -----

    protected override void Awake()
    {
        if (sharedManager is not null)
        {
            Log.Error("Facebook manager is being initialized more than once");
            return;
        }
        sharedSlot.Set(this);
        registered = true;
        SceneObject.DontDestroyOnLoad(gameObject);
        StartCoroutine(LaunchFacebookInit());
    }

    protected override void OnDestroy()
    {
        if (!registered) return;
        registered = false;
        if (sharedManager == this) sharedSlot.Set(null);
    }

    /// <summary>A resume re-initialises a client that lost its initialisation.</summary>
    public void OnApplicationPause(bool paused)
    {
        if (paused || currentState == ManagerState.Initializing) return;
        if (!Client.IsInitialized) StartCoroutine(LaunchFacebookInit());
    }

    private IEnumerator LaunchFacebookInit()
    {
        yield return new WaitForSeconds(1f);
        if (currentState == ManagerState.Initializing) yield break;
        SetCurrentState(ManagerState.Initializing);
        if (Client.IsInitialized)
        {
            Log.Warning("Skipping facebook initialization");
            OnFacebookInitComplete();
        }
        else
        {
            Debug("Initializing the social client");
            Client.Initialize(OnFacebookInitComplete);
        }
    }

    private void OnFacebookInitComplete()
    {
        if (IsDestroyed) return;
        SetCurrentState(ManagerState.Initialized);
        StartCoroutine(CheckLoginState());
    }

    private IEnumerator CheckLoginState()
    {
        Debug("Facebook Checking Login State.");
        for (int check = 0; check < 10; check++)
        {
            yield return new WaitForSeconds(1f);
            // A sign-in the player asked for meanwhile takes over.
            if (currentState != ManagerState.Initialized) yield break;
            if (Client.IsLoggedIn)
            {
                Debug("Logged in, completing signin");
                SetCurrentState(ManagerState.SigningIn);
                StartCoroutine(LoadUserDataDelayed());
                yield break;
            }
        }
        Debug("Not signed in");
        yield return new WaitForSeconds(1f);
        StartCoroutine(CheckFacebookAutoLogin());
    }

    private IEnumerator CheckFacebookAutoLogin()
    {
        yield return new WaitForSeconds(1f);
        Log.Info("Checking Facebook Auto Login.");
        if (currentState != ManagerState.Initialized) yield break;
        if (PlayerManager.AutoLoginToFacebook() || PlayerManager.GetAccountType() == PlayerManager.AccountType.Facebook)
        {
            Log.Info("Loging in to facebook!");
            PlayerManager.LoginWithFacebook(_ => { });
        }
    }

    private IEnumerator LoadUserDataDelayed()
    {
        yield return null;
        LoadUserData(null);
    }

    // ----- sign-in -----

    public bool HasPermissions(IReadOnlyList<string> scope) => scope.All(grantedPermissions.Contains);

    /// <summary>Signs in with the permissions of the scope (a list of the caller's, which gains "email" when not signed in).</summary>
    public void StartLoginToFacebook(List<string> scope, Action<string?>? handler)
    {
        Debug("StartLoginToFacebook");
        if (currentState == ManagerState.SignedIn && HasPermissions(scope))
        {
            Debug("Already logged in");
            handler?.Invoke(null);
        }
        else if (currentState == ManagerState.SigningIn)
        {
            Debug("Waiting for sign-in to complete");
            StartCoroutine(WaitForSigninToComplete(handler));
        }
        else
        {
            StartCoroutine(LoginToFacebook(scope, handler));
        }
    }

    public void StartLoginToFacebook(string permission, Action<string?>? handler) => StartLoginToFacebook([permission], handler);

    /// <summary>Waits until the sign-in under way ends, however it ends, and passes its outcome on.</summary>
    private IEnumerator WaitForSigninToComplete(Action<string?>? handler)
    {
        yield return new WaitWhile(() => currentState == ManagerState.SigningIn);
        handler?.Invoke(currentState == ManagerState.SignedIn ? null : lastOutcome ?? UnavailableError);
    }

    private IEnumerator LoginToFacebook(List<string> scope, Action<string?>? handler)
    {
        Debug("LoginToFacebook");
        // Before the client is ready a request waits for it, as one made while it initialises does.
        while (currentState is ManagerState.Started or ManagerState.Initializing) yield return null;
        if (currentState == ManagerState.SigningIn)
        {
            Debug("Waiting for signin to complete");
            yield return WaitForSigninToComplete(handler);
            yield break;
        }
        if (currentState == ManagerState.SignedIn && HasPermissions(scope))
        {
            handler?.Invoke(null);
            yield break;
        }
        if (currentState != ManagerState.SignedIn && !scope.Contains("email")) scope.Add("email");
        int attempt = ++loginAttempt;
        pendingLogin = handler ?? (_ => { });
        SetCurrentState(ManagerState.SigningIn);
        Debug("Logging in: " + string.Join(",", scope));
        StartCoroutine(TimeOutLogin(attempt));
        Client.LogInWithReadPermissions(scope.ToList(), result => OnLoginResult(attempt, result));
    }

    private IEnumerator TimeOutLogin(int attempt)
    {
        yield return new WaitForSeconds(signInTimeout);
        if (attempt != loginAttempt || pendingLogin is null) yield break;
        Log.Warning("FacebookManager: the sign-in was not completed in time; stopped");
        Client.CancelLogIn();
        EndLogin(TimedOutError);
    }

    /// <summary>The player gave up the sign-in waiting in the browser.</summary>
    public void CancelSignIn()
    {
        if (pendingLogin is null) return;
        Client.CancelLogIn();
        EndLogin(Cancelled);
    }

    private void OnLoginResult(int attempt, SocialLoginResult result)
    {
        // A log-in stopped by the player or the time-out has already ended; its late answer changes nothing.
        if (IsDestroyed || attempt != loginAttempt || pendingLogin is not { } handler) return;
        Debug("Loggin result received");
        if (result.Cancelled)
        {
            Debug("Facebook Login cancelled");
            EndLogin(Cancelled);
        }
        else if (result.Error is { } error)
        {
            Log.Error("Facebook Login Error: " + error);
            EndLogin(error);
        }
        else if (!Client.IsLoggedIn)
        {
            Log.Error("Facebook Login Error: the social network reported no log-in");
            EndLogin("The social network did not sign you in.");
        }
        else
        {
            pendingLogin = null;
            CloseDialog();
            if (currentState == ManagerState.SignedIn) handler(null);
            else LoadUserData(handler);
        }
    }

    /// <summary>Ends the pending log-in without a sign-in: back to Initialized with the outcome.</summary>
    private void EndLogin(string outcome)
    {
        var handler = pendingLogin;
        pendingLogin = null;
        CloseDialog();
        lastOutcome = outcome;
        SetCurrentState(ManagerState.Initialized);
        handler?.Invoke(outcome);
    }

    // ----- user data -----

    /// <summary>Permissions, then the profile with friends and picture; a failed profile request ends the sign-in with its error.</summary>
    public void LoadUserData(Action<string?>? handler)
    {
        int started = session;
        Debug("LoadUserData: " + Client.IsLoggedIn);
        Client.GraphRequest(PermissionsPath, null, result =>
        {
            if (IsDestroyed || started != session) return;
            if (result.Error is { } error) Log.Error(error);
            else ParsePermissions(result.RawResult);
            FetchLoggedInPlayerInfo((_, _, _) =>
            {
                lastOutcome = null;
                NotificationManager.PostNotification(this, USER_PROFILE_UPDATED);
                SetCurrentState(ManagerState.SignedIn);
                Debug("Signin complete");
                handler?.Invoke(null);
            }, failure =>
            {
                lastOutcome = failure;
                SetCurrentState(ManagerState.Initialized);
                handler?.Invoke(failure);
            });
        });
    }

    private void ParsePermissions(string raw)
    {
        if (ReadObject(raw)?["data"] is not JArray data) return;
        foreach (var item in data.OfType<JObject>())
        {
            if ((string?)item["status"] == "granted" && item["permission"]?.Type == JTokenType.String && !grantedPermissions.Contains((string)item["permission"]!))
                grantedPermissions.Add((string)item["permission"]!);
        }
        Debug("Permissions: " + string.Join(",", grantedPermissions));
    }

    /// <summary>The profile, friends and picture: from memory when all three are there, else from the social network.</summary>
    public void FetchLoggedInPlayerInfo(Action<IReadOnlyDictionary<string, string>, IReadOnlyList<IReadOnlyDictionary<string, string>>?, Sprite?> handler,
        Action<string>? onError = null)
    {
        Debug("FetchLoggedInPlayerInfo");
        if (loggedInUser is { } user && loggedInUserProfileImage is { } image && friends is { } known)
        {
            handler(user, known, image);
            return;
        }
        int started = session;
        Client.GraphRequest(ProfilePath, null, result =>
        {
            if (IsDestroyed || started != session) return;
            Log.Info("APICallback");
            var profile = result.Error is null ? ReadObject(result.RawResult) : null;
            if (profile is null)
            {
                string error = result.Error ?? "The profile could not be read.";
                Log.Error(error);
                onError?.Invoke(error);
                return;
            }
            loggedInUser = DeserializeJSONProfile(profile);
            friends = DeserializeJSONFriends(profile);
            LoadPicture(loggedInUser, (loaded, picture) =>
            {
                if (started != session) return;
                Log.Info("MyPictureCallback");
                loggedInUserProfileImage = picture;
                handler(loaded, friends, picture);
            });
        });
    }

    private static Dictionary<string, string> DeserializeJSONProfile(JObject profile)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string key in (string[])["first_name", "name", "id"])
            if (profile[key] is { Type: JTokenType.String } value) map[key] = (string)value!;
        return map;
    }

    private static List<IReadOnlyDictionary<string, string>>? DeserializeJSONFriends(JObject profile)
    {
        if (profile["friends"] is not JObject wrapper) return null;
        return (wrapper["data"] as JArray ?? []).OfType<JObject>()
            .Select(friend => (IReadOnlyDictionary<string, string>)friend.Properties()
                .Where(p => p.Value.Type == JTokenType.String).ToDictionary(p => p.Name, p => (string)p.Value!, StringComparer.Ordinal))
            .ToList();
    }

    /// <summary>The 128-pixel picture of a profile, from the cache when it holds the request path.</summary>
    public void LoadPicture(IReadOnlyDictionary<string, string> profile, Action<IReadOnlyDictionary<string, string>, Sprite?> handler)
    {
        foreach (string key in profile.Keys) Log.Info(key);
        string path = GetPictureURL(profile.GetValueOrDefault("id"), PictureSize, PictureSize);
        if (imageCache.TryGetValue(path, out var cached))
        {
            handler(profile, cached);
            return;
        }
        int started = session;
        Client.GraphRequest(path, null, result =>
        {
            if (IsDestroyed || started != session) return;
            if (result.Error is { } error)
            {
                Log.Error(error);
                handler(profile, null);
                return;
            }
            if (DeserializePictureURLString(result.RawResult) is not { } url)
            {
                Log.Error("FacebookManager: the picture answer holds no address");
                handler(profile, null);
                return;
            }
            Client.DownloadImage(url, bytes =>
            {
                if (IsDestroyed || started != session) return;
                var texture = bytes is null ? null : Texture.FromEncoded("Profile", bytes);
                // A failed download gives no picture and is not kept, so the next fetch asks again.
                Sprite? picture = texture is null ? null : Sprite.FromTexture(texture);
                if (picture is not null) imageCache[path] = picture;
                handler(profile, picture);
            });
        });
    }

    /// <summary>The "data" / "url" text of a picture answer.</summary>
    public static string? DeserializePictureURLString(string text) => ReadObject(text)?["data"]?["url"] is { Type: JTokenType.String } url ? (string?)url : null;

    // ----- sign-out and state -----

    /// <summary>Signs out when signed in, and forgets everything of that account, so the next one starts clean.</summary>
    public void SignOutInternal()
    {
        if (currentState != ManagerState.SignedIn) return;
        Client.LogOut();
        session++;
        loggedInUser = null;
        loggedInUserProfileImage = null;
        friends = null;
        grantedPermissions.Clear();
        imageCache.Clear();
        SetCurrentState(ManagerState.Initialized);
    }

    public void SetCurrentState(ManagerState state)
    {
        if (state == currentState) return;
        Debug($"{currentState} -> {state}");
        currentState = state;
        NotificationManager.PostNotification(this, USER_STATE_UPDATED);
    }

    private static JObject? ReadObject(string text)
    {
        try
        {
            return JToken.Parse(text) as JObject;
        }
        catch (Newtonsoft.Json.JsonException)
        {
            return null;
        }
    }

    private void Debug(string line)
    {
        if (debugMode) Log.Info(line);
    }

    // ----- the waiting dialog -----

    private void ShowDialog(Uri page)
    {
        CloseDialog();
        dialog = SocialSignInDialog.Open(gameObject, page, CancelSignIn);
    }

    private void CloseDialog()
    {
        if (dialog is { IsDestroyed: false }) SceneObject.Destroy(dialog.gameObject);
        dialog = null;
    }
}
