/*
 * Checks how StorageManager keeps local settings, app state and the saved game as three separate
 * texts in Preferences. Tests that need a restart open several launches from one Launches object,
 * so that what one launch stored is loaded by the next; the others run in a single HeadlessHost.
 * StartStorage loads the documents, so a test that plants text in Preferences does so first. The
 * second class lets a GameSimulator cause the saves and compares the text held in memory with the
 * one in the preferences file.
 */
using Dominoes.Engine;
using static Dominoes.Tests.Rules.TestSupport;

namespace Dominoes.Tests.Rules;

public class StorageManagerTests
{
    /// <summary>
    /// Puts one tile in the first hand and leaves the rest in the boneyard, so a restored board can
    /// be compared by tile id in both places.
    /// </summary>
    private static DominoBoard NewSingleBoard()
    {
        var board = new DominoBoard(StoredGameConfiguration.Create(GameType.Single), GameBoardHost.Instance, GameDominoRandom.Instance);
        board.Boneyard = DominoLibrary.DominoSet.NewDominoSet(6);
        board.PlayerHands[0].AppendTile(board.Boneyard.DealTile()!);
        return board;
    }

    [Fact]
    public void LocalValuesAndFlagsOutliveARestartWithWideNumbers()
    {
        using var launches = new Launches();
        using (launches.Start())
        {
            StartStorage();
            Assert.False(StorageManager.LocalFlag("Shown"));
            // Asking for a flag that was never set does not create the flags dictionary; the first
            // SetLocalFlag does.
            Assert.Null(StorageManager.LocalValue("flags"));

            StorageManager.SetLocalValue("count", 7);
            StorageManager.SetLocalValue("name", "Ann");
            StorageManager.SetLocalFlag("Shown", true);
            Assert.Equal(7, StorageManager.LocalValue("count"));
            Assert.IsType<Dictionary<string, bool>>(StorageManager.LocalValue("flags"));
            // Settings writes leave nothing pending, unlike a saved game, which stays dirty until
            // it is flushed or written in the background.
            Assert.False(Preferences.Store.IsDirty);
        }
        using (launches.Start())
        {
            StartStorage();
            // The int 7 comes back as a long, because the stored number carries no width. Code
            // that unboxes the value as int would work before a restart and throw after it.
            Assert.Equal(7L, StorageManager.LocalValue("count"));
            Assert.Equal("Ann", StorageManager.LocalValue("name"));
            Assert.True(StorageManager.LocalFlag("Shown"));
            Assert.False(StorageManager.LocalFlag("Other"));
        }
    }

    [Fact]
    public void WithoutAStorageManagerLocalStateIsNeutral()
    {
        // StartStorage is left out on purpose of this case: writes are then dropped, reads give
        // null or false, and no settings key appears in Preferences.
        using var host = new HeadlessHost();
        StorageManager.SetLocalValue("count", 7);
        StorageManager.SetLocalFlag("Shown", true);
        Assert.Null(StorageManager.LocalValue("count"));
        Assert.False(StorageManager.LocalFlag("Shown"));
        Assert.Null(StorageManager.SavedGame);
        Assert.False(StorageManager.IsReady());
        Assert.False(Preferences.HasKey(StorageManager.LOCAL_SETTINGS_KEY));
    }

    [Fact]
    public void FixtureDocumentsLoad()
    {
        using var host = new HeadlessHost();
        Preferences.SetString(StorageManager.LOCAL_APP_STATE_KEY, Fixture("localAppState.json"));
        Preferences.SetString(StorageManager.LOCAL_SETTINGS_KEY, Fixture("localSettings.json"));
        StartStorage();

        Assert.Equal(1250, StatisticsAccessLayer.GetExperience());
        Assert.Equal(6, StatisticsAccessLayer.GetStatistic(GameMode.Block, StatisticType.Played, Difficulty.Hard));
        Assert.Equal(1, StatisticsAccessLayer.GetOnlineStatistic(GameMode.AllFives, StatisticType.Won));
        Assert.True(StorageManager.UnlocksObject()["FallTheme"]);
        Assert.Equal(-200, Assert.IsType<Dictionary<string, int>>(StorageManager.PlayfabObject()["Currencies"])["CO"]);
        Assert.Equal(350L, StorageManager.LocalValue("coinBalance"));
        Assert.True(StorageManager.LocalFlag("MainMenu.DisplayedSlotFTUE"));
        Assert.True(StoredDate.TryRead(StorageManager.LocalValue(StatisticsAccessLayer.WeeklyResetTimeKey), out var reset));
        Assert.Equal(DayOfWeek.Sunday, reset.DayOfWeek);
    }

    /// <summary>
    /// Each entry fails at a different stage. A saved game is Base64 around LZF-compressed JSON, so
    /// some entries fail in the outer layers, while the two built with Lzf.Compress unpack well and
    /// fail on their type: one names a class that is not stored, the other a tile where a board is
    /// expected. The app state entries are cut short, lack the type tag or name the wrong type; the
    /// settings entries are an array and a foreign type.
    /// </summary>
    public static TheoryData<string, string> CorruptDocuments() => new()
    {
        { StorageManager.LOCAL_SAVED_GAME_KEY, Fixture("localSavedGame.corrupt.txt") },
        { StorageManager.LOCAL_SAVED_GAME_KEY, "not base64 at all!" },
        { StorageManager.LOCAL_SAVED_GAME_KEY, Convert.ToBase64String(Lzf.Compress("{\"$type\":\"Process\"}"u8.ToArray())) },
        { StorageManager.LOCAL_SAVED_GAME_KEY, Convert.ToBase64String(Lzf.Compress("{\"$type\":\"DominoTile\"}"u8.ToArray())) },
        { StorageManager.LOCAL_APP_STATE_KEY, "{\"$type\":\"Dictionary[string,object]\",\"statistics\":" },
        { StorageManager.LOCAL_APP_STATE_KEY, "{\"statistics\":{}}" },
        { StorageManager.LOCAL_APP_STATE_KEY, "{\"$type\":\"DominoTile\"}" },
        { StorageManager.LOCAL_SETTINGS_KEY, "[1,2,3]" },
        { StorageManager.LOCAL_SETTINGS_KEY, "{\"$type\":\"System.Diagnostics.Process, System\"}" },
    };

    [Theory]
    [MemberData(nameof(CorruptDocuments))]
    public void AnUnreadableDocumentStartsEmptyAndTheOthersStillLoad(string key, string text)
    {
        using var launches = new Launches();
        using (launches.Start())
        {
            StartStorage();
            StorageManager.SetLocalValue("coins", 5);
            StatisticsAccessLayer.RecordGameStatistics(GameMode.Draw, Difficulty.Easy, true, 0);
            NewSingleBoard().SaveGame();
            // Planted last, since a later write to the same document would replace it with
            // readable text.
            Preferences.SetString(key, text);
        }
        using (launches.Start())
        {
            var log = CaptureLog(() => StartStorage());
            Assert.Contains(log, l => l.Level == LogLevel.Error && l.Text.Contains(key));
            // The unreadable text is not lost: exactly one copy, equal to what was stored, is set
            // aside for its key.
            Assert.Equal(text, File.ReadAllText(Assert.Single(SetAside.Copies(StorageManager.SetAsidePath(key)))));

            // Only the damaged document may come up empty. With the settings key, for example,
            // coins is null while the saved game is present and Draw.Won is 1.
            Assert.Equal(key == StorageManager.LOCAL_SAVED_GAME_KEY, StorageManager.SavedGame is null);
            Assert.Equal(key == StorageManager.LOCAL_SETTINGS_KEY, StorageManager.LocalValue("coins") is null);
            Assert.Equal(key == StorageManager.LOCAL_APP_STATE_KEY ? 0 : 1, StatisticsAccessLayer.GetStatistic("Draw.Won"));

            // The next write replaces the unreadable text with a readable document.
            StorageManager.SetLocalValue("coins", 6);
            StorageManager.AppStateUpdated();
            StorageManager.ClearSavedGame();
        }
        // The launch before wrote all three documents, so whichever one was damaged must now load
        // without an error.
        using (launches.Start())
        {
            var log = CaptureLog(() => StartStorage());
            Assert.DoesNotContain(log, l => l.Level == LogLevel.Error);
            Assert.Equal(6L, StorageManager.LocalValue("coins"));
        }
    }

    [Fact]
    public void TheSavedGameRoundTripsWithoutFlushingAndClearsAtGameOver()
    {
        using var launches = new Launches();
        var board = NewSingleBoard();
        using (launches.Start())
        {
            StartStorage();
            GameAccessLayer.SaveGame(board);
            Assert.Same(board, StorageManager.SavedGame);
            Assert.Same(board, GameAccessLayer.SavedGame(GameType.Online));
            Assert.NotEqual(default, board.LastSavedDate);
            // Saving a game only marks the store dirty; Flush is what leaves nothing pending.
            Assert.True(Preferences.Store.IsDirty);
            StorageManager.Flush();
            Assert.False(Preferences.Store.IsDirty);
        }
        using (launches.Start())
        {
            StartStorage();
            // After a restart the board is a new object, so it is compared by tile ids instead of
            // by reference.
            var back = StorageManager.SavedGame!;
            Assert.IsType<DominoBoard>(back);
            Assert.Equal(board.Boneyard.Select(t => t.UniqueId), back.Boneyard.Select(t => t.UniqueId));
            Assert.Equal(board.PlayerHands[0][0].UniqueId, back.PlayerHands[0][0].UniqueId);
            Assert.Equal(GameType.Single, back.Config.Type);
            GameAccessLayer.Initialize(null);
            Assert.Equal(GameType.Single, GameAccessLayer.GetCurrentGame());

            // Saving a finished game clears it. The default "x" tells an empty stored text from a
            // missing key, which would return "x".
            back.Stage = GameStage.GameOver;
            StorageManager.SaveGame(back);
            Assert.Null(StorageManager.SavedGame);
            Assert.Equal("", Preferences.GetString(StorageManager.LOCAL_SAVED_GAME_KEY, "x"));
        }
    }

    [Fact]
    public void ALaterStorageManagerStaysInert()
    {
        using var host = new HeadlessHost();
        int announced = 0;
        void Count(Notification n) => announced++;
        NotificationManager.AddObserver(StorageManager.INITIALIZED_NOTIFICATION, Count);
        var first = StartStorage();
        StorageManager.SetLocalValue("kept", true);
        Assert.True(first.gameObject.IsPersistent);

        // Blanking the stored settings shows whether the second manager loads anything: if it did,
        // "kept" would be gone. The observer was added before the first start, so a second
        // announcement would raise the count to 2.
        Preferences.SetString(StorageManager.LOCAL_SETTINGS_KEY, "");
        var second = StartStorage();
        Assert.Same(first, StorageManager.sharedManager);
        Assert.False(second.gameObject.IsPersistent);
        Assert.Equal(true, StorageManager.LocalValue("kept"));
        Assert.Equal(1, announced);
    }

    [Fact]
    public void ResettingProgressLeavesOnlyEmptyUnlocks()
    {
        using var host = new HeadlessHost();
        StartStorage();
        StorageManager.SetLocalValue("coins", 5);
        StatisticsAccessLayer.RecordGameStatistics(GameMode.Draw, Difficulty.Easy, true, 0);
        StorageManager.SaveGame(NewSingleBoard());

        StorageManager.ResetGameProgress();
        Assert.Null(StorageManager.SavedGame);
        Assert.Equal("", Preferences.GetString(StorageManager.LOCAL_SETTINGS_KEY));
        Assert.Equal("", Preferences.GetString(StorageManager.LOCAL_SAVED_GAME_KEY));
        // The text is compared whole, so statistics left behind, another key order or added
        // spacing would all fail here.
        Assert.Equal("{\"$type\":\"Dictionary[string,object]\",\"unlocks\":{\"$type\":\"Dictionary[string,bool]\"}}",
            Preferences.GetString(StorageManager.LOCAL_APP_STATE_KEY));
    }

    /// <summary>
    /// A dictionary with a different value type is converted, so Experience stays 40, while a child
    /// that is no dictionary at all, here the string "oops", is replaced by an empty one.
    /// </summary>
    [Fact]
    public void AChildOfAnotherShapeIsCarriedOver()
    {
        using var host = new HeadlessHost();
        Preferences.SetString(StorageManager.LOCAL_APP_STATE_KEY,
            "{\"$type\":\"Dictionary[string,object]\",\"statistics\":{\"$type\":\"Dictionary[string,object]\",\"Experience\":40},\"unlocks\":\"oops\"}");
        StartStorage();
        Assert.Equal(40, StatisticsAccessLayer.GetExperience());
        Assert.Empty(StorageManager.UnlocksObject());
    }

    /// <summary>
    /// All settings share one document, so a value that cannot be encoded must also leave memory;
    /// if it stayed, each later write would fail on it again.
    /// </summary>
    [Fact]
    public void AValueThatCannotBeStoredIsRefusedAndLaterWritesGoOn()
    {
        using var host = new HeadlessHost();
        StartStorage();
        StorageManager.SetLocalValue("kept", 1);
        var log = CaptureLog(() => StorageManager.SetLocalValue("odd", new HashSet<string> { "x" }));
        Assert.Contains(log, l => l.Level == LogLevel.Error);
        Assert.Null(StorageManager.LocalValue("odd"));
        StorageManager.SetLocalValue("later", 2);
        Assert.Contains("\"later\":2", Preferences.GetString(StorageManager.LOCAL_SETTINGS_KEY));
    }

    [Fact]
    public void TheOlderGameStateReadsAsADictionary()
    {
        using var host = new HeadlessHost();
        var manager = StartStorage();
        Assert.Equal(false, manager.LoadLocalGameState()["isCloudBackup"]);
        Preferences.SetString(StorageManager.kGameStateClassName, "{\"$type\":\"Dictionary[string,object]\",\"isCloudBackup\":true}");
        // The second call sees the new text, so the state is read from Preferences on each call
        // and not kept from the first.
        Assert.Equal(true, manager.LoadLocalGameState()["isCloudBackup"]);
        Assert.Equal("hello", manager.UnZip(manager.Zip("hello")));
    }
}

public class SavedGameWriteTests
{
    private static DominoBoard NewBoard(GameMode variant = GameMode.Block) =>
        GameBoardHost.NewBoard(new GameConfiguration(GameType.Single, variant, Difficulty.Easy));

    /// <summary>
    /// Reads the saved game from the preferences file itself, bypassing the store's memory. Gives
    /// null when the file or the key is absent. Parse throws on partial JSON, so polling during
    /// background writes also depends on the file never appearing half written.
    /// </summary>
    private static string? OnDisk()
    {
        string file = Path.Combine(AppPaths.ConfigDir, Preferences.FileName);
        if (!File.Exists(file)) return null;
        var root = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(file))!;
        return root[StorageManager.LOCAL_SAVED_GAME_KEY]?["string"]?.GetValue<string>();
    }

    /// <summary>
    /// Stepping the simulator is enough to save the board, and nothing here calls Flush. The loop
    /// polls for up to 1.5 seconds until the file holds the newest text; the assertion after it
    /// decides the result if time runs out.
    /// </summary>
    [Fact]
    public void EachChangeReachesTheDiskWithinAMomentWithoutAFlushAndABurstEndsOnItsLastPosition()
    {
        using var host = new HeadlessHost();
        TestSupport.StartStorage();
        var board = NewBoard();
        var sim = new GameSimulator(board, [Difficulty.Easy, Difficulty.Easy], 5, 6);
        for (int step = 0; step < 30; step++) sim.Step();
        string current = Preferences.GetString(StorageManager.LOCAL_SAVED_GAME_KEY);
        Assert.NotEqual("", current);

        var due = DateTime.UtcNow.AddSeconds(1.5);
        while (OnDisk() != current && DateTime.UtcNow < due) Thread.Sleep(10);
        Assert.Equal(current, OnDisk());
        Assert.True(Preferences.Store.WaitForPendingWrites(TimeSpan.FromSeconds(2)));
    }

    [Fact]
    public void ABurstOfWritesNeverPutsAnOlderPositionOnDiskAfterANewerOne()
    {
        using var host = new HeadlessHost();
        TestSupport.StartStorage();
        // With no delay, background writes start at once and compete with the Flush at steps 0, 7,
        // 14 and so on, which is when an older text could land last.
        Preferences.Store.SaveDelay = TimeSpan.Zero;
        var board = NewBoard(GameMode.MexicanTrain);
        var sim = new GameSimulator(board, [Difficulty.Easy, Difficulty.Easy, Difficulty.Easy], 8, 9);
        for (int step = 0; step < 40 && sim.Step(); step++)
            if (step % 7 == 0) StorageManager.Flush();
        string last = Preferences.GetString(StorageManager.LOCAL_SAVED_GAME_KEY);
        // Compare only after pending writes are done, or a late write of an older position would
        // go unnoticed.
        Assert.True(Preferences.Store.WaitForPendingWrites(TimeSpan.FromSeconds(2)));
        Assert.Equal(last, OnDisk());
    }

    /// <summary>A tile of a class the stored documents do not allow, so the board holding it cannot be encoded.</summary>
    private sealed class UnstorableTile : DominoLibrary.DominoTile
    {
        public UnstorableTile() : base(0, 0) { }
    }

    /// <summary>
    /// A failed save must clear the earlier text, or the next launch would resume a position the
    /// game has already left. The first step stores a good position so there is something to clear.
    /// The current launch still keeps the board in memory; only the restart finds no game.
    /// </summary>
    [Fact]
    public void ABoardThatCannotBeEncodedLeavesNoOlderPositionBehind()
    {
        using var launches = new Launches();
        using (launches.Start())
        {
            TestSupport.StartStorage();
            var board = NewBoard();
            new GameSimulator(board, [Difficulty.Easy, Difficulty.Easy], 1, 2).Step();
            Assert.NotEqual("", Preferences.GetString(StorageManager.LOCAL_SAVED_GAME_KEY));

            board.PlayerHands[0].AppendTile(new UnstorableTile());
            var log = TestSupport.CaptureLog(() => StorageManager.SaveGame(board));
            Assert.Contains(log, l => l.Level == LogLevel.Error && l.Text.Contains("saved game"));
            Assert.Equal("", Preferences.GetString(StorageManager.LOCAL_SAVED_GAME_KEY, "x"));
            Assert.Same(board, StorageManager.SavedGame);
        }
        using (launches.Start())
        {
            TestSupport.StartStorage();
            Assert.Null(StorageManager.SavedGame);
        }
    }
}
