namespace Dominoes;

/// <summary>What the rules ask of the player profile: the level figures and the account kind.</summary>
public interface IPlayerService
{
    /// <summary>The level the profile last computed from the experience.</summary>
    int GetCurrentLevel();

    PlayerAccountType GetAccountType();

    /// <summary>The experience total at which a level is reached.</summary>
    int ExperienceForLevel(int level);

    /// <summary>The coins granted on reaching a level.</summary>
    int GetCoinsForLevel(int level);
}
