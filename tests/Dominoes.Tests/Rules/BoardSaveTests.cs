/*
 * Checks that a game in progress is written to the preferences as zipped JSON and can be read back
 * as a board the resume check accepts. Storage is started before a board is built, and play then
 * comes from a GameSimulator or from direct calls on the board. The stored string under
 * LOCAL_SAVED_GAME_KEY and StorageManager.SavedGame are the shared state that the assertions read.
 */
using Dominoes.Engine;
using static Dominoes.Tests.Rules.BoardFixtures;

namespace Dominoes.Tests.Rules;

public class BoardSaveTests
{
    /// <summary>
    /// Feeds the theories by name through MemberData, so a mode missing from this list is not
    /// covered by any of them.
    /// </summary>
    public static TheoryData<GameMode> Variants =>
        [GameMode.Block, GameMode.Draw, GameMode.AllThrees, GameMode.AllFives, GameMode.Cross, GameMode.MexicanTrain];

    [Theory]
    [MemberData(nameof(Variants))]
    public void ASinglePlayerBoardIsSavedAfterEveryChangeUntilTheGameIsOver(GameMode variant)
    {
        using var host = new HeadlessHost();
        var storage = TestSupport.StartStorage();
        var board = NewBoard(variant);
        var sim = new GameSimulator(board, Enumerable.Repeat(Difficulty.Easy, board.Config.PlayerCount).ToArray(), 31, 32);
        // The checks run inside the event, so they see the store as it stands at each change, and
        // a save that lagged one move behind would fail here. While the game runs, SavedGame must
        // be the very same board object.
        sim.BoardChanged += b =>
        {
            string stored = Preferences.GetString(StorageManager.LOCAL_SAVED_GAME_KEY, "");
            if (b.Stage == GameStage.GameOver)
            {
                Assert.Equal("", stored);
                Assert.Null(StorageManager.SavedGame);
                return;
            }
            Assert.Same(b, StorageManager.SavedGame);
            Assert.Equal(storage.BoardToJson(b), storage.UnZip(stored));
            // The pooled writer stores exactly what the plain one did.
            Assert.Equal(storage.Zip(storage.BoardToJson(b)!), stored);
        };
        sim.Run();
        Assert.Equal(GameStage.GameOver, board.Stage);
    }

    [Theory]
    [MemberData(nameof(Variants))]
    public void EveryPositionOfPlayedGamesPassesTheResumeCheck(GameMode variant)
    {
        using var host = new HeadlessHost();
        var storage = TestSupport.StartStorage();
        for (int game = 0; game < 12; game++)
        {
            var board = NewBoard(variant);
            // The remainder runs through difficulties 0 to 3 three times in twelve games, and the
            // seeds move with the game number, so game 5 plays at difficulty 1 with seeds 105 and
            // 205.
            var sim = new GameSimulator(board, Enumerable.Repeat((Difficulty)(game % 4), board.Config.PlayerCount).ToArray(), 100 + game, 200 + game);
            sim.BoardChanged += b =>
            {
                if (b.Stage == GameStage.GameOver) return;
                var back = TaggedJson.Deserialize<DominoBoard>(storage.UnZip(Preferences.GetString(StorageManager.LOCAL_SAVED_GAME_KEY, "")))!;
                Assert.Null(SavedGameCheck.Problem(back));
            };
            sim.Run();
        }
        // A board that has not been dealt yet must pass as well.
        Assert.Null(SavedGameCheck.Problem(NewBoard(variant)));
    }

    [Fact]
    public void ATutorialGameWithItsPowerDominoPassesTheResumeCheck()
    {
        using var host = new HeadlessHost();
        var storage = TestSupport.StartStorage();
        var board = NewBoard(GameMode.Block, GameType.Tutorial);
        board.StartPowerupTutorialHand();
        board.GetTutorialPowerupMove(3);
        // Guards the test itself: without a power domino on the board the resume check below would
        // prove nothing about one.
        Assert.True(board.HasPowerup);
        StorageManager.SaveGame(board);
        var back = TaggedJson.Deserialize<DominoBoard>(storage.UnZip(Preferences.GetString(StorageManager.LOCAL_SAVED_GAME_KEY, "")))!;
        Assert.Null(SavedGameCheck.Problem(back));
    }

    [Theory]
    [MemberData(nameof(Variants))]
    public void TheNextLaunchReadsBackAnEqualBoard(GameMode variant)
    {
        using var launches = new Launches();
        string json;
        Type type;
        GameStage stage;
        // The first launch leaves only its stored game behind. The JSON, type and stage are kept
        // in locals outside the block because the second launch must rebuild all three from
        // storage alone.
        using (launches.Start())
        {
            var storage = TestSupport.StartStorage();
            var board = NewBoard(variant);
            var sim = new GameSimulator(board, Enumerable.Repeat(Difficulty.Medium, board.Config.PlayerCount).ToArray(), 41, 42);
            for (int step = 0; step < 40; step++) sim.Step();
            json = storage.BoardToJson(board)!;
            (type, stage) = (board.GetType(), board.Stage);
        }
        using (launches.Start())
        {
            var storage = TestSupport.StartStorage();
            var restored = StorageManager.SavedGame;
            Assert.NotNull(restored);
            Assert.IsType(type, restored);
            Assert.Equal(json, storage.BoardToJson(restored));
            Assert.Equal(stage, restored!.Stage);
        }
    }

    [Theory]
    [InlineData(GameType.Online)]
    [InlineData(GameType.Friendly)]
    public void OnlineBoardsAreNeverStored(GameType type)
    {
        using var host = new HeadlessHost();
        TestSupport.StartStorage();
        var board = NewBoard(GameMode.Block, type);
        // A deal and a real play both go through, so the board has had changes that a single
        // player game would have saved.
        board.StartNewHand();
        board.ApplyMove(board.GetPossibleMoves(board.CurrentPlayer)[0]);
        Assert.Null(StorageManager.SavedGame);
        Assert.Equal("", Preferences.GetString(StorageManager.LOCAL_SAVED_GAME_KEY, ""));
    }
}
