namespace Dominoes.Engine;

/// <summary>
/// Credentials (tokens, passwords) kept apart from the preferences, in a file created readable and writable by the user alone.
/// </summary>
public sealed class SecureStore
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private static SecureStore? shared;
    private readonly PreferenceStore store;

    public SecureStore(string? path = null)
    {
        FilePath = path ?? Path.Combine(AppPaths.ConfigDir, "credentials.json");
        store = new PreferenceStore(FilePath, OwnerOnly);
    }

    public string FilePath { get; }

    /// <summary>The store under the configuration directory, opened on first use.</summary>
    public static SecureStore Shared
    {
        get => shared ??= new SecureStore();
        set => shared = value;
    }

    public string? Get(string key) => store.HasKey(key) ? store.GetString(key) : null;

    public void Set(string key, string value) { store.SetString(key, value); Write(); }

    public void Delete(string key) { store.DeleteKey(key); Write(); }

    private void Write()
    {
        store.Save();
        // An older file may predate the owner-only rule.
        if (!OperatingSystem.IsWindows() && File.Exists(FilePath))
            File.SetUnixFileMode(FilePath, OwnerOnly);
    }
}
