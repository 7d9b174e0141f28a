namespace Dominoes.Engine;

/// <summary>The game's stored preferences: a static façade over the current world's <see cref="PreferenceStore"/>.</summary>
public static class Preferences
{
    public const string FileName = "preferences.json";

    /// <summary>The store in use; in memory until <see cref="Open"/> is called.</summary>
    public static PreferenceStore Store { get => World.Current.core.preferences; set => World.Current.core.preferences = value; }

    /// <summary>Opens (or creates) the preferences file in the configuration directory.</summary>
    public static void Open(string? path = null) =>
        Store = new PreferenceStore(path ?? Path.Combine(AppPaths.ConfigDir, FileName), keepsGoodCopy: true);

    public static bool HasKey(string key) => Store.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static bool TryGetLong(string key, out long value) => Store.TryGetLong(key, out value);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes the store to disk now.</summary>
    public static void Save() => Store.Save();
}
