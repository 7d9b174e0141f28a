using Dominoes.Engine;

namespace Dominoes.Tests.Rules;

public class GameConfigurationTests
{
    [Theory]
    [InlineData(GameMode.Block, 2)]
    [InlineData(GameMode.Cross, 2)]
    [InlineData(GameMode.MexicanTrain, 3)]
    public void ANewConfigurationReadsTheStoredGame(GameMode variant, int seats)
    {
        using var host = new HeadlessHost();
        TestSupport.ResetGameAccessLayer();
        GameAccessLayer.Initialize(null);
        var plain = StoredGameConfiguration.Create();
        Assert.Equal((GameType.Single, GameMode.Block, Difficulty.Easy, 2, PlayerId.One),
            (plain.Type, plain.Variant, plain.Difficulty, plain.PlayerCount, plain.PlayerId));

        GameAccessLayer.UpdateCurrentGameMode(variant);
        Preferences.SetInt("config::gameType", (int)GameType.Tutorial);
        Preferences.SetInt("Difficulty", (int)Difficulty.Expert);
        var stored = StoredGameConfiguration.Create();
        Assert.Equal((GameType.Tutorial, variant, Difficulty.Expert, seats), (stored.Type, stored.Variant, stored.Difficulty, stored.PlayerCount));
    }

    [Fact]
    public void SettersStoreTypeVariantAndDifficultyForTheNextConfiguration()
    {
        using var host = new HeadlessHost();
        TestSupport.ResetGameAccessLayer();
        GameAccessLayer.Initialize(null);
        var online = StoredGameConfiguration.Create(GameType.Online);
        Assert.Equal(GameType.Online, online.Type);
        Assert.False(Preferences.HasKey("config::gameType"));

        online.StoreDifficulty(Difficulty.Hard);
        online.StoreVariant(GameMode.AllThrees);
        online.PlayerId = PlayerId.Two;
        online.PlayerCount = 5;
        Assert.False(Preferences.Store.IsDirty);
        Assert.Equal(GameMode.AllThrees, GameAccessLayer.GetCurrentGameMode());

        var next = StoredGameConfiguration.Create();
        Assert.Equal((GameType.Single, GameMode.AllThrees, Difficulty.Hard), (next.Type, next.Variant, next.Difficulty));
        next.StoreType(GameType.Tutorial);
        Assert.Equal(GameType.Tutorial, StoredGameConfiguration.Create().Type);
    }

    [Fact]
    public void RestoringAConfigurationLeavesTheStoredGameAlone()
    {
        using var host = new HeadlessHost();
        TestSupport.ResetGameAccessLayer();
        GameAccessLayer.Initialize(null);
        GameAccessLayer.UpdateCurrentGameMode(GameMode.Draw);
        var two = StoredGameConfiguration.Create(GameType.Online);
        two.PlayerId = PlayerId.Two;
        string json = TaggedJson.Serialize(two);
        GameAccessLayer.UpdateCurrentGameMode(GameMode.Cross);

        var back = TaggedJson.Deserialize<GameConfiguration>(json)!;
        Assert.Equal((GameType.Online, GameMode.Draw, PlayerId.Two, 2), (back.Type, back.Variant, back.PlayerId, back.PlayerCount));
        Assert.Equal(GameMode.Cross, GameAccessLayer.GetCurrentGameMode());
        Assert.False(Preferences.HasKey("config::gameType"));
    }

    [Fact]
    public void MoveRecordsStartAsTheirKind()
    {
        var tile = new DominoLibrary.DominoTile(2, 1);
        var set = new DominoLibrary.DominoSet();
        var deal = new DealMove(set, PlayerId.Two);
        Assert.Same(set, deal.Dominoes);
        var play = new PlayMove(tile, PlayerId.One);
        Assert.Equal((MoveType.Play, (DominoLibrary.DominoConnection?)null, (PlayScore?)null, PlayerId.None, GameStage.Play),
            (play.MoveType, play.Connection, play.Score, play.Line, play.PreviousStage));
        Assert.Equal("[PlayMove: Values=([DominoTile: Values=(2,1,Regular)])]", play.ToString());
        Assert.Equal((MoveType.Draw, MoveType.Pass, MoveType.Deal), (new DrawMove(tile, PlayerId.One).MoveType, new PassMove(PlayerId.Two).MoveType, deal.MoveType));
        var seat = new Player(PlayerId.Three);
        Assert.Equal((PlayerId.Three, PlayerType.User, "Me"), (seat.PlayerId, seat.Type, seat.Name));
    }
}
