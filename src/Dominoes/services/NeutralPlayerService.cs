namespace Dominoes;

/// <summary>Stands in while no player profile exists: level 0, no account, no experience thresholds or coins.</summary>
public sealed class NeutralPlayerService : IPlayerService
{
    public static readonly NeutralPlayerService Instance = new();

    public int GetCurrentLevel() => 0;
    public PlayerAccountType GetAccountType() => PlayerAccountType.None;
    public int ExperienceForLevel(int level) => 0;
    public int GetCoinsForLevel(int level) => 0;
}
