using Dominoes.Engine;

namespace Dominoes;

/// <summary>Deals the game's boards from the engine's random source, which tests seed.</summary>
public sealed class GameDominoRandom : IDominoRandom
{
    public static GameDominoRandom Instance { get; } = new();

    private GameDominoRandom() { }

    public int Range(int min, int maxExclusive) => GameRandom.Range(min, maxExclusive);
}
