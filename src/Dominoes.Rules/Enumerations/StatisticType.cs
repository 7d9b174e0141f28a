namespace Dominoes;

/// <summary>The kind of a statistic; it chooses the suffix of the statistic's name.</summary>
public enum StatisticType
{
    Played = 0,
    Won = 1,
    Lost = 2,
    Experience = 3,
}
