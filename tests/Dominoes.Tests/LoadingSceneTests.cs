/*
 * Runs the game's launch through a ShellHost and checks what the loading scene leaves behind in
 * the wallet, storage, preferences, player account and analytics. Launch drives most tests: it
 * loads the first scene, lets the test prepare state, and steps until the main menu is active. The
 * managers are reached through static members, so a test starts its own host before touching them
 * and disposes it afterwards. Passing the same data root to two hosts in turn makes the second one
 * a later launch of the same installation.
 */
using Dominoes.Engine;

namespace Dominoes.Tests;

public class LoadingSceneTests
{
    /// <summary>
    /// Only composes a unique path and creates nothing. The test that uses it deletes the folder
    /// itself.
    /// </summary>
    private static string NewDataRoot() => Path.Combine(Path.GetTempPath(), "dominoes-shell-" + Guid.NewGuid().ToString("N"));

    /// <summary>Launches from the first scene until the main menu is up, counting the wallet's notifications.</summary>
    private static Dictionary<string, int> Launch(ShellHost shell, RecordingAnalytics analytics, Action? beforeStart = null)
    {
        var posted = new Dictionary<string, int> { [CurrencyManager.BalanceUpdatedNotification] = 0, [CurrencyManager.CurrencyUnlockedNotification] = 0 };
        Scenes.Load(GameScenes.Launch);
        GameServices.Analytics = analytics;
        beforeStart?.Invoke();
        foreach (string name in posted.Keys.ToArray()) NotificationManager.AddObserver(name, n => posted[n.name]++);
        Assert.True(shell.Host.RunUntil(() => Scenes.ActiveScene == GameScenes.MainMenu, 5f), "the main menu was never reached");
        return posted;
    }

    /// <summary>
    /// Two currencies are granted and unlocked, hence two posts of each notification. The game type
    /// is stored under two keys that differ on a first launch: Tutorial in the configuration,
    /// Single in the access layer.
    /// </summary>
    [Fact]
    public void FirstLaunchGrantsSetsUpTheGuestAndStartsTheTutorial()
    {
        using var shell = new ShellHost();
        var analytics = new RecordingAnalytics();
        var posted = Launch(shell, analytics);

        Assert.Equal(100, CurrencyManager.CurrentBalance);
        Assert.Equal(200, CurrencyManager.CurrentChipsBalance);
        Assert.True(CurrencyManager.IsCurrencyUnlocked);
        Assert.True(CurrencyManager.IsChipsCurrencyUnlocked);
        Assert.Equal(2, posted[CurrencyManager.BalanceUpdatedNotification]);
        Assert.Equal(2, posted[CurrencyManager.CurrencyUnlockedNotification]);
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
            // The first host has to be disposed before the second opens the same folder. The
            // balance of 7 differs from the 100 of a first launch, so a repeated grant would show.
            using (var first = new ShellHost(dataRoot: root))
            {
                Launch(first, new RecordingAnalytics());
                CurrencyManager.SetCurrency(7);
            }

            using var shell = new ShellHost(dataRoot: root);
            var analytics = new RecordingAnalytics();
            // Read before the launch, so it is the name the first host stored. Comparing it later
            // shows that no new guest name was drawn.
            string storedName = Preferences.GetString(PlayerManager.PlayerNameKey);
            var posted = Launch(shell, analytics);

            Assert.Equal(0, posted[CurrencyManager.BalanceUpdatedNotification]);
            Assert.Equal(7, CurrencyManager.CurrentBalance);
            Assert.Empty(analytics.Events);
            Assert.False(GameAccessLayer.isFirstSession);
            Assert.Equal(storedName, PlayerManager.GetPlayerName());
            Assert.Equal(PlayerManager.State.Guest, PlayerManager.GetCurrentState());
            Assert.Equal((int)GameType.Single, Preferences.GetInt(GameConfiguration.GameTypeKey));
            Assert.Equal((int)GameType.Single, Preferences.GetInt(GameAccessLayer.GameTypeKey));
        }
        finally
        {
            // The second host is declared inside the try block and is therefore disposed before
            // this line deletes its folder.
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// The unlocked flag decides a grant, not the balance. Coins are marked unlocked and keep their
    /// 40, while chips are still locked and go from 35 to 200, where adding would give 235.
    /// </summary>
    [Fact]
    public void LockedChipsAloneAreGrantedAndTheBalanceIsSetNotAdded()
    {
        using var shell = new ShellHost();
        Launch(shell, new RecordingAnalytics(), () =>
        {
            CurrencyManager.SetCurrency(40);
            CurrencyManager.IsCurrencyUnlocked = true;
            CurrencyManager.SetChips(35);
        });

        Assert.Equal(40, CurrencyManager.CurrentBalance);
        Assert.Equal(200, CurrencyManager.CurrentChipsBalance);
        Assert.True(CurrencyManager.IsChipsCurrencyUnlocked);
    }

    /// <summary>
    /// The presence of the key decides, not what it says. A skipped first run also skips the guest
    /// setup, so the account type stays None.
    /// </summary>
    [Theory]
    [InlineData("true")]
    [InlineData("")]
    public void AnyStoredWelcomeValueSkipsTheFirstRun(string stored)
    {
        using var shell = new ShellHost();
        var analytics = new RecordingAnalytics();
        // The storage manager of the first scene holds the value before the loading scene reads it.
        Launch(shell, analytics, () => StorageManager.SetLocalValue(LoadingSceneScript.WelcomeKey, stored));

        Assert.Empty(analytics.Events);
        Assert.Equal(PlayerManager.AccountType.None, PlayerManager.GetAccountType());
        Assert.Equal((int)GameType.Single, Preferences.GetInt(GameConfiguration.GameTypeKey));
    }

    /// <summary>
    /// Storage is supplied so that the player manager is what the scene lacks. It must then wait
    /// without moving on or failing.
    /// </summary>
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
