using Dominoes.Engine;
using Newtonsoft.Json;

namespace Dominoes;

/// <summary>The local player's profile: kind of account, sign-in state, name, avatar, experience and level.</summary>
public class PlayerManager : Component
{
    /// <summary>Sign-in state of the profile.</summary>
    public enum State { None = 0, Started = 1, Loading = 2, Offline = 3, SignedIn = 4, Guest = 5 }

    /// <summary>Kind of account, stored as its number.</summary>
    public enum AccountType { None = 0, Guest = 1, Facebook = 2, Email = 3, Apple = 4, GameCenter = 5 }

    public const string AccountTypeKey = "Player.AccountType";
    public const string PlayerNameKey = "Player.PlayerName";
    public const string PlayerEmailKey = "Player.PlayerEmail";
    public const string PlayerPasswordKey = "Player.PlayerPassword";
    public const string PlayerTokenKey = "Player.PlayerToken";

    /// <summary>The backend's refresh ticket of the last e-mail sign-in, in the secure store; the password is never kept.</summary>
    public const string RefreshTicketKey = "Player.RefreshTicket";

    /// <summary>The salted hash of the e-mail password in the secure store, which account deletion checks against.</summary>
    public const string PasswordHashKey = "Player.PasswordHash";
    public const string AutoLoginKey = "AutoLoginToFacebook";
    public const string DefaultCameo = "Player/DefaultCameo";
    public const string LoadingCameo = "Player/LoadingCameo";
    public const string LevelsResource = "Data/Levels";

    /// <summary>Experience points per level past the table's last row.</summary>
    private const int ExperiencePerLevelPastTable = 2000;

    private static readonly SharedInstance<PlayerManager> sharedSlot = new();

    /// <summary>The first manager made in this world; later ones leave it alone.</summary>
    public static PlayerManager? shared => sharedSlot.Value;

    /// <summary>Raised after a change of name, account type, state, level figures or avatar.</summary>
    private sealed class PlayerInfoUpdatedListeners
    {
        public Action? handlers;
    }

    public static event Action? PlayerInfoUpdated
    {
        add => GameComposition.State<PlayerInfoUpdatedListeners>().handlers += value;
        remove => GameComposition.State<PlayerInfoUpdatedListeners>().handlers -= value;
    }

    private sealed class LevelTable
    {
        public List<LevelDefinition>? levels;
    }

    /// <summary>The level table, read once per world from its resource.</summary>
    public static List<LevelDefinition>? m_levels
    {
        get => GameComposition.State<LevelTable>().levels;
        set => GameComposition.State<LevelTable>().levels = value;
    }

    public State currentState;
    public AccountType type;
    public string? playerName;
    public Sprite? image;
    public int level;
    public int experience;
    public float percentLevelCompletion;

    private bool registered;

    /// <summary>How the rules read the profile's level figures and account.</summary>
    private static readonly IPlayerService Profile = new ProfileService();

    private sealed class ProfileService : IPlayerService
    {
        public int GetCurrentLevel() => PlayerManager.GetCurrentLevel();
        public PlayerAccountType GetAccountType() => (PlayerAccountType)(int)PlayerManager.GetAccountType();
        public int ExperienceForLevel(int level) => PlayerManager.ExperienceForLevel(level);
        public int GetCoinsForLevel(int level) => PlayerManager.GetCoinsForLevel(level);
    }

    protected override void Awake()
    {
        if (shared is not null) return;
        sharedSlot.Set(this);
        registered = true;
        SceneObject.DontDestroyOnLoad(gameObject);
        NotificationManager.AddObserver(FacebookManager.USER_STATE_UPDATED, OnFacebookUserStateUpdated);
        StatisticsAccessLayer.PlayerExperienceUpdated += OnPlayerExperienceUpdated;
        PlayFabManager.PlayFabManagerLoginError += OnBackendLoginError;
        GameServices.Player = Profile;
    }

    protected override void OnDestroy()
    {
        if (!registered) return;
        registered = false;
        StatisticsAccessLayer.PlayerExperienceUpdated -= OnPlayerExperienceUpdated;
        PlayFabManager.PlayFabManagerLoginError -= OnBackendLoginError;
        NotificationManager.RemoveObserver(this);
        if (GameServices.Player == Profile) GameServices.Player = null!;
        if (shared == this) sharedSlot.Set(null);
    }

    // ----- static entry points -----

    /// <summary>Sets the profile up once from stored preferences, then calls the handler; nothing at all without a manager.</summary>
    public static void Initialize(Action? handler)
    {
        if (shared is not { } manager) return;
        if (manager.currentState == State.None) manager.SetUp();
        handler?.Invoke();
    }

    /// <summary>Makes the guest profile: a "Guest" name with a number from 10000 to 20000, account type and state Guest.</summary>
    public static void CreateGuestProfile()
    {
        if (shared is not { } manager) return;
        UpdatePlayerName(GuestName(GameRandom.Range(10000f, 20000f)));
        UpdateAccountType(AccountType.Guest);
        manager.currentState = State.Guest;
        RaisePlayerInfoUpdated();
    }

    /// <summary>The guest name for a drawn number: "Guest" and the number cut to an integer.</summary>
    public static string GuestName(float draw) => "Guest" + ((int)draw).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static void UpdatePlayerName(string name)
    {
        if (shared is not { } manager) return;
        manager.playerName = name;
        Preferences.SetString(PlayerNameKey, name);
        Preferences.Save();
        RaisePlayerInfoUpdated();
    }

    public static void UpdateAccountType(AccountType accountType)
    {
        if (shared is not { } manager) return;
        manager.type = accountType;
        if (accountType == AccountType.Facebook)
        {
            if (!FacebookManager.IsFacebookEnabled) manager.image = LoadCameo(LoadingCameo);
        }
        else
        {
            manager.image = LoadCameo(DefaultCameo);
        }
        Preferences.SetInt(AccountTypeKey, (int)accountType);
        Preferences.Save();
    }

    /// <summary>
    /// Records a signed-in e-mail account; the backend manager calls it after a sign-in or registration succeeded. The
    /// account type is stored, so the next launch signs in again; of the password only a salted hash is kept.
    /// </summary>
    public static void UpdateEmailAccount(string email, string? password)
    {
        if (shared is not { } manager) return;
        manager.currentState = State.SignedIn;
        UpdateAccountType(AccountType.Email);
        if (!string.IsNullOrEmpty(email)) Preferences.SetString(PlayerEmailKey, email);
        Preferences.Save();
        if (!string.IsNullOrEmpty(password)) SecureStore.Shared.Set(PasswordHashKey, PasswordHash.Make(password));
        RaisePlayerInfoUpdated();
    }

    /// <summary>The e-mail address of the stored account, or none.</summary>
    public static string? GetStoredEmail() => Preferences.HasKey(PlayerEmailKey) ? Preferences.GetString(PlayerEmailKey) : null;

    /// <summary>
    /// Signs in by e-mail unless already signed in. The profile stays Loading until the backend answers: SignedIn on
    /// success (through <see cref="UpdateEmailAccount"/>), Offline on failure. The handler is never called.
    /// </summary>
    public static void LoginWithEmail(string? email, string? password, Action<string?>? handler)
    {
        if (shared is not { } manager || manager.currentState == State.SignedIn) return;
        manager.currentState = State.Loading;
        manager.type = AccountType.Email;
        PlayFabManager.LoginEmailAccount(email, password, false);
    }

    public static void RegisterEmailAccount(string playerName, string email, string password)
    {
        if (shared is not { } manager || manager.currentState == State.SignedIn) return;
        PlayFabManager.RegisterEmailAccount(playerName, email, password);
    }

    /// <summary>The social sign-in; the handler receives the outcome text (empty on success). Nothing while signed in.</summary>
    public static void LoginWithFacebook(Action<string?>? handler)
    {
        if (shared is not { } manager || manager.currentState == State.SignedIn) return;
        FacebookManager.Signin(error =>
        {
            if (shared is { } current) current.CompleteFacebookLogin(error);
            handler?.Invoke(error);
        });
    }

    /// <summary>An entry point without effect: an identity token stored from before signs in at start instead.</summary>
    public static void LoginWithAppleSignIn(Action<string?>? handler) { }

    public static bool CheckEmailPassword(string password)
    {
        if (shared is not { } manager || manager.currentState != State.SignedIn || manager.type != AccountType.Email) return false;
        return PasswordHash.Verify(SecureStore.Shared.Get(PasswordHashKey), password);
    }

    /// <summary>Signs out of everything and forgets the account's credentials; the name, experience and level stay.</summary>
    public static void Logout()
    {
        if (shared is not { } manager) return;
        if (manager.type == AccountType.Facebook) LogoutOfFacebook();
        PlayFabManager.Logout();
        var secure = SecureStore.Shared;
        secure.Delete(PlayerTokenKey);
        secure.Delete(RefreshTicketKey);
        secure.Delete(PasswordHashKey);
        secure.Delete(PlayerPasswordKey);
        // The e-mail stays, like the name and the progress: the log-in page offers it to the next sign-in.
        Preferences.Save();
        manager.currentState = State.Guest;
        UpdateAccountType(AccountType.Guest);
        RaisePlayerInfoUpdated();
    }

    public static void LogoutOfFacebook()
    {
        if (shared is null) return;
        FacebookManager.Signout();
        CancelAutoLogin();
    }

    /// <summary>Like <see cref="LogoutOfFacebook"/> without signing out of the social network.</summary>
    public static void CancelAutoLogin()
    {
        if (shared is not { } manager) return;
        StorageManager.SetLocalValue(AutoLoginKey, false);
        manager.currentState = State.Guest;
        UpdateAccountType(AccountType.Guest);
        RaisePlayerInfoUpdated();
    }

    public static bool AutoLoginToFacebook() => StorageManager.LocalValue(AutoLoginKey) is true;

    public static State GetCurrentState() => shared?.currentState ?? State.Started;
    public static AccountType GetAccountType() => shared?.type ?? AccountType.None;
    public static string? GetPlayerName() => shared?.playerName;
    public static int GetCurrentLevel() => shared?.level ?? 0;
    public static int GetExperience() => shared?.experience ?? 0;
    public static float GetLevelCompletionPercent() => shared?.percentLevelCompletion ?? 0f;

    /// <summary>The loaded social picture, else the stored avatar once settled, else the loading picture.</summary>
    public static Sprite? GetPlayerImage()
    {
        if (shared is not { } manager) return null;
        if (manager.type == AccountType.Facebook && FacebookManager.ProfileSprite is { } picture) return picture;
        if (manager.currentState is State.SignedIn or State.Guest) return manager.image;
        return LoadCameo(LoadingCameo);
    }

    /// <summary>The experience total at which a level is reached (depends on the level table only).</summary>
    public static int ExperienceForLevel(int level) => ExperienceNeeded(Levels, level);

    /// <summary>Coins granted on reaching a level: the row at that position, the last row's past the table.</summary>
    public static int GetCoinsForLevel(int level)
    {
        var table = Levels;
        if (table.Count == 0 || level < 1) return 0;
        return table[Math.Min(level, table.Count) - 1].coins;
    }

    // ----- level table -----

    public int LevelForExperience(int xp) => LevelFor(Levels, xp);

    public int ExperienceNeededForLevel(int level) => ExperienceNeeded(Levels, level);

    private static List<LevelDefinition> Levels => m_levels ??= LoadLevels();

    private static List<LevelDefinition> LoadLevels()
    {
        string? text = Resources.LoadText(LevelsResource);
        if (text is null)
        {
            Log.Error("Could not load levels");
            return [];
        }
        try
        {
            return JsonConvert.DeserializeObject<List<LevelDefinition>>(text) ?? [];
        }
        catch (JsonException e)
        {
            Log.Error($"Could not load levels: {e.Message}");
            return [];
        }
    }

    private static int LevelFor(List<LevelDefinition> table, int xp)
    {
        int reached = 0;
        foreach (var row in table)
            if (row.xpThreshold <= xp) reached = row.level;
        int lastThreshold = table.Count == 0 ? 0 : table[^1].xpThreshold;
        return xp > lastThreshold ? reached + (xp - lastThreshold) / ExperiencePerLevelPastTable : reached;
    }

    private static int ExperienceNeeded(List<LevelDefinition> table, int level)
    {
        foreach (var row in table)
            if (row.level == level) return row.xpThreshold;
        var last = table.Count == 0 ? null : table[^1];
        return (last?.xpThreshold ?? 0) + (level - (last?.level ?? 0)) * ExperiencePerLevelPastTable;
    }

    private void ComputeLevelFigures()
    {
        experience = StatisticsAccessLayer.GetExperience();
        level = LevelForExperience(experience);
        int from = ExperienceNeededForLevel(level), to = ExperienceNeededForLevel(level + 1);
        float fraction = (experience - from) / (float)(to - from);
        // A table with two rows at one threshold would divide by zero; such a level counts as just begun.
        if (!float.IsFinite(fraction)) fraction = 0f;
        percentLevelCompletion = MathF.Max(0.01f, fraction);
    }

    // ----- set-up and reactions -----

    private void SetUp()
    {
        currentState = State.Started;
        type = Preferences.HasKey(AccountTypeKey) ? (AccountType)Preferences.GetInt(AccountTypeKey) : AccountType.None;
        ComputeLevelFigures();
        if (type == AccountType.None) return;

        switch (type)
        {
            case AccountType.Facebook:
                currentState = FacebookManager.IsFacebookEnabled ? State.SignedIn : State.Loading;
                break;
            case AccountType.Guest:
                currentState = State.Guest;
                break;
            case AccountType.Apple:
                if (SecureStore.Shared.Get(PlayerTokenKey) is { } token) PlayFabManager.LoginWithApple(token);
                currentState = State.SignedIn;
                break;
            case AccountType.Email:
                // The account signs in again with the ticket its last sign-in left, never with a kept password.
                if (SecureStore.Shared.Get(RefreshTicketKey) is { Length: > 0 } ticket)
                {
                    currentState = State.Loading;
                    PlayFabManager.ResumeSession(ticket);
                }
                else
                {
                    Log.Warning("PlayerManager: the e-mail account has no stored session; it signs in again from the profile");
                    currentState = State.Offline;
                }
                break;
            default:
                currentState = State.SignedIn;
                break;
        }
        ReadStoredName();
        image = type == AccountType.Facebook ? null : LoadCameo(DefaultCameo);
    }

    private void ReadStoredName()
    {
        if (Preferences.HasKey(PlayerNameKey)) playerName = Preferences.GetString(PlayerNameKey);
    }

    private void CompleteFacebookLogin(string? error)
    {
        if (string.IsNullOrEmpty(error))
        {
            UpdateAccountType(AccountType.Facebook);
            currentState = FacebookManager.ProfileSprite is not null ? State.SignedIn : State.Loading;
        }
        else if (error == "Cancelled")
        {
            UpdateAccountType(AccountType.Guest);
            currentState = State.Guest;
        }
        else
        {
            currentState = State.Offline;
        }
    }

    private void OnFacebookUserStateUpdated(Notification notification)
    {
        if (shared != this || !FacebookManager.IsFacebookEnabled) return;
        currentState = State.SignedIn;
        StorageManager.SetLocalValue(AutoLoginKey, true);
        PlayFabManager.LoginWithFacebook();
        if (FacebookManager.CurrentUser is { } user && user.TryGetValue("first_name", out var firstName)) UpdatePlayerName(firstName);
        UpdateAccountType(AccountType.Facebook);
        RaisePlayerInfoUpdated();
    }

    /// <summary>An e-mail sign-in that was waiting for the backend failed: the profile shows it is not connected.</summary>
    private void OnBackendLoginError(string message)
    {
        if (shared != this || type != AccountType.Email || currentState != State.Loading) return;
        currentState = State.Offline;
        RaisePlayerInfoUpdated();
    }

    private void OnPlayerExperienceUpdated()
    {
        if (shared != this) return;
        ComputeLevelFigures();
        if (!CurrencyManager.IsCurrencyUnlocked && level >= 2) CurrencyManager.IsCurrencyUnlocked = true;
        RaisePlayerInfoUpdated();
    }

    private static void RaisePlayerInfoUpdated()
    {
        if (GameComposition.State<PlayerInfoUpdatedListeners>().handlers is not { } handlers) return;
        foreach (Action handler in handlers.GetInvocationList())
        {
            try { handler(); }
            catch (Exception e) { Log.Exception(e, "PlayerInfoUpdated listener"); }
        }
    }

    // Each use gets its own copy, so a change to one avatar never shows in another.
    private static Sprite? LoadCameo(string path) => Sprite.LoadCopy(path);
}
