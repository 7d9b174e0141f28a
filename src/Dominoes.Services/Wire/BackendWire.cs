using System.Text.Json;

namespace Dominoes.Services.Wire;

// The backend's request and reply bodies. One file keeps the whole wire protocol in view: the server binds the
// requests strictly (unknown or missing members are refused) and the clients send exactly these shapes.

/// <summary>The one failure answer of every call.</summary>
public sealed record ErrorReply(int Code, string Message);

/// <summary>Sign-in with the social network's access token.</summary>
public sealed record SocialLoginRequest
{
    public required string TitleId { get; init; }
    public required string AccessToken { get; init; }
    public bool CreateAccount { get; init; } = true;
}

/// <summary>Sign-in with e-mail and password.</summary>
public sealed record EmailLoginRequest
{
    public required string TitleId { get; init; }
    public required string Email { get; init; }
    public required string Password { get; init; }
}

/// <summary>Registration of an e-mail account.</summary>
public sealed record RegisterRequest
{
    public required string TitleId { get; init; }
    public required string Email { get; init; }
    public required string Password { get; init; }
    public bool RequireBothUsernameAndEmail { get; init; }
}

/// <summary>Sign-in with an identity token issued by the social stand-in.</summary>
public sealed record IdentityLoginRequest
{
    public required string TitleId { get; init; }
    public required string IdentityToken { get; init; }
    public required string ConnectionId { get; init; }
    public bool CreateAccount { get; init; } = true;
}

/// <summary>A new session from the refresh ticket the client keeps.</summary>
public sealed record RefreshRequest
{
    public required string TitleId { get; init; }
    public required string RefreshTicket { get; init; }
}

/// <summary>The answer of every sign-in and registration.</summary>
public sealed record LoginReply(string PlayerId, bool NewlyCreated, string SessionTicket, DateTimeOffset SessionExpires, string RefreshTicket);

/// <summary>The account-recovery e-mail.</summary>
public sealed record RecoveryRequest
{
    public required string TitleId { get; init; }
    public required string Email { get; init; }
}

/// <summary>Reading a player profile (only one's own).</summary>
public sealed record ProfileRequest
{
    public required string PlayerId { get; init; }
    public bool ShowDisplayName { get; init; } = true;
}

/// <summary>A player profile.</summary>
public sealed record ProfileReply(string PlayerId, string? DisplayName);

/// <summary>The title display name update.</summary>
public sealed record DisplayNameRequest
{
    public required string DisplayName { get; init; }
}

/// <summary>The display name the server stored.</summary>
public sealed record DisplayNameReply(string DisplayName);

/// <summary>A server-script call; the argument's shape depends on the script.</summary>
public sealed record ScriptRequest
{
    public required string FunctionName { get; init; }
    public JsonElement? FunctionParameter { get; init; }
}

/// <summary>A script's returned value, or none.</summary>
public sealed record ScriptReply(string FunctionName, JsonElement? FunctionResult);

/// <summary>Reading user data or read-only user data; no keys reads all.</summary>
public sealed record UserDataRequest
{
    public List<string>? Keys { get; init; }
}

/// <summary>One user-data value.</summary>
public sealed record UserDataRecord(string Value, DateTimeOffset LastUpdated);

/// <summary>User data by key; absent keys are missing.</summary>
public sealed record UserDataReply(Dictionary<string, UserDataRecord> Data);

/// <summary>Setting and removing user data.</summary>
public sealed record UpdateUserDataRequest
{
    public Dictionary<string, string>? Data { get; init; }
    public List<string>? KeysToRemove { get; init; }
}

/// <summary>A success that carries nothing.</summary>
public sealed record EmptyReply;

/// <summary>Reading title data; no keys reads all.</summary>
public sealed record TitleDataRequest
{
    public List<string>? Keys { get; init; }
}

/// <summary>Title data by key.</summary>
public sealed record TitleDataReply(Dictionary<string, string> Data);

/// <summary>One statistic of the player.</summary>
public sealed record StatisticValue(string StatisticName, int Value);

/// <summary>The player's statistics.</summary>
public sealed record StatisticsReply(List<StatisticValue> Statistics);

/// <summary>One granted item.</summary>
public sealed record InventoryItem(string ItemId);

/// <summary>The player's items and currency balances.</summary>
public sealed record InventoryReply(List<InventoryItem> Inventory, Dictionary<string, int> VirtualCurrency);

/// <summary>The leaderboard around the player.</summary>
public sealed record LeaderboardRequest
{
    public required string StatisticName { get; init; }
    public int? MaxResultsCount { get; init; }
}

/// <summary>The friends' leaderboard around the player.</summary>
public sealed record FriendLeaderboardRequest
{
    public required string StatisticName { get; init; }
    public bool IncludeSocialFriends { get; init; } = true;
    public bool IncludePlatformFriends { get; init; }
    public int? MaxResultsCount { get; init; }
}

/// <summary>One leaderboard row; positions count from 0.</summary>
public sealed record LeaderboardEntry(string PlayerId, string? DisplayName, int StatValue, int Position);

/// <summary>Leaderboard rows with the statistic's next reset, when it has one.</summary>
public sealed record LeaderboardReply(List<LeaderboardEntry> Leaderboard, DateTimeOffset? NextReset);

/// <summary>One amount of a statistic or currency in a script argument.</summary>
public sealed record NamedAmount
{
    public required string Name { get; init; }
    public required int Value { get; init; }
}

/// <summary>The argument of the statistics script.</summary>
public sealed record UpdateStatisticsArgument
{
    public required List<NamedAmount> Statistics { get; init; }
}

/// <summary>The argument of the items script.</summary>
public sealed record UpdateItemsArgument
{
    public required List<string> Items { get; init; }
    public required List<NamedAmount> Currencies { get; init; }
}

/// <summary>Sign-out: the calling session ends, and the refresh ticket too when it is given.</summary>
public sealed record SignOutRequest
{
    public string? RefreshTicket { get; init; }
}
