namespace Dominoes.Engine;

/// <summary>
/// Packaged resources, read by a path without extension from the Resources folder beside the program.
/// A path that would leave that folder is refused. Each world has its own folder (the packaged one unless set) and
/// its own cache of texts.
/// </summary>
public static class Resources
{
    internal static readonly string PackagedRoot = Path.Combine(AppContext.BaseDirectory, "Resources");

    public static readonly string[] TextExtensions = [".json", ".txt", ".bytes", ""];
    public static readonly string[] ImageExtensions = [".png", ".jpg"];
    public static readonly string[] AudioExtensions = [".wav", ".ogg", ".mp3"];
    public static readonly string[] FontExtensions = [".ttf", ".otf"];

    /// <summary>The Resources folder; tests point it at a fixture folder.</summary>
    public static string Root
    {
        get => World.Current.core.resourcesRoot;
        set
        {
            var core = World.Current.core;
            core.resourcesRoot = Path.GetFullPath(value);
            core.resourceTexts.Clear();
        }
    }

    /// <summary>
    /// The file for a resource path with the first extension that exists, or null when none does.
    /// Throws <see cref="ResourcePathException"/> for a rooted path or one that climbs out of the folder.
    /// </summary>
    public static string? Find(string path, IReadOnlyList<string> extensions)
    {
        string full = Contain(path);
        foreach (string ext in extensions)
        {
            string candidate = full + ext;
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>The text of a resource, or null (with a warning) when it is missing. Texts are cached.</summary>
    public static string? LoadText(string path)
    {
        var cache = World.Current.core.resourceTexts;
        if (cache.TryGetValue(path, out var cached)) return cached;
        string? file = Find(path, TextExtensions);
        string? text = null;
        if (file is null) Log.Warning($"Resources: no text resource at \"{path}\"");
        else text = File.ReadAllText(file);
        cache[path] = text;
        return text;
    }

    /// <summary>Resolves a resource path to a full path inside the folder, refusing any that escape it.</summary>
    public static string Contain(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length == 0 || Path.IsPathRooted(path) || path.Contains('\0'))
            throw new ResourcePathException(path);
        string rootFull = Path.GetFullPath(World.Current.core.resourcesRoot);
        string full = Path.GetFullPath(Path.Combine(rootFull, path.Replace('\\', '/')));
        string prefix = rootFull.EndsWith(Path.DirectorySeparatorChar) ? rootFull : rootFull + Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal)) throw new ResourcePathException(path);
        return full;
    }
}

/// <summary>A resource path that is absolute or leaves the Resources folder.</summary>
public sealed class ResourcePathException(string path)
    : ArgumentException($"Resource path \"{path}\" is outside the Resources folder")
{
    public string ResourcePath { get; } = path;
}
