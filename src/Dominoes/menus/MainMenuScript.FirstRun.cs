using Dominoes.Engine;

namespace Dominoes;

/// <summary>The first-run flows of the main menu: the intro with the tutorial game, and the two online introductions.</summary>
public partial class MainMenuScript
{
    /// <summary>The configuration made when the intro opened; its setters store what they set.</summary>
    private GameConfiguration? introConfiguration;

    private bool statisticsSubscribed;

    public void DisplayFTUETutorial()
    {
        AnalyticsManager.LogFTUEReachedMainMenu();
        DestroyCurrentMenu();
        if (!statisticsSubscribed)
        {
            StatisticsAccessLayer.PlayerExperienceUpdated += StatisticsSynchronized;
            statisticsSubscribed = true;
        }
        GameAccessLayer.UpdateCurrentGame(GameType.Single);
        introConfiguration = StoredGameConfiguration.Create()
            .StoreDifficulty(Difficulty.Easy)
            .StoreType(GameType.Tutorial);
        if (MakePage<GameIntroFtue>(introPrefab, gameObject) is not { } intro) return;
        intro.LoadOnline = IntroOnlineSelected;
        intro.SkipTutorial = () =>
        {
            AnalyticsManager.InitializeAnalytics();
            UnsubscribeStatistics();
            SkipTutorial();
        };
        intro.ConnectWithFacebook = () =>
        {
            AnalyticsManager.InitializeAnalytics();
            ConnectWithFacebook();
        };
        intro.LoadOffline = DisplayFirstTimeSinglePlayer;
    }

    /// <summary>
    /// Online from the intro. When this build may not play online the menu shows the offline page under the
    /// invalid-version prompt, so it is never left without a page.
    /// </summary>
    private void IntroOnlineSelected()
    {
        if (AnalyticsManager.InvalidVersion)
        {
            GameTypeSelected(GameType.Single);
            GameTypeSelected(GameType.Online);
            return;
        }
        DestroyCurrentMenu();
        GameTypeSelected(GameType.Online);
    }

    public void SkipTutorial()
    {
        StorageManager.SetLocalFlag(DisplayedMainFTUEFlag, true);
        GameAccessLayer.UpdateCurrentGame(GameType.Single);
        GameTypeSelected(GameType.Single);
    }

    /// <summary>
    /// Experience arrived during the intro (recorded, or merged from the backend after a sign-in): the player is taken
    /// to the offline page. The flow ends there, so a later update leaves the menu where it is.
    /// </summary>
    public void StatisticsSynchronized()
    {
        UnsubscribeStatistics();
        StoredGameConfiguration.StoreType(GameType.Single);
        GameAccessLayer.UpdateCurrentGame(GameType.Single);
        GameTypeSelected(GameType.Single);
    }

    private void UnsubscribeStatistics()
    {
        if (!statisticsSubscribed) return;
        StatisticsAccessLayer.PlayerExperienceUpdated -= StatisticsSynchronized;
        statisticsSubscribed = false;
    }

    private void DisplayFirstTimeSinglePlayer()
    {
        DestroyCurrentMenu();
        if (MakePage<GameTypeOptions>(firstTimeSinglePlayerPrefab, gameObject) is not { } page) return;
        page.ConnectWithFacebook += ConnectWithFacebook;
        page.GameModeSelected += variant =>
        {
            (introConfiguration ??= StoredGameConfiguration.Create()).StoreVariant(variant);
            AnalyticsManager.InitializeAnalytics();
            AnalyticsManager.LogFTUEStartedTutorialGame();
            GameAccessLayer.UpdateCurrentGame(GameType.Tutorial);
            LoadTutorialGame();
        };
        page.DisplayGameTypeStore += type =>
        {
            AnalyticsManager.InitializeAnalytics();
            DisplayStoreForPurchase(type);
        };
        page.SkipTutorial += () =>
        {
            UnsubscribeStatistics();
            SkipTutorial();
        };
        page.ResumeGame += () =>
        {
            AnalyticsManager.InitializeAnalytics();
            AdvertisingManager.ShowInterstitialAd(_ =>
            {
                GameAccessLayer.loadSavedGame = true;
                var saved = GameAccessLayer.SavedGame(GameType.Tutorial);
                UIManager.LoadScene(SceneFor(saved?.Config.Variant ?? GameAccessLayer.GetCurrentGameMode()), false, false);
            });
        };
    }

    public void DisplayOnlineSlotFTUETutorial()
    {
        DestroyCurrentMenu();
        GameAccessLayer.isFirstSession = true;
        isFirstTime = true;
        if (MakePage<OnlineMenuOptions>(onlineSlotIntroPrefab, gameObject) is not { } page) return;
        page.DisplaySingleMode += () => GameTypeSelected(GameType.Single);
        page.DisplaySlotMachine += () => StartCoroutine(DisplayDailyBonus());
    }

    public void DisplayOnlineFTUETutorial()
    {
        DestroyCurrentMenu();
        GameAccessLayer.isFirstSession = true;
        isFirstTime = true;
        if (MakePage<OnlineMenuOptions>(onlineIntroPrefab, gameObject) is not { } page) return;
        page.DisplaySingleMode += () => GameTypeSelected(GameType.Single);
        page.OnlineGameSelected += () =>
        {
            StorageManager.SetLocalFlag(DisplayedFTUEFlag, true);
            OnlineGameSelected();
        };
    }

    public bool ShouldDisplayOnlineSlotFTUE() => !StorageManager.LocalFlag(DisplayedSlotFTUEFlag);

    public bool ShouldDisplayOnlineFTUE() => !StorageManager.LocalFlag(DisplayedFTUEFlag);
}
