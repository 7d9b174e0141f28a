namespace Dominoes.Tests;

/// <summary>A wallet that keeps its flags and balances in memory and records every call in order.</summary>
public sealed class RecordingWallet : ICurrencyService
{
    public readonly List<string> Calls = [];
    private bool coins, chips;

    public long Coins { get; set; }
    public long Chips { get; set; }

    public bool IsCurrencyUnlocked
    {
        get { Calls.Add("coins?"); return coins; }
        set { Calls.Add($"coins={value}"); coins = value; }
    }

    public bool IsChipsCurrencyUnlocked
    {
        get { Calls.Add("chips?"); return chips; }
        set { Calls.Add($"chips={value}"); chips = value; }
    }

    public bool IsPowerDominoUnlocked { get; set; }
    public long CurrentDominoBalance => 0;
    public bool ShouldPresentPowerDominoTutorial() => false;
    public long AddCurrency(long amount, bool publishNow) { Calls.Add($"add coins {amount}"); return Coins += amount; }
    public long SetCurrency(long amount) { Calls.Add($"set coins {amount}"); return Coins = amount; }
    public long SetChips(long amount) { Calls.Add($"set chips {amount}"); return Chips = amount; }
    public long AddChips(long amount, bool publishNow) => Chips += amount;
    public long AddPowerDominoes(long amount, bool publishNow) => 0;
    public long SpendPowerDominoes(long amount, bool publishNow) => 0;
    public long ChipsBetForLevel(int level) => 0;
    public long ChipsWinningsForLevel(int level) => 0;

    /// <summary>A wallet whose displays are already unlocked (a later launch).</summary>
    public static RecordingWallet Unlocked(bool coinsShown, bool chipsShown) => new() { coins = coinsShown, chips = chipsShown };
}

/// <summary>Analytics that records the events it is given, by name.</summary>
public sealed class RecordingAnalytics : IAnalyticsService
{
    public readonly List<string> Events = [];

    public void LogFTUEReachedWelcome() => Events.Add("FTUE_ReachedWelcome");
    public void LogFTUECompletedWelcome(bool success) => Events.Add("FTUE_CompletedWelcome");
    public void LogFTUECompletedTutorial() => Events.Add("FTUE_CompletedTutorial");
    public void LogCreatedGame(GameConfiguration configuration) => Events.Add("Game_Created");
    public void LogGameOver(DominoBoard board, bool didShare, int sharedScore) => Events.Add("Game_Over");
    public void LogOnlineGameStarted(GameMode variant) => Events.Add("Online_GameStarted");
    public void LogOnlineConnectionLost(OutcomeType outcome) => Events.Add("Online_ConnectionLost");
    public void LogLevelAchieved(int level) => Events.Add($"Level_Reached {level}");
    public void LogReviewRequest(string trigger, bool accepted) => Events.Add("Review_Request");
}
