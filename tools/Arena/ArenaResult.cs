namespace Tools.Arena;

/// <summary>The measured player's wins over the games of one slice.</summary>
public sealed record ArenaResult(ArenaJob Job, int Wins, int Games);
