namespace Dominoes;

/// <summary>The chips page: free chips for a rewarded video.</summary>
public class ChipsStoreDialog : VideoRewardPage
{
    public const int VideoChips = 50;

    public event Action<int>? ChipsAwarded;

    protected override string RewardName => nameof(MenuCardType.Chips);

    protected override int RewardAmount => VideoChips;

    protected override void Award()
    {
        CurrencyManager.AddChips(VideoChips, true);
        ChipsAwarded?.Invoke(VideoChips);
    }
}
