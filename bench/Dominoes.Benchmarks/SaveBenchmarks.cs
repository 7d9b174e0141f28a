using BenchmarkDotNet.Attributes;
using Dominoes.Engine;

namespace Dominoes.Benchmarks;

/// <summary>
/// The saved game written after every move (JSON, LZF, Base64 into the preferences) and read back at start, for a
/// two-seat board and a Mexican Train board in the middle of a hand.
/// </summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    private StorageManager storage = null!;
    private DominoBoard board = null!;
    private string stored = "";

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
    }

    [Benchmark]
    public void Save() => StorageManager.SaveGame(board);

    [Benchmark]
    public DominoBoard? Load() => storage.BoardFromJson(storage.UnZip(stored));
}
