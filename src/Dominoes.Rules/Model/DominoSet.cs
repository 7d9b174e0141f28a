using System.Collections;
using Dominoes;
using Newtonsoft.Json;

namespace DominoLibrary;

/// <summary>An ordered pile of tiles (a hand, the boneyard, a deal); its end is the top, where tiles are dealt from.</summary>
[StoredType]
[JsonObject(MemberSerialization.OptIn)]
public class DominoSet : IEnumerable<DominoTile>
{
    /// <summary>Most tiles the validating reader accepts: a whole double-twelve set.</summary>
    public const int MaxTextTiles = 91;

    /// <summary>Longest set text the validating reader accepts.</summary>
    public const int MaxTextLength = 4096;

    [JsonProperty("tiles")] private List<DominoTile> tiles = [];

    public DominoSet() { }

    /// <summary>A deep copy: a copied tile (same identity) for each tile, in order.</summary>
    public DominoSet(DominoSet toCopy)
    {
        ArgumentNullException.ThrowIfNull(toCopy);
        foreach (var tile in toCopy.tiles) tiles.Add(new DominoTile(tile));
    }

    /// <summary>
    /// Becomes the deep copy the copying constructor makes, its copied tiles taken in turn from the records given
    /// (from <paramref name="used"/> on, adding records when they run out), so that a search copy refills without
    /// allocating.
    /// </summary>
    internal void CopyFrom(DominoSet toCopy, List<DominoTile> records, ref int used)
    {
        tiles.Clear();
        foreach (var tile in toCopy.tiles)
        {
            if (used == records.Count) records.Add(new DominoTile(Guid.Empty));
            tiles.Add(records[used++].CopyFrom(tile));
        }
    }

    /// <summary>Reads a set's text form (see <see cref="TryParse"/>); the tiles get new identities. No text is no tile.</summary>
    /// <exception cref="FormatException">The text is not a set's text form.</exception>
    public DominoSet(string? value)
    {
        if (string.IsNullOrEmpty(value)) return;
        if (!TryRead(value, this)) throw new FormatException($"\"{(value.Length <= 64 ? value : value[..64] + "...")}\" is not a set of tiles");
    }

    /// <summary>A complete set with values 0 to <paramref name="count"/>, higher value first: (0,0), (1,0) ... (n,n).</summary>
    public static DominoSet NewDominoSet(int count)
    {
        var set = new DominoSet();
        var ids = new TileIdentities();
        for (int i = 0; i <= count; i++)
            for (int j = 0; i + j <= count; j++)
                set.tiles.Add(new DominoTile(ids.Next(), i + j, i));
        return set;
    }

    /// <summary>
    /// Identities for the tiles of one new set: one fresh GUID for the set, and each tile's the set's with its
    /// number mixed into the first four bytes. They stay distinct within the set, are as unlikely to meet another
    /// set's as any two GUIDs, and cost one GUID a set instead of one a tile; nothing is drawn from a game's random
    /// source, so seeded games deal the same.
    /// </summary>
    private struct TileIdentities
    {
        private readonly int a;
        private readonly short b, c;
        private readonly byte d, e, f, g, h, i, j, k;
        private int next;

        public TileIdentities()
        {
            Span<byte> bytes = stackalloc byte[16];
            Guid.NewGuid().TryWriteBytes(bytes);
            a = System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(bytes);
            b = System.Buffers.Binary.BinaryPrimitives.ReadInt16LittleEndian(bytes[4..]);
            c = System.Buffers.Binary.BinaryPrimitives.ReadInt16LittleEndian(bytes[6..]);
            (d, e, f, g, h, i, j, k) = (bytes[8], bytes[9], bytes[10], bytes[11], bytes[12], bytes[13], bytes[14], bytes[15]);
        }

        public Guid Next() => new(a ^ next++, b, c, d, e, f, g, h, i, j, k);
    }

    public List<DominoTile> Tiles { get => tiles; set => tiles = value; }

    public int Count => tiles.Count;

    public DominoTile this[int index] => tiles[index];

    /// <summary>Removes and returns the last tile; none when the set is empty.</summary>
    public DominoTile? DealTile() => DealTileAtIndex(tiles.Count - 1);

    public DominoTile? DealTileAtIndex(int index)
    {
        if (index < 0 || index >= tiles.Count) return null;
        var tile = tiles[index];
        tiles.RemoveAt(index);
        return tile;
    }

    public DominoTile? GetTileAtIndex(int index) => index >= 0 && index < tiles.Count ? tiles[index] : null;

    public DominoTile? GetLastTile() => tiles.Count > 0 ? tiles[^1] : null;

    /// <summary>Takes that tile object out (when it is here) and inserts it at the index, or at the end past the count.</summary>
    public void MoveTileToIndex(DominoTile tile, int index)
    {
        tiles.Remove(tile);
        if (index > tiles.Count) tiles.Add(tile);
        else tiles.Insert(Math.Max(0, index), tile);
    }

    /// <summary>Whether a tile of the same identity is in the set.</summary>
    public virtual bool ContainsTile(DominoTile tile) => IndexOfSameTile(tile) >= 0;

    /// <summary>Shuffles in place: each position in turn is exchanged with a uniformly drawn one at or after it.</summary>
    public void Shuffle(IDominoRandom random)
    {
        ArgumentNullException.ThrowIfNull(random);
        for (int i = 0; i < tiles.Count - 1; i++)
        {
            int j = random.Range(i, tiles.Count);
            if (j != i) (tiles[i], tiles[j]) = (tiles[j], tiles[i]);
        }
    }

    public virtual void AppendTile(DominoTile tile) => tiles.Add(tile);

    public virtual void AppendTileAtIndex(DominoTile tile, int index) => tiles.Insert(index, tile);

    public virtual void AppendTilesFromSet(DominoSet set)
    {
        foreach (var tile in set.tiles.ToArray()) AppendTile(tile);
    }

    public virtual void AppendTilesFromList(IEnumerable<DominoTile> list)
    {
        foreach (var tile in list.ToArray()) AppendTile(tile);
    }

    /// <summary>The hand order: higher first value first, then higher second value; equal values compare equal.</summary>
    public static int CompareTiles(DominoTile t1, DominoTile t2)
    {
        int byFirst = t2.FirstValue.CompareTo(t1.FirstValue);
        return byFirst != 0 ? byFirst : t2.SecondValue.CompareTo(t1.SecondValue);
    }

    public void Sort() => tiles.Sort(CompareTiles);

    public void Sort(Comparison<DominoTile> comparison) => tiles.Sort(comparison);

    public virtual void RemoveAllTiles() => tiles.Clear();

    /// <summary>Removes that tile object, else the first tile of the same identity; nothing when neither is here.</summary>
    public virtual void RemoveTile(DominoTile tile)
    {
        int index = IndexOfTile(tile);
        if (index >= 0) tiles.RemoveAt(index);
    }

    /// <summary>Position of that tile object, else of the first tile of the same identity, else -1.</summary>
    public int IndexOfTile(DominoTile tile)
    {
        // Tiles have no equality of their own: the object is looked for first, then its identity.
        var held = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(tiles);
        for (int i = 0; i < held.Length; i++)
            if (ReferenceEquals(held[i], tile)) return i;
        return IndexOfSameTile(tile);
    }

    private int IndexOfSameTile(DominoTile tile)
    {
        for (int i = 0; i < tiles.Count; i++)
            if (tiles[i].IsSameTile(tile)) return i;
        return -1;
    }

    public int GetPipCount()
    {
        int total = 0;
        foreach (var tile in tiles) total += tile.FirstValue + tile.SecondValue;
        return total;
    }

    /// <summary>The text form sent between devices: the tiles' texts joined by ";".</summary>
    public string ToShortString() => string.Join(";", tiles.Select(t => t.ToShortString()));

    public override string ToString() => $"[DominoSet: Tiles={string.Join(",", tiles.Select(t => t.ToShortString()))}]";

    /// <summary>
    /// The validating reader for text from the other device: the tiles' texts as <see cref="DominoTile.TryParse"/>
    /// accepts them, joined by ";" with nothing else between; empty text is an empty set. An oversized text, more
    /// tiles than a double-twelve set, or any piece that is not a tile gives false and no set.
    /// </summary>
    public static bool TryParse(string? text, out DominoSet? set)
    {
        set = null;
        if (text is null) return false;
        var result = new DominoSet();
        if (text.Length > 0 && !TryRead(text, result)) return false;
        set = result;
        return true;
    }

    private static bool TryRead(string text, DominoSet into)
    {
        if (text.Length > MaxTextLength) return false;
        var ids = new TileIdentities();
        var rest = text.AsSpan();
        while (true)
        {
            int end = rest.IndexOf(';');
            var piece = end < 0 ? rest : rest[..end];
            if (into.tiles.Count == MaxTextTiles || !DominoTile.TryRead(piece, out bool power, out int first, out int second)) return false;
            into.tiles.Add(new DominoTile(ids.Next(), first, second) { IsPowerup = power });
            if (end < 0) return true;
            rest = rest[(end + 1)..];
        }
    }

    /// <summary>The tiles in order; a loop over a set takes no allocation.</summary>
    public List<DominoTile>.Enumerator GetEnumerator() => tiles.GetEnumerator();

    IEnumerator<DominoTile> IEnumerable<DominoTile>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
