namespace Dominoes;

/// <summary>The daily challenges as the menu sees them while they are not built: locked, and unlocking does nothing.</summary>
public static class ChallengeManager
{
    public static bool ChallengesUnlocked => false;

    public static void UnlockChallenges() { }
}
