namespace Dominoes;

/// <summary>Invites the player to follow the maker's page, for a few coins; either answer ends the invitations.</summary>
public class InstagramFollowAlert : PromptAlert
{
    public const int FollowReward = 5;

    public void LikeSelected() => Answer(() =>
    {
        ReviewManager.LaunchInstagramPageLink();
        CurrencyManager.AddCurrency(FollowReward, true);
    });

    public void NoThanksSelected() => Answer(ReviewManager.DeclineInstagramPage);
}
