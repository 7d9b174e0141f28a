namespace Dominoes;

/// <summary>The daily challenges' entry points, answered by the current world's challenge service.</summary>
public static class ChallengeManager
{
    public static bool ChallengesUnlocked => GameComposition.Get<IChallengeService>().ChallengesUnlocked;

    public static void UnlockChallenges() => GameComposition.Get<IChallengeService>().UnlockChallenges();
}
