namespace Dominoes;

/// <summary>What the menus and the table ask of the daily challenges.</summary>
public interface IChallengeService
{
    bool ChallengesUnlocked { get; }

    void UnlockChallenges();
}
