using System.Text.Json;
using System.Text.Json.Serialization;

namespace Dominoes.Services.Wire;

// The room protocol: every WebSocket text frame is one RoomMessage, at most RoomMessage.MaxBytes of UTF-8. Both sides
// read it strictly (unknown members, wrong types and a wrong version are refused) and write only the members a kind
// uses.

/// <summary>One frame of the room protocol in its versioned envelope; <see cref="Kind"/> says which members it uses.</summary>
public sealed record RoomMessage
{
    /// <summary>2: the server chooses each match's shuffle and gives its seed with "entered".</summary>
    public const int CurrentVersion = 2;
    public const int MaxBytes = 4096;
    public const int MaxNickLength = 20;

    [JsonPropertyName("v")] public int Version { get; init; } = CurrentVersion;
    [JsonPropertyName("k")] public string Kind { get; init; } = "";

    /// <summary>hello: the player's session ticket, when signed in.</summary>
    [JsonPropertyName("session")] public string? Session { get; init; }

    /// <summary>hello, entered, left: a player's nickname.</summary>
    [JsonPropertyName("nick")] public string? Nick { get; init; }

    /// <summary>join, create: the game version rooms are matched by.</summary>
    [JsonPropertyName("game")] public string? GameVersion { get; init; }

    /// <summary>join, create, joined: the room's "variant" property.</summary>
    [JsonPropertyName("variant")] public string? Variant { get; init; }

    /// <summary>join: whether this client may open a room when none waits.</summary>
    [JsonPropertyName("canCreate")] public bool? CanCreate { get; init; }

    /// <summary>join, create: the chips this player put up, kept with the match's result.</summary>
    [JsonPropertyName("stake")] public int? Stake { get; init; }

    /// <summary>joinCode, joined: a friendly room's code.</summary>
    [JsonPropertyName("code")] public string? Code { get; init; }

    /// <summary>joined: the room's members, the local one marked.</summary>
    [JsonPropertyName("players")] public List<RoomPlayer>? Players { get; init; }

    /// <summary>entered, to the master: the match's seed, 64 hexadecimal digits, that every hand is dealt from.</summary>
    [JsonPropertyName("seed")] public string? Seed { get; init; }

    /// <summary>joined, entered, left: whether the receiving client is the room's master now.</summary>
    [JsonPropertyName("master")] public bool? Master { get; init; }

    /// <summary>event: the one-byte event code.</summary>
    [JsonPropertyName("e")] public int? Event { get; init; }

    /// <summary>event: the event's table of texts.</summary>
    [JsonPropertyName("data")] public Dictionary<string, string>? Data { get; init; }

    /// <summary>time: the server's clock in Unix milliseconds.</summary>
    [JsonPropertyName("time")] public long? Time { get; init; }

    /// <summary>joinFailed, createFailed, ended, error: a failure number and the text for people.</summary>
    [JsonPropertyName("error")] public int? Error { get; init; }

    [JsonPropertyName("reason")] public string? Reason { get; init; }

    public static readonly JsonSerializerOptions Json = CreateOptions();

    private static JsonSerializerOptions CreateOptions()
    {
        var o = new JsonSerializerOptions(JsonSerializerDefaults.Web)
        {
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            NumberHandling = JsonNumberHandling.Strict,
            DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
            MaxDepth = 8,
        };
        o.MakeReadOnly(true);
        return o;
    }

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    /// <summary>Reads one frame; false with the reason for anything that is not a message of this version. Never throws.</summary>
    public static bool TryParse(ReadOnlySpan<byte> utf8, out RoomMessage? message, out string error)
    {
        message = null;
        error = "";
        if (utf8.Length > MaxBytes)
        {
            error = "frame too large";
            return false;
        }
        try
        {
            message = JsonSerializer.Deserialize<RoomMessage>(utf8, Json);
        }
        catch (JsonException e)
        {
            error = "malformed message: " + Shorten(e.Message);
            return false;
        }
        error = message is null ? "empty message"
            : message.Version != CurrentVersion ? $"unsupported message version {message.Version}, this side speaks {CurrentVersion}"
            : string.IsNullOrEmpty(message.Kind) ? "a message without a kind"
            : "";
        if (error.Length > 0)
        {
            message = null;
            return false;
        }
        return true;
    }

    private static string Shorten(string text) => text.Length <= 120 ? text : text[..120];
}

/// <summary>One member of a room as a client sees it.</summary>
public sealed record RoomPlayer
{
    [JsonPropertyName("nick")] public string Nick { get; init; } = "";
    [JsonPropertyName("local")] public bool IsLocal { get; init; }
    [JsonPropertyName("master")] public bool IsMaster { get; init; }
}

/// <summary>The kinds of <see cref="RoomMessage"/>, client to server first.</summary>
public static class RoomKinds
{
    public const string Hello = "hello";
    public const string Join = "join";
    public const string Create = "create";
    public const string JoinCode = "joinCode";
    public const string Leave = "leave";
    public const string Event = "event";
    public const string TimeRequest = "time";
    public const string Pong = "pong";

    public const string Welcome = "welcome";
    public const string Joined = "joined";
    public const string JoinFailed = "joinFailed";
    public const string CreateFailed = "createFailed";
    public const string Entered = "entered";
    public const string Left = "left";
    public const string LeftRoom = "leftRoom";
    public const string Ended = "ended";
    public const string Time = "time";
    public const string Ping = "ping";
    public const string Error = "error";
}

/// <summary>The failure numbers of <see cref="RoomMessage.Error"/>.</summary>
public static class RoomErrors
{
    public const int NoRoom = 1;
    public const int RoomFull = 2;
    public const int NotFound = 3;
    public const int RateLimited = 4;
    public const int BadRequest = 5;
    public const int NotConnected = 6;

    /// <summary>The account is already a member of that room, from another connection.</summary>
    public const int OwnRoom = 7;
}
