namespace Dominoes;

/// <summary>A drawn slot-machine configuration; the machine is not built, so a drawn one has no reels and pays nothing.</summary>
public class SlotConfiguration
{
    public string id = "";
    public string group = "";
    public int level = -1;
    public List<SlotReel> reels = [];
    public int multiplier = 1;
    public List<SlotItem> rewards = [];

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
                case SlotItemType.Experience: StatisticsAccessLayer.RecordExperience((int)amount); break;
            }
        }
        PlayFabManager.PublishPendingEvents();
    }
}
