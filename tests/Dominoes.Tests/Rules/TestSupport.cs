/*
 * Supports the rules tests with fixture files, log capture, a reset of the current-game statics,
 * repeated launches and recording services. Launches starts hosts over one temporary folder, so a
 * later run can read what an earlier one stored. RecordingServices puts itself into the
 * GameServices slots and notes chosen calls as text. Much of this works on static state, so a test
 * should dispose what it creates before the next one begins.
 */
using Dominoes.Engine;

namespace Dominoes.Tests.Rules;

/// <summary>Helpers shared by the storage and access-layer tests.</summary>
internal static class TestSupport
{
    /// <summary>
    /// Fixtures are looked up in a folder beside the test binaries, so a new one has to be copied
    /// to the output.
    /// </summary>
    public static string FixturePath(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", name);

    public static string Fixture(string name) => File.ReadAllText(FixturePath(name));

    /// <summary>Adds the storage manager as the first scene would; it loads the documents at once.</summary>
    public static StorageManager StartStorage() => new SceneObject("Storage").AddComponent<StorageManager>();

    /// <summary>
    /// The handler comes off in the finally block, so an action that throws leaves no listener
    /// behind. Its exception still reaches the caller, and the captured lines are then lost.
    /// </summary>
    public static List<(LogLevel Level, string Text)> CaptureLog(Action action)
    {
        var lines = new List<(LogLevel, string)>();
        void Capture(LogLevel level, string message) => lines.Add((level, message));
        Log.Logged += Capture;
        try { action(); } finally { Log.Logged -= Capture; }
        return lines;
    }

    /// <summary>Puts the current-game statics back to their values at launch.</summary>
    public static void ResetGameAccessLayer()
    {
        GameAccessLayer.shared = null;
        GameAccessLayer.gameType = GameType.None;
        GameAccessLayer.gameVariant = GameMode.Block;
        GameAccessLayer.loadSavedGame = true;
        GameAccessLayer.isFirstSession = false;
    }
}

/// <summary>
/// Successive launches of the game over one folder of stored preferences: each host is one run, and disposing it
/// quits (which writes the preferences).
/// </summary>
internal sealed class Launches : IDisposable
{
    /// <summary>
    /// The random part keeps two instances from sharing a folder. This only forms the path and
    /// creates nothing on disk.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "dominoes-rules-test-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The statics are reset because a real launch would begin with fresh ones. The caller owns the
    /// host and must dispose it before the next Start, or the next run won't find its preferences.
    /// </summary>
    public HeadlessHost Start()
    {
        var host = new HeadlessHost(dataRoot: root);
        TestSupport.ResetGameAccessLayer();
        return host;
    }

    public void Dispose()
    {
        // A folder that was never created raises a kind of IOException, so it is tolerated just
        // like a file still in use.
        try { Directory.Delete(root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>Stand-ins for the profile, backend, wallet and analytics that record what the rules ask of them.</summary>
internal sealed class RecordingServices : IPlayerService, IBackendService, ICurrencyService, IAnalyticsService, ISoundSettings, IDisposable
{
    /// <summary>
    /// Entries stand in call order, with flags in .NET's spelling, for example "AddCurrency 50
    /// True".
    /// </summary>
    public readonly List<string> Calls = [];
    public int Level;
    public PlayerAccountType Account = PlayerAccountType.Guest;
    /// <summary>
    /// Lets a test raise the level at the moment experience is reported; null leaves Level alone.
    /// </summary>
    public Func<int>? LevelAfterExperience;
    public long Coins;

    public RecordingServices()
    {
        // One object fills five slots, so calls to different services land in a single ordered
        // list.
        GameServices.Player = this;
        GameServices.Backend = this;
        GameServices.Currency = this;
        GameServices.Analytics = this;
        GameServices.Sound = this;
        StatisticsAccessLayer.PlayerExperienceUpdated += OnExperience;
    }

    private void OnExperience()
    {
        Calls.Add("ExperienceUpdated");
        if (LevelAfterExperience is not null) Level = LevelAfterExperience();
    }

    public void Dispose()
    {
        // The event is static and would otherwise keep calling this object during later tests.
        StatisticsAccessLayer.PlayerExperienceUpdated -= OnExperience;
        GameServices.Reset();
    }

    public int GetCurrentLevel() => Level;
    public PlayerAccountType GetAccountType() => Account;
    public int ExperienceForLevel(int level) => level * 1000;
    public int GetCoinsForLevel(int level) => level * 10;

    public void PublishStatisticsUpdate(string statisticName, int delta, bool publishNow) => Calls.Add($"Publish {statisticName} {delta} {publishNow}");
    public void ResetWeeklyStatistics() => Calls.Add("ResetWeekly");

    /// <summary>
    /// The setter only records, so reading still gives false after true was set.
    /// </summary>
    public bool IsCurrencyUnlocked { get => false; set => Calls.Add($"CurrencyUnlocked {value}"); }
    public bool IsChipsCurrencyUnlocked { get => false; set { } }
    public bool IsPowerDominoUnlocked { get => false; set { } }
    public long CurrentDominoBalance => 0;
    public bool ShouldPresentPowerDominoTutorial() => false;
    /// <summary>
    /// Returns the balance after the addition: 100 coins plus 50 gives 150. SetCurrency changes the
    /// same balance but leaves no entry in Calls.
    /// </summary>
    public long AddCurrency(long amount, bool publishNow)
    {
        Calls.Add($"AddCurrency {amount} {publishNow}");
        return Coins += amount;
    }
    public long SetCurrency(long amount) => Coins = amount;
    public long SetChips(long amount) => 0;
    public long AddChips(long amount, bool publishNow) => 0;
    public long AddPowerDominoes(long amount, bool publishNow) => 0;
    public long SpendPowerDominoes(long amount, bool publishNow) => 0;
    public long ChipsBetForLevel(int level) => 0;
    public long ChipsWinningsForLevel(int level) => 0;

    public void LogFTUEReachedWelcome() { }
    public void LogFTUECompletedWelcome(bool success) { }
    public void LogFTUECompletedTutorial() { }
    public void LogCreatedGame(GameConfiguration configuration) { }
    public void LogGameOver(DominoBoard board, bool didShare, int sharedScore) { }
    public void LogOnlineGameStarted(GameMode variant) { }
    public void LogOnlineConnectionLost(OutcomeType outcome) { }
    /// <summary>
    /// The one analytics call that leaves a trace; the others have empty bodies.
    /// </summary>
    public void LogLevelAchieved(int level) => Calls.Add($"LevelAchieved {level}");
    public void LogReviewRequest(string trigger, bool accepted) { }

    public void UpdatePlaySounds() => Calls.Add("UpdatePlaySounds");
}
