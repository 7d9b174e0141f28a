namespace Dominoes;

/// <summary>
/// What a board tells the game around it, and the little it asks of it. The board itself stays plain data and
/// rules: saving, notifications, statistics and names are the host's business. A board with no host of its own
/// uses <see cref="BoardHost.Detached"/>, which keeps nothing and tells no one.
/// </summary>
public interface IBoardHost
{
    /// <summary>The board changed in a way worth keeping (single-player and tutorial games only).</summary>
    void SaveRequested(DominoBoard board);

    /// <summary>Something happened that the rest of the game may observe, by its notification name.</summary>
    void Notify(DominoBoard board, string name, object? data);

    /// <summary>The finished game earned the local seat this much experience (at least 1).</summary>
    void ExperienceEarned(DominoBoard board, int experience);

    /// <summary>The finished game is won or lost for the local seat, with its game score.</summary>
    void GameRecorded(DominoBoard board, bool won, int score);

    /// <summary>The experience a level takes; the tutorial game earns that of level 2.</summary>
    int ExperienceForLevel(int level);

    /// <summary>The opponent's name while an online match or its bot stands in; none otherwise.</summary>
    string? NetworkOpponentName { get; }

    /// <summary>A move was refused; said so the log can show why.</summary>
    void Warning(string message);
}
