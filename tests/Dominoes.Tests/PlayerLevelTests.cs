/*
 * Checks how PlayerManager turns experience into levels, level progress and coins, mostly against
 * a regular table whose results can be worked out by hand. MakeManager installs that table and
 * adds the storage and player components; experience then arrives through StatisticsAccessLayer,
 * and the tests read the figures back from PlayerManager, CurrencyManager or GameServices. The
 * level table is a static field shared by the tests, so a test that depends on it sets it first.
 * Tests that create components need a ShellHost before MakeManager.
 */
using Dominoes.Engine;

namespace Dominoes.Tests;

public class PlayerLevelTests
{
    /// <summary>Levels 1 to 50; level 1 starts at 100 experience, each next level 100 further; coins 10 × the level.</summary>
    private static readonly List<LevelDefinition> Table =
        [.. Enumerable.Range(1, 50).Select(l => new LevelDefinition(l, l * 100, l * 10))];

    private const int LastThreshold = 5000;

    /// <summary>
    /// Needs a live ShellHost, because it creates scene objects. The table is put in place before
    /// the manager component exists, so the component never meets a table left by an earlier test.
    /// </summary>
    private static PlayerManager MakeManager()
    {
        PlayerManager.m_levels = Table;
        new SceneObject("Storage").AddComponent<StorageManager>();
        return new SceneObject("Player").AddComponent<PlayerManager>();
    }

    /// <summary>
    /// The highest row whose threshold has been reached gives the level: 4999 lies between 4900 and
    /// 5000, hence 49. Beyond the table whole steps count: 8999 is 3999 past the last threshold,
    /// which holds one full 2000, hence 51.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]                       // below the first row's threshold
    [InlineData(99, 0)]
    [InlineData(100, 1)]                     // exactly at a threshold
    [InlineData(4999, 49)]
    [InlineData(LastThreshold, 50)]
    [InlineData(LastThreshold + 1999, 50)]
    [InlineData(LastThreshold + 3999, 51)]   // past the table every 2000 points add a level
    [InlineData(LastThreshold + 4000, 52)]
    public void LevelForExperience(int xp, int level)
    {
        using var shell = new ShellHost();
        Assert.Equal(level, MakeManager().LevelForExperience(xp));
    }

    /// <summary>
    /// The reverse of LevelForExperience. Level 52 is two levels past the last row, so it needs
    /// 5000 + 2 × 2000 = 9000.
    /// </summary>
    [Theory]
    [InlineData(1, 100)]
    [InlineData(50, LastThreshold)]
    [InlineData(51, LastThreshold + 2000)]
    [InlineData(52, LastThreshold + 4000)]
    public void ExperienceForLevel(int level, int xp)
    {
        // The query is static and works from the table alone, so this test needs neither a host
        // nor a manager.
        PlayerManager.m_levels = Table;
        Assert.Equal(xp, PlayerManager.ExperienceForLevel(level));
    }

    [Fact]
    public void CoinsAreChosenByRowPositionAndTheLastRowServesBeyondTheTable()
    {
        // Row levels that do not match their positions show that the position picks the row.
        PlayerManager.m_levels = [new(0, 0, 5), new(3, 50, 7), new(9, 90, 11)];
        Assert.Equal(5, PlayerManager.GetCoinsForLevel(1));
        Assert.Equal(7, PlayerManager.GetCoinsForLevel(2));
        Assert.Equal(11, PlayerManager.GetCoinsForLevel(3));
        Assert.Equal(11, PlayerManager.GetCoinsForLevel(40));
    }

    /// <summary>
    /// The fraction is the share of the way from the current threshold to the next. For 150 it is
    /// (150 - 100) / (200 - 100) = 0.5; for 6000 it is (6000 - 5000) / 2000 = 0.5. At 100 the share
    /// would be 0, and 0.01 is reported.
    /// </summary>
    [Theory]
    [InlineData(100, 1, 0.01f)]    // at a threshold the fraction is held at its floor
    [InlineData(150, 1, 0.5f)]
    [InlineData(199, 1, 0.99f)]
    [InlineData(6000, 50, 0.5f)]   // past the table the next level is 2000 points away
    public void ExperienceUpdateRecomputesTheLevelFigures(int xp, int level, float fraction)
    {
        using var shell = new ShellHost();
        var manager = MakeManager();
        int updates = 0;
        void Count() => updates++;
        PlayerManager.PlayerInfoUpdated += Count;
        try
        {
            StatisticsAccessLayer.StatisticsSynchronized(new Dictionary<string, int> { [StatisticsAccessLayer.ExperienceName] = xp });
        }
        finally
        {
            // The event is static, so a handler left behind by a failed test would go on counting
            // in later ones.
            PlayerManager.PlayerInfoUpdated -= Count;
        }
        Assert.Equal(level, PlayerManager.GetCurrentLevel());
        Assert.Equal(xp, PlayerManager.GetExperience());
        Assert.Equal(fraction, PlayerManager.GetLevelCompletionPercent(), 3);
        // One synchronisation must raise one update, even though level, experience and fraction
        // all change.
        Assert.Equal(1, updates);
    }

    /// <summary>
    /// Level 2 starts at 200, so 150 stays below the unlocking level and 250 is past it.
    /// </summary>
    [Theory]
    [InlineData(150, false)]
    [InlineData(250, true)]
    public void ReachingLevelTwoUnlocksTheCoins(int xp, bool unlocked)
    {
        using var shell = new ShellHost();
        MakeManager();
        StatisticsAccessLayer.StatisticsSynchronized(new Dictionary<string, int> { [StatisticsAccessLayer.ExperienceName] = xp });
        Assert.Equal(unlocked, CurrencyManager.IsCurrencyUnlocked);
    }

    [Fact]
    public void TheRulesReadTheRealTableThroughTheirPlayerService()
    {
        using var shell = new ShellHost();
        MakeManager();
        StatisticsAccessLayer.StatisticsSynchronized(new Dictionary<string, int> { [StatisticsAccessLayer.ExperienceName] = 320 });
        Assert.Equal(3, GameServices.Player.GetCurrentLevel());
        Assert.Equal(200, GameServices.Player.ExperienceForLevel(2));
        Assert.Equal(40, GameServices.Player.GetCoinsForLevel(4));
    }

    /// <summary>
    /// Coins are granted when newly recorded experience raises the level. The second step goes from
    /// 150 to 330, past the thresholds 200 and 300: level 3 pays its 30, and the 20 of level 2 are
    /// not paid.
    /// </summary>
    [Fact]
    public void RecordedExperienceThatReachesALevelGrantsThatLevelsCoins()
    {
        using var shell = new ShellHost();
        MakeManager();
        // The currency must be registered and the manager initialized before experience is
        // recorded, so that both are ready when the level rises.
        CurrencyManager.Register();
        PlayerManager.Initialize(null);
        StatisticsAccessLayer.RecordExperience(150);
        Assert.Equal(1, PlayerManager.GetCurrentLevel());
        Assert.Equal(10, CurrencyManager.CurrentBalance);

        // From level 1 to level 3 at once: only the coins of the level reached.
        StatisticsAccessLayer.RecordExperience(180);
        Assert.Equal(3, PlayerManager.GetCurrentLevel());
        Assert.Equal(10 + 30, CurrencyManager.CurrentBalance);
        Assert.True(CurrencyManager.IsCurrencyUnlocked);
    }

    [Fact]
    public void ThePackagedTableReadsInAscendingOrder()
    {
        // Clearing the table makes the next query load the packaged one instead of the table of an
        // earlier test.
        PlayerManager.m_levels = null;
        try
        {
            int previousLevel = int.MinValue, previousXp = int.MinValue;
            // This call also fills m_levels; the loop below relies on that and would meet null
            // without it.
            Assert.True(PlayerManager.ExperienceForLevel(2) > 0);
            foreach (var row in PlayerManager.m_levels!)
            {
                Assert.True(row.level > previousLevel && row.xpThreshold > previousXp, $"row of level {row.level} is out of order");
                (previousLevel, previousXp) = (row.level, row.xpThreshold);
            }
            Assert.True(PlayerManager.m_levels.Count > 10);
        }
        finally
        {
            // Leaves the field empty even after a failed check, so the next query loads the table
            // afresh.
            PlayerManager.m_levels = null;
        }
    }

    [Fact]
    public void WithoutAManagerTheQueriesAnswerNeutrally()
    {
        using var shell = new ShellHost();
        bool called = false;
        // No component has been created, so the handler is not called, not even to report a
        // failure.
        PlayerManager.Initialize(() => called = true);
        Assert.False(called);
        Assert.Equal(0, PlayerManager.GetCurrentLevel());
        Assert.Equal(PlayerManager.AccountType.None, PlayerManager.GetAccountType());
        Assert.Equal(PlayerManager.State.Started, PlayerManager.GetCurrentState());
        Assert.Null(PlayerManager.GetPlayerName());
    }
}
