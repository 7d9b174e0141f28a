/*
 * Plays the backend inside the test process: a call is queued in Calls under its operation name
 * and answered when that queue completes it, not inside the call itself. Answer is the common
 * path. At completion it looks for a configured failure, and otherwise runs the reply function,
 * which is where most changes to the in-memory data happen. Tests fill the public collections
 * before completing a call and read them afterwards. Sign-ins meet in SignIn, and scripts that
 * grant something meet in Versioned.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Dominoes.Services.Wire;

namespace Dominoes.Services.Fakes;

/// <summary>An in-process backend for scene tests: one player's data in memory, the four scripts, failures on demand.</summary>
public sealed class FakeBackendClient : IBackendClient
{
    public FakeCompletions Calls { get; } = new();

    /// <summary>Operations that fail with the given answer instead of succeeding.</summary>
    public Dictionary<string, ErrorReply> Failures { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Running totals: scripts add to them, so a test that needs a fixed starting value sets it
    /// here first.
    /// </summary>
    public Dictionary<string, int> Statistics { get; } = new(StringComparer.Ordinal);
    public List<string> Items { get; } = [];
    /// <summary>
    /// The three currencies start at zero, so an inventory reply lists them before anything has
    /// been granted.
    /// </summary>
    public Dictionary<string, int> Currencies { get; } = new(StringComparer.Ordinal) { ["CO"] = 0, ["CH"] = 0, ["PD"] = 0 };
    public Dictionary<string, string> ReadOnlyData { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, string> UserData { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, string> TitleData { get; } = new(StringComparer.Ordinal);
    public List<LeaderboardEntry> Leaderboard { get; } = [];
    /// <summary>
    /// Passed as it stands into both leaderboard replies; null means the reply carries no reset
    /// time.
    /// </summary>
    public DateTimeOffset? NextReset { get; set; }
    public string? DisplayName { get; set; }
    /// <summary>
    /// Copied into login replies and not cleared by them, so a test that signs in twice must reset
    /// it itself.
    /// </summary>
    public bool NewlyCreated { get; set; }

    public string TitleId { get; set; } = "";
    public string? PlayerId { get; private set; }
    public string? RefreshTicket { get; private set; }

    /// <summary>
    /// Derived from PlayerId, so the ticket and the signed-in state cannot disagree.
    /// </summary>
    public string? SessionTicket => IsSignedIn ? "session" : null;
    public bool IsSignedIn => PlayerId is not null;

    /// <summary>
    /// The failure is looked up when the call completes, not when it is made, so a test can still
    /// add or remove one while the call is pending. On failure the reply function does not run, and
    /// the changes it would have made do not happen.
    /// </summary>
    private void Answer<T>(string operation, Action<T> onSuccess, Action<ErrorReply> onFailure, Func<T> reply) => Calls.Add(operation, () =>
    {
        if (Failures.TryGetValue(operation, out var error)) onFailure(error);
        else onSuccess(reply());
    });

    private void SignIn(string operation, Action<LoginReply> ok, Action<ErrorReply> fail) => Answer(operation, ok, fail, () =>
    {
        // An id already held is kept by a further sign-in. After a sign-out the same constant is
        // assigned again, so the player is recognisably the same one.
        PlayerId ??= "FAKE000000000001";
        // The log already contains this sign-in, so a first call completed alone yields
        // "refresh-1". The number is taken at completion, and therefore also counts calls logged
        // while this one was waiting.
        RefreshTicket = "refresh-" + Calls.Log.Count.ToString(CultureInfo.InvariantCulture);
        return new LoginReply(PlayerId, NewlyCreated, "session", DateTimeOffset.UtcNow.AddHours(1), RefreshTicket);
    });

    /// <summary>
    /// Credentials and the createAccount flag play no part in the outcome. To refuse a log-in, a
    /// test puts an error in Failures under the method's own name.
    /// </summary>
    public void LoginWithSocialToken(string accessToken, bool createAccount, Action<LoginReply> onSuccess, Action<ErrorReply> onFailure) => SignIn(nameof(LoginWithSocialToken), onSuccess, onFailure);
    public void LoginWithEmail(string email, string password, Action<LoginReply> onSuccess, Action<ErrorReply> onFailure) => SignIn(nameof(LoginWithEmail), onSuccess, onFailure);
    public void Register(string email, string password, Action<LoginReply> onSuccess, Action<ErrorReply> onFailure) => SignIn(nameof(Register), onSuccess, onFailure);
    public void LoginWithIdentityToken(string identityToken, string connectionId, bool createAccount, Action<LoginReply> onSuccess, Action<ErrorReply> onFailure) => SignIn(nameof(LoginWithIdentityToken), onSuccess, onFailure);
    public void ResumeSession(string refreshTicket, Action<LoginReply> onSuccess, Action<ErrorReply> onFailure) => SignIn(nameof(ResumeSession), onSuccess, onFailure);

    public void SignOut(Action onSuccess, Action<ErrorReply> onFailure)
    {
        // Cleared at the call rather than at completion, so the client counts as signed out while
        // the answer is pending and also when a failure is configured.
        PlayerId = null;
        // Answer must hand some value to its success callback; the bool only fills that place and
        // is dropped.
        Answer<bool>(nameof(SignOut), _ => onSuccess(), onFailure, () => true);
    }

    public void GetProfile(string playerId, Action<ProfileReply> onSuccess, Action<ErrorReply> onFailure) =>
        Answer(nameof(GetProfile), onSuccess, onFailure, () => new ProfileReply(playerId, DisplayName));

    /// <summary>How many of the next display names asked for are answered as taken by someone else.</summary>
    public int DisplayNamesTaken { get; set; }

    /// <summary>Every display name asked for, taken or not.</summary>
    public List<string> DisplayNamesAsked { get; } = [];

    /// <summary>
    /// With DisplayNamesTaken at 2, the first two calls are answered with error 1009 and the third
    /// one sets DisplayName.
    /// </summary>
    public void UpdateDisplayName(string displayName, Action<DisplayNameReply> onSuccess, Action<ErrorReply> onFailure)
    {
        DisplayNamesAsked.Add(displayName);
        if (DisplayNamesTaken > 0)
        {
            // Counted down at the call, so several requests made before one frame use up separate
            // refusals. This branch bypasses Answer, and an entry in Failures is not consulted for
            // a taken name.
            DisplayNamesTaken--;
            Calls.Add(nameof(UpdateDisplayName), () => onFailure(new ErrorReply(1009, "The name is not available.")));
            return;
        }
        // The assignment sits inside the reply function, so DisplayName keeps its old value until
        // the call completes successfully.
        Answer(nameof(UpdateDisplayName), onSuccess, onFailure, () => new DisplayNameReply(DisplayName = displayName));
    }

    public void SendRecoveryEmail(string email, Action onSuccess, Action<ErrorReply> onFailure) =>
        Answer<bool>(nameof(SendRecoveryEmail), _ => onSuccess(), onFailure, () => true);

    /// <summary>
    /// The script's own name is the operation, so Failures and the log are keyed by
    /// "updatePlayerItems" and the like, not by ExecuteScript. A script name without a case
    /// succeeds with a null result.
    /// </summary>
    public void ExecuteScript(string name, JsonNode? argument, Action<JsonElement?> onSuccess, Action<ErrorReply> onFailure) =>
        Answer<JsonElement?>(name, onSuccess, onFailure, () => name switch
        {
            "updatePlayerStatistics" => Versioned("Statistics.Version", () =>
            {
                // Values are amounts to add: 5 and then 3 leaves 8. A missing argument or list
                // changes no statistic, yet the version still goes up.
                foreach (var s in argument?["statistics"]?.AsArray() ?? []) Add(Statistics, (string)s!["name"]!, (int)s["value"]!);
            }),
            "updatePlayerItems" => Versioned("Inventory.Version", () =>
            {
                // An item already owned is skipped, so granting it twice leaves one entry.
                foreach (var i in argument?["items"]?.AsArray() ?? []) if (!Items.Contains((string)i!)) Items.Add((string)i!);
                // Currencies add up like statistics, and a negative value subtracts with no lower
                // limit.
                foreach (var c in argument?["currencies"]?.AsArray() ?? []) Add(Currencies, (string)c!["name"]!, (int)c["value"]!);
            }),
            "clearLeaderboardResults" => ClearPrize(),
            "deleteUser" => JsonSerializer.SerializeToElement(new { deleted = true }),
            _ => null,
        });

    private JsonElement? ClearPrize()
    {
        ReadOnlyData.Remove("Weekly.Prize");
        return null;
    }

    /// <summary>
    /// Applies the change, then raises the counter kept as text under the key. A missing counter
    /// reads as "0", so the first change stores "1" and returns an object such as
    /// {"Statistics.Version":"1"}. The counters live in ReadOnlyData, so GetReadOnlyUserData shows
    /// them too, and a value seeded by a test must be a whole number.
    /// </summary>
    private JsonElement? Versioned(string key, Action apply)
    {
        apply();
        int version = int.Parse(ReadOnlyData.GetValueOrDefault(key, "0"), CultureInfo.InvariantCulture) + 1;
        ReadOnlyData[key] = version.ToString(CultureInfo.InvariantCulture);
        return JsonSerializer.SerializeToElement(new Dictionary<string, string> { [key] = ReadOnlyData[key] });
    }

    private static void Add(Dictionary<string, int> map, string key, int amount) => map[key] = map.GetValueOrDefault(key) + amount;

    /// <summary>
    /// Null or empty keys select all records, and keys that do not exist are left out of the reply.
    /// The timestamp is the moment of the reply, not of the last write.
    /// </summary>
    private static UserDataReply Records(Dictionary<string, string> data, IReadOnlyList<string>? keys) =>
        new(data.Where(d => keys is null || keys.Count == 0 || keys.Contains(d.Key)).ToDictionary(d => d.Key, d => new UserDataRecord(d.Value, DateTimeOffset.UtcNow)));

    public void GetReadOnlyUserData(IReadOnlyList<string>? keys, Action<UserDataReply> onSuccess, Action<ErrorReply> onFailure) =>
        Answer(nameof(GetReadOnlyUserData), onSuccess, onFailure, () => Records(ReadOnlyData, keys));

    public void GetUserData(IReadOnlyList<string>? keys, Action<UserDataReply> onSuccess, Action<ErrorReply> onFailure) =>
        Answer(nameof(GetUserData), onSuccess, onFailure, () => Records(UserData, keys));

    public void UpdateUserData(IReadOnlyDictionary<string, string>? data, IReadOnlyList<string>? keysToRemove, Action onSuccess, Action<ErrorReply> onFailure) =>
        Answer<bool>(nameof(UpdateUserData), _ => onSuccess(), onFailure, () =>
        {
            // Writes come before removals, so a key named in both ends up removed.
            foreach (var (k, v) in data ?? new Dictionary<string, string>()) UserData[k] = v;
            foreach (var k in keysToRemove ?? []) UserData.Remove(k);
            return true;
        });

    public void GetTitleData(IReadOnlyList<string>? keys, Action<TitleDataReply> onSuccess, Action<ErrorReply> onFailure) =>
        Answer(nameof(GetTitleData), onSuccess, onFailure, () => new TitleDataReply(TitleData.Where(d => keys is null || keys.Contains(d.Key)).ToDictionary()));

    public void GetStatistics(Action<StatisticsReply> onSuccess, Action<ErrorReply> onFailure) =>
        Answer(nameof(GetStatistics), onSuccess, onFailure, () => new StatisticsReply(Statistics.Select(s => new StatisticValue(s.Key, s.Value)).ToList()));

    public void GetInventory(Action<InventoryReply> onSuccess, Action<ErrorReply> onFailure) =>
        Answer(nameof(GetInventory), onSuccess, onFailure, () => new InventoryReply(Items.Select(i => new InventoryItem(i)).ToList(), new(Currencies)));

    /// <summary>
    /// Returns a copy of the whole list in the order the test gave it, whichever statistic is asked
    /// for.
    /// </summary>
    public void GetLeaderboardAroundPlayer(string statistic, int? maxResults, Action<LeaderboardReply> onSuccess, Action<ErrorReply> onFailure) =>
        Answer(nameof(GetLeaderboardAroundPlayer), onSuccess, onFailure, () => new LeaderboardReply([.. Leaderboard], NextReset));

    /// <summary>
    /// Takes the first maxResults entries, or 10 when it is null; the two friend flags do not
    /// filter anything.
    /// </summary>
    public void GetFriendLeaderboardAroundPlayer(string statistic, bool includeSocialFriends, bool includePlatformFriends, int? maxResults,
        Action<LeaderboardReply> onSuccess, Action<ErrorReply> onFailure) =>
        Answer(nameof(GetFriendLeaderboardAroundPlayer), onSuccess, onFailure, () => new LeaderboardReply([.. Leaderboard.Take(maxResults ?? 10)], NextReset));
}
