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

    /// <summary>Wrong friendly codes one connection may try per minute.</summary>
    public int WrongCodesPerConnection { get; set; } = 10;

    /// <summary>Wrong friendly codes one address may try per minute, over all its connections.</summary>
    public int WrongCodesPerAddress { get; set; } = 30;
}
