namespace Dominoes;

/// <summary>One reel of a slot-machine configuration: its symbols in reel order.</summary>
public class SlotReel
{
    public List<SlotItem> items = [];

    public int targetIndex = -1;
}
