using Newtonsoft.Json;

namespace Dominoes;

/// <summary>A slot-machine definition, and a drawn copy of one with its winning items and multiplier.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class SlotConfiguration
{
    [JsonProperty("id")] public string id = "";
    [JsonProperty("group")] public string group = "";
    [JsonProperty("level")] public int level = -1;
    [JsonProperty("reels")] public List<SlotReel> reels = [];

    public int multiplier = 1;
    public List<SlotItem> rewards = [];

    /// <summary>A copy to draw on: new reels and lists over the same item records.</summary>
    public SlotConfiguration CreateInstance() => new()
    {
        id = id,
        group = group,
        level = level,
        reels = [.. reels.Select(r => new SlotReel { targetIndex = r.targetIndex, items = [.. r.items] })],
    };

    /// <summary>What the rewards of a kind pay together, with the multiplier.</summary>
    public long GetTotalRewardOfType(SlotItemType kind)
    {
        long total = 0;
        foreach (var reward in rewards) if (reward.Type == kind) total += (long)reward.quantity * multiplier;
        return total;
    }

    /// <summary>Pays the rewards, then asks the backend to publish the pending changes.</summary>
    public void ApplyRewards()
    {
        foreach (var reward in rewards)
        {
            long amount = (long)reward.quantity * multiplier;
            switch (reward.Type)
            {
                case SlotItemType.Chips: CurrencyManager.AddChips(amount, false); break;
                case SlotItemType.Coins: CurrencyManager.AddCurrency(amount, false); break;
                case SlotItemType.Domino: CurrencyManager.AddPowerDominoes(amount, false); break;
                case SlotItemType.Experience: StatisticsAccessLayer.RecordExperience((int)Math.Min(amount, int.MaxValue)); break;
            }
        }
        PlayFabManager.PublishPendingEvents();
    }
}
