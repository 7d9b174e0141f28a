using Dominoes.Engine;

namespace Dominoes.Tests;

public class LoadingSceneTests
{
    private static string NewDataRoot() => Path.Combine(Path.GetTempPath(), "dominoes-shell-" + Guid.NewGuid().ToString("N"));

    /// <summary>Launches from the first scene until the main menu is up.</summary>
    private static void Launch(ShellHost shell, RecordingWallet wallet, RecordingAnalytics analytics)
    {
        GameServices.Currency = wallet;
        GameServices.Analytics = analytics;
        Scenes.Load(GameScenes.Launch);
        Assert.True(shell.Host.RunUntil(() => Scenes.ActiveScene == GameScenes.MainMenu, 5f), "the main menu was never reached");
    }

    [Fact]
    public void FirstLaunchGrantsSetsUpTheGuestAndStartsTheTutorial()
    {
        using var shell = new ShellHost();
        var wallet = new RecordingWallet();
        var analytics = new RecordingAnalytics();
        Launch(shell, wallet, analytics);

        Assert.Equal(["coins?", "set coins 100", "coins=True", "chips?", "chips=True", "set chips 200"], wallet.Calls.Take(6));
        Assert.Equal(30, Time.targetFrameRate);
        Assert.Equal("false", StorageManager.LocalValue(LoadingSceneScript.WelcomeKey));
        Assert.Equal(["FTUE_ReachedWelcome", "FTUE_CompletedWelcome"], analytics.Events);
        Assert.True(GameAccessLayer.isFirstSession);
        Assert.Equal(PlayerManager.AccountType.Guest, PlayerManager.GetAccountType());
        Assert.Equal(PlayerManager.State.Guest, PlayerManager.GetCurrentState());
        Assert.Matches("^Guest[0-9]{5}$", Preferences.GetString(PlayerManager.PlayerNameKey));
        Assert.Equal((int)GameType.Tutorial, Preferences.GetInt(GameConfiguration.GameTypeKey));
        Assert.Equal((int)GameType.Single, Preferences.GetInt(GameAccessLayer.GameTypeKey));
    }

    [Fact]
    public void LaterLaunchGrantsNothingAndStartsSinglePlayer()
    {
        string root = NewDataRoot();
        try
        {
            using (var first = new ShellHost(dataRoot: root)) Launch(first, new RecordingWallet(), new RecordingAnalytics());

            using var shell = new ShellHost(dataRoot: root);
            var wallet = RecordingWallet.Unlocked(true, true);
            var analytics = new RecordingAnalytics();
            GameAccessLayer.isFirstSession = false;
            string storedName = Preferences.GetString(PlayerManager.PlayerNameKey);
            Launch(shell, wallet, analytics);

            Assert.DoesNotContain(wallet.Calls, c => c.StartsWith("set", StringComparison.Ordinal));
            Assert.Empty(analytics.Events);
            Assert.False(GameAccessLayer.isFirstSession);
            Assert.Equal(storedName, PlayerManager.GetPlayerName());
            Assert.Equal(PlayerManager.State.Guest, PlayerManager.GetCurrentState());
            Assert.Equal((int)GameType.Single, Preferences.GetInt(GameConfiguration.GameTypeKey));
            Assert.Equal((int)GameType.Single, Preferences.GetInt(GameAccessLayer.GameTypeKey));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void LockedChipsAloneAreGrantedAndTheBalanceIsSetNotAdded()
    {
        using var shell = new ShellHost();
        var wallet = RecordingWallet.Unlocked(coinsShown: true, chipsShown: false);
        wallet.Chips = 35;
        Launch(shell, wallet, new RecordingAnalytics());

        Assert.DoesNotContain("set coins 100", wallet.Calls);
        Assert.Contains("set chips 200", wallet.Calls);
        Assert.Equal(200, wallet.Chips);
    }

    [Theory]
    [InlineData("true")]
    [InlineData("")]
    public void AnyStoredWelcomeValueSkipsTheFirstRun(string stored)
    {
        using var shell = new ShellHost();
        var analytics = new RecordingAnalytics();
        // The storage manager of the first scene holds the value before the loading scene reads it.
        Scenes.Load(GameScenes.Launch);
        StorageManager.SetLocalValue(LoadingSceneScript.WelcomeKey, stored);
        GameServices.Analytics = analytics;
        Assert.True(shell.Host.RunUntil(() => Scenes.ActiveScene == GameScenes.MainMenu, 5f));

        Assert.Empty(analytics.Events);
        Assert.Equal(PlayerManager.AccountType.None, PlayerManager.GetAccountType());
        Assert.Equal((int)GameType.Single, Preferences.GetInt(GameConfiguration.GameTypeKey));
    }

    [Fact]
    public void WithoutAPlayerManagerTheLoadingSceneStays()
    {
        using var shell = new ShellHost();
        new SceneObject("Storage").AddComponent<StorageManager>();
        Scenes.Load(GameScenes.LoadingScene);
        shell.Host.RunSeconds(2f);
        Assert.Equal(GameScenes.LoadingScene, Scenes.ActiveScene);
    }
}
