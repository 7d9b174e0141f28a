using Dominoes.Engine;

namespace Dominoes;

/// <summary>A card that offers a reward for watching a rewarded video.</summary>
public class VideoMenuCard : MainMenuCard
{
    public Text? typeLabel;
    public Text? amountLabel;

    public void UpdateRewardType(MenuCardType rewardType) => UpdateRewardName(rewardType.ToString());

    /// <summary>"Free " and the reward's name.</summary>
    public void UpdateRewardName(string reward)
    {
        if (typeLabel is not null) typeLabel.text = "Free " + reward;
    }
}
