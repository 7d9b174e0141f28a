using System.Globalization;
using Dominoes.Services.Wire;

namespace Dominoes;

/// <summary>One row of the weekly leaderboard: whose it is, the name shown, the score and the place (counted from 0).</summary>
public sealed class TournamentScore
{
    /// <summary>The rank-change mark of a row.</summary>
    public enum ScoreChange { None = 0, Up = 1, Down = 2 }

    private readonly string playfabId;
    private readonly string displayName;

    public TournamentScore(LeaderboardEntry entry, string localPlayerId)
    {
        playfabId = entry.PlayerId ?? "";
        Rank = entry.Position;
        Score = entry.StatValue;
        HasNoDisplayName = string.IsNullOrEmpty(entry.DisplayName);
        displayName = !HasNoDisplayName ? ShortName(entry.DisplayName!)
            : playfabId == localPlayerId ? "Me"
            : "Player " + playfabId.Sum(c => (int)c).ToString(CultureInfo.InvariantCulture);
    }

    public string PlayfabId => playfabId;
    public string DisplayName => displayName;
    public int Score { get; set; }
    public int Rank { get; set; }
    public ScoreChange Change { get; set; }

    /// <summary>Whether the backend had no display name for the entry.</summary>
    public bool HasNoDisplayName { get; }

    /// <summary>
    /// The name a backend display name stands for: the text after its first "-" (display names are a number, "-" and
    /// the player's name, which may hold a "-" of its own), or the whole text when it has none.
    /// </summary>
    public static string ShortName(string displayName)
    {
        int dash = displayName.IndexOf('-');
        return dash < 0 ? displayName : displayName[(dash + 1)..];
    }
}
