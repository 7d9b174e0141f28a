using System.Text.Json;
using System.Text.Json.Nodes;

namespace Dominoes.Engine;

/// <summary>
/// Typed key-value preferences kept in memory and written as one JSON file.
/// Writes go to a temporary file that is flushed to disk and then renamed over the old one,
/// so a crash mid-write leaves either the old file or the new one, never a torn mix.
/// </summary>
public sealed class PreferenceStore
{
    private enum Kind { Int, Float, String }

    private readonly record struct Entry(Kind Kind, long Int, double Float, string? Text);

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);

    /// <summary>The file behind the store; null keeps it in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>Whether something changed since the last save.</summary>
    public bool IsDirty { get; private set; }

    private readonly UnixFileMode? fileMode;

    /// <param name="filePath">The file behind the store; null keeps it in memory only.</param>
    /// <param name="fileMode">Permissions for a newly written file (the secure store asks for owner-only).</param>
    public PreferenceStore(string? filePath = null, UnixFileMode? fileMode = null)
    {
        FilePath = filePath;
        this.fileMode = fileMode;
        if (filePath is not null) Load(filePath);
    }

    public bool HasKey(string key) => entries.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        entries.TryGetValue(key, out var e) && e.Kind == Kind.Int ? (int)e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        entries.TryGetValue(key, out var e) && e.Kind == Kind.Float ? (float)e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        entries.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text ?? defaultValue : defaultValue;

    public void SetInt(string key, int value) => Put(key, new Entry(Kind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Put(key, new Entry(Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Put(key, new Entry(Kind.String, 0, 0, value ?? ""));

    public void DeleteKey(string key)
    {
        if (entries.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        if (entries.Count == 0) return;
        entries.Clear();
        IsDirty = true;
    }

    public IReadOnlyCollection<string> Keys => entries.Keys;

    private void Put(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        entries[key] = entry;
        IsDirty = true;
    }

    /// <summary>Writes the store to its file atomically. Failures are logged; the values stay in memory.</summary>
    public void Save()
    {
        if (FilePath is null) { IsDirty = false; return; }
        var root = new JsonObject();
        foreach (var (key, e) in entries.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            root[key] = e.Kind switch
            {
                Kind.Int => new JsonObject { ["int"] = e.Int },
                Kind.Float => new JsonObject { ["float"] = e.Float },
                _ => new JsonObject { ["string"] = e.Text },
            };
        }
        try
        {
            AtomicFile.WriteAllText(FilePath, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }), fileMode);
            IsDirty = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences: could not save {FilePath}: {ex.Message}");
        }
    }

    private void Load(string path)
    {
        if (!File.Exists(path)) return;
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences: could not read {path}: {ex.Message}");
            return;
        }
        try
        {
            if (JsonNode.Parse(text) is not JsonObject root) throw new JsonException("not an object");
            foreach (var (key, node) in root)
            {
                if (node is not JsonObject o || o.Count != 1) continue;
                var (kind, value) = o.First();
                switch (kind)
                {
                    case "int" when value is JsonValue v && v.TryGetValue(out long l): entries[key] = new Entry(Kind.Int, l, 0, null); break;
                    case "float" when value is JsonValue v && v.TryGetValue(out double d): entries[key] = new Entry(Kind.Float, 0, d, null); break;
                    case "string" when value is JsonValue v && v.TryGetValue(out string? s): entries[key] = new Entry(Kind.String, 0, 0, s); break;
                }
            }
        }
        catch (JsonException ex)
        {
            // Keep the unreadable file aside so nothing is lost, and start from an empty store.
            string aside = path + ".corrupt";
            try { File.Copy(path, aside, overwrite: true); } catch (IOException) { }
            Log.Error($"Preferences: {path} is unreadable ({ex.Message}); kept as {aside}, starting empty");
            entries.Clear();
        }
    }
}

/// <summary>Whole-file writes that never leave a torn file behind.</summary>
public static class AtomicFile
{
    /// <summary>Writes to a temporary file beside the target, flushes it to disk, then renames it over the target.</summary>
    public static void WriteAllText(string path, string contents, UnixFileMode? mode = null)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        string temp = full + ".tmp";
        // A temporary file left by a crash is removed rather than reused, so it cannot lend the new file its permissions.
        File.Delete(temp);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (mode is { } m && !OperatingSystem.IsWindows()) options.UnixCreateMode = m;
        using (var stream = new FileStream(temp, options))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(contents);
            writer.Flush();
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, full, overwrite: true);
    }
}
