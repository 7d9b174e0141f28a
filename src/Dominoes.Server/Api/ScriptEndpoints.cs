/*
 * Runs one of four named server scripts for the signed-in player through a single POST route.
 * Execute picks the script by name, has its argument read strictly or confirmed empty, and passes
 * the result to a private method that calls PlayerDataStore or AccountStore. The two update
 * scripts merge repeated names with Amounts, then hand the store both the totals and a
 * plausibility check to run on its connection and transaction. Refusals are thrown as ApiException
 * before a store is called, so a rejected argument leaves no partial change.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Dominoes.Server.Storage;
using Dominoes.Services.Wire;

namespace Dominoes.Server.Api;

/// <summary>The four server scripts; each checks its whole argument before it changes anything.</summary>
public static class ScriptEndpoints
{
    /// <summary>
    /// The limit applies to each list on its own, so one updatePlayerItems call may carry 64 items
    /// and 64 currency entries.
    /// </summary>
    public const int MaxEntries = 64;

    /// <summary>
    /// Built once and shared by the script calls. The serializer locks options after their first
    /// use, so settings have to be changed in StrictOptions.
    /// </summary>
    private static readonly JsonSerializerOptions ArgumentJson = StrictOptions();

    /// <summary>The plausibility check of a call's amounts, run inside the call's transaction.</summary>
    private delegate Func<System.Data.Common.DbConnection, System.Data.Common.DbTransaction, Task> Bound(IReadOnlyDictionary<string, int> amounts);

    public static void Map(RouteGroupBuilder api) =>
        api.MapPost("/scripts/execute", Execute).RequireAuthorization(ServerApp.SessionPolicy)
            .WithSummary("Call a server script: updatePlayerStatistics, updatePlayerItems, clearLeaderboardResults, deleteUser");

    private static JsonSerializerOptions StrictOptions()
    {
        // The Web defaults accept numbers written as text, so Strict has to run after them to turn
        // that off.
        var o = new JsonSerializerOptions(JsonSerializerDefaults.Web);
        CallerExtensions.Strict(o);
        return o;
    }

    private static async Task<ScriptReply> Execute(ScriptRequest req, HttpContext http, PlayerDataStore data, AccountStore accounts, Plausibility plausible,
        ILoggerFactory logs)
    {
        // The id comes from the checked ticket and not from the request body, so a script acts on
        // the caller's own records.
        string player = http.PlayerId();
        // The amounts are known only after parsing and merging, so each update script gets a
        // function that already holds the player and ticket and still waits for the totals.
        JsonNode? result = req.FunctionName switch
        {
            "updatePlayerStatistics" => await UpdateStatistics(Argument<UpdateStatisticsArgument>(req), player, data,
                amounts => (c, tx) => plausible.CheckAsync(c, tx, player, http.Ticket(), Plausibility.Script.Statistics, amounts)),
            "updatePlayerItems" => await UpdateItems(Argument<UpdateItemsArgument>(req), player, data,
                amounts => (c, tx) => plausible.CheckAsync(c, tx, player, http.Ticket(), Plausibility.Script.Items, amounts)),
            "clearLeaderboardResults" => await ClearResults(NoArgument(req), player, data),
            "deleteUser" => await DeleteUser(NoArgument(req), player, accounts),
            _ => throw new ApiException(ApiError.UnknownScript with { Message = $"There is no server script \"{Check.Shorten(req.FunctionName)}\"." }),
        };
        logs.CreateLogger("Dominoes.Server.Scripts").LogInformation("Script {Script} ran for {PlayerId}", req.FunctionName, player);
        return new ScriptReply(req.FunctionName, result is null ? null : JsonSerializer.SerializeToElement(result));
    }

    private static T Argument<T>(ScriptRequest req)
    {
        // Arrays, plain values and a missing argument are refused here, before the serializer sees
        // them.
        if (req.FunctionParameter is not { ValueKind: JsonValueKind.Object } arg)
            throw new ApiException(ApiError.Invalid($"{req.FunctionName} needs an argument object."));
        try
        {
            return arg.Deserialize<T>(ArgumentJson) ?? throw new JsonException("empty");
        }
        catch (JsonException ex)
        {
            // Serializer messages can end in a position, as in "... Path: $.items | LineNumber: 0
            // | BytePositionInLine: 9." Cutting at " LineNumber" and trimming the bar leaves "...
            // Path: $.items". Without that marker the index is -1 and the message stays whole.
            int cut = ex.Message.IndexOf(" LineNumber", StringComparison.Ordinal);
            string reason = cut > 0 ? ex.Message[..cut].TrimEnd(' ', '|') : ex.Message;
            if (ex.Path is { } path && !reason.Contains("Path:", StringComparison.Ordinal)) reason += $" Path: {path}.";
            throw new ApiException(ApiError.Invalid($"The argument of {req.FunctionName} is not valid: {reason}"));
        }
    }

    private static bool NoArgument(ScriptRequest req)
    {
        var arg = req.FunctionParameter;
        // A missing argument, JSON null and {} all count as empty; [] or {"a":1} is refused.
        bool empty = arg is null || arg.Value.ValueKind == JsonValueKind.Null
            || (arg.Value.ValueKind == JsonValueKind.Object && !arg.Value.EnumerateObject().Any());
        // The returned value carries no information. It lets the check stand as a parameter of the
        // script's call, so it is evaluated before the script starts.
        return empty ? true : throw new ApiException(ApiError.Invalid($"{req.FunctionName} takes no argument."));
    }

    /// <summary>Amounts by name, summed when a name repeats; every name and the count are checked first.</summary>
    private static Dictionary<string, int> Amounts(List<NamedAmount> entries, string what, Func<string, bool> allowed)
    {
        // Entries are counted before merging, so 65 entries with the same name are refused too.
        if (entries.Count > MaxEntries) throw new ApiException(ApiError.Invalid($"At most {MaxEntries} {what} entries may be sent."));
        var sums = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var e in entries)
        {
            Check.Name(e.Name, what);
            if (!allowed(e.Name)) throw new ApiException(ApiError.Invalid($"\"{e.Name}\" is not a {what} code."));
            // Totals are kept as long because two int amounts can already overflow an int; 64 of
            // them come nowhere near the limit of a long.
            sums[e.Name] = sums.GetValueOrDefault(e.Name) + e.Value;
        }
        // Two entries of 2,000,000,000 make 4,000,000,000, which is clamped to 2,147,483,647. A
        // plain cast would wrap to -294,967,296.
        return sums.ToDictionary(s => s.Key, s => (int)Math.Clamp(s.Value, int.MinValue, int.MaxValue), StringComparer.Ordinal);
    }

    private static async Task<JsonNode> UpdateStatistics(UpdateStatisticsArgument arg, string player, PlayerDataStore data, Bound bound)
    {
        // Any name that passes Check.Name is accepted as a statistic; there is no list of codes as
        // there is for currencies.
        var amounts = Amounts(arg.Statistics, "statistic", _ => true);
        int version = await data.ApplyStatisticsAsync(player, amounts, bound(amounts));
        return new JsonObject { [PlayerDataStore.StatisticsVersion] = version.ToString(System.Globalization.CultureInfo.InvariantCulture) };
    }

    private static async Task<JsonNode> UpdateItems(UpdateItemsArgument arg, string player, PlayerDataStore data, Bound bound)
    {
        if (arg.Items.Count > MaxEntries) throw new ApiException(ApiError.Invalid($"At most {MaxEntries} items may be sent."));
        foreach (var item in arg.Items) Check.Name(item, "Item");
        var currencies = Amounts(arg.Currencies, "currency", code => Currencies.Codes.Contains(code));
        // An item sent twice is passed on once, and names that differ only in case stay separate.
        // The plausibility check receives the currency totals.
        int version = await data.ApplyItemsAsync(player, arg.Items.Distinct(StringComparer.Ordinal).ToList(), currencies, bound(currencies));
        return new JsonObject { [PlayerDataStore.InventoryVersion] = version.ToString(System.Globalization.CultureInfo.InvariantCulture) };
    }

    private static async Task<JsonNode?> ClearResults(bool _, string player, PlayerDataStore data)
    {
        // Names the read-only entry in which WeeklyPrizeJob puts a player's result. The null
        // returned next makes Execute reply without a result.
        await data.UpdateUserDataAsync(player, UserDataScope.ReadOnly, null, [PlayerDataStore.WeeklyPrize]);
        return null;
    }

    private static async Task<JsonNode> DeleteUser(bool _, string player, AccountStore accounts)
    {
        await accounts.DeleteAsync(player);
        return new JsonObject { ["deleted"] = true };
    }
}
