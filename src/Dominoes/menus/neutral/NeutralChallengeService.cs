namespace Dominoes;

/// <summary>The daily challenges while they are not built: locked, and unlocking does nothing.</summary>
public sealed class NeutralChallengeService : IChallengeService
{
    public bool ChallengesUnlocked => false;

    public void UnlockChallenges() { }
}
