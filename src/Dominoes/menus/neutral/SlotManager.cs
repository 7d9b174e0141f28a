namespace Dominoes;

/// <summary>Draws slot-machine configurations; while the machine definitions are not built every draw is empty.</summary>
public static class SlotManager
{
    public static SlotConfiguration CreateSlotConfiguration(string type, int level) => new() { id = type, level = level };
}
