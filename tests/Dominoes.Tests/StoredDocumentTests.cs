/*
 * Damages the game's stored documents on disk between runs and checks what the next start-up makes
 * of them. A first shell launches, builds a profile and is disposed; the test then edits the
 * preferences file, and a later shell on the same data root launches and is compared with what was
 * noted before. Cases supplies bad texts for a single document, while EditedPreferences changes
 * the preferences file as a whole. The order matters: a shell must be disposed before the file is
 * read or edited, and the temporary root is deleted only after the last one is gone.
 */
using System.Text;
using System.Text.Json.Nodes;
using Dominoes.Engine;
using Newtonsoft.Json.Linq;

namespace Dominoes.Tests;

/// <summary>
/// Corrupt and hostile stored documents met at start-up: each is logged by name, set aside, replaced by its default,
/// and costs nothing else: every other document, the player's name and the wallet come through unchanged, and the
/// first-launch set-up does not run.
/// </summary>
public class StoredDocumentTests
{
    private const string SavedGame = StorageManager.LOCAL_SAVED_GAME_KEY;
    private const string Settings = StorageManager.LOCAL_SETTINGS_KEY;
    private const string AppState = StorageManager.LOCAL_APP_STATE_KEY;
    /// <summary>
    /// The bad-document test compares the stored text of those not under test before and after the
    /// second launch.
    /// </summary>
    private static readonly string[] Documents = [SavedGame, Settings, AppState];

    /// <summary>
    /// A saved game is stored as UTF-8 JSON, compressed with LZF, then written as Base64. Cases
    /// that skip this step fail at an outer layer, while packed ones reach the JSON reader or the
    /// checks on the board.
    /// </summary>
    private static string Pack(string json) => Convert.ToBase64String(Lzf.Compress(Encoding.UTF8.GetBytes(json)));

    /// <summary>A stored board of a game under way, changed by <paramref name="edit"/>, packed as the game stores it.</summary>
    private static string Board(GameMode variant, Action<JObject> edit)
    {
        using var host = new HeadlessHost();
        var storage = new SceneObject("Storage").AddComponent<StorageManager>();
        var board = GameBoardHost.NewBoard(new GameConfiguration(GameType.Single, variant, Difficulty.Easy));
        var sim = new GameSimulator(board, Enumerable.Repeat(Difficulty.Easy, board.PlayerHands.Length).ToArray(), 3, 4);
        // Six steps put tiles on the line, so edits that need a joint in playLine.connections find
        // one.
        for (int step = 0; step < 6; step++) sim.Step();
        // The edit works on the JSON rather than on the board object, so it can write values such
        // as a stage of 42 and remove whole members.
        var json = JObject.Parse(storage.BoardToJson(board)!);
        edit(json);
        return Pack(json.ToString(Newtonsoft.Json.Formatting.None));
    }

    /// <summary>
    /// The recursive step skips whatever wraps the hand's tiles. SelectToken throws if a path
    /// matches more than one token, so a hand's JSON must hold just one such list.
    /// </summary>
    private static JToken FirstHandTile(JObject board) => board.SelectToken("$.playerHands.$values[0]..$values[0]")!;

    private static JArray HandTiles(JObject board, int seat) => (JArray)board.SelectToken($"$.playerHands.$values[{seat}]..$values")!;

    /// <summary>
    /// Each row gives a label for the failure message, the key of the document to damage and the
    /// text to store under it. Saved-game rows go from unreadable text, through JSON of the wrong
    /// shape, to complete boards with one rule broken. Settings and app state are stored as plain
    /// JSON, so their rows are not packed.
    /// </summary>
    public static TheoryData<string, string, string> Cases() => new()
    {
        { "not Base64", SavedGame, "not base64 at all!" },
        { "not LZF", SavedGame, Convert.ToBase64String([0xff, 0xff, 0xff, 0x01]) },
        { "a tag only", SavedGame, Pack("{\"$type\":\"DominoBoard\"}") },
        { "a class outside the allow-list", SavedGame, Pack("{\"$type\":\"System.Diagnostics.Process, System\"}") },
        { "16 MB of Base64", SavedGame, new string('A', 16 << 20) },
        { "unpacks past the cap", SavedGame, Pack("[" + new string(' ', StorageManager.MaxSavedGameBytes + 16) + "]") },
        { "null hands", SavedGame, Board(GameMode.Block, b => b["playerHands"] = null) },
        { "null players", SavedGame, Board(GameMode.Block, b => b["players"] = null) },
        { "no players", SavedGame, Board(GameMode.Block, b => b["players"]!["$values"] = new JArray()) },
        { "stage 42", SavedGame, Board(GameMode.Block, b => b["stage"] = 42) },
        { "variant 77", SavedGame, Board(GameMode.Block, b => b["config"]!["variant"] = 77) },
        { "seat 7 to play", SavedGame, Board(GameMode.Block, b => b["currentPlayer"] = 7) },
        { "difficulty 9", SavedGame, Board(GameMode.Draw, b => b["config"]!["difficulty"] = 9) },
        { "Mexican Train tagged as a standard board", SavedGame, Board(GameMode.MexicanTrain, b => b["$type"] = "DominoBoard") },
        { "a standard game tagged as Mexican Train", SavedGame, Board(GameMode.Cross, b => b["$type"] = "MexicanTrainBoard") },
        { "a pip of 13", SavedGame, Board(GameMode.Block, b => FirstHandTile(b)["firstValue"] = 13) },
        { "a pip of -1", SavedGame, Board(GameMode.AllFives, b => FirstHandTile(b)["secondValue"] = -1) },
        { "a tile twice", SavedGame, Board(GameMode.Block, b => ((JArray)b.SelectToken("$.playerHands.$values[0]..$values")!).Add(FirstHandTile(b).DeepClone())) },
        { "a tile missing", SavedGame, Board(GameMode.MexicanTrain, b => FirstHandTile(b).Remove()) },
        // Boards that keep every tile once and still leave the table nothing to do, or show what play never makes.
        { "the user's hand empty during play", SavedGame, Board(GameMode.Block, b =>
        {
            var hand = HandTiles(b, 0);
            // The tiles are copied to the boneyard before the hand is cleared, so the set is still
            // complete and the empty hand is the only thing wrong.
            foreach (var tile in hand.ToList()) ((JArray)b.SelectToken("$.boneyard..$values")!).Add(tile.DeepClone());
            hand.Clear();
        }) },
        { "every tile a power domino", SavedGame, Board(GameMode.Draw, b =>
        {
            // ToList finishes the search before the first Replace, which would otherwise change
            // the tree while it is being walked.
            foreach (var flag in b.SelectTokens("$..isPowerup").ToList()) flag.Replace(true);
            // The board's own flag is set to agree with its tiles, so a mismatch between the two
            // cannot be what gets the board rejected.
            b["hasPowerup"] = true;
        }) },
        { "a joint whose pips do not match", SavedGame, Board(GameMode.Block, b =>
        {
            var joint = (JObject)b.SelectToken("$.playLine.connections.$values[0]")!;
            // Collects the four pips of the two joined tiles; 6|5 and 5|2 give 6, 5, 5, 2.
            var pips = new[] { "firstTile", "secondTile" }.SelectMany(t => new[] { (int)joint[t]!["firstValue"]!, (int)joint[t]!["secondValue"]! });
            // Takes the lowest pip on neither tile, which is 0 for 6|5 and 5|2. Two tiles show at
            // most four of the seven values, so First always finds one, and the result stays
            // within 0 to 6 so that only the match is wrong.
            joint["connectValue"] = Enumerable.Range(0, 7).First(v => !pips.Contains(v));
        }) },
        { "two tiles with one identity", SavedGame, Board(GameMode.Block, b => HandTiles(b, 1)[1]["uniqueId"] = HandTiles(b, 1)[0]["uniqueId"]!.DeepClone()) },
        { "a total at the 32-bit minimum", SavedGame, Board(GameMode.AllFives, b => b.SelectToken("$.scoreCard.playerScores.$values")![0]!.Replace(int.MinValue)) },
        { "a pass count at the 32-bit maximum", SavedGame, Board(GameMode.Block, b => b["passCount"] = int.MaxValue) },
        { "a tile state of 99", SavedGame, Board(GameMode.Block, b => FirstHandTile(b)["currentState"] = 99) },
        { "truncated", Settings, "{\"$type\":\"Dictionary[string,object]\",\"coinBalance\":" },
        { "a list", Settings, "[1,2,3]" },
        { "a hostile class", Settings, "{\"$type\":\"System.Diagnostics.Process, System\"}" },
        { "nested past the depth limit", Settings, new string('[', 5000) },
        { "over the size cap", Settings, "\"" + new string('x', StorageManager.MaxDocumentChars) + "\"" },
        { "untagged", AppState, "{\"statistics\":{}}" },
        { "a tile", AppState, "{\"$type\":\"DominoTile\"}" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ABadDocumentIsSetAsideAndCostsNothingElse(string why, string key, string text)
    {
        // A root of its own keeps a case from seeing another's files, and passing it to both
        // shells makes the second start from what the first stored.
        string root = Path.Combine(Path.GetTempPath(), "dominoes-documents-" + Guid.NewGuid().ToString("N"));
        try
        {
            string name;
            // Nothing is flushed by hand here, so disposing this shell has to leave the profile on
            // disk for the read that follows.
            using (var first = new ShellHost(dataRoot: root))
            {
                Launch(first);
                name = Preferences.GetString(PlayerManager.PlayerNameKey);
                // The coins, the recorded win, the saved game and the token each differ from a
                // fresh profile, so losing any of them shows up in the checks below.
                CurrencyManager.SetCurrency(777);
                StatisticsAccessLayer.RecordGameStatistics(GameMode.Draw, Difficulty.Easy, true, 0);
                StorageManager.SaveGame(GameBoardHost.NewBoard(new GameConfiguration(GameType.Single, GameMode.Block, Difficulty.Easy)));
                SecureStore.Shared.Set("token", "secret");
            }
            string preferences = Path.Combine(root, "config", Preferences.FileName);
            var stored = (JsonObject)JsonNode.Parse(File.ReadAllText(preferences))!;
            // Only this key's entry is replaced, in the same wrapper with a "string" member that
            // StoredText reads.
            stored[key] = new JsonObject { ["string"] = text };
            File.WriteAllText(preferences, stored.ToJsonString());
            // Noted from the file before the second launch, so that launch cannot influence the
            // expected values.
            var before = Documents.Where(d => d != key).ToDictionary(d => d, d => StoredText(stored, d));
            byte[] credentials = File.ReadAllBytes(Path.Combine(root, "config", SecureStore.FileName));

            using (var second = new ShellHost(dataRoot: root))
            {
                Launch(second);
                Assert.Contains(second.LogLines, l => l.level == LogLevel.Error && l.text.Contains($"\"{key}\""));
                var copies = SetAside.Copies(StorageManager.SetAsidePath(key));
                // Single also fails if the document was set aside twice, and the copy must hold
                // the bad text unaltered.
                Assert.Equal(text, File.ReadAllText(Assert.Single(copies)));
                // The saved game is missing exactly when it was the damaged document; damage to
                // another must not cost it.
                Assert.Equal(key == SavedGame, StorageManager.SavedGame is null);
                Assert.False(GameAccessLayer.isFirstSession, why);
                Assert.Equal(name, PlayerManager.GetPlayerName());
                // The coins are kept in the settings document, so only damage there resets them to
                // 0.
                Assert.Equal(key == Settings ? 0 : 777, CurrencyManager.CurrentBalance);
                // Statistics are kept in the app state document, so the one recorded win is lost
                // only when that is the damaged one.
                Assert.Equal(key == AppState ? 0 : 1, StatisticsAccessLayer.GetStatistic("Draw.Won"));
                Assert.Equal("secret", SecureStore.Shared.Get("token"));
            }

            // Read again once the second shell is disposed, so that whatever it wrote on closing
            // is checked too.
            var after = (JsonObject)JsonNode.Parse(File.ReadAllText(preferences))!;
            foreach (var (document, was) in before) Assert.Equal(was, StoredText(after, document));
            Assert.Equal(name, after[PlayerManager.PlayerNameKey]!["string"]!.GetValue<string>());
            Assert.Equal(credentials, File.ReadAllBytes(Path.Combine(root, "config", SecureStore.FileName)));
            // The bad text itself gave way to the document's default.
            Assert.NotEqual(text, StoredText(after, key));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Each row turns the good file text into an edited one. The repeated-key rows drop the opening
    /// brace with text[1..] and put a new entry in front, so the key comes first with the inserted
    /// value and again with the real one. Cutting the text in half leaves no valid JSON, so there
    /// the profile can only come from the last good copy.
    /// </summary>
    public static TheoryData<string, Func<string, string>> EditedPreferences() => new()
    {
        { "a byte-order mark", text => "\uFEFF" + text },
        // The repeated key is the document that holds the coins and the name's set-up mark.
        { "a repeated key", text => "{\"" + Settings + "\":{\"string\":\"\"}," + text[1..] },
        { "a repeated saved game", text => "{\"" + SavedGame + "\":{\"string\":\"\"}," + text[1..] },
        { "text that is not JSON", text => text[..(text.Length / 2)] },
    };

    /// <summary>
    /// The preferences file edited by hand or by another program after a clean start: the profile (name, coins,
    /// statistics, saved game) comes through, from the file itself or from the last good copy.
    /// </summary>
    [Theory]
    [MemberData(nameof(EditedPreferences))]
    public void AnEditedPreferencesFileKeepsTheProfile(string why, Func<string, string> edit)
    {
        string root = Path.Combine(Path.GetTempPath(), "dominoes-profile-" + Guid.NewGuid().ToString("N"));
        try
        {
            string name;
            string savedGame;
            using (var first = new ShellHost(dataRoot: root))
            {
                Launch(first);
                name = Preferences.GetString(PlayerManager.PlayerNameKey);
                CurrencyManager.SetCurrency(777);
                StatisticsAccessLayer.RecordGameStatistics(GameMode.Draw, Difficulty.Easy, true, 0);
                StorageManager.SaveGame(GameBoardHost.NewBoard(new GameConfiguration(GameType.Single, GameMode.Block, Difficulty.Easy)));
                // The text read on the next line is the expected value at the end, so the saves
                // are flushed before it is taken.
                StorageManager.Flush();
                savedGame = Preferences.GetString(SavedGame);
            }
            // A clean start keeps the file as the last good copy.
            using (var second = new ShellHost(dataRoot: root)) Launch(second);
            string preferences = Path.Combine(root, "config", Preferences.FileName);
            // The encoding writes no byte-order mark of its own, so only the row that adds one has
            // it.
            File.WriteAllText(preferences, edit(File.ReadAllText(preferences)), new UTF8Encoding(false));

            // Declared inside the try block, this shell is disposed before the finally block
            // deletes its directory.
            using var third = new ShellHost(dataRoot: root);
            Launch(third);
            Assert.False(GameAccessLayer.isFirstSession, why);
            Assert.Equal(name, PlayerManager.GetPlayerName());
            Assert.Equal(777, CurrencyManager.CurrentBalance);
            Assert.Equal(1, StatisticsAccessLayer.GetStatistic("Draw.Won"));
            // The text itself must be the same, not merely some saved game that loads.
            Assert.Equal(savedGame, Preferences.GetString(SavedGame));
            Assert.NotNull(StorageManager.SavedGame);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void OnlyTheNewestFewSetAsideCopiesOfADocumentAreKept()
    {
        using var host = new HeadlessHost();
        string path = StorageManager.SetAsidePath(Settings);
        // Writes three more copies than are kept, so copies 0, 1 and 2 have to go.
        for (int i = 0; i < SetAside.Kept + 3; i++) SetAside.Keep(path, $"copy {i}");
        var copies = SetAside.Copies(path);
        // Sequences are compared in order, so Copies must also list the oldest first, starting
        // with copy 3.
        Assert.Equal(Enumerable.Range(3, SetAside.Kept).Select(i => $"copy {i}"), copies.Select(File.ReadAllText));
    }

    /// <summary>
    /// Gives null when the key or its "string" member is absent, so a document missing both before
    /// and after counts as unchanged.
    /// </summary>
    private static string? StoredText(JsonObject preferences, string key) => preferences[key]?["string"]?.GetValue<string>();

    /// <summary>
    /// Runs the start-up through to the main menu, because the checks that follow need the
    /// documents loaded. Failing here separates a launch that hangs from a profile that was lost.
    /// </summary>
    private static void Launch(ShellHost shell)
    {
        Scenes.Load(GameScenes.Launch);
        GameServices.Analytics = new RecordingAnalytics();
        Assert.True(shell.Host.RunUntil(() => Scenes.ActiveScene == GameScenes.MainMenu, 5f), "the main menu was never reached");
    }
}
