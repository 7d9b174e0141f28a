namespace Dominoes;

/// <summary>
/// The coin page. Coins cannot be bought: the page offers a few for a rewarded video and shows how they are earned
/// (levels, daily challenges and the daily bonus).
/// </summary>
public class CoinStoreDialog : VideoRewardPage
{
    public const int VideoCoins = 10;

    public event Action<int>? CoinsAwarded;

    protected override string RewardName => "Coins";

    protected override int RewardAmount => VideoCoins;

    protected override void Award()
    {
        CurrencyManager.AddCurrency(VideoCoins, true);
        CoinsAwarded?.Invoke(VideoCoins);
    }
}
