using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// The neighbours as the table asks them: the challenge lock, the active challenge, the rewarded video, the prompts and
/// the support page are asked of their managers.
/// </summary>
public sealed class GameTableNeighbours : ITableNeighbours
{
    public static readonly GameTableNeighbours Instance = new();

    private GameTableNeighbours() { }

    public bool ChallengesUnlocked => ChallengeManager.ChallengesUnlocked;

    public ITableChallenge? ActiveChallenge => ChallengeManager.ActiveChallenge;

    public bool HasIncentivizedVideo() => AdvertisingManager.HasIncentivizedVideo();

    public void ShowIncentivizedVideo(Action<bool> handler) => AdvertisingManager.ShowIncentivizedVideo(handler);

    public bool CheckForReview() => ReviewManager.CheckForReview();

    public string ReviewTrigger => ReviewManager.ReviewTrigger;

    public bool CheckForLaunchAnnouncement() => ReviewManager.CheckForLaunchAnnouncement();

    public void SaveLaunchAnnouncement() => ReviewManager.SaveLaunchAnnouncement();

    public bool CheckForInstagramFollow() => ReviewManager.CheckForInstagramFollow();

    public Template? LaunchPromoAlert => PromoTemplates.LaunchPromo;

    public void LaunchContactPage() => ReviewManager.LaunchContactPage();
}
