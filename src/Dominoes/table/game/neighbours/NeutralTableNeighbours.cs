using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// The neighbours as they answer while their managers are absent: nothing due; the challenge lock, the rewarded
/// video and the support page are asked of their managers, and so is the active challenge.
/// </summary>
public sealed class NeutralTableNeighbours : ITableNeighbours
{
    public static readonly NeutralTableNeighbours Instance = new();

    private NeutralTableNeighbours() { }

    public bool ChallengesUnlocked => ChallengeManager.ChallengesUnlocked;

    public ITableChallenge? ActiveChallenge => ChallengeManager.ActiveChallenge;

    public bool HasIncentivizedVideo() => AdvertisingManager.HasIncentivizedVideo();

    public void ShowIncentivizedVideo(Action<bool> handler) => AdvertisingManager.ShowIncentivizedVideo(handler);

    public bool CheckForReview() => false;

    public string ReviewTrigger => "Won 2 Games";

    public bool CheckForLaunchAnnouncement() => false;

    public void SaveLaunchAnnouncement() { }

    public bool CheckForInstagramFollow() => false;

    public Template? LaunchPromoAlert => null;

    public void LaunchContactPage() => ReviewManager.LaunchContactPage();
}
