/*
 * Records one unlock in the inherited property map, as an enumeration value in memory and as its
 * name in the written map. AppEvent.FromDictionary returns null for type "Unlock", so such a map
 * has to be given to the constructor directly.
 */
namespace Dominoes;

/// <summary>Something unlocked, by its unlock name.</summary>
public sealed class UnlockEvent : AppEvent
{
    public UnlockEvent() => type = "Unlock";

    public UnlockEvent(UnlockType unlock) : this() => this.unlock = unlock;

    /// <summary>
    /// Missing or unknown names become None instead of throwing.
    /// </summary>
    public UnlockEvent(IReadOnlyDictionary<string, object?> map) : this() =>
        unlock = Enum.TryParse(map.GetValueOrDefault("unlock") as string, out UnlockType parsed) ? parsed : UnlockType.None;

    public UnlockType unlock { get => (UnlockType)(properties.GetValueOrDefault("unlock") ?? UnlockType.None); set => properties["unlock"] = value; }

    public override Dictionary<string, object?> ToDictionary() => new() { ["type"] = "Unlock", ["unlock"] = unlock.ToString(), ["value"] = "true" };
}
