namespace Dominoes.Engine;

/// <summary>
/// Keeps the loaded textures of a backend within a budget of bytes: each is stamped with the frame in which it was last
/// drawn, and once the total is over the budget the least recently drawn ones that have not been drawn for a while
/// are given back (the next scene that draws one loads it again). A scene that draws more than the budget keeps all
/// it draws.
/// </summary>
public sealed class TextureBudget<T> where T : class
{
    private readonly Dictionary<T, (long bytes, int lastDrawn)> items = new(ReferenceEqualityComparer.Instance);
    private readonly List<KeyValuePair<T, (long bytes, int lastDrawn)>> candidates = [];

    /// <param name="budgetBytes">what the textures may take together before any is given back</param>
    /// <param name="keepFrames">frames a texture stays after it was last drawn, whatever the total</param>
    public TextureBudget(long budgetBytes, int keepFrames)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(budgetBytes);
        ArgumentOutOfRangeException.ThrowIfNegative(keepFrames);
        BudgetBytes = budgetBytes;
        KeepFrames = keepFrames;
    }

    public long BudgetBytes { get; }
    public int KeepFrames { get; }

    /// <summary>The bytes of every texture held.</summary>
    public long Bytes { get; private set; }

    public int Count => items.Count;

    public bool Contains(T item) => items.ContainsKey(item);

    /// <summary>Holds a texture just loaded, drawn in this frame.</summary>
    public void Add(T item, long bytes, int frame)
    {
        if (items.TryGetValue(item, out var old)) Bytes -= old.bytes;
        items[item] = (bytes, frame);
        Bytes += bytes;
    }

    /// <summary>Marks a held texture as drawn in this frame.</summary>
    public void Drawn(T item, int frame)
    {
        if (items.TryGetValue(item, out var e) && e.lastDrawn != frame) items[item] = e with { lastDrawn = frame };
    }

    /// <summary>Removes a texture from the count (the backend gave it back itself).</summary>
    public void Remove(T item)
    {
        if (items.Remove(item, out var e)) Bytes -= e.bytes;
    }

    public void Clear()
    {
        items.Clear();
        Bytes = 0;
    }

    /// <summary>
    /// While over the budget, takes out the least recently drawn textures not drawn in the last
    /// <see cref="KeepFrames"/> frames, and adds them to <paramref name="released"/> for the backend to unload.
    /// </summary>
    public void Release(int frame, List<T> released)
    {
        if (Bytes <= BudgetBytes) return;
        candidates.Clear();
        foreach (var kv in items)
            if (frame - kv.Value.lastDrawn > KeepFrames) candidates.Add(kv);
        candidates.Sort(static (a, b) => a.Value.lastDrawn.CompareTo(b.Value.lastDrawn));
        foreach (var (item, e) in candidates)
        {
            if (Bytes <= BudgetBytes) break;
            items.Remove(item);
            Bytes -= e.bytes;
            released.Add(item);
        }
        candidates.Clear();
    }
}
