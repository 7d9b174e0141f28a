namespace Dominoes;

/// <summary>Where a daily challenge is in its day; Loading is the wait before the next one starts.</summary>
public enum ChallengeState
{
    None = 0,
    Active = 1,
    Completed = 2,
    Expired = 3,
    Loading = 4,
}
