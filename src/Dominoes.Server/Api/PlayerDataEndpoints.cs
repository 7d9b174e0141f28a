/*
 * Maps the signed-in player's data calls and answers them from the stores. Handlers take the
 * player id from the HttpContext, not from the body, so a request cannot name whose data it
 * touches. Input passes through Check before a store is called; a bad value throws ApiException,
 * which RequestGuard turns into the failure answer. The leaderboard handlers also attach the next
 * reset time of weekly statistics.
 */
using Dominoes.Server.Operator;
using Dominoes.Server.Storage;
using Dominoes.Services.Wire;
using Microsoft.AspNetCore.Mvc;

namespace Dominoes.Server.Api;

/// <summary>The caller's user data, statistics and inventory, the title data and the leaderboards.</summary>
public static class PlayerDataEndpoints
{
    /// <summary>
    /// Counted in UTF-16 units, not bytes: a value of 4096 passes and one of 4097 is refused.
    /// </summary>
    public const int MaxValueLength = 4096;
    public const int DefaultLeaderboardSize = 10;
    public const int MaxLeaderboardSize = 100;

    /// <summary>User data the player may remove but only the operator may set.</summary>
    public static readonly string[] OperatorKeys = ["COINS_AWARD"];

    public static void Map(RouteGroupBuilder api)
    {
        // The empty prefix leaves the paths as they are; the group exists so that one session
        // policy covers the routes mapped on it. A route mapped on api instead would not get that
        // policy here.
        var own = api.MapGroup("").RequireAuthorization(ServerApp.SessionPolicy);
        own.MapPost("/user-data/read-only/get", (UserDataRequest req, HttpContext http, PlayerDataStore data) =>
                Read(req, http, data, UserDataScope.ReadOnly)).WithSummary("Read the caller's read-only user data");
        own.MapPost("/user-data/get", (UserDataRequest req, HttpContext http, PlayerDataStore data) =>
                Read(req, http, data, UserDataScope.User)).WithSummary("Read the caller's user data");
        own.MapPost("/user-data/update", Update).WithSummary("Set or remove keys of the caller's user data");
        own.MapPost("/title-data/get", (TitleDataRequest req, OperatorData op) =>
                new TitleDataReply(op.TitleData(Check.Keys(req.Keys, "title data key")))).WithSummary("Read title data");
        // These read only the caller's own data; the empty body is still bound, so a member they do not take is refused.
        own.MapPost("/statistics/get", async ([FromBody] EmptyRequest? _, HttpContext http, PlayerDataStore data) =>
                new StatisticsReply(await data.GetStatisticsAsync(http.PlayerId()))).WithSummary("Read the caller's statistics");
        own.MapPost("/inventory/get", ([FromBody] EmptyRequest? _, HttpContext http, PlayerDataStore data) =>
                data.GetInventoryAsync(http.PlayerId())).WithSummary("Read the caller's items and currency balances");
        own.MapPost("/leaderboard/around-player", AroundPlayer).WithSummary("The leaderboard around the caller");
        own.MapPost("/leaderboard/friends-around-player", FriendsAroundPlayer).WithSummary("The caller's friends' leaderboard around the caller");
    }

    /// <summary>
    /// Serves both user data scopes. A null key list passes through Check.Keys unchanged and
    /// reaches the store as null.
    /// </summary>
    private static async Task<UserDataReply> Read(UserDataRequest req, HttpContext http, PlayerDataStore data, UserDataScope scope) =>
        new(await data.GetUserDataAsync(http.PlayerId(), scope, Check.Keys(req.Keys, "user data key")));

    /// <summary>
    /// Checks the whole request before the single store call, so one bad entry means nothing is
    /// written.
    /// </summary>
    private static async Task<EmptyReply> Update(UpdateUserDataRequest req, HttpContext http, PlayerDataStore data)
    {
        // A null Data does not match this pattern; the loop then runs over an empty collection and
        // the call can still remove keys.
        if (req.Data is { Count: > Check.MaxKeys }) throw new ApiException(ApiError.Invalid($"At most {Check.MaxKeys} values may be set at once."));
        foreach (var (key, value) in req.Data ?? [])
        {
            // The name is checked first because the messages below quote the key in full.
            Check.Name(key, "User data key");
            // Applies to setting only; KeysToRemove is not compared with OperatorKeys, which is
            // what lets a player remove such a key.
            if (OperatorKeys.Contains(key)) throw new ApiException(ApiError.Invalid($"{key} is set by the operator only."));
            if (value.Length > MaxValueLength) throw new ApiException(ApiError.Invalid($"The value of {key} is longer than {MaxValueLength} characters."));
            Check.Text(value, $"The value of {key}");
        }
        // Check.Keys runs while the arguments are evaluated, so a bad key to remove also stops the
        // values from being set. Removals have their own limit of 64, apart from the 64 values.
        await data.UpdateUserDataAsync(http.PlayerId(), UserDataScope.User, req.Data, Check.Keys(req.KeysToRemove, "user data key"));
        return new EmptyReply();
    }

    private static async Task<LeaderboardReply> AroundPlayer(LeaderboardRequest req, HttpContext http, LeaderboardStore boards, WeeklySchedule weeks, TimeProvider clock)
    {
        string statistic = Check.Name(req.StatisticName, "Statistic");
        // With no count given this yields 10; 1 to 100 is taken as it is, and 0 or 101 is refused
        // with a 400.
        int max = Check.Count(req.MaxResultsCount, DefaultLeaderboardSize, MaxLeaderboardSize);
        var rows = await boards.AroundPlayerAsync(statistic, http.PlayerId(), max);
        return new LeaderboardReply(rows, NextReset(statistic, weeks, clock));
    }

    private static async Task<LeaderboardReply> FriendsAroundPlayer(FriendLeaderboardRequest req, HttpContext http, LeaderboardStore boards, WeeklySchedule weeks, TimeProvider clock)
    {
        string statistic = Check.Name(req.StatisticName, "Statistic");
        int max = Check.Count(req.MaxResultsCount, DefaultLeaderboardSize, MaxLeaderboardSize);
        var rows = await boards.FriendsAroundPlayerAsync(statistic, http.PlayerId(), req.IncludeSocialFriends, max);
        return new LeaderboardReply(rows, NextReset(statistic, weeks, clock));
    }

    /// <summary>
    /// Null tells the client that the statistic has no weekly reset.
    /// </summary>
    private static DateTimeOffset? NextReset(string statistic, WeeklySchedule weeks, TimeProvider clock) =>
        WeeklySchedule.IsWeekly(statistic) ? weeks.NextReset(clock.GetUtcNow()) : null;
}
