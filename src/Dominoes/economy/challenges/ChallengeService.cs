/*
 * Draws, saves, restores and retires the active challenge, and routes game events to it. Start or
 * UnlockChallenges loads the stored challenge or launches a new one; LaunchChallenge picks a
 * template, and Create turns it into the class that counts its type. Game events pass through
 * Apply, which filters by state and type, records, and saves. CheckActiveChallenge replaces an
 * expired challenge, while claims and skips lead to a new one or start the waiting one early.
 * ActiveChallenge is shared by these paths, and Store must follow a change that should outlive the
 * session.
 */
using Dominoes.Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Dominoes;

/// <summary>
/// The daily challenges of one world: the packaged templates, the active challenge kept in the stored preferences,
/// and how the board's events move it. The manager component feeds it the events and its frame check.
/// </summary>
public sealed class ChallengeService : IChallengeService
{
    public const string TemplatesResource = "Data/Challenges";
    public const string ActiveChallengeKey = "ChallengeManager.ActiveChallenge";
    public const string UnlockedKey = "ChallengeManager.Unlocked";
    public const string NotificationsKey = "ChallengeManager.Notifications";
    public const int Prize = 5;
    public const int SkipCost = 3;

    /// <summary>
    /// Shared by templates and stored challenges. Type names are neither written nor honoured, so
    /// the class has to come from the integer type, and date-like strings stay plain text.
    /// </summary>
    private static readonly JsonSerializerSettings Settings = new()
    {
        TypeNameHandling = TypeNameHandling.None,
        DateParseHandling = DateParseHandling.None,
        MaxDepth = 16,
        Formatting = Formatting.None,
    };

    /// <summary>
    /// Null means not read yet. A failed read leaves an empty list instead, so the resource is not
    /// read again by this service.
    /// </summary>
    private List<Challenge>? templates;

    /// <summary>A service over given templates instead of the packaged ones.</summary>
    public static ChallengeService WithTemplates(IEnumerable<Challenge> templates) => new() { templates = [.. templates] };

    public Challenge? ActiveChallenge { get; private set; }

    public IReadOnlyList<Challenge> Templates => templates ??= ReadTemplates();

    public bool ChallengesUnlocked
    {
        get => ReadFlag(UnlockedKey, false);
        set => StorageManager.SetLocalValue(UnlockedKey, value);
    }

    public bool NotificationsEnabled
    {
        get => ReadFlag(NotificationsKey, true);
        set
        {
            StorageManager.SetLocalValue(NotificationsKey, value);
            // Turning reminders off also drops the pending one. Turning them on schedules nothing
            // by itself; the next challenge timer does that.
            if (!value) CurrencyManager.Services.ClearNotifications();
        }
    }

    public void Start()
    {
        templates ??= ReadTemplates();
        // While challenges are locked nothing is loaded or drawn, so ActiveChallenge stays null
        // and incoming events have no effect.
        if (!ChallengesUnlocked) return;
        LoadActiveChallenge();
        if (ActiveChallenge is null) LaunchChallenge(false);
    }

    public void UnlockChallenges()
    {
        ChallengesUnlocked = true;
        // A stored challenge is tried before a new one is drawn, so unlocking again does not throw
        // away saved progress.
        if (ActiveChallenge is null) LoadActiveChallenge();
        if (ActiveChallenge is null) LaunchChallenge(false);
    }

    public void ClaimChallengePrize()
    {
        // Only a reached goal pays; a stale tap on an old dialog claims nothing.
        if (ActiveChallenge is not { } challenge || challenge.State != ChallengeState.Completed) return;
        AnalyticsManager.LogChallengeClaimed(challenge.name);
        CurrencyManager.AddCurrency(Prize, true);
        // Leaving Completed ends the right to the prize: if no new challenge can be launched, a
        // second claim on this one fails the check above.
        challenge.State = ChallengeState.Expired;
        LaunchChallenge(true);
    }

    public bool SkipActiveChallenge(bool spendCurrency)
    {
        // Payment comes last in the condition, so nothing is spent when there is no challenge to
        // skip.
        if (ActiveChallenge is null || !Pay(spendCurrency)) return false;
        ActiveChallenge.State = ChallengeState.Expired;
        LaunchChallenge(false);
        return true;
    }

    public bool SkipLoadingChallenge(bool spendCurrency)
    {
        if (ActiveChallenge is not { } challenge || !Pay(spendCurrency)) return false;
        // Starts the day at once, whatever the state is, so the caller must first make sure that
        // the challenge is waiting, as ChallengeAlert does.
        challenge.StartChallenge();
        Store(challenge);
        return true;
    }

    public void LaunchChallenge(bool needsLoading)
    {
        var all = Templates;
        if (all.Count == 0)
        {
            Log.Error($"Challenges: no templates in \"{TemplatesResource}\"");
            return;
        }
        // Two challenges in a row never share a name; with no other name to draw, any template will do.
        string? previous = ActiveChallenge?.name;
        // After a challenge named A, templates A, B and C leave B and C to draw from. With no
        // previous challenge the name is null and the full list normally stays.
        var candidates = all.Where(t => t.name != previous).ToList();
        if (candidates.Count == 0) candidates = [.. all];
        var template = candidates[GameRandom.Range(0, candidates.Count)];
        // If the template's type has no class, the current challenge stays in place and nothing is
        // stored.
        if (Create(template) is not { } challenge) return;
        ActiveChallenge = challenge;
        if (needsLoading) challenge.StartLoadingTimer();
        else challenge.StartChallenge();
        // Saving comes after the timer is set, so the stored text holds the new state and end
        // time.
        Store(challenge);
    }

    public void LoadActiveChallenge()
    {
        // Cleared before reading, so missing or unreadable text leaves no challenge and the
        // callers draw a new one.
        ActiveChallenge = null;
        string text = Preferences.GetString(ActiveChallengeKey, "");
        if (string.IsNullOrEmpty(text)) return;
        ActiveChallenge = Read(text);
    }

    public void CheckActiveChallenge()
    {
        if (ActiveChallenge is not { } challenge) return;
        // Reading State applies the clock, so this frame check is also what expires a running
        // challenge or starts a waiting one when nothing else asks.
        if (challenge.State != ChallengeState.Expired) return;
        LaunchChallenge(false);
        // Without a template to draw there is nothing to show rather than an expired challenge checked every frame.
        if (ReferenceEquals(ActiveChallenge, challenge)) ActiveChallenge = null;
    }

    /// <summary>
    /// The types listed are those that this event can move. GameScore is served here and by the
    /// hand event, so its class receives both.
    /// </summary>
    public void ApplyGameNotification(DominoBoard board) =>
        Apply(c => c.RecordGameEvent(board), ChallengeType.PlayGames, ChallengeType.WinGames, ChallengeType.GameScore);

    /// <summary>
    /// No types are listed, which Apply takes as no filter: an active challenge of whatever type
    /// gets the start event.
    /// </summary>
    public void ApplyGameStartNotification(DominoBoard board) => Apply(c => c.RecordGameStartEvent(board));

    public void ApplyHandNotification(DominoBoard board) =>
        Apply(c => c.RecordHandEvent(board), ChallengeType.WinHands, ChallengeType.Domino, ChallengeType.HandScore, ChallengeType.GameScore);

    public void ApplyPlayNotification(PlayMove move) => Apply(c => c.RecordPlayEvent(move), ChallengeType.Doubles, ChallengeType.Meld);

    /// <summary>The challenge of a template's class, or none (logged) for a type outside the eight.</summary>
    public static Challenge? Create(Challenge template) => template.type switch
    {
        ChallengeType.PlayGames or ChallengeType.WinGames => new GameChallenge(template),
        ChallengeType.WinHands or ChallengeType.Domino => new HandChallenge(template),
        ChallengeType.HandScore or ChallengeType.GameScore => new ScoreChallenge(template),
        ChallengeType.Doubles or ChallengeType.Meld => new MeldChallenge(template),
        _ => Unknown(template.type),
    };

    /// <summary>The stored form: the members of the challenge's own class, on one line.</summary>
    public static string ObjectToJson(object o) => JsonConvert.SerializeObject(o, Settings);

    /// <summary>
    /// Reads a stored challenge as the class of its integer type; none for text that cannot be read or a type outside
    /// the eight. No class is ever taken from the stored text itself.
    /// </summary>
    public static Challenge? Read(string text)
    {
        try
        {
            // The type must be a JSON integer; a quoted "3" or a missing type is reported as
            // unreadable instead of being converted.
            if (JToken.Parse(text) is not JObject obj || obj["type"] is not { Type: JTokenType.Integer } typeToken) return Unreadable();
            var serializer = JsonSerializer.Create(Settings);
            // These number pairs must agree with the classes chosen in Create, since the enum is
            // saved as its number. A stored 5 is read back as a ScoreChallenge, while 9 yields
            // null and a warning.
            Challenge? challenge = (int)typeToken switch
            {
                0 or 1 => obj.ToObject<GameChallenge>(serializer),
                2 or 3 => obj.ToObject<HandChallenge>(serializer),
                4 or 5 => obj.ToObject<ScoreChallenge>(serializer),
                6 or 7 => obj.ToObject<MeldChallenge>(serializer),
                _ => null,
            };
            if (challenge is null) Log.Warning($"Challenges: the stored challenge has type {(int)typeToken}, which no class counts; a new one is drawn");
            // Stored text with an explicit null for the parameters would overwrite the field's
            // empty default, so an empty dictionary is put back.
            challenge?.parameters ??= [];
            return challenge;
        }
        catch (Exception e) when (e is JsonException or InvalidCastException or OverflowException or ArgumentException)
        {
            Log.Warning($"Challenges: the stored challenge is unreadable ({e.Message}); a new one is drawn");
            return null;
        }
    }

    private void Apply(Action<Challenge> record, params ChallengeType[] served)
    {
        // State is read through the property, so a challenge whose day has just ended expires here
        // and the event no longer counts.
        if (ActiveChallenge is not { } challenge || challenge.State != ChallengeState.Active) return;
        if (served.Length > 0 && Array.IndexOf(served, challenge.type) < 0) return;
        record(challenge);
        // Only an active challenge gets this far, so finding it completed now means this event
        // reached the goal: the log entry is written once and the end-of-day reminder is dropped.
        if (challenge.State == ChallengeState.Completed)
        {
            CurrencyManager.Services.ClearNotifications();
            AnalyticsManager.LogChallengeCompleted(challenge.name);
        }
        // Saved after each recorded event, so progress survives the game closing in the middle of
        // a day.
        Store(challenge);
    }

    /// <summary>
    /// Returns whether the skip may go ahead. A rewarded skip passes free of charge; a paid one
    /// with 2 coins against a cost of 3 is refused and nothing is spent.
    /// </summary>
    private static bool Pay(bool spendCurrency)
    {
        if (!spendCurrency) return true;
        if (!CurrencyManager.HasSufficientFunds(SkipCost)) return false;
        CurrencyManager.SpendCurrency(SkipCost, true);
        return true;
    }

    private static void Store(Challenge challenge)
    {
        Preferences.SetString(ActiveChallengeKey, ObjectToJson(challenge));
        Preferences.Save();
    }

    private static bool ReadFlag(string key, bool fallback)
    {
        if (StoredValues.TryGetBool(StorageManager.LocalValue(key), out bool value)) return value;
        // The fallback is written back, so a missing or unreadable flag has a stored value from
        // its first read on.
        StorageManager.SetLocalValue(key, fallback);
        return fallback;
    }

    private static List<Challenge> ReadTemplates()
    {
        string? text = Resources.LoadText(TemplatesResource);
        if (text is null)
        {
            Log.Error($"Challenges: \"{TemplatesResource}\" is missing");
            return [];
        }
        try
        {
            var list = JsonConvert.DeserializeObject<List<Challenge>>(text, Settings) ?? [];
            // Null entries and undefined types are dropped here, so a draw cannot land on a
            // template that Create would have to refuse. The rest stay plain Challenge objects
            // until Create copies one.
            list.RemoveAll(t => t is null || !Enum.IsDefined(t.type));
            foreach (var t in list) t.parameters ??= [];
            return list;
        }
        catch (JsonException e)
        {
            Log.Error($"Challenges: \"{TemplatesResource}\" is unreadable: {e.Message}");
            return [];
        }
    }

    private static Challenge? Unknown(ChallengeType type)
    {
        Log.Warning($"Challenges: no class counts type {(int)type}");
        return null;
    }

    private static Challenge? Unreadable()
    {
        Log.Warning("Challenges: the stored challenge has no type; a new one is drawn");
        return null;
    }
}
