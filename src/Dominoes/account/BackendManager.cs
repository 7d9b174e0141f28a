/*
 * Moves statistics, currencies and unlocks between the local app state and the backend, driven by
 * a small state machine. A publish or retrieval called while the state is not Ready adds itself to
 * actionQueue; otherwise Begin marks it as the request in flight and Complete, run by its success
 * or failure callback, returns the state to Ready and starts the next queued action. Publishes
 * send a snapshot of the pending amounts and take off just that snapshot once acknowledged, so
 * changes made meanwhile survive. CheckForStatisticsUpdate compares version counters and queues
 * the retrievals they call for. RetrievePlayerData runs beside the queue and leaves the state
 * alone.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Dominoes.Engine;
using Dominoes.Services;
using Dominoes.Services.Wire;
using Microsoft.Extensions.DependencyInjection;
using QueuedAction = Dominoes.PlayFabManager.Action;

namespace Dominoes;

/// <summary>
/// Keeps the player's progress in step with the backend: local changes wait as pending deltas in the app state and
/// are published through the two scripts, version counters reveal changes made on other devices, and every request
/// goes through one first-in-first-out queue so that at most one is in flight. One per world.
/// </summary>
public sealed partial class BackendManager : IBackendManager, IBackendService
{
    public const string StatisticsKey = "Statistics";
    public static readonly TimeSpan CheckInterval = TimeSpan.FromMinutes(5);

    private readonly IServiceProvider services;
    private IBackendClient? client;

    public string? PlayFabId;
    public PlayFabManager.State currentState = PlayFabManager.State.Initial;
    /// <summary>
    /// Duplicates are harmless for the publishes: the second run finds nothing pending and passes
    /// on to the next action.
    /// </summary>
    public readonly List<QueuedAction> actionQueue = [];
    public DateTime nextCheck;
    public PlayFabManager.AccountType type = PlayFabManager.AccountType.None;

    // The request whose completion may settle the state; an older reply only applies its data.
    private int requestSerial;
    /// <summary>
    /// -1 means no request may settle the state. Begin hands out serials from 1 upwards, so -1
    /// matches none of them.
    /// </summary>
    private int activeRequest = -1;

    public BackendManager(IServiceProvider services)
    {
        this.services = services;
        // The first check is due at once; CheckForUpdates lets it through as soon as the state is
        // Ready.
        nextCheck = GameClock.Now;
    }

    /// <summary>The world's backend client; one that fails every call when none is wired in.</summary>
    public IBackendClient Client
    {
        get
        {
            if (client is not null) return client;
            // The result is kept, so the choice between the registered client and the offline one
            // is made on first use and holds from then on.
            client = services.GetService<IBackendClient>() ?? new OfflineBackendClient();
            if (string.IsNullOrEmpty(client.TitleId)) client.TitleId = PlayFabSettings.TitleId;
            return client;
        }
    }

    public PlayFabManager.State CurrentState => currentState;
    public PlayFabManager.AccountType Type => type;
    public string PlayFabIdentifier => PlayFabId ?? "None";
    public IReadOnlyList<QueuedAction> ActionQueue => actionQueue;

    /// <summary>
    /// Loading counts as logged in because a publish asked for during a request is not lost: the
    /// update methods queue themselves until Ready.
    /// </summary>
    public bool IsLoggedIn() => currentState is PlayFabManager.State.Loading or PlayFabManager.State.Ready;

    public event Action? Synchronized;
    public event Action? TournamentResultReceived;
    public event Action? TournamentDefinitionReceived;
    public event Action<string>? LoginError;
    public event Action? RecoverySent;
    public event Action<string>? DisplayNameAssigned;

    // ----- pending changes -----

    public void PublishStatisticsUpdate(string name, int value, bool publishNow)
    {
        var pending = PendingStatistics();
        pending.TryGetValue(name, out int current);
        // The value is a delta added to what already waits, with 0 for a new name: 5 pending and a
        // value of 3 leave 8. The sum is taken as a long and clamped, so int.MaxValue plus 10
        // stays at int.MaxValue instead of wrapping to a negative figure.
        pending[name] = (int)Math.Clamp((long)current + value, int.MinValue, int.MaxValue);
        StorageManager.AppStateUpdated();
        if (publishNow && IsLoggedIn()) UpdateStatistics();
    }

    /// <summary>
    /// The amount is handed to the local wallet before UpdateInventory runs, because
    /// UpdateInventory builds its request from the wallet's pending currencies and not from these
    /// arguments.
    /// </summary>
    public void PublishCurrencyUpdate(string code, int value, bool publishNow)
    {
        LocalWalletServices.Instance.PublishCurrencyUpdate(code, value, publishNow);
        if (publishNow && IsLoggedIn()) UpdateInventory();
    }

    public void PublishItemUnlock(UnlockType type, bool publishNow) => QueueUnlock(type.ToString(), publishNow);

    public void PublishThemeUnlock(ThemeConfiguration theme, bool publishNow)
    {
        if (string.IsNullOrEmpty(theme.PlayFabId))
        {
            Log.Warning($"PlayFabManager: theme \"{theme.Id}\" has no backend item id; its unlock stays local");
            return;
        }
        QueueUnlock(theme.PlayFabId, publishNow);
    }

    private void QueueUnlock(string id, bool publishNow)
    {
        var pending = LocalWalletServices.PendingUnlocks();
        // An id that already waits returns here even with publishNow set, so a repeated unlock
        // neither doubles the entry nor starts another publish.
        if (pending.Contains(id)) return;
        pending.Add(id);
        StorageManager.AppStateUpdated();
        if (IsLoggedIn() && publishNow) UpdateInventory();
    }

    public void PublishPendingEvents()
    {
        // The inventory step must be in the queue before UpdateStatistics is called. If that sends
        // a request, its completion launches the inventory step; if no statistics are pending, it
        // launches the step directly; if the state is not Ready, both wait in this order.
        actionQueue.Add(QueuedAction.UpdateInventory);
        UpdateStatistics();
    }

    /// <summary>The pending "Statistics" map, made (or carried over from another stored shape) when needed.</summary>
    public static Dictionary<string, int> PendingStatistics() => LocalWalletServices.PendingAmounts(StatisticsKey);

    /// <summary>
    /// Accepts the text StoreVersion writes as well as other stored shapes StoredValues can read.
    /// Absent or unreadable gives 0, so any positive version on the server then counts as newer and
    /// leads to a retrieval.
    /// </summary>
    private static int StoredVersion(string key)
    {
        StorageManager.PlayfabObject().TryGetValue(key, out var stored);
        if (stored is null) return 0;
        if (stored is string text && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int version)) return version;
        if (StoredValues.TryGetInt(stored, out version)) return version;
        Log.Warning($"PlayFabManager: unreadable stored {key} \"{stored}\"; reading 0");
        return 0;
    }

    private static void StoreVersion(string key, int version) =>
        StorageManager.PlayfabObject()[key] = version.ToString(CultureInfo.InvariantCulture);

    /// <summary>Takes a snapshot's amounts off the pending map, removing entries left at 0.</summary>
    private static void Subtract(Dictionary<string, int> pending, IEnumerable<KeyValuePair<string, int>> sent)
    {
        foreach (var (name, amount) in sent)
        {
            // A name no longer pending is skipped, since subtracting from nothing would create a
            // negative delta.
            if (!pending.TryGetValue(name, out int current)) continue;
            // Only what was sent comes off: 5 sent and 3 more earned during the request make 8
            // pending, and 3 stay for the next publish. Entries that reach 0 are removed, so an
            // empty map means there is nothing to publish.
            int left = (int)Math.Clamp((long)current - amount, int.MinValue, int.MaxValue);
            if (left == 0) pending.Remove(name);
            else pending[name] = left;
        }
    }

    // ----- the queue -----

    private void Enqueue(QueuedAction action) => actionQueue.Add(action);

    /// <summary>Starts a queue-driven request: the state goes to Loading and the request is the one that may settle it.</summary>
    private int Begin()
    {
        currentState = PlayFabManager.State.Loading;
        // A newer Begin takes over the right to settle, so the reply to an earlier request can no
        // longer set Ready or drain the queue.
        activeRequest = ++requestSerial;
        return activeRequest;
    }

    /// <summary>
    /// The end of a queue-driven request: only the request in flight moves Loading to Ready and drains the queue; a
    /// reply from before a sign-out only applies its data. A throw while applying is logged and never stops the queue.
    /// </summary>
    private void Complete(int serial, string what, Action apply, Action? after = null)
    {
        // Worked out before the apply step runs, because that step can raise events whose handlers
        // start a new request and change both fields.
        bool settles = serial == activeRequest && currentState == PlayFabManager.State.Loading;
        if (settles)
        {
            activeRequest = -1;
            currentState = PlayFabManager.State.Ready;
        }
        // The apply step runs before the queue is drained, so the follow-ups it enqueues are seen
        // by LaunchNextAction. The after step comes last, when the next request may already be in
        // flight.
        Guard(what, apply);
        if (settles) LaunchNextAction();
        if (after is not null) Guard(what, after);
    }

    private static void Guard(string what, Action action)
    {
        try { action(); }
        catch (Exception e) { Log.Exception(e, "PlayFabManager: " + what); }
    }

    private static void Raise(Action? handlers, string name)
    {
        if (handlers is null) return;
        // Handlers are called one by one, each under its own Guard, so one that throws does not
        // keep the rest from being called.
        foreach (Action handler in handlers.GetInvocationList()) Guard(name, handler);
    }

    /// <summary>
    /// Starts one request-making action and returns; that request's completion calls this again for
    /// the next. The state is not checked here: an action run while another request is in flight
    /// puts itself back at the end of the queue.
    /// </summary>
    public void LaunchNextAction()
    {
        while (actionQueue.Count > 0)
        {
            var action = actionQueue[0];
            // Removed before it runs, so that an action which re-queues itself is not deleted
            // afterwards by mistake.
            actionQueue.RemoveAt(0);
            switch (action)
            {
                case QueuedAction.NotifySynchronized:
                    Raise(Synchronized, "PlayFabManagerSynchronized");
                    // Raising the event starts no request whose completion would continue the
                    // queue, so the loop has to go on by itself.
                    continue;
                case QueuedAction.RetrieveStats: RetrieveStatistics(); break;
                case QueuedAction.UpdateStats: UpdateStatistics(); break;
                case QueuedAction.RetrieveInventory: RetrieveInventory(); break;
                case QueuedAction.UpdateInventory: UpdateInventory(); break;
                case QueuedAction.RetrieveLeaderboard: RetrieveWeeklyLeaderboard(); break;
                case QueuedAction.CreateEmailAccount: RunHeldSignIn(action); break;
                case QueuedAction.LoginEmailAccount: RunHeldSignIn(action); break;
                case QueuedAction.LoginAppleSignIn: RunHeldSignIn(action); break;
            }
            return;
        }
    }

    // ----- publishing -----

    public void UpdateStatistics()
    {
        if (currentState != PlayFabManager.State.Ready)
        {
            Enqueue(QueuedAction.UpdateStats);
            return;
        }
        var pending = PendingStatistics();
        if (pending.Count == 0)
        {
            // With nothing to send there will be no reply to drain the queue, so the next action
            // is launched here; otherwise the queue would stall.
            LaunchNextAction();
            return;
        }
        int version = StoredVersion(PlayFabManager.kStatisticsVersion);
        // The snapshot is held by the callback to know what to take off later. When the backlog
        // does not fit in one part, more is true and the rest follows in another publish.
        var sent = PublishBounds.Chunk(pending, out bool more);
        var argument = new JsonObject { ["statistics"] = Amounts(sent) };
        int serial = Begin();
        // An error leaves the amounts pending and queues no retry; Complete still returns to Ready
        // and moves the queue on.
        Client.ExecuteScript("updatePlayerStatistics", argument,
            result => Complete(serial, "statistics publish", () =>
            {
                // Without a result there is no acknowledgement, so nothing is taken off and the
                // amounts wait for a later publish.
                if (result is not { } value) return;
                Subtract(PendingStatistics(), sent);
                if (ReadVersion(value, PlayFabManager.kStatisticsVersion) is { } acknowledged)
                {
                    StoreVersion(PlayFabManager.kStatisticsVersion, acknowledged);
                    // The server is expected to count up by one per publish. With 7 stored, an
                    // answer of 8 means nobody else published; 10 means others did, so their
                    // figures are fetched. This must be queued here, because 10 is now the stored
                    // version and a later check would see no difference.
                    if (acknowledged != version + 1) Enqueue(QueuedAction.RetrieveStats);
                }
                else
                {
                    // The amounts went through but the order of publishes is unknown: read the backend's figures back.
                    Enqueue(QueuedAction.RetrieveStats);
                }
                // Queued after any retrieval, so the backend's figures are read back before the
                // next part is sent.
                if (more) Continue(QueuedAction.UpdateStats);
                StorageManager.AppStateUpdated();
            }),
            error => Complete(serial, "statistics publish", () => LogFailure("Error publishing the player's statistics.", error)));
    }

    public void UpdateInventory()
    {
        if (currentState != PlayFabManager.State.Ready)
        {
            Enqueue(QueuedAction.UpdateInventory);
            return;
        }
        // Unlocks and currencies share one request and one version counter, so either being
        // present is enough to publish.
        var unlocks = LocalWalletServices.PendingUnlocks();
        var currencies = LocalWalletServices.PendingCurrencies();
        if (unlocks.Count == 0 && currencies.Count == 0)
        {
            LaunchNextAction();
            return;
        }
        int version = StoredVersion(PlayFabManager.kInventoryVersion);
        // Copied because the pending list is live: an unlock added during the request must not be
        // counted as sent and removed with the others.
        var sentItems = unlocks.ToList();
        var sentAmounts = PublishBounds.Chunk(currencies, out bool more);
        var argument = new JsonObject
        {
            ["items"] = new JsonArray(sentItems.Select(i => (JsonNode?)JsonValue.Create(i)).ToArray()),
            ["currencies"] = Amounts(sentAmounts),
        };
        int serial = Begin();
        Client.ExecuteScript("updatePlayerItems", argument,
            result => Complete(serial, "inventory publish", () =>
            {
                if (result is not { } value) return;
                var items = LocalWalletServices.PendingUnlocks();
                // Removes the sent ids from the list as it stands at reply time, leaving newer
                // unlocks in place.
                foreach (string id in sentItems) items.Remove(id);
                Subtract(LocalWalletServices.PendingCurrencies(), sentAmounts);
                if (ReadVersion(value, PlayFabManager.kInventoryVersion) is { } acknowledged)
                {
                    StoreVersion(PlayFabManager.kInventoryVersion, acknowledged);
                    // Same rule as for statistics: any answer other than the stored version plus
                    // one shows a change from elsewhere, so the inventory is read back.
                    if (acknowledged != version + 1) Enqueue(QueuedAction.RetrieveInventory);
                }
                else
                {
                    Enqueue(QueuedAction.RetrieveInventory);
                }
                if (more) Continue(QueuedAction.UpdateInventory);
                StorageManager.AppStateUpdated();
            }),
            error => Complete(serial, "inventory publish", () => LogFailure("Error publishing the player's inventory.", error)));
    }

    /// <summary>
    /// Queues the next part of a backlog after a publish the server took. Only a success chains, so a refusal waits for
    /// the next ordinary trigger, and each part takes a bounded amount off, so the chain ends.
    /// </summary>
    private void Continue(QueuedAction publish)
    {
        if (!actionQueue.Contains(publish)) Enqueue(publish);
    }

    private static JsonArray Amounts(List<KeyValuePair<string, int>> amounts) =>
        new(amounts.Select(a => (JsonNode?)new JsonObject { ["name"] = a.Key, ["value"] = a.Value }).ToArray());

    /// <summary>A script's version member as an integer, or none (logged) when it is missing or not a decimal integer.</summary>
    private static int? ReadVersion(JsonElement result, string key)
    {
        // The version may arrive as text or as a number, so "8" and 8 both give 8. The callers
        // answer an absent version with a retrieval.
        if (result.ValueKind == JsonValueKind.Object && result.TryGetProperty(key, out var member))
        {
            if (member.ValueKind == JsonValueKind.String && int.TryParse(member.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) return v;
            if (member.ValueKind == JsonValueKind.Number && member.TryGetInt32(out v)) return v;
        }
        Log.Warning($"PlayFabManager: the backend's {key} is missing or unreadable in {Clip(result.GetRawText())}; treated as absent");
        return null;
    }

    /// <summary>A server text cut short for a log line.</summary>
    internal static string Clip(string? text) => text is null ? "(none)" : text.Length <= 120 ? text : text[..120] + "...";

    private static void LogFailure(string line, ErrorReply error) => Log.Error($"{line} {error.Message}");

    // ----- sync check and retrievals -----

    public void CheckForUpdates()
    {
        if (currentState != PlayFabManager.State.Ready || GameClock.Now < nextCheck) return;
        CheckForStatisticsUpdate();
    }

    /// <summary>
    /// Begins without waiting for Ready, unlike the publishes and retrievals; an earlier request
    /// still in flight then only applies its data.
    /// </summary>
    public void CheckForStatisticsUpdate()
    {
        int statistics = StoredVersion(PlayFabManager.kStatisticsVersion);
        int inventory = StoredVersion(PlayFabManager.kInventoryVersion);
        int serial = Begin();
        // Set when the check is sent, not when it is answered, so a failed check also waits the
        // full interval: one sent at 12:00 allows the next from 12:05.
        nextCheck = GameClock.Now + CheckInterval;
        Client.GetReadOnlyUserData([PlayFabManager.kStatisticsVersion, PlayFabManager.kInventoryVersion, PlayFabManager.kWeeklyPrize],
            reply => Complete(serial, "sync check", () =>
            {
                var data = reply.Data ?? [];
                int? server = ReadDataVersion(data, PlayFabManager.kStatisticsVersion);
                // Without a server version there is nothing to compare, so pending amounts are
                // pushed instead. Otherwise a retrieval is queued only if the server is ahead: 7
                // stored against 9 fetches, 9 against 9 does not.
                if (server is null) Enqueue(QueuedAction.UpdateStats);
                else if (statistics < server) Enqueue(QueuedAction.RetrieveStats);
                server = ReadDataVersion(data, PlayFabManager.kInventoryVersion);
                if (server is null) Enqueue(QueuedAction.UpdateInventory);
                else if (inventory < server) Enqueue(QueuedAction.RetrieveInventory);
                if (data.TryGetValue(PlayFabManager.kWeeklyPrize, out var prize) && TournamentResult.TryParse(prize?.Value, out var result))
                {
                    // Set before the event is raised, so handlers can read the result from
                    // WeeklyResult.
                    weeklyResult = result;
                    Raise(TournamentResultReceived, "PlayFabManagerTournamentResultReceived");
                }
                // Queued behind the retrievals above, so Synchronized is raised after they have
                // ended, whether they succeeded or failed. A publish that a retrieval adds comes
                // later still.
                Enqueue(QueuedAction.NotifySynchronized);
            }),
            error => Complete(serial, "sync check", () => LogFailure("Got error getting read-only user data:", error)));
    }

    private static int? ReadDataVersion(Dictionary<string, UserDataRecord> data, string key)
    {
        if (!data.TryGetValue(key, out var record) || record is null) return null;
        if (int.TryParse(record.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int version)) return version;
        Log.Warning($"PlayFabManager: the backend's {key} \"{Clip(record.Value)}\" is not a number; treated as absent");
        return null;
    }

    public void RetrieveStatistics()
    {
        if (currentState != PlayFabManager.State.Ready)
        {
            Enqueue(QueuedAction.RetrieveStats);
            return;
        }
        int serial = Begin();
        Client.GetStatistics(
            reply => Complete(serial, "statistics retrieval", () =>
            {
                // Built apart from the reply: the server's figures first, with the last one
                // winning if a name repeats, then the unpublished deltas on top.
                var merged = new Dictionary<string, int>(StringComparer.Ordinal);
                foreach (var s in reply.Statistics ?? [])
                    if (s?.StatisticName is { } name) merged[name] = s.Value;
                var pending = PendingStatistics();
                if (pending.Count > 0)
                {
                    // The server does not yet count the pending amounts, so they are added for the
                    // local view: 100 on the server and 5 pending show 105. The 5 stays pending,
                    // and the queued publish sends it.
                    foreach (var (name, amount) in pending)
                        merged[name] = (int)Math.Clamp((long)merged.GetValueOrDefault(name) + amount, int.MinValue, int.MaxValue);
                    Enqueue(QueuedAction.UpdateStats);
                }
                StatisticsAccessLayer.StatisticsSynchronized(merged);
            }),
            error => Complete(serial, "statistics retrieval", () => LogFailure("Error error retrieving the player's statistics.", error)));
    }

    public void RetrieveInventory()
    {
        if (currentState != PlayFabManager.State.Ready)
        {
            Enqueue(QueuedAction.RetrieveInventory);
            return;
        }
        int serial = Begin();
        Client.GetInventory(
            reply => Complete(serial, "inventory retrieval", () =>
            {
                CurrencyManager.UnlocksSynchronized((reply.Inventory ?? []).Where(i => i?.ItemId is not null).Select(i => i.ItemId).ToList());
                // A copy, so the pending amounts are added without altering the reply.
                var balances = new Dictionary<string, int>(reply.VirtualCurrency ?? [], StringComparer.Ordinal);
                // A balance cannot go below 0: 10 on the server with -25 pending shows 0, while
                // the pending -25 itself is unchanged. No publish is queued here, unlike in
                // RetrieveStatistics.
                foreach (var (code, amount) in LocalWalletServices.PendingCurrencies())
                    balances[code] = (int)Math.Clamp((long)balances.GetValueOrDefault(code) + amount, 0, int.MaxValue);
                // Covers the currencies without a pending amount, which the clamp above did not
                // touch. The keys are copied so that the loop does not write to the collection it
                // walks.
                foreach (var code in balances.Keys.ToList())
                    if (balances[code] < 0) balances[code] = 0;
                CurrencyManager.CurrencySynchronized(balances);
            }),
            error => Complete(serial, "inventory retrieval", () => LogFailure("Error error retrieving the player's inventory.", error)));
    }

    /// <summary>Credits coins the server awarded, once: the award is removed on the server before the coins are added.</summary>
    public void RetrievePlayerData()
    {
        // Uses Guard and not Begin and Complete, so this can run during a queued request and
        // neither changes the state nor drains the queue.
        Client.GetUserData(null, reply => Guard("awarded coins", () =>
        {
            if (reply.Data is null || !reply.Data.TryGetValue(PlayFabManager.kCoinsAward, out var award) || award is null) return;
            // Text such as "250" is credited as 250; "0", "-5" and "abc" are logged and left on
            // the server.
            if (!int.TryParse(award.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int amount) || amount <= 0)
            {
                Log.Warning($"PlayFabManager: the awarded coins \"{Clip(award.Value)}\" are not a positive number; nothing is credited");
                return;
            }
            // The coins are added only in the success callback of the removal; if the removal
            // fails, nothing is credited.
            Client.UpdateUserData(null, [PlayFabManager.kCoinsAward],
                () => Guard("awarded coins", () =>
                {
                    Log.Info($"PlayFabManager: {amount} coins awarded by the server");
                    CurrencyManager.AddCurrency(amount, true);
                }),
                error => LogFailure("Got error getting read-only user data:", error));
        }), error => LogFailure("Got error getting read-only user data:", error));
    }
}
