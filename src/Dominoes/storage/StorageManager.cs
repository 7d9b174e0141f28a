using System.Collections;
using System.Text;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// Keeps the game's local state in three stored documents: the app state (statistics, unlocks, pending backend
/// changes), the local settings (local values and flags) and the saved game. One live instance, reached through
/// static operations; a document that cannot be read is logged and started afresh without touching the others.
/// </summary>
public sealed partial class StorageManager : Component
{
    public const string INITIALIZED_NOTIFICATION = "StorageManagerInitializedNotification";
    public const string kGameStateClassName = "GameState";
    public const string kSavedGameKey = "SavedGame";
    public const string kAppSettingsKey = "AppSettings";
    public const string LOCAL_APP_STATE_KEY = "localAppState";
    public const string LOCAL_SETTINGS_KEY = "localSettings";
    public const string LOCAL_SAVED_GAME_KEY = "localSavedGame";

    /// <summary>
    /// Marks the files beside the preferences that keep an unreadable document's text ("localSettings.unreadable.TIMESTAMP"),
    /// so a bad read loses nothing.
    /// </summary>
    public const string UnreadableSuffix = ".unreadable";

    /// <summary>Longest stored document read; a longer one is set aside unread (a real one is a few kilobytes).</summary>
    public const int MaxDocumentChars = 4 << 20;

    private const string FlagsKey = "flags";
    private const string StatisticsKey = "statistics";
    private const string UnlocksKey = "unlocks";
    private const string PlayfabKey = "playfab";
    private const string SessionsKey = "sessions";

    private static readonly SharedInstance<StorageManager> shared = new();

    private Dictionary<string, object?> appState = new(StringComparer.Ordinal);
    private Dictionary<string, object?> localSettings = new(StringComparer.Ordinal);
    private readonly List<string> setAside = [];

    /// <summary>The live storage manager, or none (none also once it is destroyed, or in a new world).</summary>
    public static StorageManager? sharedManager => shared.Value;

    /// <summary>True everywhere but in a web-browser build, which this game has none of.</summary>
    public static bool UseLocalStorage => true;

    protected override void Awake()
    {
        // A later copy (the component in another scene's template) stays inert and leaves the first one alone.
        if (sharedManager is not null) return;
        shared.Set(this);
        SceneObject.DontDestroyOnLoad(gameObject);
        appState = LoadDictionary(LOCAL_APP_STATE_KEY);
        LoadSavedGame();
        localSettings = LoadDictionary(LOCAL_SETTINGS_KEY);
        // The preferences and every document in them read: this start's file is the new last good copy.
        if (setAside.Count == 0) Preferences.Store.KeepGoodCopy();
        NotificationManager.PostNotification(this, INITIALIZED_NOTIFICATION);
    }

    private Dictionary<string, object?>? goodLocalSettings;

    /// <summary>
    /// The local value as the last good copy of the preferences held it (the copy as it was at this start), or none.
    /// </summary>
    public static object? GoodCopyLocalValue(string key)
    {
        if (sharedManager is not { } manager) return null;
        if (manager.goodLocalSettings is null)
        {
            manager.goodLocalSettings = new Dictionary<string, object?>(StringComparer.Ordinal);
            if (Preferences.Store.GoodCopyString(LOCAL_SETTINGS_KEY) is { Length: > 0 and <= MaxDocumentChars } text)
            {
                try
                {
                    if (TaggedJson.Deserialize<object>(text) is Dictionary<string, object?> good) manager.goodLocalSettings = good;
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    Log.Warning($"StorageManager: the last good copy's \"{LOCAL_SETTINGS_KEY}\" cannot be read ({e.GetType().Name}: {e.Message})");
                }
            }
        }
        return manager.goodLocalSettings.TryGetValue(key, out var value) ? value : null;
    }

    /// <summary>When the last good copy of the preferences was written, as text for a log line.</summary>
    public static string GoodCopyStamp => Preferences.Store.GoodCopyWrittenAt is { } at
        ? at.ToString("yyyy-MM-dd HH:mm:ss'Z'", System.Globalization.CultureInfo.InvariantCulture) : "never";

    protected override void OnDisable() => NotificationManager.RemoveObserver(this);

    // ---- static entry points ----

    public static bool IsReady() => sharedManager is not null;

    /// <summary>The documents found unreadable at this start (set aside and started afresh).</summary>
    public static IReadOnlyList<string> DocumentsSetAside => sharedManager?.setAside ?? [];

    /// <summary>Where the set-aside copies of a document go: beside the preferences, under a timestamped name.</summary>
    public static string SetAsidePath(string key) => Path.Combine(AppPaths.ConfigDir, key + UnreadableSuffix);

    public static object? LocalValue(string key) => sharedManager?._LocalValue(key);

    public static void SetLocalValue(string key, object? value) => sharedManager?._SetLocalValue(key, value);

    /// <summary>The stored flags dictionary itself; otherwise a new one that is not stored until a flag is set.</summary>
    public static Dictionary<string, bool> LocalFlags()
    {
        switch (LocalValue(FlagsKey))
        {
            case Dictionary<string, bool> flags:
                return flags;
            case IDictionary other:
                var converted = new Dictionary<string, bool>(StringComparer.Ordinal);
                foreach (DictionaryEntry e in other)
                    if (e.Key is string k && StoredValues.TryGetBool(e.Value, out bool b)) converted[k] = b;
                return converted;
            default:
                return new Dictionary<string, bool>(StringComparer.Ordinal);
        }
    }

    public static bool LocalFlag(string name) => LocalFlags().TryGetValue(name, out bool value) && value;

    public static void SetLocalFlag(string name, bool value)
    {
        var flags = LocalFlags();
        flags[name] = value;
        SetLocalValue(FlagsKey, flags);
    }

    /// <summary>Statistic name to its value as decimal text.</summary>
    public static Dictionary<string, string> StatisticsObject() => Child<string>(StatisticsKey, TryGetText);

    /// <summary>Unlocked item name to true.</summary>
    public static Dictionary<string, bool> UnlocksObject() => Child<bool>(UnlocksKey, StoredValues.TryGetBool);

    /// <summary>The backend's pending changes.</summary>
    public static Dictionary<string, object?> PlayfabObject() => Child<object?>(PlayfabKey, Keep);

    public static Dictionary<string, object?> SessionsObject() => Child<object?>(SessionsKey, Keep);

    /// <summary>Writes the whole app state and flushes the preference store.</summary>
    public static void AppStateUpdated()
    {
        if (Require(nameof(AppStateUpdated)) is { } manager) manager.SaveAppState();
    }

    /// <summary>Drops the saved game, the local settings and the app state, and writes all three documents.</summary>
    public static void ResetGameProgress()
    {
        if (Require(nameof(ResetGameProgress)) is not { } manager) return;
        manager.localSettings.Clear();
        manager.appState.Clear();
        UnlocksObject();
        manager.DropSavedGame();
        manager.WriteLocalSettings();
        manager.SaveAppState();
    }

    /// <summary>Writes the preference store to disk now (the saved game is otherwise written a moment after each move).</summary>
    public static void Flush() => Preferences.Save();

    // ---- instance operations ----

    public object? _LocalValue(string key) => localSettings.TryGetValue(key, out var value) ? value : null;

    public void _SetLocalValue(string key, object? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        bool had = localSettings.TryGetValue(key, out var previous);
        localSettings[key] = value;
        if (WriteLocalSettings()) return;
        // A value that cannot be stored is refused, so it cannot block every later write of the document.
        if (had) localSettings[key] = previous;
        else localSettings.Remove(key);
    }

    /// <summary>Sets a local value, except that none for an existing key removes it; then writes the document.</summary>
    public void _SetObjectNamed(string name, object? value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (value is null && localSettings.ContainsKey(name)) localSettings.Remove(name);
        else localSettings[name] = value;
        WriteLocalSettings();
    }

    public void SaveAppState()
    {
        if (ObjectToJson(appState) is not { } json) return;
        Preferences.SetString(LOCAL_APP_STATE_KEY, json);
        Preferences.Save();
    }

    /// <summary>The stored encoding of a value; none (logged) when it holds something that cannot be stored.</summary>
    public string? ObjectToJson(object? value)
    {
        try
        {
            return TaggedJson.Serialize(value);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"StorageManager: could not encode {value?.GetType().Name ?? "null"}: {e.Message}");
            return null;
        }
    }

    /// <summary>Reads the stored encoding; none (logged) for text that does not read as a <typeparamref name="T"/>.</summary>
    public T? ObjectFromJson<T>(string text) where T : class
    {
        try
        {
            return TaggedJson.Deserialize<T>(text);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"StorageManager: could not read a stored {typeof(T).Name}: {e.Message}");
            return null;
        }
    }

    /// <summary>Base64 of the LZF stream of the UTF-8 text.</summary>
    public string Zip(string text) => Convert.ToBase64String(Lzf.Compress(Encoding.UTF8.GetBytes(text)));

    /// <exception cref="FormatException">Not Base64.</exception>
    /// <exception cref="InvalidDataException">Not an LZF stream.</exception>
    public string UnZip(string base64) => Encoding.UTF8.GetString(Lzf.Decompress(Convert.FromBase64String(base64)));

    /// <summary>The dictionary of an older single-document store, or one holding "isCloudBackup" = false.</summary>
    public Dictionary<string, object?> LoadLocalGameState()
    {
        string text = Preferences.GetString(kGameStateClassName, "");
        if (text.Length > 0 && ObjectFromJson<object>(text) is Dictionary<string, object?> state) return state;
        return new Dictionary<string, object?>(StringComparer.Ordinal) { ["isCloudBackup"] = false };
    }

    // ---- documents ----

    private Dictionary<string, object?> LoadDictionary(string key) =>
        ReadDocument<Dictionary<string, object?>>(key, static text => TaggedJson.Deserialize<object>(text) is Dictionary<string, object?> document
            ? (document, null) : (null, "it does not hold a dictionary"))
        ?? new Dictionary<string, object?>(StringComparer.Ordinal);

    /// <summary>
    /// Reads one stored document. Every failure is handled alike: an exception of any kind, text over the size cap or
    /// a value that fails its checks is logged with the document's name, the text is set aside, and the document
    /// starts afresh (none here); nothing else is touched.
    /// </summary>
    private T? ReadDocument<T>(string key, Func<string, (T? value, string? problem)> decode) where T : class
    {
        string text = Preferences.GetString(key, "");
        if (text.Length == 0) return null;
        string problem;
        try
        {
            if (text.Length > MaxDocumentChars)
            {
                problem = $"{text.Length} characters, over the {MaxDocumentChars} a document may have";
            }
            else
            {
                var (value, refused) = decode(text);
                if (value is not null && refused is null) return value;
                problem = refused ?? "it reads as nothing";
            }
        }
        catch (Exception e)
        {
            problem = $"{e.GetType().Name}: {e.Message}";
        }
        string? aside = SetAside.Keep(SetAsidePath(key), text);
        Log.Error($"StorageManager: \"{key}\" is unreadable ({problem}) and starts afresh; its text is kept as {aside ?? "nothing"}");
        Preferences.SetString(key, "");
        setAside.Add(key);
        return null;
    }

    private bool WriteLocalSettings()
    {
        if (localSettings.Count == 0)
        {
            Preferences.SetString(LOCAL_SETTINGS_KEY, "");
        }
        else
        {
            if (ObjectToJson(localSettings) is not { } json) return false;
            Preferences.SetString(LOCAL_SETTINGS_KEY, json);
        }
        Preferences.Save();
        return true;
    }

    partial void LoadSavedGame();

    partial void DropSavedGame();

    private sealed class Warnings
    {
        public bool warned;
    }

    // The app state and the saved game need the storage manager; without one (a board tested on its own) the
    // change is dropped, with one warning a run.
    private static StorageManager? Require(string operation)
    {
        var manager = sharedManager;
        if (manager is null && GameComposition.State<Warnings>() is { warned: false } warnings)
        {
            warnings.warned = true;
            Log.Warning($"StorageManager: {operation} without a storage manager; the app state and the saved game are not kept");
        }
        return manager;
    }

    private delegate bool TryConvert<TValue>(object? value, out TValue result);

    private static bool TryGetText(object? value, out string result)
    {
        result = value is bool b ? (b ? "True" : "False") : Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "";
        return value is not null;
    }

    private static bool Keep(object? value, out object? result)
    {
        result = value;
        return true;
    }

    private static Dictionary<string, TValue> Child<TValue>(string key, TryConvert<TValue> convert)
    {
        if (Require(key) is not { } manager) return new Dictionary<string, TValue>(StringComparer.Ordinal);
        var state = manager.appState;
        state.TryGetValue(key, out var existing);
        if (existing is Dictionary<string, TValue> child) return child;

        var made = new Dictionary<string, TValue>(StringComparer.Ordinal);
        if (existing is IDictionary other)
        {
            // A child stored with another value type is carried over entry by entry rather than dropped.
            foreach (DictionaryEntry e in other)
                if (e.Key is string k && convert(e.Value, out var v)) made[k] = v;
        }
        else if (existing is not null)
        {
            Log.Warning($"StorageManager: the app state's \"{key}\" is not a dictionary; starting it empty");
        }
        state[key] = made;
        return made;
    }
}
