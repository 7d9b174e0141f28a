namespace Dominoes;

/// <summary>Hosts that boards outside the game use: a referee, a simulation, a computer player's scratch copy.</summary>
public static class BoardHost
{
    /// <summary>Keeps nothing, tells no one, and knows no opponent.</summary>
    public static IBoardHost Detached { get; } = new DetachedHost();

    private sealed class DetachedHost : IBoardHost
    {
        public void SaveRequested(DominoBoard board) { }
        public void Notify(DominoBoard board, string name, object? data) { }
        public void ExperienceEarned(DominoBoard board, int experience) { }
        public void GameRecorded(DominoBoard board, bool won, int score) { }
        public int ExperienceForLevel(int level) => 0;
        public string? NetworkOpponentName => null;
        public void Warning(string message) { }
    }
}
