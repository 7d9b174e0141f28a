namespace Dominoes.Engine;

/// <summary>
/// Credentials (tokens, passwords) kept apart from the preferences, in a file created readable and writable by the user alone.
/// </summary>
public sealed class SecureStore
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private readonly PreferenceStore store;

    public const string FileName = "credentials.json";

    public SecureStore(string? path = null)
    {
        FilePath = path ?? Path.Combine(AppPaths.ConfigDir, FileName);
        store = new PreferenceStore(FilePath, OwnerOnly);
        Restrict();
    }

    public string FilePath { get; }

    /// <summary>
    /// The current world's store under its configuration directory, opened on first use (again after the directory moves).
    /// </summary>
    public static SecureStore Shared
    {
        get
        {
            var core = World.Current.core;
            var shared = core.secureStore;
            if (shared is null || shared.isDefault && shared.FilePath != Path.Combine(AppPaths.ConfigDir, FileName))
                core.secureStore = shared = new SecureStore { isDefault = true };
            return shared;
        }
        set => World.Current.core.secureStore = value;
    }

    private bool isDefault;

    public string? Get(string key) => store.HasKey(key) ? store.GetString(key) : null;

    public void Set(string key, string value) { store.SetString(key, value); Write(); }

    public void Delete(string key) { store.DeleteKey(key); Write(); }

    private void Write()
    {
        store.Save();
        Restrict();
    }

    // An older file may predate the owner-only rule.
    private void Restrict()
    {
        if (OperatingSystem.IsWindows() || !File.Exists(FilePath)) return;
        try
        {
            if (File.GetUnixFileMode(FilePath) != OwnerOnly) File.SetUnixFileMode(FilePath, OwnerOnly);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"SecureStore: could not restrict {FilePath}: {e.Message}");
        }
    }
}
