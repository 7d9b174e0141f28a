namespace Dominoes;

/// <summary>The plain source: <see cref="System.Random"/>, seeded or not, owned by one game.</summary>
public sealed class DominoRandom : IDominoRandom
{
    private readonly Random random;

    public DominoRandom(int? seed = null) => random = seed is int s ? new Random(s) : new Random();

    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : random.Next(min, maxExclusive);
}
