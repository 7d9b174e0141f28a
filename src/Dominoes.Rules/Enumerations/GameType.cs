namespace Dominoes;

/// <summary>
/// The kind of game. Online covers random, friendly and bot-opponent matches; Friendly is only the current type while
/// a friendly room is being set up, and play treats it like Online.
/// </summary>
public enum GameType
{
    None = -1,
    Single = 0,
    Tutorial = 1,
    Online = 2,
    Friendly = 3,
}
