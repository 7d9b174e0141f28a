/*
 * Draws the main menu and the dialogs, store pages and alerts that open from it, each in a run of
 * its own. Shoot starts the launch scene with a Director that waits for the menu's first page and
 * then calls the arrange delegate once; the delegate prepares the stored state and opens what the
 * picture shows. Things that must happen later, such as a spin or a page turn, are coroutines
 * started by the delegate. Several tests repeat their pictures at more than one window size.
 */
using Dominoes.Engine;
using Dominoes.Engine.Raylib;
using Raylib = Raylib_cs.Raylib;

namespace Dominoes.Desktop.Tests;

/// <summary>
/// The main menu drawn in the real window: the strip, the difficulty page and the statistics and rules dialogs, each
/// kept as a picture under "screenshots" beside the tests.
/// </summary>
public sealed class MenuScreenshotTests : WindowPictureTest
{
    /// <summary>Waits for the menu's first page, sets the scene up as the picture needs, then stays.</summary>
    private sealed class Director : Component
    {
        /// <summary>
        /// Runs inside an update of the live scene, so it may create objects and start coroutines
        /// on the menu.
        /// </summary>
        public Action<MainMenuScript>? arrange;
        private bool done;

        protected override void Update()
        {
            // The menu object can exist before its first page does, so both are awaited before
            // arranging.
            if (done || SceneObject.FindObjectOfType<MainMenuScript>() is not { currentMenu: not null } menu) return;
            done = true;
            arrange?.Invoke(menu);
        }
    }

    /// <summary>Runs a returning player's start-up in the window, arranges the menu, and writes the picture after the frames.</summary>
    private string Shoot(string name, Action<MainMenuScript> arrange, int width = 1280, int height = 800)
    {
        string shot = BeginPicture(name);
        Scenes.Clear();
        GameScenes.RegisterAll();
        Scenes.Register(GameScenes.MainMenu, MainMenuTemplate.Build);
        // The run lasts 75 frames from the start, so the start-up, the arrangement and any delayed
        // step have to fit into them.
        var host = new WindowHost(new WindowOptions { Width = width, Height = height, ScreenshotPath = shot, Frames = 75, Audio = false });
        int code = host.Run(() =>
        {
            var director = new SceneObject("Director");
            SceneObject.DontDestroyOnLoad(director);
            director.AddComponent<Director>().arrange = arrange;
            Scenes.Load(GameScenes.Launch);
        });
        Assert.Equal(0, code);
        Assert.True(File.Exists(shot), $"no picture of {name}");
        Assert.True(Screenshots.DistinctColours(shot, 60) >= 40, $"the picture of {name} is nearly blank");
        return shot;
    }

    private static System.Collections.IEnumerator RainLate(DailyBonusAlert alert)
    {
        // Frame 45 of 75 leaves 30 frames for the showers to spread before the picture is taken.
        yield return new WaitUntil(() => Time.frameCount >= 45);
        alert.rainCoins?.SetActive(true);
        alert.rainChips?.SetActive(true);
    }

    [WindowFact]
    public void TheMenuItsDifficultyPageAndItsDialogsAreDrawn()
    {
        // A player past the intro with a record in Draw and Cross owned.
        Shoot("menu-first-run", _ => { });
        Shoot("menu-strip", menu =>
        {
            StorageManager.SetLocalFlag(MainMenuScript.DisplayedMainFTUEFlag, true);
            // The unlocks object is changed in place, so AppStateUpdated has to follow to make the
            // change known.
            StorageManager.UnlocksObject()["Cross"] = true;
            StorageManager.AppStateUpdated();
            // Indexes 0, 3 and 6 pass false, so the nine games in Draw are recorded as six of one
            // result and three of the other.
            for (int i = 0; i < 9; i++) StatisticsAccessLayer.RecordGameStatistics(GameMode.Draw, Difficulty.Medium, i % 3 != 0, 0);
            GameAccessLayer.UpdateCurrentGameMode(GameMode.Draw);
            menu.GameTypeSelected(GameType.Single);
        });
        Shoot("menu-difficulty", menu => menu.GameModeSelected(GameMode.Draw));
        Shoot("menu-statistics", menu =>
        {
            SettingsAccessLayer.UpdateDifficulty(Difficulty.Medium);
            StatisticsDialogTemplate.Template.Instantiate(menu.gameObject);
        });
        Shoot("menu-rules", menu => InstructionsDialogTemplate.Template.Instantiate(menu.gameObject));
        Shoot("menu-daily-bonus", menu => DailyBonusAlertTemplate.Template.Instantiate(menu.gameObject));
        // The showers of a spin that won coins and chips, caught a second before the picture.
        Shoot("menu-daily-bonus-shower", menu =>
        {
            var alert = DailyBonusAlertTemplate.Template.Instantiate(menu.gameObject).GetComponent<DailyBonusAlert>()!;
            alert.StartCoroutine(RainLate(alert));
        });
    }

    [WindowFact]
    public void TheCountdownTheRulesTheStatisticsRowAndAPlayedCardAreDrawnAtEachSize()
    {
        // The size text ends up in the picture's name, so the runs at different sizes do not
        // overwrite each other.
        foreach (var (w, h, size) in new[] { (1280, 800, "1280x800"), (1920, 1080, "1920x1080"), (800, 1280, "narrow") })
        {
            Shoot("menu-bonus-countdown-" + size, menu =>
            {
                // A player who took today's free spin: the paid spins and the countdown to the next free one.
                CurrencyManager.IsChipsCurrencyUnlocked = true;
                StorageManager.SetLocalFlag(CurrencyManager.kDisplayedSlotFTUE, true);
                // The countdown is started before the alert is created, so the alert finds the
                // free spin already taken.
                CurrencyManager.StartDailyBonusCountDown();
                DailyBonusAlertTemplate.Template.Instantiate(menu.gameObject);
            }, w, h);
            Shoot("menu-rules-" + size, menu => InstructionsDialogTemplate.Template.Instantiate(menu.gameObject), w, h);
            Shoot("menu-statistics-" + size, menu =>
            {
                // Indexes 0, 2 and 4 pass true, which gives three games of one result and two of
                // the other.
                for (int i = 0; i < 5; i++) StatisticsAccessLayer.RecordGameStatistics(GameMode.Block, Difficulty.Easy, i % 2 == 0, 0);
                StatisticsDialogTemplate.Template.Instantiate(menu.gameObject);
            }, w, h);
            Shoot("menu-played-card-" + size, menu =>
            {
                StorageManager.SetLocalFlag(MainMenuScript.DisplayedMainFTUEFlag, true);
                // Only the middle one of the three games passes false.
                for (int i = 0; i < 3; i++) StatisticsAccessLayer.RecordGameStatistics(GameMode.Block, Difficulty.Easy, i != 1, 0);
                // The current mode and the records are in place before the page is opened, so its
                // cards are built from them.
                GameAccessLayer.UpdateCurrentGameMode(GameMode.Block);
                menu.GameTypeSelected(GameType.Single);
            }, w, h);
        }
    }

    [WindowFact]
    public void TheStorePagesTheChallengeDialogAndTheSlotMachineAreDrawn()
    {
        // Creates the store on the menu and opens a page in the same call; the manager is returned
        // for callers that go on to act inside that page.
        static StoreManager Store(MainMenuScript menu, Action<StoreManager> open)
        {
            var store = StoreTemplate.Template.Instantiate(menu.gameObject).GetComponent<StoreManager>()!;
            open(store);
            return store;
        }
        // This picture and the next go through the menu's own methods, while the pages after them
        // are opened directly on a store made by the helper.
        Shoot("economy-store-coins", menu => menu.DisplayStore());
        Shoot("economy-store-chips", menu => menu.DisplayChipsStore());
        Shoot("economy-store-themes", menu => Store(menu, s => s.LoadStore(StorePageType.Themes)));
        Shoot("economy-store-theme-purchase", menu =>
        {
            var store = Store(menu, s => s.LoadStore(StorePageType.Themes));
            // Relies on LoadStore having set currentStore before it returned; the purchase is then
            // asked for in the same frame.
            store.currentStore!.GetComponent<ThemeStoreDialog>()!.PurchaseTheme("ThirtyOne");
        });
        Shoot("economy-store-power", menu =>
        {
            // Set before the page is loaded, so that the domino page is built for a player who has
            // the power dominoes.
            CurrencyManager.IsPowerDominoUnlocked = true;
            Store(menu, s => s.LoadStore(StorePageType.Domino));
        });
        Shoot("economy-store-unlock", menu => menu.DisplayStoreForPurchase(UnlockType.Cross));
        Shoot("economy-challenge", menu =>
        {
            // Challenges are unlocked first, so that selecting them afterwards leads to the
            // challenge itself.
            ChallengeManager.UnlockChallenges();
            menu.ChallengeSelected();
        });
        Shoot("economy-slot-spin", menu =>
        {
            var bonus = DailyBonusAlertTemplate.Template.Instantiate(menu.gameObject).GetComponent<DailyBonusAlert>()!;
            menu.StartCoroutine(SpinLater(bonus));
        });
    }

    [WindowFact]
    public void TheMenuTheDifficultyPageTheStoreAndTheSignInPageAreLaidOutAtEachSize()
    {
        // Four sizes by five pictures make twenty window runs; two of the sizes are taller than
        // they are wide.
        foreach (var (w, h, size) in new[] { (1280, 800, "1280x800"), (1920, 1080, "1920x1080"), (800, 1280, "narrow"), (800, 1000, "800x1000") })
        {
            Shoot("layout-menu-" + size, menu =>
            {
                StorageManager.SetLocalFlag(MainMenuScript.DisplayedMainFTUEFlag, true);
                menu.GameTypeSelected(GameType.Single);
            }, w, h);
            Shoot("layout-difficulty-cross-" + size, menu =>
            {
                // The key comes out as "Cross", the same entry that the other test sets with a
                // literal.
                StorageManager.UnlocksObject()[nameof(UnlockType.Cross)] = true;
                StorageManager.AppStateUpdated();
                menu.GameModeSelected(GameMode.Cross);
            }, w, h);
            Shoot("layout-store-unlock-" + size, menu => menu.DisplayStoreForPurchase(UnlockType.Cross), w, h);
            Shoot("layout-sign-in-" + size, menu => ProfileDialogTemplate.Template.Instantiate(menu.gameObject), w, h);
            // The page turn is left to a coroutine because the new dialog still has to bring up
            // its own first page, which would otherwise come after the chosen one.
            Shoot("layout-rules-threes-fives-" + size, menu =>
                menu.StartCoroutine(ThreesAndFivesLater(InstructionsDialogTemplate.Template.Instantiate(menu.gameObject).GetComponent<InstructionsDialog>()!)), w, h);
        }
    }

    [WindowFact]
    public void TheThemeStoreShowsItsBadgesAndFramesAndTheThankYouAnUnlock()
    {
        static void Themes(MainMenuScript menu, ThemeCategory category)
        {
            // The category is stored before the store exists, so it is already in place when the
            // themes page loads.
            SettingsAccessLayer.UpdateThemeCategory(category);
            StoreTemplate.Template.Instantiate(menu.gameObject).GetComponent<StoreManager>()!.LoadStore(StorePageType.Themes);
        }
        Shoot("economy-store-theme-in-use", menu => Themes(menu, ThemeCategory.Unique));
        Shoot("economy-store-theme-owned", menu =>
        {
            StorageManager.UnlocksObject()["Halloween"] = true;
            StorageManager.AppStateUpdated();
            Themes(menu, ThemeCategory.Holidays);
        });
        // The confirmation is created and loaded directly, so the thank-you picture needs no
        // purchase.
        Shoot("economy-store-thank-you-unlock", menu =>
            StorePageTemplates.Confirmation.Instantiate(menu.gameObject).GetComponent<StoreConfirmationAlert>()!.LoadUnlock(UnlockType.Cross));
    }

    /// <summary>After the dialog's own first page: the longest rules page.</summary>
    private static System.Collections.IEnumerator ThreesAndFivesLater(InstructionsDialog dialog)
    {
        // Half a second lets the first page settle and still has to leave frames for the new page
        // before the run ends.
        yield return new WaitForSeconds(0.5f);
        dialog.InstructionsSelected(InstructionsType.AllThreesAndFives);
    }

    private static System.Collections.IEnumerator SpinLater(DailyBonusAlert bonus)
    {
        yield return new WaitForSeconds(0.7f);
        // The slot machine is read only after the wait, so it must have been set on the alert by
        // then.
        bonus.slotMachine!.DailySpinButtonTapped();
    }
}
