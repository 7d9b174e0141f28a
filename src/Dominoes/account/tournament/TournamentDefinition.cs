using Dominoes.Engine;
using Dominoes.Services.Wire;

namespace Dominoes;

/// <summary>One snapshot of the weekly leaderboard around the player, global or among friends, with the next reset.</summary>
public sealed class TournamentDefinition
{
    private readonly List<TournamentScore> scores = [];

    /// <param name="replaced">The snapshot this one replaces; nothing is taken from it.</param>
    public TournamentDefinition(LeaderboardReply result, TournamentDefinition? replaced, bool isGlobal, string localPlayerId)
    {
        IsGlobal = isGlobal;
        NextReset = result.NextReset?.UtcDateTime;
        foreach (var entry in result.Leaderboard ?? [])
        {
            if (entry is null) continue;
            var score = new TournamentScore(entry, localPlayerId);
            scores.Add(score);
            if (score.PlayfabId != localPlayerId) continue;
            PlayerScore = entry.StatValue;
            PlayerRank = entry.Position;
        }
    }

    public IReadOnlyList<TournamentScore> Scores => scores;

    /// <summary>The instant of the next weekly reset in UTC; none when the backend did not tell it.</summary>
    public DateTime? NextReset { get; }

    public bool IsGlobal { get; }
    public int PlayerScore { get; }
    public int PlayerRank { get; }

    /// <summary>The time left to the reset: "2d:01:00:00" with whole days, "05:03:02" under a day; empty when unknown.</summary>
    public string TimeLeftForReset() => NextReset is { } reset ? TimeLeft(reset - GameClock.UtcNow) : "";

    public static string TimeLeft(TimeSpan span)
    {
        int days = span.Days;
        if (days >= 8) days -= 7;
        var c = System.Globalization.CultureInfo.InvariantCulture;
        return days >= 1
            ? string.Format(c, "{0}d:{1:00}:{2:00}:{3:00}", days, span.Hours, span.Minutes, span.Seconds)
            : string.Format(c, "{0:00}:{1:00}:{2:00}", span.Hours, span.Minutes, span.Seconds);
    }
}
