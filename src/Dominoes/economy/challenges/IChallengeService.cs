namespace Dominoes;

/// <summary>The daily challenges of a world: the lock, the active challenge and what the dialog and the table do with it.</summary>
public interface IChallengeService
{
    bool ChallengesUnlocked { get; set; }

    bool NotificationsEnabled { get; set; }

    Challenge? ActiveChallenge { get; }

    void UnlockChallenges();

    void ClaimChallengePrize();

    /// <summary>Replaces the running challenge; with <paramref name="spendCurrency"/> only once the coins were spent.</summary>
    bool SkipActiveChallenge(bool spendCurrency);

    /// <summary>Starts the waiting challenge now; with <paramref name="spendCurrency"/> only once the coins were spent.</summary>
    bool SkipLoadingChallenge(bool spendCurrency);

    void LaunchChallenge(bool needsLoading);

    void LoadActiveChallenge();

    /// <summary>Reads the templates and the stored challenge once; the manager calls it when it starts.</summary>
    void Start();

    /// <summary>The per-frame check: a time that has come starts or expires the challenge, and an expired one is replaced.</summary>
    void CheckActiveChallenge();

    void ApplyGameNotification(DominoBoard board);

    void ApplyGameStartNotification(DominoBoard board);

    void ApplyHandNotification(DominoBoard board);

    void ApplyPlayNotification(PlayMove move);
}
