namespace Dominoes;

/// <summary>
/// What the table and its dialogs ask of the daily challenges, the rewarded video, the prompts and the support page.
/// Those managers register an implementation in <see cref="TableNeighbours.Current"/>; until then the neutral one
/// answers as an absent manager does.
/// </summary>
public interface ITableNeighbours
{
    bool ChallengesUnlocked { get; }

    /// <summary>The active daily challenge, or none.</summary>
    ITableChallenge? ActiveChallenge { get; }

    bool HasIncentivizedVideo();

    /// <summary>Shows a rewarded video and runs the handler with whether the reward was earned.</summary>
    void ShowIncentivizedVideo(Action<bool> handler);

    /// <summary>Whether the rate-us prompt is due; each call counts the prompt's stored counter down.</summary>
    bool CheckForReview();

    /// <summary>The trigger text logged with the rate-us answer.</summary>
    string ReviewTrigger { get; }

    bool CheckForLaunchAnnouncement();

    void SaveLaunchAnnouncement();

    bool CheckForInstagramFollow();

    /// <summary>The template of the launch-promotion alert; none when it is not packaged.</summary>
    Dominoes.Engine.Template? LaunchPromoAlert { get; }

    void LaunchContactPage();
}
