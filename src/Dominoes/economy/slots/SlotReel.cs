using Dominoes.Engine;
using Newtonsoft.Json;

namespace Dominoes;

/// <summary>One reel of a slot machine: its symbols in reel order and the one that will stop on the win line.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class SlotReel
{
    [JsonProperty("items")] public List<SlotItem> items = [];

    /// <summary>The winning item's index, or -1 to draw one by the odds.</summary>
    [JsonProperty("targetIndex")] public int targetIndex = -1;

    public SlotItem? Target => targetIndex >= 0 && targetIndex < items.Count ? items[targetIndex] : null;

    /// <summary>Shuffles the symbols; a preset winner stays the winner at its new place.</summary>
    public void ShuffleItems()
    {
        if (items.Count == 0) return;
        var preset = Target;
        for (int i = 0; i < items.Count - 1; i++)
        {
            int j = GameRandom.Range(i, items.Count);
            if (j != i) (items[i], items[j]) = (items[j], items[i]);
        }
        if (preset is not null) targetIndex = items.IndexOf(preset);
    }

    /// <summary>Draws the winner by the odds unless one is set: each item wins with exactly its share of the total.</summary>
    public void ComputeTarget()
    {
        if (targetIndex != -1 || items.Count == 0) return;
        targetIndex = PickByOdds(items, GameRandom.Range(0, Math.Max(1, TotalOdds(items))));
    }

    public static int TotalOdds(IReadOnlyList<SlotItem> items)
    {
        long total = 0;
        foreach (var item in items) total += Math.Max(0, item.odds);
        return (int)Math.Min(total, int.MaxValue);
    }

    /// <summary>
    /// The item a roll from 0 to the total minus 1 lands on: the first whose running sum exceeds the roll, so an item
    /// of odds k takes exactly k rolls and one of odds 0 none. With no odds at all the first item wins.
    /// </summary>
    public static int PickByOdds(IReadOnlyList<SlotItem> items, int roll)
    {
        long sum = 0;
        for (int i = 0; i < items.Count; i++)
        {
            sum += Math.Max(0, items[i].odds);
            if (sum > roll) return i;
        }
        return 0;
    }
}
