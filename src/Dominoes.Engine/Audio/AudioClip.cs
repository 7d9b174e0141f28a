namespace Dominoes.Engine;

/// <summary>A packaged sound, found by its resource path without extension.</summary>
public sealed class AudioClip
{
    private static readonly Dictionary<string, AudioClip?> Cache = new(StringComparer.Ordinal);

    private AudioClip(string name, string file)
    {
        this.name = name;
        FilePath = file;
    }

    public string name { get; }

    public string FilePath { get; }

    /// <summary>The clip at a resource path ("ButtonTap"), or null with a warning when there is none.</summary>
    public static AudioClip? Load(string path)
    {
        string key = Resources.Root + "|" + path;
        lock (Cache)
        {
            if (Cache.TryGetValue(key, out var cached)) return cached;
        }
        AudioClip? clip = null;
        try
        {
            string? file = Resources.Find(path, Resources.AudioExtensions);
            if (file is null) Log.Warning($"Audio: no clip at \"{path}\"");
            else clip = new AudioClip(Path.GetFileNameWithoutExtension(file), file);
        }
        catch (ResourcePathException e)
        {
            Log.Warning($"Audio: {e.Message}");
        }
        lock (Cache) Cache[key] = clip;
        return clip;
    }

    public override string ToString() => $"AudioClip {name}";
}
