namespace Dominoes;

/// <summary>The members of a daily challenge that the table shows.</summary>
public interface ITableChallenge
{
    string description { get; }

    /// <summary>The challenge's state; reading it first starts or expires the challenge when its time has come.</summary>
    TableChallengeState State { get; }

    string ProgressText { get; }

    string ProgressTypeText { get; }

    /// <summary>The time left as "hh:mm:ss", "00:00:00" once the end is reached.</summary>
    string TimeLeftForChallengeProgress();
}
