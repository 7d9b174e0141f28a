using Newtonsoft.Json;

namespace Dominoes;

/// <summary>One symbol of a slot-machine reel: what it pays, its size, its amount and its weight in the draw.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class SlotItem
{
    public SlotItemType Type = SlotItemType.None;

    /// <summary>0 small, 1 medium, 2 large.</summary>
    [JsonProperty("size")] public int size;

    [JsonProperty("quantity")] public int quantity;

    [JsonProperty("odds")] public int odds;

    [JsonProperty("isSpecial")] public bool isSpecial;

    public SlotItem() { }

    public SlotItem(SlotItemType type) => Type = type;

    /// <summary>The kind by its member name; a name that is not a kind pays nothing.</summary>
    [JsonProperty("type")]
    public string TypeName
    {
        get => Type.ToString();
        set => Type = Enum.TryParse<SlotItemType>(value, ignoreCase: false, out var t) && Enum.IsDefined(t) ? t : SlotItemType.None;
    }
}
