namespace Dominoes.Engine;

/// <summary>Where the game keeps its files: settings, data and logs, following the XDG directories unless the current world has a root of its own.</summary>
public static class AppPaths
{
    public const string AppName = "dominoes";

    /// <summary>Puts every directory of the current world under one root (the --data-dir flag, and tests); null restores the defaults.</summary>
    public static void UseRoot(string? root) => World.Current.core.dataRoot = root is null ? null : Path.GetFullPath(root);

    private static string? overrideRoot => World.Current.core.dataRoot;

    /// <summary>Settings: the preferences file and the secure store.</summary>
    public static string ConfigDir => overrideRoot is { } r ? Path.Combine(r, "config") : Path.Combine(Xdg("XDG_CONFIG_HOME", ".config"), AppName);

    /// <summary>Saves and other data.</summary>
    public static string DataDir => overrideRoot is { } r ? Path.Combine(r, "data") : Path.Combine(Xdg("XDG_DATA_HOME", Path.Combine(".local", "share")), AppName);

    /// <summary>Logs.</summary>
    public static string StateDir => overrideRoot is { } r ? Path.Combine(r, "state") : Path.Combine(Xdg("XDG_STATE_HOME", Path.Combine(".local", "state")), AppName);

    private static string Xdg(string variable, string fallbackUnderHome)
    {
        string? v = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrEmpty(v) && Path.IsPathRooted(v)) return v;
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), fallbackUnderHome);
    }
}
