using System.Globalization;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// The player's statistics and experience in the app state (decimal text), the level-up reward, the weekly tournament
/// score and its reset, and the merge of statistics from the backend. Every change is also queued for the backend.
/// </summary>
public static class StatisticsAccessLayer
{
    public const string ExperienceName = "Experience";
    public const string WeeklyTournamentName = "Tournament.Weekly";
    public const string WeeklyResetTimeKey = "StatisticsAccessLayer.WeeklyResetTime";
    public const string OnlineSuffix = ".Online";

    /// <summary>Raised after experience is recorded and after backend statistics are merged.</summary>
    private sealed class PlayerExperienceUpdatedListeners
    {
        public Action? handlers;
    }

    public static event Action? PlayerExperienceUpdated
    {
        add => GameComposition.State<PlayerExperienceUpdatedListeners>().handlers += value;
        remove => GameComposition.State<PlayerExperienceUpdatedListeners>().handlers -= value;
    }

    public static string GetStatisticName(GameMode variant, StatisticType type, Difficulty difficulty) => Prefix(variant) + Suffix(type);

    public static string GetOnlineStatisticName(GameMode variant, StatisticType type) => Prefix(variant) + Suffix(type) + OnlineSuffix;

    /// <summary>The stored value of a statistic; 0 when absent or not a 32-bit number.</summary>
    public static int GetStatistic(string name) =>
        StorageManager.StatisticsObject().TryGetValue(name, out var text)
        && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value : 0;

    /// <summary>For Played, the variant's won and lost values together; otherwise the named value.</summary>
    public static int GetStatistic(GameMode variant, StatisticType type, Difficulty difficulty) =>
        type == StatisticType.Played
            ? Sum(GetStatistic(GetStatisticName(variant, StatisticType.Won, difficulty)), GetStatistic(GetStatisticName(variant, StatisticType.Lost, difficulty)))
            : GetStatistic(GetStatisticName(variant, type, difficulty));

    public static int GetOnlineStatistic(GameMode variant, StatisticType type) =>
        type == StatisticType.Played
            ? Sum(GetStatistic(GetOnlineStatisticName(variant, StatisticType.Won)), GetStatistic(GetOnlineStatisticName(variant, StatisticType.Lost)))
            : GetStatistic(GetOnlineStatisticName(variant, type));

    public static int GetExperience() => GetStatistic(ExperienceName);

    /// <summary>
    /// Adds experience, queues it for the backend at once, and when the level rose grants the coins of the level
    /// reached (only that level's, however many were passed).
    /// </summary>
    public static void RecordExperience(int experience)
    {
        int levelBefore = GameServices.Player.GetCurrentLevel();
        Store(ExperienceName, Sum(GetExperience(), experience));
        StorageManager.AppStateUpdated();
        GameServices.Backend.PublishStatisticsUpdate(ExperienceName, experience, true);
        GameComposition.State<PlayerExperienceUpdatedListeners>().handlers?.Invoke();

        int levelAfter = GameServices.Player.GetCurrentLevel();
        if (levelAfter <= levelBefore) return;
        int coins = GameServices.Player.GetCoinsForLevel(levelAfter);
        GameServices.Analytics.LogLevelAchieved(levelAfter);
        GameServices.Currency.IsCurrencyUnlocked = true;
        GameServices.Currency.AddCurrency(coins, true);
    }

    public static void RecordGameStatistics(GameMode variant, Difficulty difficulty, bool won, int score) =>
        CountGame(GetStatisticName(variant, won ? StatisticType.Won : StatisticType.Lost, difficulty));

    public static void RecordOnlineStatistics(GameMode variant, bool won, int score) =>
        CountGame(GetOnlineStatisticName(variant, won ? StatisticType.Won : StatisticType.Lost));

    /// <summary>Adds online winnings to the pending weekly tournament score (never kept locally).</summary>
    public static void RecordWinnings(float winnings)
    {
        CheckWeeklyReset();
        StorageManager.StatisticsObject();
        GameServices.Backend.PublishStatisticsUpdate(WeeklyTournamentName, Truncate(winnings), false);
        StorageManager.AppStateUpdated();
    }

    /// <summary>Keeps, for each received statistic, the larger of the received and the local value.</summary>
    public static void StatisticsSynchronized(Dictionary<string, int> serverStats)
    {
        var statistics = StorageManager.StatisticsObject();
        foreach (var (name, value) in serverStats ?? [])
        {
            if (statistics.ContainsKey(name) && value <= GetStatistic(name)) continue;
            statistics[name] = value.ToString(CultureInfo.InvariantCulture);
        }
        StorageManager.AppStateUpdated();
        GameComposition.State<PlayerExperienceUpdatedListeners>().handlers?.Invoke();
    }

    public static void ResetStatistics()
    {
        StorageManager.StatisticsObject().Clear();
        StorageManager.AppStateUpdated();
    }

    /// <summary>Resets the pending weekly score once the stored reset time has come, and sets the next one.</summary>
    public static void CheckWeeklyReset()
    {
        object? stored = StorageManager.LocalValue(WeeklyResetTimeKey);
        if (GameServices.Player.GetAccountType() == PlayerAccountType.Facebook) return;
        if (stored is not null)
        {
            if (StoredDate.TryRead(stored, out var resetTime))
            {
                if (GameClock.Now < resetTime) return;
                GameServices.Backend.ResetWeeklyStatistics();
            }
            else
            {
                Log.Warning($"StatisticsAccessLayer: unreadable weekly reset time \"{stored}\"; setting a new one");
            }
        }
        SetupWeeklyResetTime();
    }

    /// <summary>Stores the next Sunday 00:00 local time (a week ahead on a Sunday) as the weekly reset time.</summary>
    public static void SetupWeeklyResetTime() =>
        StorageManager.SetLocalValue(WeeklyResetTimeKey, StoredDate.ToText(NextWeeklyReset(GameClock.Now)));

    public static DateTime NextWeeklyReset(DateTime localNow) => localNow.Date.AddDays(7 - (int)localNow.DayOfWeek);

    private static void CountGame(string name)
    {
        Store(name, Sum(GetStatistic(name), 1));
        GameServices.Backend.PublishStatisticsUpdate(name, 1, false);
        StorageManager.AppStateUpdated();
    }

    private static void Store(string name, int value) =>
        StorageManager.StatisticsObject()[name] = value.ToString(CultureInfo.InvariantCulture);

    private static string Prefix(GameMode variant) => variant switch
    {
        GameMode.Block => "Block.",
        GameMode.Draw => "Draw.",
        GameMode.AllThrees => "AllThrees.",
        GameMode.AllFives => "AllFives.",
        GameMode.Cross => "Cross.",
        GameMode.MexicanTrain => "MexicanTrain.",
        _ => "",
    };

    private static string Suffix(StatisticType type) => type switch
    {
        StatisticType.Won => "Won",
        StatisticType.Lost => "Lost",
        StatisticType.Experience => "Experience",
        _ => "",
    };

    // Statistics are 32-bit; a total past the range stays at its end instead of wrapping round.
    private static int Sum(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    private static int Truncate(float value) =>
        float.IsNaN(value) ? 0 : (int)Math.Clamp(Math.Truncate((double)value), int.MinValue, int.MaxValue);
}
