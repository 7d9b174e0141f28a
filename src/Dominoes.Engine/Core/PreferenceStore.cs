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

    /// <summary>Writes the store to its file atomically, now. Failures are logged; the values stay in memory.</summary>
    public void Save()
    {
        if (FilePath is null) { IsDirty = false; return; }
        var snapshot = TakeSnapshot();
        lock (pendingGate) pending = null;
        if (Write(snapshot)) IsDirty = false;
    }

    /// <summary>
    /// Writes the store within <see cref="SaveDelay"/>, off the calling thread: the values are copied now (so the
    /// file holds this moment's values or a later one's), and every request made before the write starts is folded
    /// into that one write. A <see cref="Save"/> meanwhile supersedes it.
    /// </summary>
    public void SaveSoon()
    {
        if (FilePath is null) return;
        var snapshot = TakeSnapshot();
        lock (pendingGate)
        {
            bool scheduled = pending is not null;
            pending = snapshot;
            if (scheduled) return;
            pendingSince = Environment.TickCount64;
            writer ??= StartWriter();
            Monitor.PulseAll(pendingGate);
        }
    }

    // The delayed writes have a thread of their own: a write waiting for a pool thread while the pool is busy
    // could fall more than a second behind the last move.
    private Thread? writer;
    private long pendingSince;

    private Thread StartWriter()
    {
        var thread = new Thread(WriterLoop) { IsBackground = true, Name = "Preferences writer", Priority = ThreadPriority.AboveNormal };
        thread.Start();
        return thread;
    }

    private void WriterLoop()
    {
        while (true)
        {
            lock (pendingGate)
            {
                while (pending is null) Monitor.Wait(pendingGate);
                long wait = pendingSince + (long)SaveDelay.TotalMilliseconds - Environment.TickCount64;
                // Woken early (a new change, or a Save that took the pending copy): look again.
                if (wait > 0) { Monitor.Wait(pendingGate, (int)Math.Min(wait, int.MaxValue)); continue; }
            }
            WritePending();
        }
    }

    /// <summary>How long <see cref="SaveSoon"/> gathers changes before it writes.</summary>
    public TimeSpan SaveDelay { get; set; } = TimeSpan.FromMilliseconds(300);

    /// <summary>Waits until no write asked for by <see cref="SaveSoon"/> is pending or under way.</summary>
    public bool WaitForPendingWrites(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (true)
        {
            lock (pendingGate)
                if (pending is null)
                    lock (writeGate) return true;
            if (DateTime.UtcNow > until) return false;
            Thread.Sleep(5);
        }
    }

    /// <summary>Whether the file existed but could not be read when the store was opened, so the store started empty.</summary>
    public bool ReadFailed { get; private set; }

    /// <summary>Largest preferences file read; a bigger one is set aside unread.</summary>
    public const long MaxFileBytes = 64L << 20;

    private sealed record Snapshot(long Version, KeyValuePair<string, Entry>[] Entries);

    private readonly object pendingGate = new();
    private readonly object writeGate = new();
    private Snapshot? pending;
    private long version;
    private long writtenVersion;

    private Snapshot TakeSnapshot() => new(++version, entries.ToArray());

    private void WritePending()
    {
        Snapshot? snapshot;
        lock (pendingGate)
        {
            snapshot = pending;
            pending = null;
        }
        if (snapshot is null) return;
        try { Write(snapshot); }
        catch (Exception e)
        {
            Log.Error($"Preferences: could not save {FilePath}: {e.Message}");
        }
    }

    // One write at a time; a snapshot older than the one on disk is dropped, so the file never goes back in time.
    private bool Write(Snapshot snapshot)
    {
        lock (writeGate)
        {
            if (snapshot.Version <= writtenVersion) return true;
            Array.Sort(snapshot.Entries, static (a, b) => string.CompareOrdinal(a.Key, b.Key));
            var root = new JsonObject();
            foreach (var (key, e) in snapshot.Entries)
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
                AtomicFile.WriteAllText(FilePath!, root.ToJsonString(Indented), fileMode);
                writtenVersion = snapshot.Version;
                return true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Preferences: could not save {FilePath}: {ex.Message}");
                return false;
            }
        }
    }

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private void Load(string path)
    {
        if (!File.Exists(path)) return;
        byte[] bytes;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            if (stream.Length > MaxFileBytes)
            {
                SetAsideUnread(path, $"{stream.Length} bytes, over the {MaxFileBytes >> 20} MB a preferences file may have");
                return;
            }
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            ReadFailed = true;
            Log.Error($"Preferences: could not read {path}: {ex.Message}");
            return;
        }
        try
        {
            // Strict UTF-8 and one value per key: anything else is not a file this game wrote.
            var options = new JsonDocumentOptions { AllowDuplicateProperties = false };
            if (JsonNode.Parse(bytes, documentOptions: options) is not JsonObject root) throw new JsonException("not an object");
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
        catch (Exception ex)
        {
            // Whatever went wrong, the file is kept aside so nothing is lost, and the store starts empty.
            entries.Clear();
            ReadFailed = true;
            string? aside = SetAside.Keep(path + CorruptSuffix, bytes, fileMode);
            Log.Error($"Preferences: {path} is unreadable ({ex.GetType().Name}: {ex.Message}); kept as {aside ?? "nothing"}, starting empty");
        }
    }

    /// <summary>Marks the set-aside copies of an unreadable file: "preferences.json.corrupt.TIMESTAMP".</summary>
    public const string CorruptSuffix = ".corrupt";

    private void SetAsideUnread(string path, string reason)
    {
        ReadFailed = true;
        string aside = path + CorruptSuffix + "." + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", System.Globalization.CultureInfo.InvariantCulture);
        try { File.Move(path, aside); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { aside = "nothing"; }
        Log.Error($"Preferences: {path} is unreadable ({reason}); moved to {aside}, starting empty");
    }
}
