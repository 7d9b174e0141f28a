using Dominoes.Engine;

namespace Dominoes;

/// <summary>The saved-game slot of the storage manager: one board, kept as Base64 of LZF of its JSON.</summary>
public sealed partial class StorageManager
{
    /// <summary>The very board last saved or loaded, not a copy.</summary>
    private DominoBoard? localSavedGame;

    /// <summary>The saved board, or none (also without a storage manager).</summary>
    public static DominoBoard? SavedGame => sharedManager?._SavedGame();

    /// <summary>Makes the board the saved game (none once it is over) and writes it, without flushing the store.</summary>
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

    partial void LoadSavedGame()
    {
        string text = Preferences.GetString(LOCAL_SAVED_GAME_KEY, "");
        if (text.Length == 0) return;
        try
        {
            localSavedGame = BoardFromJson(UnZip(text));
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Error($"StorageManager: the saved game could not be unpacked: {e.Message}");
        }
        if (localSavedGame is null) KeepUnreadable(LOCAL_SAVED_GAME_KEY, text);
    }

    // The saved game is rewritten after every move, so it is left for the next flush.
    private void WriteSavedGame()
    {
        if (localSavedGame is not { } board)
        {
            Preferences.SetString(LOCAL_SAVED_GAME_KEY, "");
            return;
        }
        if (BoardToJson(board) is not { } json) return;
        try
        {
            string packed = Zip(json);
            board.LastSavedDate = GameClock.UtcNow;
            Preferences.SetString(LOCAL_SAVED_GAME_KEY, packed);
        }
        catch (Exception e) when (e is InvalidDataException or DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Error($"StorageManager: the saved game could not be packed: {e.Message}");
        }
    }
}
