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
    /// <param name="keepsGoodCopy">Whether a last good copy of the file is kept and restored when the file fails.</param>
    public PreferenceStore(string? filePath = null, UnixFileMode? fileMode = null, bool keepsGoodCopy = false)
    {
        FilePath = filePath;
        this.fileMode = fileMode;
        this.keepsGoodCopy = keepsGoodCopy;
        if (filePath is not null) Load(filePath);
    }

    public bool HasKey(string key) => entries.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        entries.TryGetValue(key, out var e) && e.Kind == Kind.Int ? (int)e.Int : defaultValue;

    /// <summary>The whole stored integer, unnarrowed; false when the key is absent or holds another kind of value.</summary>
    public bool TryGetLong(string key, out long value)
    {
        bool found = entries.TryGetValue(key, out var e) && e.Kind == Kind.Int;
        value = found ? e.Int : 0;
        return found;
    }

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
    // could fall more than a second behind the last move. It ends after a while with nothing to write.
    private Thread? writer;
    private long pendingSince;
    private const int WriterIdleMilliseconds = 10_000;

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
                while (pending is null)
                {
                    // A store left idle (a finished game, a test's) does not keep a thread for good; the next
                    // delayed write starts another.
                    if (!Monitor.Wait(pendingGate, WriterIdleMilliseconds) && pending is null)
                    {
                        writer = null;
                        return;
                    }
                }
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

    /// <summary>
    /// Whether the file existed but could not be read whole when the store was opened: the store started from the
    /// last good copy, or empty, or (a repeated key) without the entries that failed.
    /// </summary>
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
        if (keepsGoodCopy) lastGood = ReadGoodCopy(path + GoodSuffix);
        if (FileKind.NotARegularFile(path) is { } kind)
        {
            SetAsideUnread(path, kind);
            return;
        }
        if (!File.Exists(path)) return;
        byte[] bytes;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            long length = stream.Length;
            if (length > MaxFileBytes)
            {
                stream.Dispose();
                SetAsideUnread(path, $"{length} bytes, over the {MaxFileBytes >> 20} MB a preferences file may have");
                return;
            }
            bytes = new byte[length];
            stream.ReadExactly(bytes);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            ReadFailed = true;
            Log.Error($"Preferences: could not read {path}: {ex.Message}");
            RestoreGoodCopy(path);
            return;
        }
        try
        {
            var repeated = Parse(bytes, entries);
            if (repeated.Count == 0)
            {
                readBytes = bytes;
                return;
            }
            // A key given twice is that entry's failure alone: the rest of the file is read as it stands.
            ReadFailed = true;
            string? aside = SetAside.Keep(path + CorruptSuffix, bytes, fileMode);
            foreach (string key in repeated)
            {
                if (lastGood?.Entries.TryGetValue(key, out var good) == true)
                {
                    entries[key] = good;
                    Log.Error($"Preferences: \"{key}\" appears more than once in {path}; restored from the last good copy of {Stamp(lastGood.WrittenAt)} (the file is kept as {aside ?? "nothing"})");
                }
                else
                {
                    Log.Error($"Preferences: \"{key}\" appears more than once in {path}; it starts afresh, having no last good copy (the file is kept as {aside ?? "nothing"})");
                }
            }
            IsDirty = true;
        }
        catch (Exception ex)
        {
            // Whatever went wrong, the file is kept aside so nothing is lost, and the store starts from the last good copy.
            entries.Clear();
            ReadFailed = true;
            string? aside = SetAside.Keep(path + CorruptSuffix, bytes, fileMode);
            Log.Error($"Preferences: {path} is unreadable ({ex.GetType().Name}: {ex.Message}); kept as {aside ?? "nothing"}");
            RestoreGoodCopy(path);
        }
    }

    /// <summary>
    /// Reads the file's entries into <paramref name="into"/>, answering the keys given more than once (which are left
    /// out). A byte-order mark is skipped; text that is not strict UTF-8 or not an object throws.
    /// </summary>
    private static List<string> Parse(byte[] bytes, Dictionary<string, Entry> into)
    {
        ReadOnlyMemory<byte> json = bytes;
        if (json.Span.StartsWith(Utf8Bom)) json = json[Utf8Bom.Length..];
        using var document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowDuplicateProperties = true });
        if (document.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var repeated = new List<string>();
        foreach (var property in document.RootElement.EnumerateObject())
        {
            string key = property.Name;
            if (!seen.Add(key))
            {
                if (!repeated.Contains(key)) repeated.Add(key);
                continue;
            }
            if (property.Value.ValueKind != JsonValueKind.Object) continue;
            using var members = property.Value.EnumerateObject();
            if (!members.MoveNext()) continue;
            var (kind, value) = (members.Current.Name, members.Current.Value);
            // One typed value per entry; a second member (a kind given twice too) is not one this game wrote.
            if (members.MoveNext()) continue;
            switch (kind)
            {
                case "int" when value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out long l): into[key] = new Entry(Kind.Int, l, 0, null); break;
                case "float" when value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out double d): into[key] = new Entry(Kind.Float, 0, d, null); break;
                case "string" when value.ValueKind == JsonValueKind.String: into[key] = new Entry(Kind.String, 0, 0, value.GetString()); break;
            }
        }
        foreach (string key in repeated) into.Remove(key);
        return repeated;
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>Marks the copy of the preferences kept after a start that read them cleanly: "preferences.json.good".</summary>
    public const string GoodSuffix = ".good";

    private sealed record GoodCopy(Dictionary<string, Entry> Entries, DateTime WrittenAt);

    private readonly bool keepsGoodCopy;
    private GoodCopy? lastGood;
    private byte[]? readBytes;

    /// <summary>Whether the last good copy, as it was when the store was opened, holds the key.</summary>
    public bool GoodCopyHasKey(string key) => lastGood?.Entries.ContainsKey(key) == true;

    /// <summary>The last good copy's text for the key (as it was when the store was opened), or none.</summary>
    public string? GoodCopyString(string key) =>
        lastGood?.Entries.TryGetValue(key, out var e) == true && e.Kind == Kind.String ? e.Text : null;

    /// <summary>When the last good copy was written (UTC), or none without one.</summary>
    public DateTime? GoodCopyWrittenAt => lastGood?.WrittenAt;

    /// <summary>
    /// Keeps the file as it was read at this start as the last good copy, written atomically; called once the start
    /// has read it and everything in it cleanly. Does nothing when the read was not clean (or the store keeps none).
    /// </summary>
    public void KeepGoodCopy()
    {
        if (!keepsGoodCopy || FilePath is null || ReadFailed || readBytes is not { } bytes) return;
        try { AtomicFile.WriteAllBytes(FilePath + GoodSuffix, bytes, fileMode); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Preferences: could not keep a good copy of {FilePath}: {e.Message}");
        }
    }

    private GoodCopy? ReadGoodCopy(string goodPath)
    {
        try
        {
            if (FileKind.NotARegularFile(goodPath) is not null || !File.Exists(goodPath)) return null;
            using var stream = new FileStream(goodPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            if (stream.Length > MaxFileBytes) return null;
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            var goodEntries = new Dictionary<string, Entry>(StringComparer.Ordinal);
            if (Parse(bytes, goodEntries).Count != 0) return null;
            return new GoodCopy(goodEntries, File.GetLastWriteTimeUtc(goodPath));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning($"Preferences: the last good copy {goodPath} cannot be read either ({e.GetType().Name}: {e.Message})");
            return null;
        }
    }

    private void RestoreGoodCopy(string path)
    {
        if (!keepsGoodCopy)
        {
            Log.Error($"Preferences: {path} starts empty");
            return;
        }
        if (lastGood is not { } good)
        {
            Log.Error($"Preferences: there is no last good copy of {path}; starting empty");
            return;
        }
        foreach (var (key, entry) in good.Entries) entries[key] = entry;
        IsDirty = true;
        Log.Error($"Preferences: restored {good.Entries.Count} settings of {path} from the last good copy of {Stamp(good.WrittenAt)}");
    }

    private static string Stamp(DateTime utc) => utc.ToString("yyyy-MM-dd HH:mm:ss'Z'", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Marks the set-aside copies of an unreadable file: "preferences.json.corrupt.TIMESTAMP".</summary>
    public const string CorruptSuffix = ".corrupt";

    private void SetAsideUnread(string path, string reason)
    {
        ReadFailed = true;
        string aside = path + CorruptSuffix + "." + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            // Renamed, never opened: a FIFO or a device is moved out of the way as it stands.
            if (Directory.Exists(path) && !File.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { aside = $"nothing ({e.Message})"; }
        Log.Error($"Preferences: {path} is unreadable ({reason}); moved to {aside}");
        RestoreGoodCopy(path);
    }
}
