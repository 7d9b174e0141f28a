namespace Dominoes;

/// <summary>A daily challenge's state as the table reads it, numbered as the challenges number theirs.</summary>
public enum TableChallengeState
{
    None = 0,
    Active = 1,
    Completed = 2,
    Expired = 3,
    Loading = 4,
}
