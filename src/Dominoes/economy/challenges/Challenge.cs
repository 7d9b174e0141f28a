/*
 * Holds a daily challenge's saved data and moves it through its timed states. StartLoadingTimer or
 * StartChallenge sets an end time and a reminder; after that, reading State compares the local
 * clock with the end time and makes the change that is due. Subclasses override the Record methods
 * and the Progress members to count toward a goal, while this base counts nothing. The raw state
 * field skips the clock checks, so code that needs the current state must read State.
 */
using System.Globalization;
using Newtonsoft.Json;

namespace Dominoes;

/// <summary>
/// A daily challenge, also the shape of a packaged template. It runs on the local clock: reading its state starts a
/// waiting challenge whose time has come and expires a running one whose day is over.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public class Challenge : ITableChallenge
{
    public const string ReminderText = "New Domino Challenge available!";
    public const string ReminderAction = "Come back for a chance to earn coins!";
    public static readonly TimeSpan ActivePeriod = TimeSpan.FromDays(1);
    public static readonly TimeSpan LoadingPeriod = TimeSpan.FromHours(22);

    /// <summary>
    /// Serialization is opt-in: the marked fields are saved, and the State property, whose getter
    /// can start or expire the challenge, is left out.
    /// </summary>
    [JsonProperty(Order = 1)] public string name = "";
    [JsonProperty(Order = 2)] public string description = "";
    [JsonProperty(Order = 3)] public ChallengeType type;
    [JsonProperty(Order = 4)] public Dictionary<string, string> parameters = [];
    [JsonProperty(Order = 5)] public ChallengeState state;
    [JsonProperty(Order = 6)] public long challengeEndTime;

    public string Name { get => name; set => name = value; }
    public string Description { get => description; set => description = value; }
    public ChallengeType Type { get => type; set => type = value; }
    public Dictionary<string, string> Parameters => parameters;

    public ChallengeState State
    {
        get
        {
            // The waiting check goes first: a 22-hour wait first read after 30 hours starts now,
            // gets a full 24 hours from this read, and so passes the expiry check below.
            CheckLoadingTimer();
            CheckActiveExpiration();
            return state;
        }
        set => state = value;
    }

    public DateTime EndTime
    {
        // An unreadable stored value becomes the earliest date, so a running challenge expires and
        // a waiting one starts at the next state read.
        get => StoredDate.TryRead(challengeEndTime, out var end) ? end : DateTime.MinValue;
        set => challengeEndTime = StoredDate.ToValue(value);
    }

    public virtual int Progress => 0;
    public virtual string ProgressText => "0";
    public virtual string ProgressTypeText => "";

    public virtual void RecordGameEvent(DominoBoard board) { }
    public virtual void RecordGameStartEvent(DominoBoard board) { }
    public virtual void RecordHandEvent(DominoBoard board) { }
    public virtual void RecordPlayEvent(PlayMove move) { }

    /// <summary>Runs the challenge's day from now, with a reminder for its end.</summary>
    public void StartChallenge()
    {
        EndTime = Engine.GameClock.Now + ActivePeriod;
        RequestReminder(ActivePeriod);
        AnalyticsManager.LogChallengeStarted(name);
        state = ChallengeState.Active;
    }

    /// <summary>Holds the challenge back for the wait between two challenges.</summary>
    public void StartLoadingTimer()
    {
        EndTime = Engine.GameClock.Now + LoadingPeriod;
        RequestReminder(LoadingPeriod);
        state = ChallengeState.Loading;
    }

    public string TimeLeftForChallengeProgress()
    {
        var left = EndTime - Engine.GameClock.Now;
        if (left <= TimeSpan.Zero) return "00:00:00";
        // The hours come from TotalHours because a full day must show as 24:00:00; the Hours part
        // would wrap to 00.
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", (long)left.TotalHours, left.Minutes, left.Seconds);
    }

    public void CheckActiveExpiration()
    {
        if (state != ChallengeState.Active || Engine.GameClock.Now < EndTime) return;
        AnalyticsManager.LogChallengeExpired(name);
        state = ChallengeState.Expired;
    }

    public void CheckLoadingTimer()
    {
        if (state == ChallengeState.Loading && Engine.GameClock.Now >= EndTime) StartChallenge();
    }

    /// <summary>The template's target ("n"); a missing or unreadable one counts as 1 so the challenge can end.</summary>
    protected static int ReadInt(Challenge template, string key, int fallback) =>
        template.parameters.TryGetValue(key, out var text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)
            ? value
            : fallback;

    protected void CopyFrom(Challenge template)
    {
        name = template.name;
        description = template.description;
        type = template.type;
        // The challenge gets its own dictionary, so a change to its parameters does not reach the
        // shared template. State and end time are not copied; the Start methods set them.
        parameters = new Dictionary<string, string>(template.parameters);
    }

    private static void RequestReminder(TimeSpan delay)
    {
        // Clearing first lets the new reminder replace the earlier one, for example when a waiting
        // challenge starts before its reminder was due.
        CurrencyManager.Services.ClearNotifications();
        CurrencyManager.Services.SetupNotification((long)delay.TotalSeconds, ReminderText, ReminderAction);
    }

    string ITableChallenge.description => description;

    /// <summary>
    /// The cast goes by number, so both enums must keep matching values. It reads the property, so
    /// the table's reads run the clock checks too.
    /// </summary>
    TableChallengeState ITableChallenge.State => (TableChallengeState)State;
}
