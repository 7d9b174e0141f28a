using BenchmarkDotNet.Attributes;
using Dominoes.Engine;

namespace Dominoes.Benchmarks;

/// <summary>
/// The saved game written after every move (JSON, LZF, Base64 into the preferences) and read back at start, for a
/// two-seat board and a Mexican Train board in the middle of a hand. <see cref="Save"/> keeps the preferences in
/// memory; <see cref="SaveToFileStore"/> is the whole cost on the main thread with a preferences file behind them
/// (the encode and the copy of the values handed to the background write, which never fires during the run).
/// </summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    private StorageManager storage = null!;
    private DominoBoard board = null!;
    private string stored = "";
    private string folder = "";
    private PreferenceStore memoryStore = null!;
    private PreferenceStore fileStore = null!;

    [Params(GameMode.Cross, GameMode.MexicanTrain)]
    public GameMode Variant { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        storage = new SceneObject("Storage").AddComponent<StorageManager>();
        board = SearchPositions.NewBoard(Variant, Difficulty.Easy);
        var sim = new GameSimulator(board, Enumerable.Repeat(Difficulty.Easy, board.Config.PlayerCount).ToArray(), 7, 8);
        // Well into the first hand: a long line and full hands.
        for (int step = 0; step < (Variant == GameMode.MexicanTrain ? 60 : 14); step++) sim.Step();
        StorageManager.SaveGame(board);
        stored = Preferences.GetString(StorageManager.LOCAL_SAVED_GAME_KEY, "");
        Console.WriteLine($"// saved game: {stored.Length} characters, {storage.BoardToJson(board)!.Length} characters of JSON");

        memoryStore = Preferences.Store;
        folder = Path.Combine(Path.GetTempPath(), "dominoes-bench-" + Guid.NewGuid().ToString("N"));
        fileStore = new PreferenceStore(Path.Combine(folder, Preferences.FileName)) { SaveDelay = TimeSpan.FromDays(1) };
        foreach (string key in memoryStore.Keys) fileStore.SetString(key, memoryStore.GetString(key));
        // A player's preferences hold a few dozen values besides the saved game.
        for (int i = 0; i < 40; i++) fileStore.SetString("Setting" + i, "value " + i);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Preferences.Store = memoryStore;
        try { Directory.Delete(folder, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    [Benchmark]
    public void Save()
    {
        Preferences.Store = memoryStore;
        StorageManager.SaveGame(board);
    }

    [Benchmark]
    public void SaveToFileStore()
    {
        Preferences.Store = fileStore;
        StorageManager.SaveGame(board);
    }

    [Benchmark]
    public DominoBoard? Load() => storage.BoardFromJson(storage.UnZip(stored));
}
