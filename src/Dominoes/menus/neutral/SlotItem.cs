namespace Dominoes;

/// <summary>One symbol of a slot-machine reel: what it pays, its size and its amount.</summary>
public class SlotItem
{
    public SlotItemType Type;

    /// <summary>0 small, 1 medium, 2 large.</summary>
    public int size;

    public int quantity;

    public int odds;

    public bool isSpecial;

    public SlotItem(SlotItemType type) => Type = type;
}
