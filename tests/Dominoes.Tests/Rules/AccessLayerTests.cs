/*
 * Checks the static access layers for statistics, settings and the current game, along with theme
 * lookup and enum parsing. A typical test opens a HeadlessHost, adds RecordingServices when
 * outgoing calls matter, starts storage where stored statistics or games are needed, then calls an
 * access layer and compares its return values with the preferences, storage and recorded call
 * list. Because the layers are static, tests that replace the clock, the resource root or the
 * theme catalogue put them back in a finally block, or the change would leak into later tests.
 */
using Dominoes.Engine;
using static Dominoes.Tests.Rules.TestSupport;

namespace Dominoes.Tests.Rules;

public class AccessLayerTests
{
    /// <summary>
    /// Names join variant, type and an "Online" suffix with dots. GameMode.None and the undefined
    /// value 42 drop the variant part, and an offline Played has an empty type part but keeps its
    /// dot, giving "Cross.".
    /// </summary>
    [Theory]
    [InlineData(GameMode.MexicanTrain, StatisticType.Won, false, "MexicanTrain.Won")]
    [InlineData(GameMode.Block, StatisticType.Lost, true, "Block.Lost.Online")]
    [InlineData(GameMode.None, StatisticType.Experience, false, "Experience")]
    [InlineData(GameMode.Cross, StatisticType.Played, false, "Cross.")]
    [InlineData(GameMode.AllThrees, StatisticType.Won, true, "AllThrees.Won.Online")]
    [InlineData((GameMode)42, StatisticType.Lost, false, "Lost")]
    public void StatisticNames(GameMode variant, StatisticType type, bool online, string name)
    {
        Assert.Equal(name, online ? StatisticsAccessLayer.GetOnlineStatisticName(variant, type) : StatisticsAccessLayer.GetStatisticName(variant, type, Difficulty.Expert));
        // The same name for Expert above and Easy here shows that difficulty does not split the
        // offline statistics.
        if (!online) Assert.Equal(name, StatisticsAccessLayer.GetStatisticName(variant, type, Difficulty.Easy));
    }

    [Fact]
    public void GamesAreCountedPerVariantAndQueuedWithoutPublishing()
    {
        using var host = new HeadlessHost();
        using var services = new RecordingServices();
        StartStorage();
        StatisticsAccessLayer.RecordGameStatistics(GameMode.Draw, Difficulty.Hard, true, 12);
        StatisticsAccessLayer.RecordGameStatistics(GameMode.Draw, Difficulty.Easy, false, 0);
        StatisticsAccessLayer.RecordGameStatistics(GameMode.Draw, Difficulty.Easy, false, 0);
        StatisticsAccessLayer.RecordOnlineStatistics(GameMode.Draw, true, 0);

        // No Played entry is among the published calls below. The 3 matches one win plus two
        // losses, and difficulty is ignored again: the games were Hard and Easy, the query is
        // Medium.
        Assert.Equal(3, StatisticsAccessLayer.GetStatistic(GameMode.Draw, StatisticType.Played, Difficulty.Medium));
        Assert.Equal(2, StatisticsAccessLayer.GetStatistic(GameMode.Draw, StatisticType.Lost, Difficulty.Expert));
        Assert.Equal(1, StatisticsAccessLayer.GetOnlineStatistic(GameMode.Draw, StatisticType.Played));
        // Storage holds the running total as text, "2" after two losses, whereas each published
        // call carries only the increment of 1.
        Assert.Equal("2", StorageManager.StatisticsObject()["Draw.Lost"]);
        Assert.Equal(["Publish Draw.Won 1 False", "Publish Draw.Lost 1 False", "Publish Draw.Lost 1 False", "Publish Draw.Won.Online 1 False"], services.Calls);
        Assert.False(Preferences.Store.IsDirty);
    }

    /// <summary>
    /// No RecordingServices is created here, so experience is recorded without a player profile to
    /// level up. The total must still grow and the event must still be raised for each call.
    /// </summary>
    [Fact]
    public void ExperienceWithoutAPlayerProfileGrantsNothing()
    {
        using var host = new HeadlessHost();
        StartStorage();
        int raised = 0;
        void Count() => raised++;
        // The event is static, so the handler is removed in the finally block; otherwise it would
        // stay subscribed after this test.
        StatisticsAccessLayer.PlayerExperienceUpdated += Count;
        try
        {
            StatisticsAccessLayer.RecordExperience(120);
            StatisticsAccessLayer.RecordExperience(30);
        }
        finally
        {
            StatisticsAccessLayer.PlayerExperienceUpdated -= Count;
        }
        Assert.Equal(150, StatisticsAccessLayer.GetExperience());
        Assert.Equal(2, raised);
    }

    /// <summary>
    /// Going from level 3 to 5 reports only level 5 and adds coins once, with no entry for level 4.
    /// When the level stays at 3, the sequence ends after ExperienceUpdated. The order of the calls
    /// is part of the expectation.
    /// </summary>
    [Theory]
    [InlineData(3, 5, new[] { "Publish Experience 500 True", "ExperienceUpdated", "LevelAchieved 5", "CurrencyUnlocked True", "AddCurrency 50 True" })]
    [InlineData(3, 3, new[] { "Publish Experience 500 True", "ExperienceUpdated" })]
    public void ALevelUpGrantsTheCoinsOfTheLevelReachedOnce(int before, int after, string[] calls)
    {
        using var host = new HeadlessHost();
        using var services = new RecordingServices { Level = before, LevelAfterExperience = () => after };
        StartStorage();
        StatisticsAccessLayer.RecordExperience(500);
        Assert.Equal(calls, services.Calls);
        Assert.Equal(500, StatisticsAccessLayer.GetExperience());
    }

    [Fact]
    public void MergingKeepsTheLargerValue()
    {
        using var host = new HeadlessHost();
        using var services = new RecordingServices();
        StartStorage();
        StatisticsAccessLayer.RecordGameStatistics(GameMode.Block, Difficulty.Easy, true, 0);
        StatisticsAccessLayer.RecordGameStatistics(GameMode.Block, Difficulty.Easy, true, 0);
        StatisticsAccessLayer.RecordGameStatistics(GameMode.Block, Difficulty.Easy, false, 0);

        // Each key is merged on its own. Local wins are 2 against 1, so 2 stays; local losses are
        // 1 against 4, so 4 replaces it; Cross.Won has no local value, so 9 is taken over.
        StatisticsAccessLayer.StatisticsSynchronized(new() { ["Block.Won"] = 1, ["Block.Lost"] = 4, ["Cross.Won"] = 9 });
        Assert.Equal(2, StatisticsAccessLayer.GetStatistic("Block.Won"));
        Assert.Equal(4, StatisticsAccessLayer.GetStatistic("Block.Lost"));
        Assert.Equal(9, StatisticsAccessLayer.GetStatistic("Cross.Won"));
        Assert.Equal("ExperienceUpdated", services.Calls[^1]);

        StatisticsAccessLayer.ResetStatistics();
        Assert.Empty(StorageManager.StatisticsObject());
    }

    /// <summary>
    /// Columns are the local time, the stored reset date or null, the account type, the reset date
    /// expected afterwards (null when none may be stored) and the expected service calls in order.
    /// </summary>
    public static TheoryData<DateTime, string?, PlayerAccountType, DateTime?, string[]> WeeklyCases() => new()
    {
        // Sunday afternoon, nothing stored: the Sunday a week ahead.
        { new DateTime(2025, 3, 2, 15, 0, 0), null, PlayerAccountType.Guest, new DateTime(2025, 3, 9), ["Publish Tournament.Weekly 350 False"] },
        // Wednesday: the coming Sunday.
        { new DateTime(2025, 3, 5, 9, 30, 0), null, PlayerAccountType.None, new DateTime(2025, 3, 9), ["Publish Tournament.Weekly 350 False"] },
        // Before the stored time: nothing resets, the time stays.
        { new DateTime(2025, 3, 8, 23, 59, 0), "2025-03-09", PlayerAccountType.Guest, new DateTime(2025, 3, 9), ["Publish Tournament.Weekly 350 False"] },
        // The stored time has come: the pending score is reset before the winnings are added.
        { new DateTime(2025, 3, 9, 0, 0, 0), "2025-03-09", PlayerAccountType.Guest, new DateTime(2025, 3, 16), ["ResetWeekly", "Publish Tournament.Weekly 350 False"] },
        // A social account never resets locally and stores no time.
        { new DateTime(2025, 3, 12, 8, 0, 0), "2025-03-09", PlayerAccountType.Facebook, new DateTime(2025, 3, 9), ["Publish Tournament.Weekly 350 False"] },
        { new DateTime(2025, 3, 12, 8, 0, 0), null, PlayerAccountType.Facebook, null, ["Publish Tournament.Weekly 350 False"] },
    };

    [Theory]
    [MemberData(nameof(WeeklyCases))]
    public void WinningsCheckTheWeeklyReset(DateTime localNow, string? stored, PlayerAccountType account, DateTime? expected, string[] calls)
    {
        using var host = new HeadlessHost();
        using var services = new RecordingServices { Account = account };
        var savedClock = GameClock.Source;
        // The clock source is static and shared, so the previous one is saved first and restored
        // in the finally block.
        GameClock.Source = new ManualClock(localNow, TimeSpan.Zero);
        try
        {
            StartStorage();
            // The date goes through StoredDate.ToText so that it is stored in the same text form
            // that the final comparison uses.
            if (stored is not null)
                StorageManager.SetLocalValue(StatisticsAccessLayer.WeeklyResetTimeKey, StoredDate.ToText(DateTime.Parse(stored, System.Globalization.CultureInfo.InvariantCulture)));
            // The fraction is cut off, not rounded: 350.9 must be published as 350.
            StatisticsAccessLayer.RecordWinnings(350.9f);

            Assert.Equal(calls, services.Calls);
            object? time = StorageManager.LocalValue(StatisticsAccessLayer.WeeklyResetTimeKey);
            if (expected is null) Assert.Null(time);
            else Assert.Equal(StoredDate.ToText(expected.Value), time);
            // Weekly winnings are published but must not appear among the locally stored
            // statistics.
            Assert.False(StorageManager.StatisticsObject().ContainsKey(StatisticsAccessLayer.WeeklyTournamentName));
        }
        finally
        {
            GameClock.Source = savedClock;
        }
    }

    /// <summary>
    /// Only the exact text "True" counts as on. Lower-case "true" reads as off, and a missing key
    /// falls back to on.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("True", true)]
    [InlineData("true", false)]
    [InlineData("False", false)]
    public void PlaySoundsIsOnUnlessStoredOtherwise(string? stored, bool expected)
    {
        using var host = new HeadlessHost();
        if (stored is not null) Preferences.SetString(SettingsAccessLayer.PlaySoundsKey, stored);
        Assert.Equal(expected, SettingsAccessLayer.GetPlaySounds());
    }

    [Fact]
    public void SettingsHaveTheirDefaultsAndAreFlushedWhenChanged()
    {
        using var host = new HeadlessHost();
        using var services = new RecordingServices();
        Assert.Equal((GameSpeed.Fast, Difficulty.Easy, 0, ThemeCategory.Games),
            (SettingsAccessLayer.GetSpeed(), SettingsAccessLayer.GetDifficulty(), SettingsAccessLayer.GetOnlineBetLevel(), SettingsAccessLayer.GetThemeCategory()));

        // Two separate signals are counted: the SettingsUpdated event and the speed notification
        // sent through NotificationManager.
        int updates = 0, posted = 0;
        void Updated() => updates++;
        void Posted(Notification n) => posted++;
        SettingsAccessLayer.SettingsUpdated += Updated;
        NotificationManager.AddObserver(SettingsAccessLayer.SPEED_NOTIFICATION, Posted);
        try
        {
            SettingsAccessLayer.UpdateSounds(false);
            SettingsAccessLayer.UpdateGameSpeed(GameSpeed.Zippy);
            SettingsAccessLayer.UpdateDifficulty(Difficulty.Hard);
            // A negative bet level is stored and read back as -1, with no clamping to the default
            // 0.
            SettingsAccessLayer.UpdateOnlineBetLevel(-1);
            SettingsAccessLayer.UpdateThemeCategory(ThemeCategory.Seasons);
        }
        finally
        {
            SettingsAccessLayer.SettingsUpdated -= Updated;
        }
        Assert.False(Preferences.Store.IsDirty);
        // The five updates raise SettingsUpdated three times in all, and the speed notification
        // once.
        Assert.Equal((3, 1), (updates, posted));
        Assert.Equal(["UpdatePlaySounds"], services.Calls);
        Assert.Equal("False", Preferences.GetString("PlaySounds"));
        // Enums are stored as their numbers. Seasons is 0 while the default category is Games, so
        // a missing key has to be told apart from a stored 0.
        Assert.Equal((2, 2, -1, 0), (Preferences.GetInt("GameSpeed"), Preferences.GetInt("Difficulty"), Preferences.GetInt("OnlineBetLevel"), Preferences.GetInt("ThemeCategory")));
        Assert.Equal((GameSpeed.Zippy, Difficulty.Hard, -1, ThemeCategory.Seasons),
            (SettingsAccessLayer.GetSpeed(), SettingsAccessLayer.GetDifficulty(), SettingsAccessLayer.GetOnlineBetLevel(), SettingsAccessLayer.GetThemeCategory()));
    }

    /// <summary>
    /// A stored id that the catalogue knows wins over the legacy number, which counts only without
    /// an id: 5 gives WinterTheme and 3 gives Fall. An unknown id or number falls back to Royale
    /// and stores it, while having neither gives Royale without storing anything.
    /// </summary>
    [Theory]
    [InlineData(null, null, "Royale", null)]
    [InlineData("Fall", null, "Fall", null)]
    [InlineData("Gone", null, "Royale", "Royale")]
    [InlineData(null, 5, "WinterTheme", null)]
    [InlineData(null, 3, "Fall", null)]
    [InlineData("Fall", 5, "Fall", null)]
    [InlineData(null, 17, "Royale", "Royale")]
    public void TheThemeIsReadFromTheCatalogueOnFirstUse(string? storedId, int? legacy, string expected, string? storedAfter)
    {
        using var host = new HeadlessHost();
        var root = Engine.Resources.Root;
        Engine.Resources.Root = FixturePath("Resources");
        try
        {
            // With no catalogue set, the first GetTheme call has to obtain one, so the resource
            // root must already point at the fixtures.
            GameServices.Themes = null!;
            if (storedId is not null) Preferences.SetString("CurrentThemeValue", storedId);
            if (legacy is not null) Preferences.SetInt("CurrentTheme", legacy.Value);

            Assert.Equal(expected, SettingsAccessLayer.GetTheme());
            // A null storedAfter means the preference must be unchanged: it keeps storedId, or
            // stays absent if there was none.
            Assert.Equal(storedAfter ?? storedId, Preferences.HasKey("CurrentThemeValue") ? Preferences.GetString("CurrentThemeValue") : null);
        }
        finally
        {
            Engine.Resources.Root = root;
            GameServices.Reset();
        }
    }

    /// <summary>
    /// Catalogue order matters here: the ids must come back in this sequence, each once, even
    /// though the fixture repeats some.
    /// </summary>
    [Fact]
    public void TheCatalogueKeepsTheFirstOfRepeatedIdsAndReadsItsRecords()
    {
        using var host = new HeadlessHost();
        var root = Engine.Resources.Root;
        Engine.Resources.Root = FixturePath("Resources");
        try
        {
            var catalogue = new ResourceThemeCatalog();
            Assert.Equal(["Royale", "Fall", "WinterTheme"], catalogue.Themes.Select(t => t.Id));
            Assert.Equal("Royale", catalogue.DefaultThemeId);
            var fall = catalogue.GetConfigurationForTheme("Fall")!;
            Assert.Equal(("Autumn Leaves", ThemeCategory.Seasons, 1500, "coins"), (fall.Name, fall.Category, fall.Cost, fall.Currency));
            Assert.Equal(System.Drawing.Color.FromArgb(255, 255, 128, 255), fall.Color);
            Assert.Equal(new System.Numerics.Vector2(1, 0.5f), fall.AnchorMax);
            // Paths are built from the theme id and the file name in the record. An image kind
            // without an entry, such as "logo", gives null instead of a partial path.
            Assert.Equal("Themes/Fall/fall-bg", fall.GetImagePath("background"));
            Assert.Null(fall.GetImagePath("logo"));
            Assert.Equal("Themes/Fall/Leaves", fall.GetPrefabPath(fall.Prefabs![0]));
            Assert.Null(catalogue.GetConfigurationForTheme("Nope"));
        }
        finally
        {
            Engine.Resources.Root = root;
        }
    }

    /// <summary>
    /// A counting catalogue replaces the real one, so the test can see that a theme update stores
    /// the id, flushes preferences and notifies the catalogue exactly once.
    /// </summary>
    [Fact]
    public void UpdatingTheThemeStoresItAndAsksTheSceneToReapplyIt()
    {
        using var host = new HeadlessHost();
        var catalogue = new CountingCatalogue();
        GameServices.Themes = catalogue;
        try
        {
            SettingsAccessLayer.UpdateTheme("Fall");
            Assert.Equal("Fall", Preferences.GetString("CurrentThemeValue"));
            Assert.Equal(1, catalogue.Reapplied);
            Assert.False(Preferences.Store.IsDirty);
        }
        finally
        {
            GameServices.Reset();
        }
    }

    private sealed class CountingCatalogue : IThemeCatalog
    {
        public int Reapplied;
        /// <summary>
        /// Knows no theme at all, so the test also shows that UpdateTheme stores "Fall" without
        /// needing a configuration for it.
        /// </summary>
        public ThemeConfiguration? GetConfigurationForTheme(string themeId) => null;
        public void ThemeSettingUpdated() => Reapplied++;
    }

    [Fact]
    public void TheCurrentGameComesFromTheSavedGameThenTheStoredKeys()
    {
        using var host = new HeadlessHost();
        // The current type and variant live in static fields, so they are reset before the
        // defaults are checked.
        ResetGameAccessLayer();
        StartStorage();
        GameAccessLayer.Initialize(null);
        Assert.Equal((GameType.Single, GameMode.Block), (GameAccessLayer.GetCurrentGame(), GameAccessLayer.GetCurrentGameMode()));

        StorageManager.SaveGame(new DominoBoard(StoredGameConfiguration.Create(GameType.Tutorial), GameBoardHost.Instance, GameDominoRandom.Instance));
        bool called = false;
        GameAccessLayer.Initialize(() => called = true);
        // The callback has already run when Initialize returns, so the game type can be read
        // straight away.
        Assert.True(called);
        Assert.Equal(GameType.Tutorial, GameAccessLayer.GetCurrentGame());

        GameAccessLayer.UpdateCurrentGameMode(GameMode.Cross);
        GameAccessLayer.UpdateCurrentGame(GameType.Online);
        Assert.False(Preferences.Store.IsDirty);
        // Overwriting the fields directly leaves the stored keys alone. The next Initialize must
        // therefore bring Online and Cross back from storage, not these values.
        GameAccessLayer.gameType = GameType.None;
        GameAccessLayer.gameVariant = GameMode.Block;
        GameAccessLayer.Initialize(null);
        Assert.Equal((GameType.Online, GameMode.Cross), (GameAccessLayer.GetCurrentGame(), GameAccessLayer.GetCurrentGameMode()));
        // The "CurrentGame" key holds the game mode, 4 for Cross, while the type has its own key,
        // 2 for Online.
        Assert.Equal((2, 4), (Preferences.GetInt("GameAccessLayer.GameType"), Preferences.GetInt("CurrentGame")));

        // Clearing games of type Single must also leave no Tutorial game to load.
        GameAccessLayer.ClearGameOfType(GameType.Single);
        Assert.Null(GameAccessLayer.SavedGame(GameType.Tutorial));
    }

    [Theory]
    [InlineData(true, "true")]
    [InlineData(false, "false")]
    public void TheFriendlyGameIsRecorded(bool created, string stored)
    {
        using var host = new HeadlessHost();
        Assert.False(GameAccessLayer.HasFriendlyGame());
        Assert.Equal(("", GameMode.Block, false), (GameAccessLayer.GetFriendlyGameName(), GameAccessLayer.GetFriendlyGameVariant(), GameAccessLayer.GetFriendlyGameCreated()));

        GameAccessLayer.RecordFriendlyGame("Table 7", GameMode.AllFives, created);
        Assert.True(GameAccessLayer.HasFriendlyGame());
        Assert.Equal(stored, Preferences.GetString("NetworkManager.FriendlyGame.Created"));
        Assert.Equal(("Table 7", GameMode.AllFives, created), (GameAccessLayer.GetFriendlyGameName(), GameAccessLayer.GetFriendlyGameVariant(), GameAccessLayer.GetFriendlyGameCreated()));
        // This flag is written and matched in lower case, so "True" reads as false, the reverse of
        // the PlaySounds setting.
        Preferences.SetString("NetworkManager.FriendlyGame.Created", "True");
        Assert.False(GameAccessLayer.GetFriendlyGameCreated());
    }

    /// <summary>
    /// Text must be an exact, case-sensitive member name or a number, optionally signed, that
    /// belongs to a defined member. Undefined numbers, comma lists, leading spaces, empty text and
    /// overflowing numbers fail, and the out value is then the fallback Draw.
    /// </summary>
    [Theory]
    [InlineData("AllFives", true, GameMode.AllFives)]
    [InlineData("4", true, GameMode.Cross)]
    [InlineData("-1", true, GameMode.None)]
    [InlineData("+5", true, GameMode.MexicanTrain)]
    [InlineData("allfives", false, GameMode.Draw)]
    [InlineData("9", false, GameMode.Draw)]
    [InlineData("Block,Draw", false, GameMode.Draw)]
    [InlineData(" Block", false, GameMode.Draw)]
    [InlineData("", false, GameMode.Draw)]
    [InlineData("99999999999999999999999", false, GameMode.Draw)]
    public void EnumsAcceptOnlyDefinedMembers(string text, bool ok, GameMode expected)
    {
        Assert.Equal(ok, Enums.TryParse(text, GameMode.Draw, out GameMode value));
        Assert.Equal(expected, value);
        // Parse must agree with TryParse on each row, throwing where TryParse returns false.
        if (ok) Assert.Equal(expected, Enums.Parse<GameMode>(text));
        else Assert.Throws<ArgumentException>(() => Enums.Parse<GameMode>(text));
    }

    [Fact]
    public void EnumsRefuseOversizedText() =>
        Assert.False(Enums.TryParse(new string('A', 10_000), UnlockType.None, out _));
}
