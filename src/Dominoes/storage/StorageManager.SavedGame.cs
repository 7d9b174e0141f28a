using System.Buffers;
using System.Text;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>The saved-game slot of the storage manager: one board, kept as Base64 of LZF of its JSON.</summary>
public sealed partial class StorageManager
{
    /// <summary>The very board last saved or loaded, not a copy.</summary>
    private DominoBoard? localSavedGame;

    /// <summary>The saved board, or none (also without a storage manager).</summary>
    public static DominoBoard? SavedGame => sharedManager?._SavedGame();

    /// <summary>Makes the board the saved game (none once it is over); it reaches the disk within a moment, off the main thread.</summary>
    public static void SaveGame(DominoBoard board)
    {
        if (Require(nameof(SaveGame)) is { } manager) manager._SaveGame(board);
    }

    public static void ClearSavedGame()
    {
        if (Require(nameof(ClearSavedGame)) is { } manager) manager._ClearSavedGame();
    }

    public DominoBoard? _SavedGame() => localSavedGame;

    public void _SaveGame(DominoBoard board)
    {
        ArgumentNullException.ThrowIfNull(board);
        localSavedGame = board.Stage == GameStage.GameOver ? null : board;
        WriteSavedGame();
    }

    public void _ClearSavedGame()
    {
        localSavedGame = null;
        WriteSavedGame();
    }

    public string? BoardToJson(DominoBoard? board) => board is null ? null : ObjectToJson(board);

    // A restored board comes back without its host or random source, which are not stored.
    public DominoBoard? BoardFromJson(string text) => ObjectFromJson<DominoBoard>(text) is { } board ? GameBoardHost.Adopt(board) : null;

    partial void DropSavedGame() => _ClearSavedGame();

    // Reused by every save, all on the main thread: the board's text, its UTF-8 bytes and their compression.
    private readonly StringBuilder boardText = new(16 * 1024);
    private StringWriter? boardWriter;
    private readonly Encoder utf8 = new UTF8Encoding(false).GetEncoder();

    /// <summary>
    /// The stored form of a board, as <see cref="Zip"/> of <see cref="BoardToJson"/> gives it, made in reused and
    /// pooled buffers: only the Base64 text is new.
    /// </summary>
    public string PackBoard(DominoBoard board)
    {
        boardText.Clear();
        boardWriter ??= new StringWriter(boardText, System.Globalization.CultureInfo.InvariantCulture);
        TaggedJson.Serialize(board, boardWriter);
        byte[] bytes = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(boardText.Length));
        byte[]? packed = null;
        try
        {
            int length = 0;
            utf8.Reset();
            foreach (var chunk in boardText.GetChunks()) length += utf8.GetBytes(chunk.Span, bytes.AsSpan(length), flush: false);
            length += utf8.GetBytes([], bytes.AsSpan(length), flush: true);
            packed = ArrayPool<byte>.Shared.Rent(Lzf.MaxCompressedLength(length));
            int written = Lzf.CompressInto(bytes.AsSpan(0, length), packed);
            return Convert.ToBase64String(packed.AsSpan(0, written));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(bytes);
            if (packed is not null) ArrayPool<byte>.Shared.Return(packed);
            // A board of an unusual size does not keep its buffer for good.
            if (boardText.Capacity > 1 << 20) boardText.Capacity = 16 * 1024;
        }
    }

    /// <summary>Largest unpacked saved game read (a real one is under 40 KB); a bigger one is refused before it is unpacked.</summary>
    public const int MaxSavedGameBytes = 4 << 20;

    partial void LoadSavedGame() => localSavedGame = ReadDocument<DominoBoard>(LOCAL_SAVED_GAME_KEY, static text =>
    {
        var json = Encoding.UTF8.GetString(Lzf.Decompress(Convert.FromBase64String(text), MaxSavedGameBytes));
        if (TaggedJson.Deserialize<DominoBoard>(json) is not { } board) return (null, "it reads as no board");
        if (SavedGameCheck.Problem(board) is { } problem) return (null, problem);
        return (GameBoardHost.Adopt(board), null);
    });

    // The saved game changes after every move: it is encoded here, on the main thread, so it is one consistent board,
    // and written to disk off it within a moment, many moves in a burst folded into one write.
    private void WriteSavedGame()
    {
        if (localSavedGame is not { } board)
        {
            Preferences.SetString(LOCAL_SAVED_GAME_KEY, "");
            Preferences.Store.SaveSoon();
            return;
        }
        string? packed = null;
        try
        {
            packed = PackBoard(board);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"StorageManager: the saved game could not be encoded: {e.Message}");
        }
        if (packed is null)
        {
            // An older position left in place would be resumed as if it were this one; none is kept instead, and the
            // next move that encodes writes the game again.
            Log.Error("StorageManager: the saved game is not kept until it can be encoded again");
            Preferences.SetString(LOCAL_SAVED_GAME_KEY, "");
            Preferences.Store.SaveSoon();
            return;
        }
        board.LastSavedDate = GameClock.UtcNow;
        Preferences.SetString(LOCAL_SAVED_GAME_KEY, packed);
        Preferences.Store.SaveSoon();
    }
}
