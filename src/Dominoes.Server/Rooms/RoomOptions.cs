namespace Dominoes.Server.Rooms;

/// <summary>The room service's settings, bound from the "Server:Rooms" section.</summary>
public sealed class RoomOptions
{
    public const string Section = "Server:Rooms";

    public int HeartbeatSeconds { get; set; } = 15;

    /// <summary>A connection that sends nothing for this long is dropped and its opponent told that it left.</summary>
    public int SilenceSeconds { get; set; } = 25;

    /// <summary>Whether a player without a session ticket may play; a ticket given is always checked.</summary>
    public bool AllowGuests { get; set; } = true;

    public int FriendlyCodeLength { get; set; } = 6;

    /// <summary>A connection that has not said hello this long after it opened is closed.</summary>
    public int HelloSeconds { get; set; } = 10;

    /// <summary>Room connections one address may hold open at once on a node.</summary>
    public int ConnectionsPerAddress { get; set; } = 64;

    /// <summary>Wrong friendly codes one connection, and one account, may try a minute before it must wait.</summary>
    public int WrongCodesPerMinute { get; set; } = 10;

    /// <summary>The wait after the first wrong code past that; it doubles with each further one.</summary>
    public int WrongCodeWaitSeconds { get; set; } = 30;

    /// <summary>The longest such wait.</summary>
    public int WrongCodeMaxWaitSeconds { get; set; } = 3600;

    /// <summary>A guesser that tried no code for this long starts afresh.</summary>
    public int WrongCodesForgottenMinutes { get; set; } = 15;

    /// <summary>Wrong friendly codes one address may try a minute, over all its guests; signed-in players are held to their account's count instead.</summary>
    public int WrongCodesPerAddress { get; set; } = 300;
}
